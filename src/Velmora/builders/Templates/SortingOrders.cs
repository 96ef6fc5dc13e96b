namespace Velmora.Builders.Templates;

/// <summary>Drawing orders of the play field, back to front. Equal orders draw in hierarchy order.</summary>
public static class SortingOrders
{
    public const int BACKDROP = -100;
    /// <summary>The glowing dashes on the water: over the backdrop's column, behind everything else.</summary>
    public const int BACKDROP_DASHES = -99;
    public const int WATER_LINE = -50;
    public const int WAVES = -40;
    /// <summary>The still sky and hills above the far meadow on a portrait window: behind that meadow.</summary>
    public const int HORIZON = 1;
    /// <summary>The meadows beyond the banks, seen on tall windows: behind the banks.</summary>
    public const int MEADOW = 2;
    public const int BANK = 3;
    public const int BACKGROUND = 5;
    public const int BEST = 15;
    public const int PIECE = 20;
    public const int DUCK = 30;
}
