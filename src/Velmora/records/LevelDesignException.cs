using Velmora.Platform.Assets;

namespace Velmora.Records;

/// <summary>A level-design file breaks a rule; the message names the file, then the level, pattern and column.</summary>
public sealed class LevelDesignException : ContentException
{
    public LevelDesignException(string a_file, string a_detail, Exception? a_inner = null) : base(a_file, a_detail, a_inner) { }
}
