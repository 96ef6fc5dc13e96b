using System.Numerics;

namespace Velmora.Platform.Input;

/// <summary>A pointer press or release delivered to a UI element. Position in screen pixels from the bottom-left.</summary>
public readonly record struct PointerEvent(int pointerId, Vector2 position);
