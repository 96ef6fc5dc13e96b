namespace Velmora.Records;

/// <summary>The patterns of one difficulty level, all equally likely.</summary>
public sealed class DataLevel
{
    public DataPattern[] patterns = Array.Empty<DataPattern>();
}
