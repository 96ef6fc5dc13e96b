using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Ui;
using Velmora.Run;

namespace Velmora.Content.Templates;

// placeholder until the screens land with the real heart icon.

/// <summary>One heart icon of the heart row.</summary>
public static class HeartTemplate
{
    public const string NAME = "heart";

    public static SceneObject instantiate()
    {
        var root = new SceneObject(NAME, new RectTransform());
        ((RectTransform)root.transform).sizeDelta = new Vector2(Global.HEART_WIDTH, 68f);
        return root;
    }
}
