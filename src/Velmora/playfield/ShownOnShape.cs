using Velmora.Platform.Core;
using Velmora.Platform.Rendering;

namespace Velmora.Playfield;

/// <summary>
/// Shows the pictures of a part of the field (its own and its children's) only on one kind of window: with
/// <see cref="m_portrait"/> only on a window taller than wide, without it only on one that is not. It follows the window
/// as it is resized. The part keeps running while hidden, so it is in place the frame it shows again.
/// </summary>
public sealed class ShownOnShape : Behaviour
{
    /// <summary>True: shown on a window taller than wide; false: on every other window.</summary>
    public bool m_portrait;

    private int m_shown = -1;

    /// <summary>True when a window of <paramref name="a_screen"/>'s size is taller than wide.</summary>
    public static bool isPortrait(ScreenInfo a_screen) => a_screen.height > a_screen.width;

    protected override void OnCreate()
    {
        base.OnCreate();
        _follow();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        _follow();
    }

    private void _follow()
    {
        int shown = isPortrait(engine.screen) == m_portrait ? 1 : 0;
        if (shown == m_shown)
        {
            return;
        }
        m_shown = shown;
        _show(transform, shown == 1);
    }

    private static void _show(Transform a_part, bool a_shown)
    {
        if (a_part.gameObject.GetComponent<SpriteRenderer>() is SpriteRenderer renderer)
        {
            renderer.enabled = a_shown;
        }
        for (int i = 0; i < a_part.childCount; i++)
        {
            _show(a_part.GetChild(i), a_shown);
        }
    }
}
