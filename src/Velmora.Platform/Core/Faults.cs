using Velmora.Platform.Assets;
using Velmora.Platform.Diagnostics;

namespace Velmora.Platform.Core;

/// <summary>
/// Where the engine's guards report what a behaviour, routine, tween or listener threw: a broken content file goes to
/// the content error screen (<see cref="Engine.ShowContentError"/>), anything else to the log, and the game goes on.
/// </summary>
internal static class Faults
{
    public static void Report(string where, Exception e)
    {
        ContentException? content = Find(e);
        if (content != null && Engine.HasCurrent)
        {
            Engine.Current.ShowContentError(content, where);
            return;
        }
        DebugLog.Exception(where, e);
    }

    /// <summary>The content error <paramref name="e"/> is or wraps (a type initialiser, a reflection call), or null.</summary>
    public static ContentException? Find(Exception? e)
    {
        for (int depth = 0; e != null && depth < 8; depth++, e = e.InnerException)
        {
            if (e is ContentException content)
            {
                return content;
            }
        }
        return null;
    }
}
