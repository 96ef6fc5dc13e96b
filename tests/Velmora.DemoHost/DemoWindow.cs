using System.Numerics;
using Velmora.Desktop.Hosting;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Text;
using GameTime = Microsoft.Xna.Framework.GameTime;

namespace Velmora.DemoHost;

/// <summary>The desktop host with the demo drawn straight through the renderer.</summary>
public sealed class DemoWindow : DesktopHost
{
    private static readonly FontFace s_font = new("Demo", FontWeight.Bold);
    private DemoAssets? m_assets;

    public DemoWindow(DesktopHostOptions options) : base(options)
    {
    }

    protected override void Draw(GameTime gameTime)
    {
        m_assets ??= new DemoAssets();
        var controller = SceneObject.Find("Demo")?.GetComponent<DemoController>();
        float k = DemoScene.CanvasScale(engine);
        var r = renderer;
        r.BeginFrame(engine.screen.width, engine.screen.height, sceneRenderer.clearColor);

        Sprite duck = m_assets.duck;
        float worldScale = 1f / duck.pixelsPerUnit;
        // Sprite pixels (y down from the rect's top-left) to world units around the pivot, then to the screen.
        Matrix3x2 spriteToWorld = Matrix3x2.CreateTranslation(-duck.pivot.X * duck.rect.width, -(1f - duck.pivot.Y) * duck.rect.height)
            * Matrix3x2.CreateScale(worldScale, -worldScale)
            * Matrix3x2.CreateTranslation(DemoLayout.SpriteX, DemoLayout.SpriteY);
        Matrix3x2 toScreen = spriteToWorld * engine.camera.worldToScreen;
        r.DrawSprite(duck, toScreen, ColorF.White, controller?.flash ?? 0f);

        r.DrawImage(m_assets.panel, Scale(DemoLayout.Panel, k), DemoLayout.PanelColor, true, k);
        RectF label = Scale(DemoLayout.Label, k);
        r.DrawText(DemoLayout.LabelText, 0, DemoLayout.LabelText.Length, s_font, DemoLayout.LabelSize * k, new Vector2(label.x, label.y), DemoLayout.LabelColor);
        ColorF button = controller?.clicked == true ? DemoLayout.ButtonClickedColor : DemoLayout.ButtonColor;
        r.DrawImage(m_assets.button, Scale(DemoLayout.Button, k), button, true, k);
        r.EndFrame();
    }

    private static RectF Scale(RectF rect, float k) => new(rect.x * k, rect.y * k, rect.width * k, rect.height * k);
}
