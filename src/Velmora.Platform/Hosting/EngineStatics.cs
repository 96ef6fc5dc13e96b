using Velmora.Platform.Core;
using Velmora.Platform.Text;

namespace Velmora.Platform.Hosting;

/// <summary>
/// Every class-wide instance of the engine in one place, so a harness that builds a fresh engine (a test, a
/// benchmark) starts from nothing. The log's routing (its sinks, its copy to standard error) is the harness's own and
/// is reset by <see cref="Diagnostics.DebugLog.Reset"/>. A new class-wide instance gets its reset here: a test sets
/// every writable static of the engine and fails when this leaves one set.
/// </summary>
public static class EngineStatics
{
    /// <summary>Forgets the current engine and the string table, and lets a streamed sound's failure be logged again.</summary>
    public static void ResetAll()
    {
        Localization.ResetInstance();
        Audio.WavStream.ResetLogged();
        Engine.ResetCurrent();
    }
}
