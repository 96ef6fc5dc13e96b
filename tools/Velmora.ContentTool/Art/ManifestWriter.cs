using System.Globalization;
using System.Text;

namespace Velmora.ContentTool.Art;

/// <summary>Writes sprites.json: one entry per sprite with file, pivot, pixels per unit and nine-slice border.</summary>
public static class ManifestWriter
{
    public static void Write(IReadOnlyList<SpriteDef> a_sprites, string a_path)
    {
        var sb = new StringBuilder();
        sb.Append("{\"sprites\":[\n");
        for (int i = 0; i < a_sprites.Count; i++)
        {
            SpriteDef s = a_sprites[i];
            sb.Append("  {\"name\":\"").Append(s.Name)
              .Append("\",\"file\":\"").Append(s.Name).Append(".png\"")
              .Append(",\"pivot\":[").Append(Number(s.PivotX)).Append(',').Append(Number(s.PivotY)).Append(']')
              .Append(",\"ppu\":").Append(s.Ppu.ToString(CultureInfo.InvariantCulture))
              .Append(",\"border\":[")
              .Append(s.Border[0].ToString(CultureInfo.InvariantCulture)).Append(',')
              .Append(s.Border[1].ToString(CultureInfo.InvariantCulture)).Append(',')
              .Append(s.Border[2].ToString(CultureInfo.InvariantCulture)).Append(',')
              .Append(s.Border[3].ToString(CultureInfo.InvariantCulture)).Append("]}")
              .Append(i + 1 < a_sprites.Count ? ",\n" : "\n");
        }
        sb.Append("]}\n");
        File.WriteAllText(a_path, sb.ToString(), new UTF8Encoding(false));
    }

    private static string Number(float a_value) => a_value.ToString("0.####", CultureInfo.InvariantCulture);
}
