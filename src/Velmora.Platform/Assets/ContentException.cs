namespace Velmora.Platform.Assets;

/// <summary>
/// A content file the game cannot run without is broken (a level, the string table, the sprite list). Thrown where the
/// file is read; the engine turns it into a plain error screen naming <see cref="file"/> instead of closing
/// (see <see cref="Core.Engine.ShowContentError"/>).
/// </summary>
public class ContentException : Exception
{
    /// <summary>The broken file, relative to the content folder (such as "levels/level2.json"), and what is wrong with it.</summary>
    public ContentException(string file, string detail, Exception? inner = null)
        : base(file + ": " + detail, inner)
    {
        this.file = file;
        this.detail = detail;
    }

    /// <summary>The file, relative to the content folder, with '/' between folders.</summary>
    public string file { get; }

    /// <summary>What is wrong, without the file's name.</summary>
    public string detail { get; }

    /// <summary>The first line of <paramref name="text"/>, for a screen with room for one.</summary>
    public static string FirstLine(string text)
    {
        int end = text.IndexOfAny(['\r', '\n']);
        return end < 0 ? text : text.Substring(0, end);
    }
}
