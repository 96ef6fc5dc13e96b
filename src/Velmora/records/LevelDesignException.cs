namespace Velmora.Records;

/// <summary>A level-design file breaks a rule; the message names the file, level, pattern and column.</summary>
public sealed class LevelDesignException : Exception
{
    public LevelDesignException(string message, Exception? inner = null) : base(message, inner) { }
}
