using Velmora.Platform.Diagnostics;

namespace Velmora.Base;

/// <summary>The game's debug log: every line carries the product prefix, so the game's lines stand out in the platform log.</summary>
public static class Log
{
    public const string PREFIX = "#VELMORA: ";

    /// <summary>Development tracing; silent in every build.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060:Remove unused parameter", Justification = "The log's documented API; the line is dropped.")]
    public static void trace(string message)
    {
    }

    /// <summary>Errors go to the same log as ordinary lines.</summary>
    public static void error(string message) => _log(message);

    /// <summary>Writes the prefix directly followed by <paramref name="message"/>, nothing else added.</summary>
    public static void _log(string message) => DebugLog.Write(PREFIX + message);

    /// <summary>An in-game console line; there is no console, so it is dropped.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060:Remove unused parameter", Justification = "The log's documented API; the line is dropped.")]
    public static void console(string message)
    {
    }
}
