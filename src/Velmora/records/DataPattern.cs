namespace Velmora.Records;

/// <summary>A hand-made grid of cells, columns in the order they arrive.</summary>
public sealed class DataPattern
{
    public DataCol[] cols = Array.Empty<DataCol>();
}
