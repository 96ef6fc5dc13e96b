using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Velmora.Bench.Bare;

/// <summary>
/// The yardstick of the CPU benchmark: a bare MonoGame DesktopGL window of the game's package version and size that
/// only clears the screen, with MonoGame's defaults (a fixed 60 Hz step, vertical sync, its sleep while inactive).
/// </summary>
internal sealed class BareWindow : Game
{
    private readonly GraphicsDeviceManager m_graphics;

    private BareWindow()
    {
        m_graphics = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 1280, PreferredBackBufferHeight = 720 };
        Window.Title = "Bare MonoGame";
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        base.Draw(gameTime);
    }

    private static void Main()
    {
        using var game = new BareWindow();
        game.Run();
    }
}
