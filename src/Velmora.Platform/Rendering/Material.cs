using Velmora.Platform.Core;

namespace Velmora.Platform.Rendering;

/// <summary>
/// Named float and colour properties shared by every renderer that points at this material.
/// The world drawing reads <c>_Color</c> (a tint multiplied into the renderer's colour) and <c>_Flash</c>
/// (0 normal, 1 full white) when they are set. Properties live in small arrays keyed by
/// <see cref="MaterialProperty"/> ids; setting a known property never allocates.
/// </summary>
public sealed class Material
{
    private int[] m_float_ids = new int[2];
    private float[] m_floats = new float[2];
    private int m_float_count;
    private int[] m_color_ids = new int[2];
    private ColorF[] m_colors = new ColorF[2];
    private int m_color_count;

    /// <summary>An empty material named <paramref name="name"/>.</summary>
    public Material(string name) => this.name = name;

    /// <summary>A copy with the same properties, for a renderer that must look different from the others.</summary>
    public Material(Material source)
    {
        name = source.name;
        m_float_ids = (int[])source.m_float_ids.Clone();
        m_floats = (float[])source.m_floats.Clone();
        m_float_count = source.m_float_count;
        m_color_ids = (int[])source.m_color_ids.Clone();
        m_colors = (ColorF[])source.m_colors.Clone();
        m_color_count = source.m_color_count;
    }

    /// <summary>Name the material is known by.</summary>
    public string name { get; set; }

    /// <summary>Whether the float was ever set.</summary>
    public bool HasFloat(string property) => IndexOf(m_float_ids, m_float_count, MaterialProperty.ToId(property)) >= 0;

    /// <summary>Whether the float was ever set.</summary>
    public bool HasFloat(int propertyId) => IndexOf(m_float_ids, m_float_count, propertyId) >= 0;

    /// <summary>Whether the colour was ever set.</summary>
    public bool HasColor(string property) => IndexOf(m_color_ids, m_color_count, MaterialProperty.ToId(property)) >= 0;

    /// <summary>Whether the colour was ever set.</summary>
    public bool HasColor(int propertyId) => IndexOf(m_color_ids, m_color_count, propertyId) >= 0;

    /// <summary>The float, or 0 when it was never set.</summary>
    public float GetFloat(string property) => GetFloat(MaterialProperty.ToId(property));

    /// <summary>The float, or 0 when it was never set.</summary>
    public float GetFloat(int propertyId)
    {
        int i = IndexOf(m_float_ids, m_float_count, propertyId);
        return i >= 0 ? m_floats[i] : 0f;
    }

    /// <summary>The float, and whether it was ever set.</summary>
    public bool TryGetFloat(int propertyId, out float value)
    {
        int i = IndexOf(m_float_ids, m_float_count, propertyId);
        value = i >= 0 ? m_floats[i] : 0f;
        return i >= 0;
    }

    /// <summary>Sets the float.</summary>
    public void SetFloat(string property, float value) => SetFloat(MaterialProperty.ToId(property), value);

    /// <summary>Sets the float.</summary>
    public void SetFloat(int propertyId, float value)
    {
        int i = IndexOf(m_float_ids, m_float_count, propertyId);
        if (i < 0)
        {
            i = Append(ref m_float_ids, ref m_floats, ref m_float_count, propertyId);
        }
        m_floats[i] = value;
    }

    /// <summary>The colour, or opaque white (the neutral tint) when it was never set.</summary>
    public ColorF GetColor(string property) => GetColor(MaterialProperty.ToId(property));

    /// <summary>The colour, or clear when it was never set.</summary>
    public ColorF GetColor(int propertyId)
    {
        int i = IndexOf(m_color_ids, m_color_count, propertyId);
        return i >= 0 ? m_colors[i] : ColorF.White;
    }

    /// <summary>The colour, and whether it was ever set.</summary>
    public bool TryGetColor(int propertyId, out ColorF value)
    {
        int i = IndexOf(m_color_ids, m_color_count, propertyId);
        value = i >= 0 ? m_colors[i] : ColorF.White;
        return i >= 0;
    }

    /// <summary>Sets the colour.</summary>
    public void SetColor(string property, ColorF value) => SetColor(MaterialProperty.ToId(property), value);

    /// <summary>Sets the colour.</summary>
    public void SetColor(int propertyId, ColorF value)
    {
        int i = IndexOf(m_color_ids, m_color_count, propertyId);
        if (i < 0)
        {
            i = Append(ref m_color_ids, ref m_colors, ref m_color_count, propertyId);
        }
        m_colors[i] = value;
    }

    private static int IndexOf(int[] ids, int count, int id)
    {
        for (int i = 0; i < count; i++)
        {
            if (ids[i] == id)
            {
                return i;
            }
        }
        return -1;
    }

    private static int Append<T>(ref int[] ids, ref T[] values, ref int count, int id)
    {
        if (count == ids.Length)
        {
            Array.Resize(ref ids, count * 2);
            Array.Resize(ref values, count * 2);
        }
        ids[count] = id;
        return count++;
    }

    public override string ToString() => name;
}
