using Velmora.Base;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;

namespace Velmora.Playfield;

/// <summary>
/// Draws a water backdrop picture only over the band between the opaque banks, so the software rasteriser does not
/// fill the rows the banks and meadows paint over again. The rows drawn are a cut of the same picture at the same
/// place, so what shows is unchanged; the cut follows the window's shape and a swap of the picture's bake. A picture
/// drawn in parts is drawn whole or, when no part reaches the band, not at all.
/// </summary>
public sealed class BackdropUnderBanks : Behaviour
{
    /// <summary>
    /// World units from a bank's middle towards the water over which the bank's picture is wholly opaque (0.71 in both
    /// bakes), less a margin for the filtering of its last opaque row at any scale.
    /// </summary>
    public const float BANK_OPAQUE_REACH = 0.66f;

    private SpriteRenderer? m_renderer;
    private Sprite? m_source;
    private Texture? m_texture;
    private RectI m_rect;
    private int m_width;
    private int m_height;
    private float m_y;

    /// <summary>Half the height of the band the banks leave showing, world units above and below the middle.</summary>
    public static float visibleHalf(ScreenInfo a_screen) =>
        ScreenFit.spread(ScreenFit.halfHeight(a_screen)) - BANK_OPAQUE_REACH;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_renderer = GetComponent<SpriteRenderer>();
        m_source = m_renderer?.sprite;
        _clip();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        ScreenInfo screen = engine.screen;
        if (m_source != null && (screen.width != m_width || screen.height != m_height
            || !ReferenceEquals(m_source.texture, m_texture) || m_source.rect != m_rect
            || transform.position.Y != m_y))
        {
            _clip();
        }
    }

    /// <summary>Cuts the source picture to the rows that lie inside the visible band at the object's height.</summary>
    private void _clip()
    {
        if (m_renderer == null || m_source == null)
        {
            return;
        }
        ScreenInfo screen = engine.screen;
        m_width = screen.width;
        m_height = screen.height;
        m_texture = m_source.texture;
        m_rect = m_source.rect;

        float half = visibleHalf(screen);
        float y = transform.position.Y;
        m_y = y;
        float lo = -half - y;
        float hi = half - y;
        float ppu = m_source.pixelsPerUnit;
        // Rows of the whole picture (pixels from its top, y down) at the pivot, and their direction in local y.
        float pivotRow = (1f - m_source.pivot.Y) * m_source.frameSize.Y;
        float top;
        float bottom;
        if (m_renderer.flipY)
        {
            top = pivotRow + lo * ppu;
            bottom = pivotRow + hi * ppu;
        }
        else
        {
            top = pivotRow - hi * ppu;
            bottom = pivotRow - lo * ppu;
        }
        if (m_source.parts is Sprite[] parts)
        {
            // Drawn in parts (the dashes over the water): the banks cover whatever of a part lies under them, so the
            // picture is only left out when none of its parts reaches the band.
            bool any = false;
            for (int i = 0; i < parts.Length && !any; i++)
            {
                float partTop = parts[i].trimOffset.Y;
                any = partTop < bottom && partTop + parts[i].rect.height > top;
            }
            m_renderer.enabled = any;
            return;
        }
        RectI r = m_source.rect;
        float offsetY = m_source.trimOffset.Y;
        int first = Math.Max(0, (int)MathF.Floor(top - offsetY));
        int end = Math.Min(r.height, (int)MathF.Ceiling(bottom - offsetY));
        if (end <= first)
        {
            m_renderer.enabled = false;
            return;
        }
        m_renderer.enabled = true;
        m_renderer.sprite = first == 0 && end == r.height
            ? m_source
            : new Sprite(m_source.name, m_source.texture, new RectI(r.x, r.y + first, r.width, end - first), m_source.pivot, ppu,
                m_source.border, m_source.frameSize, new System.Numerics.Vector2(m_source.trimOffset.X, offsetY + first));
    }
}
