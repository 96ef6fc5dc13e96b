using Velmora.Platform.Assets;
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Scenes;

namespace Velmora.Platform.Core;

/// <summary>The engine's answer to a broken content file: a plain error screen in place of the game.</summary>
public sealed partial class Engine
{
    private ContentException? m_content_error;
    private volatile bool m_content_error_pending;

    /// <summary>The broken content file on screen (or about to be, at the end of this frame); null while all is well.</summary>
    public ContentException? contentError => m_content_error;

    /// <summary>
    /// Replaces everything, at the end of the current frame, with a plain screen naming the broken file and the first
    /// line of what is wrong (<see cref="ContentErrorScreen"/>); the log gets the whole story now, with
    /// <paramref name="where"/> it surfaced. The game stops there: only closing the window is left. The first error
    /// wins; later ones are only logged. Safe on any thread.
    /// </summary>
    public void ShowContentError(ContentException error, string where = "")
    {
        ArgumentNullException.ThrowIfNull(error);
        if (Interlocked.CompareExchange(ref m_content_error, error, null) != null)
        {
            DebugLog.Exception("content, after the first error (" + where + ")", error);
            return;
        }
        DebugLog.Write("broken content file " + error.file + ": " + error.detail);
        DebugLog.Exception(where.Length > 0 ? where : "loading content", error);
        m_content_error_pending = true;
    }

    private void ApplyContentError()
    {
        m_content_error_pending = false;
        ContentException error = m_content_error!;
        string logPath = logFilePath;
        // Nothing of the game goes on behind the screen: its objects (the persistent ones too) are torn down first.
        scenes.UnloadAll();
        NoteTornDown();
        ProcessDestroyQueue();
        scenes.Register(ContentErrorScreen.NAME, () => ContentErrorScreen.Build(error, logPath));
        scenes.LoadNow(ContentErrorScreen.NAME);
    }
}
