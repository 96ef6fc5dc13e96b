namespace Velmora.Records;

/// <summary>levels/design.json as written: the difficulty segments, the level files and the tutorial.</summary>
internal sealed class DesignFile
{
    public List<SegmentEntry>? segments { get; set; }

    /// <summary>Level files relative to the levels folder; level i is entry i.</summary>
    public List<string>? levels { get; set; }

    public PatternEntry? tuto { get; set; }
}
