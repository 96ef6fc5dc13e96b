namespace Velmora.Platform.Tests.Serialization;

/// <summary>A plain record shaped like the game's saved record: public fields whose order is not alphabetical.</summary>
public sealed class SampleRecord
{
    public int gold;
    public int best_gold;
    public int best_dist;
    public bool music = true;
    public bool sound = true;
    public bool tuto = true;
    public int rateus = 3;
}
