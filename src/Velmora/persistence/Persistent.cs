using Velmora.Platform.Core;

namespace Velmora.Persistence;

// minimal until its own work lands: the save entry point the run model calls.

/// <summary>The preference and record store of the application object.</summary>
public sealed class Persistent : Behaviour
{
    public Persistent() => instance = this;

    public static Persistent? instance { get; private set; }

    /// <summary>Writes the record file now; with no text, the current record of <see cref="PlayerData"/>.</summary>
    public void savePlayerDataImmediate(string? a_playerdata_str = null)
    {
    }
}
