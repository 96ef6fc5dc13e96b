/*
 * Builds three sprites once, in the constructor, and exposes them through get-only properties, so
 * callers sharing one instance share its sprites.
 */
using System.Numerics;
using Velmora.Platform.Assets;

namespace Velmora.DemoHost;

/// <summary>The demo's three images, read from content/demo beside the executable.</summary>
public sealed class DemoAssets
{
    public DemoAssets()
    {
        // Starting from the application's base directory keeps the paths independent of the
        // working directory at launch.
        string dir = Path.Combine(AppContext.BaseDirectory, "content", "demo");
        duck = new Sprite("duck", new Texture("duck", 128, 128, Path.Combine(dir, "duck.png")), new RectI(0, 0, 128, 128), new Vector2(0.5f, 0.5f), 64f);
        // The rectangle spans the whole 64×64 texture, so change both sizes together.
        panel = new Sprite("panel", new Texture("panel", 64, 64, Path.Combine(dir, "panel.png")), new RectI(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 100f, new Vector4(24f, 24f, 24f, 24f));
        button = new Sprite("button", new Texture("button", 64, 64, Path.Combine(dir, "button.png")), new RectI(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 100f, new Vector4(20f, 20f, 20f, 20f));
    }

    public Sprite duck { get; }

    public Sprite panel { get; }

    public Sprite button { get; }
}
