using System.Buffers;
using System.Text.Json;
using Microsoft.AspNetCore.Http.HttpResults;

namespace Velmora.Server.Api;

/// <summary>Request bodies read with a cap, and small JSON objects checked field by field.</summary>
internal static class Bodies
{
    /// <summary>The body, or a problem: 413 past <paramref name="cap"/> bytes.</summary>
    public static async Task<(byte[]? body, ProblemHttpResult? problem)> ReadAsync(HttpRequest request, int cap, CancellationToken cancel)
    {
        if (request.ContentLength > cap)
            return (null, Problems.Of(413, $"the body may hold at most {cap} bytes"));
        var buffer = new ArrayBufferWriter<byte>(Math.Min(cap, 16 * 1024));
        while (true)
        {
            Memory<byte> span = buffer.GetMemory(4096);
            int n = await request.Body.ReadAsync(span, cancel);
            if (n == 0) break;
            buffer.Advance(n);
            if (buffer.WrittenCount > cap) return (null, Problems.Of(413, $"the body may hold at most {cap} bytes"));
        }
        return (buffer.WrittenSpan.ToArray(), null);
    }

    /// <summary>Whether the request says it carries JSON (or says nothing, which is taken as JSON).</summary>
    public static bool IsJson(HttpRequest request)
    {
        string? type = request.ContentType;
        if (string.IsNullOrEmpty(type)) return true;
        return type.StartsWith("application/json", StringComparison.OrdinalIgnoreCase)
            || (type.StartsWith("application/", StringComparison.OrdinalIgnoreCase) && type.Contains("+json", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// The members of a JSON object body, or a problem naming what is wrong: not JSON, not an object, an unknown
    /// or repeated field. The document is the caller's to dispose.
    /// </summary>
    public static ProblemHttpResult? ParseObject(byte[] body, IReadOnlyCollection<string> allowed, out JsonDocument? document,
        out Dictionary<string, JsonElement> fields)
    {
        fields = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        document = null;
        if (!System.Text.Unicode.Utf8.IsValid(body)) return Problems.Field(400, "body", "the body is not valid UTF-8");
        try
        {
            document = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            return Problems.Field(400, "body", $"the body is not valid JSON ({e.Message.Split('.')[0]})");
        }
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            return Problems.Field(400, "body", "the body must be a JSON object");
        foreach (JsonProperty p in document.RootElement.EnumerateObject())
        {
            if (!ReadableName(p, out string name)) return Problems.Field(400, "body", "a field's name is not readable text (a lone surrogate)");
            if (!allowed.Contains(name)) return Problems.Field(400, name, $"unknown field '{Clip(name)}'");
            if (!Readable(p.Value)) return Problems.Field(400, name, $"'{name}' holds text that cannot be read (a lone surrogate)");
            if (!fields.TryAdd(name, p.Value)) return Problems.Field(400, name, $"field '{name}' given twice");
        }
        return null;
    }

    /// <summary>
    /// Whether every text in <paramref name="e"/>, names included, can be read as a string: JSON lets an escape give
    /// half of a surrogate pair, which no string may hold.
    /// </summary>
    public static bool Readable(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                try
                {
                    _ = e.GetString();
                    return true;
                }
                catch (InvalidOperationException)
                {
                    return false;
                }
            case JsonValueKind.Object:
                foreach (JsonProperty p in e.EnumerateObject())
                    if (!ReadableName(p, out _) || !Readable(p.Value)) return false;
                return true;
            case JsonValueKind.Array:
                foreach (JsonElement item in e.EnumerateArray())
                    if (!Readable(item)) return false;
                return true;
            default:
                return true;
        }
    }

    private static bool ReadableName(JsonProperty p, out string name)
    {
        try
        {
            name = p.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = "";
            return false;
        }
    }

    private static string Clip(string s) => s.Length <= 40 ? s : s[..40] + "...";
}
