namespace Velmora.Replay;

/// <summary>Bytes that are not a replay this build can read; the message says what is wrong with them.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException()
    {
    }

    public ReplayFormatException(string a_message) : base(a_message)
    {
    }

    public ReplayFormatException(string a_message, Exception a_inner) : base(a_message, a_inner)
    {
    }
}
