using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Velmora.Platform.Services;

namespace Velmora.Desktop.Services;

/// <summary>
/// One analytics record as one JSON line: <c>{"time":"…Z","event":"…","screen":"…","params":{…}}</c>. Integer
/// parameters are written as JSON integers and number parameters always with a fraction or exponent, so a reader
/// can tell the two kinds apart; text parameters are JSON strings.
/// </summary>
public static class EventLine
{
    public static string Format(DateTimeOffset time, string name, string? screen, IReadOnlyList<AnalyticsParameter> parameters)
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("event", name);
            if (screen != null)
            {
                w.WriteString("screen", screen);
            }
            w.WriteStartObject("params");
            for (int i = 0; i < parameters.Count; i++)
            {
                AnalyticsParameter p = parameters[i];
                switch (p.kind)
                {
                    case AnalyticsParameterKind.Text:
                        w.WriteString(p.name, p.text);
                        break;
                    case AnalyticsParameterKind.Integer:
                        w.WriteNumber(p.name, p.integer);
                        break;
                    default:
                        w.WritePropertyName(p.name);
                        w.WriteRawValue(NumberText(p.number), skipInputValidation: false);
                        break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>A double as JSON that always reads back as a number with a fraction; JSON has no NaN or infinity, so those are 0.0.</summary>
    internal static string NumberText(double value)
    {
        if (!double.IsFinite(value))
        {
            return "0.0";
        }
        string s = value.ToString("R", CultureInfo.InvariantCulture);
        return s.Contains('.') || s.Contains('E') || s.Contains('e') ? s : s + ".0";
    }
}
