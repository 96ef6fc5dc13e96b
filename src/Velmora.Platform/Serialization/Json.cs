using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Velmora.Platform.Serialization;

/// <summary>
/// JSON through source-generated type information: compact text, members by name in declaration order,
/// UTF-8 without a byte-order mark. Callers pass the <see cref="JsonTypeInfo{T}"/> of their own
/// serializer context, so nothing is resolved by reflection.
/// </summary>
public static class Json
{
    /// <summary>UTF-8 that writes no byte-order mark and replaces invalid bytes instead of throwing.</summary>
    public static readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    /// <summary>The value as compact UTF-8 JSON bytes.</summary>
    public static byte[] ToUtf8<T>(T value, JsonTypeInfo<T> info) => JsonSerializer.SerializeToUtf8Bytes(value, info);

    /// <summary>The value as compact JSON text.</summary>
    public static string ToText<T>(T value, JsonTypeInfo<T> info) => JsonSerializer.Serialize(value, info);

    /// <summary>Parses UTF-8 JSON (a leading byte-order mark is skipped).</summary>
    /// <exception cref="JsonException">the bytes are not JSON of that shape</exception>
    public static T? FromUtf8<T>(ReadOnlySpan<byte> bytes, JsonTypeInfo<T> info)
    {
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        if (bytes.StartsWith(bom))
        {
            bytes = bytes.Slice(3);
        }
        return JsonSerializer.Deserialize(bytes, info);
    }

    /// <summary>Parses JSON text.</summary>
    /// <exception cref="JsonException">the text is not JSON of that shape</exception>
    public static T? FromText<T>(string text, JsonTypeInfo<T> info) => JsonSerializer.Deserialize(text, info);

    /// <summary>Like <see cref="FromUtf8{T}"/>, but answers false instead of throwing on damaged input.</summary>
    public static bool TryFromUtf8<T>(ReadOnlySpan<byte> bytes, JsonTypeInfo<T> info, out T? value, out string error)
    {
        try
        {
            value = FromUtf8(bytes, info);
            error = value is null ? "null document" : "";
            return value is not null;
        }
        catch (JsonException e)
        {
            value = default;
            error = e.Message;
            return false;
        }
        catch (NotSupportedException e)
        {
            value = default;
            error = e.Message;
            return false;
        }
    }
}
