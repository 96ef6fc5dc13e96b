using System.Text.Json;

namespace Velmora.Persistence;

/// <summary>The record's text form: what <see cref="Persistent"/> scrambles into the record file.</summary>
internal static class PlayerRecordText
{
    /// <summary>One compact object, members in field order: {"gold":0,"best_gold":0,...}.</summary>
    public static string write(PlayerSave save) => JsonSerializer.Serialize(save, PlayerSaveJsonContext.Default.PlayerSave);

    /// <summary>
    /// Parses a record. Members missing from the text keep their defaults, unknown members are ignored.
    /// False, with the reason, for anything that is not one JSON object of the record's shape.
    /// </summary>
    public static bool tryRead(string text, out PlayerSave? save, out string error)
    {
        try
        {
            save = JsonSerializer.Deserialize(text, PlayerSaveJsonContext.Default.PlayerSave);
            error = save == null ? "null record" : "";
            return save != null;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            save = null;
            error = e.Message;
            return false;
        }
    }
}
