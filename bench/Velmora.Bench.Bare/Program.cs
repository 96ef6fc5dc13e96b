using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Velmora.Bench.Bare;

/// <summary>
/// The yardstick of the CPU benchmark: a bare MonoGame DesktopGL window of the game's package version and size that
/// only clears the screen, with MonoGame's defaults (a fixed 60 Hz step, vertical sync, its sleep while inactive).
/// <c>--layers N</c> also draws N screen-filling textured layers a frame with SpriteBatch (the first opaque, the rest
/// alpha-blended, bilinear, the texture minified as the game's art is at 1280x720), to show what the software
/// rasteriser charges for a screen of pixels.
/// </summary>
internal sealed class BareWindow : Game
{
    private const int LAYER_TEXTURE = 2048;
    private const float LAYER_SCALE = 0.625f; // the game's art: 128 px a unit drawn at 80
    private readonly int m_layers;
    private SpriteBatch? m_batch;
    private Texture2D? m_opaque;
    private Texture2D? m_translucent;

    private BareWindow(int layers)
    {
        m_layers = layers;
        // The manager registers itself with the game, which keeps it.
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 1280, PreferredBackBufferHeight = 720 };
        Window.Title = "Bare MonoGame";
    }

    protected override void LoadContent()
    {
        if (m_layers <= 0)
        {
            return;
        }
        m_batch = new SpriteBatch(GraphicsDevice);
        m_opaque = Pattern(255);
        m_translucent = Pattern(96);
    }

    /// <summary>A premultiplied test pattern of the given alpha: bands, so the bilinear filter has edges to blend.</summary>
    private Texture2D Pattern(byte alpha)
    {
        var pixels = new Color[LAYER_TEXTURE * LAYER_TEXTURE];
        for (int y = 0; y < LAYER_TEXTURE; y++)
        {
            for (int x = 0; x < LAYER_TEXTURE; x++)
            {
                byte v = (byte)(((x >> 4) + (y >> 3)) % 2 == 0 ? 200 : 90);
                pixels[y * LAYER_TEXTURE + x] = new Color(v * alpha / 255, 140 * alpha / 255, 220 * alpha / 255, alpha);
            }
        }
        var texture = new Texture2D(GraphicsDevice, LAYER_TEXTURE, LAYER_TEXTURE, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        return texture;
    }

    private bool m_drawn;

    protected override void Draw(GameTime gameTime)
    {
        if (!m_drawn)
        {
            // The line the game's host logs at its first frame, so one stopwatch times both.
            m_drawn = true;
            Console.Error.WriteLine("first frame at 1280x720");
        }
        GraphicsDevice.Clear(Color.CornflowerBlue);
        if (m_batch != null)
        {
            var source = new Rectangle(0, 0, (int)(1280 / LAYER_SCALE), (int)(720 / LAYER_SCALE));
            for (int i = 0; i < m_layers; i++)
            {
                m_batch.Begin(SpriteSortMode.Deferred, i == 0 ? BlendState.Opaque : BlendState.AlphaBlend, SamplerState.LinearClamp,
                    DepthStencilState.None, RasterizerState.CullNone);
                m_batch.Draw(i == 0 ? m_opaque : m_translucent, Vector2.Zero, source, Color.White, 0f, Vector2.Zero, LAYER_SCALE,
                    SpriteEffects.None, 0f);
                m_batch.End();
            }
        }
        base.Draw(gameTime);
    }

    protected override void UnloadContent()
    {
        m_batch?.Dispose();
        m_opaque?.Dispose();
        m_translucent?.Dispose();
        base.UnloadContent();
    }

    private static void Main(string[] args)
    {
        int layers = 0;
        int at = Array.IndexOf(args, "--layers");
        if (at >= 0 && at + 1 < args.Length)
        {
            _ = int.TryParse(args[at + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out layers);
        }
        using var game = new BareWindow(layers);
        game.Run();
    }
}
