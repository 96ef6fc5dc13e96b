using System.Globalization;
using System.Text;
using System.Text.Json;
using Velmora.Server.Client;
using Velmora.Server.Storage;

namespace Velmora.Server.Api;

/// <summary>
/// Checks the game's analytics lines: each one JSON object with an "event" (or "name") text of letters, digits and
/// underscores, dated by its "time" (ISO 8601) when that is within the last 30 days, else by the server's clock.
/// </summary>
internal static class EventLines
{
    private const int NameMax = 64;
    private static readonly TimeSpan s_back = TimeSpan.FromDays(30);
    private static readonly TimeSpan s_ahead = TimeSpan.FromDays(1);

    /// <summary>
    /// A batch's lines (blank ones skipped), each checked alone: the good ones as records, how many were refused, and
    /// how many lines there were, counted up to one past <see cref="ServerLimits.EventsPerBatchMax"/>.
    /// </summary>
    public static (List<EventRecord> accepted, int rejected, int lines) Split(ReadOnlySpan<byte> body, DateTimeOffset now)
    {
        var accepted = new List<EventRecord>();
        int rejected = 0, lines = 0;
        while (!body.IsEmpty && lines <= ServerLimits.EventsPerBatchMax)
        {
            int end = body.IndexOf((byte)'\n');
            ReadOnlySpan<byte> line = end < 0 ? body : body[..end];
            body = end < 0 ? [] : body[(end + 1)..];
            if (!line.IsEmpty && line[^1] == (byte)'\r') line = line[..^1];
            if (line.Trim((byte)' ').IsEmpty) continue;
            lines++;
            if (Check(line, now) is { } e) accepted.Add(e);
            else rejected++;
        }
        return (accepted, rejected, lines);
    }

    /// <summary>
    /// The line as a record to store, or null when it is malformed: not UTF-8, not one JSON object and nothing after it
    /// but spaces, or holding text that cannot be read (a lone surrogate).
    /// </summary>
    public static EventRecord? Check(ReadOnlySpan<byte> line, DateTimeOffset now)
    {
        if (line.Length > ServerLimits.EventLineMaxBytes || !System.Text.Unicode.Utf8.IsValid(line)) return null;
        try
        {
            var reader = new Utf8JsonReader(line, new JsonReaderOptions { MaxDepth = 16 });
            using JsonDocument doc = JsonDocument.ParseValue(ref reader);
            if (!line[(int)reader.BytesConsumed..].Trim(" \t"u8).IsEmpty) return null;
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !Bodies.Readable(doc.RootElement)) return null;
            string? name = null;
            DateTimeOffset at = now;
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                if ((p.NameEquals("event") || p.NameEquals("name")) && name == null && p.Value.ValueKind == JsonValueKind.String)
                    name = p.Value.GetString();
                else if (p.NameEquals("time") && p.Value.ValueKind == JsonValueKind.String
                         && DateTimeOffset.TryParse(p.Value.GetString(), CultureInfo.InvariantCulture,
                             DateTimeStyles.AssumeUniversal, out DateTimeOffset t)
                         && t > now - s_back && t < now + s_ahead)
                    at = t;
            }
            if (name == null || !IsName(name)) return null;
            long ms = at.ToUnixTimeMilliseconds();
            return new EventRecord(ms / 86_400_000, ms, name, Encoding.UTF8.GetString(line));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    private static bool IsName(string s)
    {
        if (s.Length == 0 || s.Length > NameMax) return false;
        foreach (char ch in s)
            if (!(char.IsAsciiLetterOrDigit(ch) || ch == '_')) return false;
        return true;
    }
}
