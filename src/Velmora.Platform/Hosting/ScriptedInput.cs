using System.Numerics;
using Velmora.Platform.Input;

namespace Velmora.Platform.Hosting;

/// <summary>One input change the headless host applies before a given frame.</summary>
internal struct ScriptedInput
{
    public long frame;
    public ScriptedInputKind kind;
    public Vector2 position;
    public Key key;
    public PadButton pad;

    /// <summary>Pads connected, for <see cref="ScriptedInputKind.PadCount"/>.</summary>
    public int count;
    public Touch touch;

    /// <summary>A release where the pointer is at that time, not where it was when scripted.</summary>
    public bool keepPosition;
}
