/*
 * Tells which input change a ScriptedInput carries, and so which of its fields matter, such as
 * count for PadCount.
 */
namespace Velmora.Platform.Hosting;

internal enum ScriptedInputKind
{
    MouseDown,
    MouseUp,
    KeyDown,
    KeyUp,
    Touch,
    PadDown,
    PadUp,
    PadCount,
}
