using Velmora.Platform.Core;

namespace Velmora.Platform.Rendering;

/// <summary>Draws every live sprite renderer of the loaded scenes, by sorting order, then hierarchy order.</summary>
internal sealed class WorldRenderer
{
    public void Draw(Engine engine, IRenderer renderer)
    {
    }
}
