using Velmora.Platform.Text;

namespace Velmora.Platform.Ui;

/// <summary>
/// Line breaks of one text as (start, length, width) triples into the original string, so drawing needs no substrings.
/// Breaks happen at newlines and, when wrapping, at plain spaces (U+0020) only; a no-break space (U+00A0) holds words together.
/// </summary>
internal sealed class TextLines
{
    // Tolerance for widths that should fit exactly, in canvas units.
    private const float FitEpsilon = 0.01f;

    /// <summary>
    /// Three parallel arrays share one index; only entries below count belong to the current
    /// layout, as later slots may hold values from an earlier Build.
    /// </summary>
    private int[] m_start = new int[4];
    private int[] m_length = new int[4];
    private float[] m_width = new float[4];

    private ITextMeasurer m_measurer = null!;
    private FontFace m_font = null!;
    private float m_size;
    private float m_spacing;
    private string m_text = "";

    public int count { get; private set; }

    public int Start(int line) => m_start[line];

    public int Length(int line) => m_length[line];

    public float Width(int line) => m_width[line];

    /// <summary>Widest line, canvas units.</summary>
    public float maxWidth { get; private set; }

    /// <summary>
    /// Lays <paramref name="text"/> out; <paramref name="wrapWidth"/> is infinite for no wrapping. <paramref name="spacing"/>
    /// is added between every two characters of a line, canvas units.
    /// </summary>
    public void Build(ITextMeasurer measurer, FontFace font, float size, float spacing, string text, float wrapWidth)
    {
        m_measurer = measurer;
        m_font = font;
        m_size = size;
        m_spacing = spacing;
        m_text = text;
        count = 0;
        maxWidth = 0f;
        int n = text.Length;
        if (n == 0)
        {
            return;
        }
        int paraStart = 0;
        while (true)
        {
            int paraEnd = text.IndexOf('\n', paraStart);
            if (paraEnd < 0)
            {
                paraEnd = n;
            }
            int contentEnd = paraEnd > paraStart && text[paraEnd - 1] == '\r' ? paraEnd - 1 : paraEnd;
            Paragraph(paraStart, contentEnd, wrapWidth);
            if (paraEnd >= n)
            {
                break;
            }
            paraStart = paraEnd + 1;
        }
    }

    private void Paragraph(int start, int end, float wrapWidth)
    {
        if (float.IsPositiveInfinity(wrapWidth))
        {
            Add(start, TrimEnd(start, end) - start);
            return;
        }
        // Greedy fill: with 10-unit characters and a wrap width of 50, "aa bb cc" gives (0, 5,
        // 50), then (6, 2, 20).
        float limit = wrapWidth + FitEpsilon;
        int lineStart = start;
        while (true)
        {
            int lineEnd = lineStart;
            int i = lineStart;
            bool any = false;
            while (true)
            {
                while (i < end && m_text[i] == ' ')
                {
                    i++;
                }
                if (i >= end)
                {
                    break;
                }
                int wordEnd = i;
                while (wordEnd < end && m_text[wordEnd] != ' ')
                {
                    wordEnd++;
                }
                // Measures from the line's start, so the spaces between words, and any leading the
                // paragraph, count towards the width.
                if (Measure(lineStart, wordEnd - lineStart) <= limit)
                {
                    lineEnd = wordEnd;
                    any = true;
                    i = wordEnd;
                    continue;
                }
                if (!any)
                {
                    // A word wider than the line: cut it between letters, at least one per line.
                    int fit = 1;
                    // Starting at one character guarantees progress even at width 0; at 10 units
                    // each and width 25, "abcdef" becomes "ab", "cd", "ef".
                    while (lineStart + fit < wordEnd && Measure(lineStart, fit + 1) <= limit)
                    {
                        fit++;
                    }
                    lineEnd = lineStart + fit;
                }
                break;
            }
            Add(lineStart, lineEnd - lineStart);
            lineStart = lineEnd;
            // Spaces at a break belong to neither line, and trailing ones do not produce an extra
            // empty line.
            while (lineStart < end && m_text[lineStart] == ' ')
            {
                lineStart++;
            }
            if (lineStart >= end)
            {
                return;
            }
        }
    }

    private int TrimEnd(int start, int end)
    {
        while (end > start && m_text[end - 1] == ' ')
        {
            end--;
        }
        return end;
    }

    private float Measure(int start, int length) => Advance(start, length) + (length > 1 ? (length - 1) * m_spacing : 0f);

    /// <summary>
    /// Where character <paramref name="index"/> of <paramref name="line"/> starts, from the line's left edge, canvas
    /// units: the advances of the characters before it plus their letter spacing.
    /// </summary>
    public float Offset(int line, int index) => Advance(m_start[line], index) + index * m_spacing;

    /// <summary>Canvas units between two characters beyond the font's advances.</summary>
    public float spacing => m_spacing;

    private float Advance(int start, int length) => length <= 0 ? 0f : m_measurer.MeasureWidth(m_font, m_size, m_text, start, length);

    private void Add(int start, int length)
    {
        // All three arrays must grow together to keep their shared index valid.
        if (count == m_start.Length)
        {
            int cap = count * 2;
            Array.Resize(ref m_start, cap);
            Array.Resize(ref m_length, cap);
            Array.Resize(ref m_width, cap);
        }
        float w = Measure(start, length);
        m_start[count] = start;
        m_length[count] = length;
        m_width[count] = w;
        count++;
        if (w > maxWidth)
        {
            maxWidth = w;
        }
    }
}
