using Velmora.Platform.Core;

namespace Velmora.Platform.Rendering;

/// <summary>Draws a frame: the world through the main camera first, then every UI canvas on top.</summary>
public sealed class SceneRenderer
{
    private readonly Engine m_engine;
    private readonly WorldRenderer m_world = new();
    private readonly UiRenderer m_ui = new();

    /// <summary>A renderer of <paramref name="engine"/>'s loaded scenes.</summary>
    public SceneRenderer(Engine engine) => m_engine = engine;

    /// <summary>Background colour behind the world.</summary>
    public ColorF clearColor { get; set; } = new(0.36f, 0.71f, 0.84f, 1f);

    /// <summary>Draws one frame: the world's sprites, then the user interface over them.</summary>
    public void Render(IRenderer renderer)
    {
        ScreenInfo screen = m_engine.screen;
        renderer.BeginFrame(screen.width, screen.height, clearColor);
        m_world.Draw(m_engine, renderer);
        m_ui.Draw(m_engine, renderer);
        renderer.EndFrame();
    }
}
