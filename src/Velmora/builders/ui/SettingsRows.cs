using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Ui;

namespace Velmora.Builders.Ui;

/// <summary>
/// The settings panel's rows, stacked from under the title downwards; the panel grows with them, so a new setting is
/// one more row and nothing else moves by hand.
/// </summary>
internal sealed class SettingsRows
{
    /// <summary>Canvas units from the panel's top edge to the first row: the title ribbon's room.</summary>
    public const float TOP = 150f;

    /// <summary>Canvas units between two rows.</summary>
    public const float GAP = 30f;

    /// <summary>Canvas units under the last row: the links' room.</summary>
    public const float BOTTOM = 190f;

    private readonly SceneObject m_panel;
    private float m_used;

    public SettingsRows(SceneObject a_panel) => m_panel = a_panel;

    /// <summary>Canvas units the rows and their gaps take.</summary>
    public float height => m_used > 0f ? m_used - GAP : 0f;

    /// <summary>The next row: a rect of <paramref name="a_width"/> × <paramref name="a_height"/> centred across the panel.</summary>
    public SceneObject add(string a_name, float a_width, float a_height)
    {
        SceneObject row = Layout.box(m_panel, a_name, new Vector2(0.5f, 1f), new Vector2(0f, -(TOP + m_used + a_height / 2f)), new Vector2(a_width, a_height));
        m_used += a_height + GAP;
        return row;
    }

    /// <summary>Sizes the panel to its rows, <paramref name="a_width"/> wide.</summary>
    public void fit(float a_width) => ((RectTransform)m_panel.transform).sizeDelta = new Vector2(a_width, TOP + height + BOTTOM);
}
