using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Velmora.Bench.Bare;

/// <summary>
/// The yardstick of the CPU benchmark: a bare MonoGame DesktopGL window of the game's package version and size that
/// only clears the screen, with MonoGame's defaults (a fixed 60 Hz step, vertical sync, its sleep while inactive).
/// <c>--layers N</c> also draws N screen-filling textured layers a frame with SpriteBatch (by default the first
/// opaque, the rest alpha-blended, bilinear, the texture minified as the game's art is at 1280x720), to show what the
/// software rasteriser charges for a screen of pixels. The other options (<see cref="BareOptions"/>) draw the layers
/// under other draw states, to show what each distinct state costs.
/// </summary>
internal sealed class BareWindow : Game
{
    private const float LAYER_SCALE = 0.625f; // the game's art: 128 px a unit drawn at 80
    private readonly BareOptions m_options;
    private SpriteBatch? m_batch;
    private Texture2D[] m_opaque = [];
    private Texture2D[] m_translucent = [];
    private RenderTarget2D? m_target;

    private BareWindow(BareOptions options)
    {
        m_options = options;
        // The manager registers itself with the game, which keeps it.
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 1280, PreferredBackBufferHeight = 720 };
        Window.Title = "Bare MonoGame";
    }

    protected override void LoadContent()
    {
        if (m_options.layers <= 0)
        {
            return;
        }
        m_batch = new SpriteBatch(GraphicsDevice);
        m_opaque = new Texture2D[m_options.textures];
        m_translucent = new Texture2D[m_options.textures];
        for (int i = 0; i < m_options.textures; i++)
        {
            // Distinct textures that differ in nothing the rasteriser keys its shaders on.
            m_opaque[i] = Pattern(255, m_options.textureSize);
            m_translucent[i] = Pattern(96, m_options.textureSize);
        }
        if (m_options.target)
        {
            m_target = new RenderTarget2D(GraphicsDevice, 1280, 720, false, SurfaceFormat.Color, DepthFormat.None, 0,
                RenderTargetUsage.PreserveContents);
        }
    }

    /// <summary>A premultiplied test pattern of the given alpha: bands, so the bilinear filter has edges to blend.</summary>
    private Texture2D Pattern(byte alpha, int size)
    {
        var pixels = new Color[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                byte v = (byte)(((x >> 4) + (y >> 3)) % 2 == 0 ? 200 : 90);
                pixels[y * size + x] = new Color(v * alpha / 255, 140 * alpha / 255, 220 * alpha / 255, alpha);
            }
        }
        var texture = new Texture2D(GraphicsDevice, size, size, false, SurfaceFormat.Color);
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
        if (m_batch == null)
        {
            GraphicsDevice.Clear(Color.CornflowerBlue);
            base.Draw(gameTime);
            return;
        }
        if (m_target != null)
        {
            GraphicsDevice.SetRenderTarget(m_target);
        }
        GraphicsDevice.Clear(Color.CornflowerBlue);
        DrawLayers();
        if (m_target != null)
        {
            // The target whole pixel onto whole pixel, as the game draws its still copies.
            GraphicsDevice.SetRenderTarget(null);
            GraphicsDevice.Clear(Color.CornflowerBlue);
            m_batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None,
                RasterizerState.CullNone);
            m_batch.Draw(m_target, Vector2.Zero, Color.White);
            m_batch.End();
        }
        base.Draw(gameTime);
    }

    private void DrawLayers()
    {
        int width = (int)(1280 / LAYER_SCALE), height = (int)(720 / LAYER_SCALE);
        int strips = m_options.strips;
        for (int i = 0; i < m_options.layers; i++)
        {
            bool opaque = m_options.blend switch { "opaque" => true, "alpha" => false, _ => i == 0 };
            bool point = m_options.filter switch { "point" => true, "linear" => false, _ => i % 2 == 1 };
            Texture2D[] textures = opaque ? m_opaque : m_translucent;
            BlendState blend = opaque ? BlendState.Opaque : BlendState.AlphaBlend;
            SamplerState sampler = point ? SamplerState.PointClamp : SamplerState.LinearClamp;
            if (!m_options.batchPerStrip)
            {
                m_batch!.Begin(SpriteSortMode.Deferred, blend, sampler, DepthStencilState.None, RasterizerState.CullNone);
            }
            // The layer as horizontal strips, each a sprite (or a batch of its own): the same pixels in more draws.
            for (int s = 0; s < strips; s++)
            {
                int y0 = height * s / strips, y1 = height * (s + 1) / strips;
                if (m_options.batchPerStrip)
                {
                    m_batch!.Begin(SpriteSortMode.Deferred, blend, sampler, DepthStencilState.None, RasterizerState.CullNone);
                }
                // The textures in turn, so a batch hands the device one draw per strip when there are several.
                m_batch!.Draw(textures[(i + s) % textures.Length], new Vector2(0f, y0 * LAYER_SCALE), new Rectangle(0, y0, width, y1 - y0), Color.White, 0f,
                    Vector2.Zero, LAYER_SCALE, SpriteEffects.None, 0f);
                if (m_options.batchPerStrip)
                {
                    m_batch.End();
                }
            }
            if (!m_options.batchPerStrip)
            {
                m_batch!.End();
            }
        }
    }

    protected override void UnloadContent()
    {
        m_batch?.Dispose();
        foreach (Texture2D texture in m_opaque)
        {
            texture.Dispose();
        }
        foreach (Texture2D texture in m_translucent)
        {
            texture.Dispose();
        }
        m_target?.Dispose();
        base.UnloadContent();
    }

    private static void Main(string[] args)
    {
        using var game = new BareWindow(BareOptions.Parse(args));
        game.Run();
    }
}
