using Velmora.Platform.Core;
using Velmora.Platform.Text;

namespace Velmora.Platform.Ui;

/// <summary>
/// A text label laid out in its rect. Sizes are canvas units; widths come from the engine's text measurer.
/// The layout is cached and rebuilt only when the text, font, size, wrapping or the rect's width changes.
/// A line's height is the font's line height × <see cref="lineSpacing"/>.
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>Face used while <see cref="font"/> is unset.</summary>
    public static readonly FontFace defaultFont = new("default", FontWeight.Regular);

    private readonly TextLines m_lines = new();
    private string m_text = "";
    private FontFace? m_font;
    private int m_font_size = 14;
    private float m_letter_spacing;
    private HorizontalWrapMode m_horizontal = HorizontalWrapMode.Wrap;
    private readonly TextLines m_unwrapped = new();
    private bool m_dirty = true;
    private bool m_unwrapped_dirty = true;
    private ITextMeasurer? m_unwrapped_measurer;
    private float m_layout_width = float.NaN;
    private ITextMeasurer? m_layout_measurer;

    /// <summary>The label's text; null is taken as empty.</summary>
    public string text
    {
        get => m_text;
        set
        {
            value ??= "";
            if (!string.Equals(value, m_text, StringComparison.Ordinal))
            {
                m_text = value;
                Invalidate();
            }
        }
    }

    /// <summary>The face; unset draws and measures with <see cref="defaultFont"/>.</summary>
    public FontFace? font
    {
        get => m_font;
        set
        {
            if (value != m_font)
            {
                m_font = value;
                Invalidate();
            }
        }
    }

    /// <summary>Em size in canvas units.</summary>
    public int fontSize
    {
        get => m_font_size;
        set
        {
            if (value != m_font_size)
            {
                m_font_size = value;
                Invalidate();
            }
        }
    }

    /// <summary>
    /// Canvas units added between two characters of a line, on top of the font's advances; widths and wrapping
    /// count it, so a rect fitted to <see cref="preferredWidth"/> still holds the spaced text.
    /// </summary>
    public float letterSpacing
    {
        get => m_letter_spacing;
        set
        {
            if (value != m_letter_spacing)
            {
                m_letter_spacing = value;
                Invalidate();
            }
        }
    }

    /// <summary>Colour of the outline drawn round every glyph; clear (the default) draws none.</summary>
    public ColorF outlineColor { get; set; } = ColorF.Clear;

    /// <summary>How far the outline reaches beyond the glyphs, canvas units.</summary>
    public float outlineWidth { get; set; } = 3f;

    /// <summary>Multiplier of the font's line height.</summary>
    public float lineSpacing { get; set; } = 1f;

    /// <summary>Where the block of lines sits in the rect, and how each line aligns horizontally.</summary>
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Wrap at the rect's width, or break only at newlines.</summary>
    public HorizontalWrapMode horizontalOverflow
    {
        get => m_horizontal;
        set
        {
            if (value != m_horizontal)
            {
                m_horizontal = value;
                Invalidate();
            }
        }
    }

    /// <summary>Drop the lines that do not fit the rect's height, or draw them all.</summary>
    public VerticalWrapMode verticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    /// <summary>Kept for layouts that set it; markup is drawn as plain text.</summary>
    public bool richText { get; set; } = true;

    /// <summary>Width of the widest line with no wrapping (explicit newlines still break).</summary>
    public float preferredWidth
    {
        get
        {
            ITextMeasurer m = engine.textMeasurer;
            if (m_unwrapped_dirty || m != m_unwrapped_measurer)
            {
                m_unwrapped.Build(m, activeFont, m_font_size, m_letter_spacing, m_text, float.PositiveInfinity);
                m_unwrapped_measurer = m;
                m_unwrapped_dirty = false;
            }
            return m_unwrapped.maxWidth;
        }
    }

    /// <summary>Height all lines need, wrapped at the rect's current width when wrapping is on.</summary>
    public float preferredHeight
    {
        get
        {
            RectTransform? rt = rectTransform;
            EnsureLayout(rt == null ? 0f : rt.rect.width);
            return m_lines.count * lineHeight;
        }
    }

    /// <summary>Distance between two lines' tops, canvas units.</summary>
    public float lineHeight => engine.textMeasurer.LineHeight(activeFont, m_font_size) * lineSpacing;

    private void Invalidate()
    {
        m_dirty = true;
        m_unwrapped_dirty = true;
    }

    internal FontFace activeFont => m_font ?? defaultFont;

    internal TextLines lines => m_lines;

    /// <summary>Brings the cached lines up to date for a rect of <paramref name="width"/> canvas units.</summary>
    internal void EnsureLayout(float width)
    {
        bool wrap = m_horizontal == HorizontalWrapMode.Wrap;
        ITextMeasurer measurer = engine.textMeasurer;
        if (!m_dirty && measurer == m_layout_measurer && (!wrap || width == m_layout_width))
        {
            return;
        }
        m_lines.Build(measurer, activeFont, m_font_size, m_letter_spacing, m_text, wrap ? MathF.Max(0f, width) : float.PositiveInfinity);
        m_layout_measurer = measurer;
        m_layout_width = width;
        m_dirty = false;
    }
}
