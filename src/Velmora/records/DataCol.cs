using Velmora.Base;

namespace Velmora.Records;

/// <summary>One column of a pattern: a cell type per line, line 0 at the top.</summary>
public sealed class DataCol
{
    /// <summary>Values of <see cref="Floating.FloatingType"/>; a new column holds three nones.</summary>
    public int[] type = new int[Global.NB_LINES];
}
