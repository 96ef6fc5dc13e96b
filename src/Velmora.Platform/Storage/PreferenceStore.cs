namespace Velmora.Platform.Storage;

/// <summary>Key-value preferences kept as one JSON file in the data directory.</summary>
public sealed class PreferenceStore
{
}
