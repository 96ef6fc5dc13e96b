namespace Velmora.Platform.Text;

/// <summary>A typeface by weight. The host resolves it to a system font; tests measure it deterministically.</summary>
public sealed class FontFace
{
    public FontFace(string name, FontWeight weight)
    {
        this.name = name;
        this.weight = weight;
    }

    public string name { get; }

    public FontWeight weight { get; }

    public override string ToString() => name;
}
