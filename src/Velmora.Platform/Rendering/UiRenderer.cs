using Velmora.Platform.Core;

namespace Velmora.Platform.Rendering;

/// <summary>Draws every canvas, its graphics in hierarchy order (later children on top).</summary>
internal sealed class UiRenderer
{
    public void Draw(Engine engine, IRenderer renderer)
    {
    }
}
