namespace Velmora.Records;

/// <summary>One level file: a name for the designers and its patterns.</summary>
internal sealed class LevelFile
{
    public string? name { get; set; }

    public List<PatternEntry>? patterns { get; set; }
}
