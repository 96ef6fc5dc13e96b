using System.Globalization;
using System.Text;

namespace Velmora.ContentTool.Art;

/// <summary>Writes sprites.json: one entry per sprite with file, pivot, pixels per unit and nine-slice border.</summary>
public static class ManifestWriter
{
    /// <summary>A smaller bake of the art in a folder beside it, and the largest window it serves.</summary>
    public sealed record Variant(string Folder, int MaxWidth, int MaxHeight);

    /// <summary>
    /// Writes the list of one bake. A trimmed sprite also gives its whole picture's <c>size</c> and where its image lies
    /// in it (<c>offset</c>); a packed one its whole picture's <c>size</c> and, beside its <c>parts</c>, where each lies
    /// in that picture (<c>at</c>); the main list names the smaller bakes in <c>variants</c>.
    /// </summary>
    public static void Write(IReadOnlyList<BakedSprite> a_sprites, string a_path, IReadOnlyList<Variant> a_variants)
    {
        var sb = new StringBuilder();
        sb.Append('{');
        if (a_variants.Count > 0)
        {
            sb.Append("\"variants\":[");
            for (int i = 0; i < a_variants.Count; i++)
            {
                Variant v = a_variants[i];
                sb.Append(i > 0 ? "," : "").Append("{\"folder\":\"").Append(v.Folder).Append("\",\"maxWidth\":")
                  .Append(v.MaxWidth.ToString(CultureInfo.InvariantCulture)).Append(",\"maxHeight\":")
                  .Append(v.MaxHeight.ToString(CultureInfo.InvariantCulture)).Append('}');
            }
            sb.Append("],\n");
        }
        sb.Append("\"sprites\":[\n");
        for (int i = 0; i < a_sprites.Count; i++)
        {
            BakedSprite b = a_sprites[i];
            SpriteDef s = b.Def;
            sb.Append("  {\"name\":\"").Append(s.Name)
              .Append("\",\"file\":\"").Append(s.Name).Append(".png\"")
              .Append(",\"pivot\":[").Append(Number(s.PivotX)).Append(',').Append(Number(s.PivotY)).Append(']')
              .Append(",\"ppu\":").Append(Fine(b.Ppu))
              .Append(",\"border\":[")
              .Append(s.Border[0].ToString(CultureInfo.InvariantCulture)).Append(',')
              .Append(s.Border[1].ToString(CultureInfo.InvariantCulture)).Append(',')
              .Append(s.Border[2].ToString(CultureInfo.InvariantCulture)).Append(',')
              .Append(s.Border[3].ToString(CultureInfo.InvariantCulture)).Append(']');
            if (b.At != null)
            {
                sb.Append(",\"size\":[").Append(Fine(b.FrameWidth)).Append(',').Append(Fine(b.FrameHeight)).Append(']');
            }
            else if (b.Trimmed)
            {
                sb.Append(",\"size\":[").Append(Fine(b.FrameWidth)).Append(',').Append(Fine(b.FrameHeight)).Append(']')
                  .Append(",\"offset\":[").Append(b.OffsetX.ToString(CultureInfo.InvariantCulture)).Append(',')
                  .Append(b.OffsetY.ToString(CultureInfo.InvariantCulture)).Append(']');
            }
            if (b.Parts != null)
            {
                sb.Append(",\"parts\":[");
                for (int k = 0; k < b.Parts.Count; k++)
                {
                    SkiaSharp.SKRectI r = b.Parts[k];
                    sb.Append(k > 0 ? "," : "").Append('[').Append(r.Left.ToString(CultureInfo.InvariantCulture)).Append(',')
                      .Append(r.Top.ToString(CultureInfo.InvariantCulture)).Append(',')
                      .Append(r.Width.ToString(CultureInfo.InvariantCulture)).Append(',')
                      .Append(r.Height.ToString(CultureInfo.InvariantCulture)).Append(']');
                }
                sb.Append(']');
            }
            if (b.At != null)
            {
                sb.Append(",\"at\":[");
                for (int k = 0; k < b.At.Count; k++)
                {
                    sb.Append(k > 0 ? "," : "").Append('[').Append(b.At[k].X.ToString(CultureInfo.InvariantCulture)).Append(',')
                      .Append(b.At[k].Y.ToString(CultureInfo.InvariantCulture)).Append(']');
                }
                sb.Append(']');
            }
            sb.Append('}').Append(i + 1 < a_sprites.Count ? ",\n" : "\n");
        }
        sb.Append("]}\n");
        File.WriteAllText(a_path, sb.ToString(), new UTF8Encoding(false));
    }

    /// <summary>Sizes and densities of a smaller bake are fractions of the main art's: six places keep them exact in a float.</summary>
    private static string Fine(float a_value) => a_value.ToString("0.######", CultureInfo.InvariantCulture);

    private static string Number(float a_value) => a_value.ToString("0.####", CultureInfo.InvariantCulture);
}
