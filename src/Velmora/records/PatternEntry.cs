namespace Velmora.Records;

/// <summary>A pattern as written: one string per line, top line first, one character per column.</summary>
internal sealed class PatternEntry
{
    public string? name { get; set; }

    public List<string>? lines { get; set; }
}
