using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Ui;

namespace Velmora.Ui;

/// <summary>
/// On a centred one-line label: keeps a small picture (a child of the label) just before or after the words, the pair
/// centred together where the words alone would be. It follows the words' width, so a new language or a longer text
/// moves the picture along; while the picture is hidden the words sit centred alone. Sizes are canvas units.
/// </summary>
public sealed class IconBeside : Behaviour
{
    private readonly Text m_label;
    private readonly RectTransform m_label_rect;
    private readonly RectTransform m_icon;
    private readonly bool m_after;
    private readonly float m_gap;
    private readonly Vector2 m_offset_min;
    private readonly Vector2 m_offset_max;
    private float m_laid_width = -1f;
    private bool m_laid_shown;

    /// <param name="a_label">The label the picture goes beside.</param>
    /// <param name="a_icon">The picture, a child of the label centred on it.</param>
    /// <param name="a_after">After the words instead of before them.</param>
    /// <param name="a_gap">Space between the picture and the words.</param>
    public IconBeside(Text a_label, RectTransform a_icon, bool a_after, float a_gap)
    {
        m_label = a_label;
        m_label_rect = (RectTransform)a_label.transform;
        m_icon = a_icon;
        m_after = a_after;
        m_gap = a_gap;
        m_offset_min = m_label_rect.offsetMin;
        m_offset_max = m_label_rect.offsetMax;
    }

    /// <summary>The picture beside the words.</summary>
    public RectTransform icon => m_icon;

    protected override void OnEnable()
    {
        base.OnEnable();
        _follow();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        _follow();
    }

    private void _follow()
    {
        float width = m_label.preferredWidth;
        bool shown = m_icon.gameObject.activeSelf;
        if (width == m_laid_width && shown == m_laid_shown)
        {
            return;
        }
        m_laid_width = width;
        m_laid_shown = shown;
        float iconWidth = m_icon.sizeDelta.X;
        // The words move half the picture's room the other way, so picture and words together stay centred.
        float shift = shown ? (iconWidth + m_gap) * 0.5f * (m_after ? -1f : 1f) : 0f;
        m_label_rect.offsetMin = m_offset_min + new Vector2(shift, 0f);
        m_label_rect.offsetMax = m_offset_max + new Vector2(shift, 0f);
        float reach = width * 0.5f + m_gap + iconWidth * 0.5f;
        m_icon.anchoredPosition = new Vector2(m_after ? reach : -reach, 0f);
    }
}
