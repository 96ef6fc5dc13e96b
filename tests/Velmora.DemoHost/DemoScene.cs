/*
 * Builds the demo's scene in code. Register files Build under Name with the engine's scene
 * registry, and the host boots that name, so Build runs when the scene is loaded. Build makes a
 * controller object, a world sprite and a canvas tree, then hands the controller the material and
 * button image it works on. Rectangles come from DemoLayout in one shared coordinate space, and
 * Place turns them into offsets from the parent.
 */
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.Text;
using Velmora.Platform.Ui;

namespace Velmora.DemoHost;

/// <summary>The demo scene: a flashing sprite, a sliced panel with a label, and a button that changes colour on a click.</summary>
public static class DemoScene
{
    public const string Name = "Demo";

    private static readonly FontFace s_font = new("Demo", FontWeight.Bold);

    /// <summary>The images, loaded once per process.</summary>
    public static DemoAssets assets => s_assets ??= new DemoAssets();

    private static DemoAssets? s_assets;

    public static void Register(Engine engine) => engine.scenes.Register(Name, Build);

    private static void Build()
    {
        // DemoWindow finds this object by the literal "Demo" to read the controller's flash. Under
        // another name the lookup gives null and the sprite is drawn with flash 0.
        var root = new SceneObject("Demo");
        DemoController controller = root.AddComponent<DemoController>();

        var material = new Material("Flash");
        material.SetFloat("_Flash", 0f);
        material.SetColor("_Color", ColorF.White);
        var duck = new SceneObject("Duck");
        duck.transform.localPosition = new Vector3(DemoLayout.SpriteX, DemoLayout.SpriteY, 0f);
        SpriteRenderer duckRenderer = duck.AddComponent<SpriteRenderer>();
        duckRenderer.sprite = assets.duck;
        duckRenderer.material = material;
        // The controller gets the very Material instance the sprite renderer holds, so a value it
        // sets there applies to the sprite without another lookup.
        controller.flashMaterial = material;

        var ui = new SceneObject("UI", new RectTransform());
        ui.AddComponent<Canvas>();

        RectTransform panel = Place("Panel", ui, DemoLayout.Panel, null);
        Image panelImage = panel.gameObject.AddComponent<Image>();
        panelImage.sprite = assets.panel;
        panelImage.type = ImageType.Sliced;
        panelImage.color = DemoLayout.PanelColor;

        RectTransform label = Place("Label", panel.gameObject, DemoLayout.Label, DemoLayout.Panel);
        Text text = label.gameObject.AddComponent<Text>();
        text.font = s_font;
        text.fontSize = (int)DemoLayout.LabelSize;
        text.color = DemoLayout.LabelColor;
        text.text = DemoLayout.LabelText;
        text.raycastTarget = false;

        RectTransform button = Place("Button", panel.gameObject, DemoLayout.Button, DemoLayout.Panel);
        Image buttonImage = button.gameObject.AddComponent<Image>();
        buttonImage.sprite = assets.button;
        buttonImage.type = ImageType.Sliced;
        buttonImage.color = DemoLayout.ButtonColor;
        Button b = button.gameObject.AddComponent<Button>();
        b.targetGraphic = buttonImage;
        b.onClick.AddListener(controller.OnButtonClick);
        controller.buttonImage = buttonImage;
    }

    /// <summary>A child rect at <paramref name="rect"/> (canvas units, top-left origin), relative to its parent's rect.</summary>
    private static RectTransform Place(string name, SceneObject parent, RectF rect, RectF? parentRect)
    {
        var rt = new RectTransform();
        var obj = new SceneObject(name, rt);
        rt.SetParent(parent.transform, false);
        // Both rectangles are in canvas coordinates, so the parent's corner is subtracted: a child
        // at x 130 in a panel at x 100 gets 30. With a null parentRect the position is used as it
        // is.
        float x = rect.x - (parentRect?.x ?? 0f);
        float y = rect.y - (parentRect?.y ?? 0f);
        // Anchored at the parent's top-left corner, so the layout reads like the design's pixel coordinates.
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(0f, 1f);
        rt.pivot = new Vector2(0f, 1f);
        // The layout counts y downwards and anchored positions count it upwards, hence the sign:
        // 20 units below the parent's top becomes -20.
        rt.anchoredPosition = new Vector2(x, -y);
        rt.sizeDelta = new Vector2(rect.width, rect.height);
        return rt;
    }
}
