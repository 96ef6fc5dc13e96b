namespace Velmora.Base;

/// <summary>
/// One generated cell of a water line, shared by reference between the run model's queue and the piece showing it.
/// </summary>
public sealed class Floating
{
    /// <summary>What arrives in a cell. Values are the ones the level-design files use.</summary>
    public enum FloatingType
    {
        none = 0,
        gold = 1,
        obstacle = 2,
        /// <summary>Marks the first of two columns; the piece also covers the next cell of its line.</summary>
        obstacle2 = 3,
        /// <summary>The count of types; never stored in a cell.</summary>
        max = 4,
    }

    public FloatingType type;

    /// <summary>Template index: for gold 0 the ordinary coin and 1 the big coin; for obstacles an index into their list.</summary>
    public int appearance;

    /// <summary>Gold added when collected.</summary>
    public int value;
}
