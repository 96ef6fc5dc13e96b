namespace Velmora.Platform.Text;

/// <summary>A typeface by weight. The host resolves it to a system font; tests measure it deterministically.</summary>
public sealed class FontFace
{
    /// <summary>The face <paramref name="name"/> in <paramref name="weight"/>.</summary>
    public FontFace(string name, FontWeight weight)
    {
        this.name = name;
        this.weight = weight;
    }

    /// <summary>Family name; the host maps it to a font file.</summary>
    public string name { get; }

    /// <summary>Stroke weight.</summary>
    public FontWeight weight { get; }

    public override string ToString() => name;
}
