namespace Velmora.Records;

/// <summary>One difficulty segment: where it begins, the speed factor there, and the level it draws from.</summary>
internal sealed class SegmentEntry
{
    public int? distance { get; set; }

    public float? speed { get; set; }

    public int? level { get; set; }
}
