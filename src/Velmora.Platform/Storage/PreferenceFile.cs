namespace Velmora.Platform.Storage;

/// <summary>The preference file's layout: one map per value type, so a read gives back the type that was written.</summary>
internal sealed class PreferenceFile
{
    public Dictionary<string, int>? ints = new(StringComparer.Ordinal);
    public Dictionary<string, float>? floats = new(StringComparer.Ordinal);
    public Dictionary<string, string>? strings = new(StringComparer.Ordinal);
}
