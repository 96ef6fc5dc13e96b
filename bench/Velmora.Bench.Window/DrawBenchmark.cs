/*
 * Compares the cost of the host's scene drawing with that of a plain SpriteBatch loop over the
 * same sprites and texture, inside a real window. For each frame the game loop calls Update, Draw
 * and EndDraw; Draw picks the mode and starts the clock, and EndDraw stops it after the present
 * and advances the frame counter. Samples and allocation counts are kept only once the warm-up
 * frames are over. When the requested number of frames has been measured, EndDraw prints medians
 * and ratios and closes the window.
 */
using System.Diagnostics;
using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Velmora.MonoGame.Hosting;
using Velmora.MonoGame.Rendering;
using Velmora.Platform.Assets;
using GameTime = Microsoft.Xna.Framework.GameTime;
using Texture = Velmora.Platform.Assets.Texture;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Velmora.Bench.Window;

/// <summary>
/// Draws the same 300 sprites two ways in alternating blocks of frames: the host's draw of the scene (world renderer
/// collecting and sorting 300 sprite renderers, then the MonoGame renderer), and a bare SpriteBatch with positions
/// worked out beforehand. Each frame is timed from the start of drawing to the end
/// of the present, and separately up to the end of the batch (the CPU side of the draw).
/// </summary>
internal sealed class DrawBenchmark : DesktopHost
{
    /// <summary>
    /// Frames drawn before anything is recorded, so first-use costs such as JIT compilation stay
    /// out of the figures.
    /// </summary>
    private const int Warmup = 300;
    private const int TextureSize = 64;
    private const float PixelsPerUnit = 64f;

    private readonly int m_frames;
    private readonly int m_block;
    /// <summary>
    /// Indexed by mode, 0 for the host and 1 for the bare batch, as is m_submit.
    /// </summary>
    private readonly List<double>[] m_total;
    private readonly List<double>[] m_submit;
    private readonly XnaVector2[] m_bare_positions = new XnaVector2[SpriteField.Count];
    /// <summary>
    /// Stays zero until PlaceBare has run, which is how DrawBare knows that the positions are still
    /// missing.
    /// </summary>
    private XnaVector2 m_bare_scale;
    private SpriteBatch? m_batch;
    private Texture2D? m_texture;
    private Sprite? m_sprite;
    /// <summary>
    /// Counts drawn frames, warm-up included, and moves only at the end of EndDraw, so Update, Draw
    /// and EndDraw of one frame agree on it.
    /// </summary>
    private int m_frame;
    private long m_start;
    private int m_mode;
    private int m_host_draws;
    private long m_alloc_start;
    /// <summary>
    /// Sum of the stretches bracketed by CountAllocations, over measured frames of both modes.
    /// </summary>
    private long m_alloc_ours;
    private long m_alloc_mark;

    /// <summary>
    /// The block length is used as a divisor and must not be zero. It should be well below the
    /// frame count, or one mode may get no samples.
    /// </summary>
    public DrawBenchmark(DesktopHostOptions options, int frames, int block) : base(options)
    {
        m_frames = frames;
        m_block = block;
        // Sized up front, so recording a sample never allocates inside the measured frames.
        m_total = new[] { new List<double>(frames), new List<double>(frames) };
        m_submit = new[] { new List<double>(frames), new List<double>(frames) };
    }

    protected override void LoadContent()
    {
        m_batch = new SpriteBatch(GraphicsDevice);
        m_texture = MakeDisc(GraphicsDevice);
        var texture = new Texture("disc", TextureSize, TextureSize);
        // Ties the engine's texture to the same GPU texture the bare path draws, so both modes
        // sample identical pixels.
        MonoGameRenderer.Attach(texture, m_texture);
        m_sprite = new Sprite("disc", texture, new RectI(0, 0, TextureSize, TextureSize), new Vector2(0.5f, 0.5f), PixelsPerUnit);
        SpriteField.sprite = m_sprite;
        // The scene loads in the host's LoadContent, so the sprite must exist first.
        base.LoadContent();
    }

    protected override void Update(GameTime gameTime)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        base.Update(gameTime);
        CountAllocations(before);
    }

    protected override void Draw(GameTime gameTime)
    {
        m_alloc_mark = GC.GetAllocatedBytesForCurrentThread();
        // Integer division gives the block number and its parity the mode. With blocks of 100,
        // frames 0 to 99 go to the host, 100 to 199 to the bare batch, and frame 300, the first
        // one measured, falls in a bare block. Alternating spreads slow drifts, such as clock
        // speed or heat, over both modes.
        m_mode = (m_frame / m_block) % 2;
        m_start = Stopwatch.GetTimestamp();
        if (m_mode == 0)
        {
            DrawHost();
        }
        else
        {
            DrawBare();
        }
        if (m_frame >= Warmup)
        {
            // Taken before EndDraw presents, so it holds the CPU work of submitting without any
            // wait for the display.
            m_submit[m_mode].Add(Stopwatch.GetElapsedTime(m_start).TotalMilliseconds);
        }
        CountAllocations(m_alloc_mark);
    }

    /// <summary>Adds what the host's own code (engine frame, input, drawing, present) allocated since <paramref name="before"/>.</summary>
    private void CountAllocations(long before)
    {
        if (m_frame >= Warmup)
        {
            m_alloc_ours += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    protected override void EndDraw()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The present happens in here, which is why the total is read only afterwards, still
        // against the start time set in Draw.
        base.EndDraw();
        CountAllocations(before);
        if (m_frame >= Warmup)
        {
            m_total[m_mode].Add(Stopwatch.GetElapsedTime(m_start).TotalMilliseconds);
        }
        if (m_frame == Warmup)
        {
            // Baseline of the thread's own total, which also takes in what MonoGame's loop
            // allocates between these overrides.
            m_alloc_start = GC.GetAllocatedBytesForCurrentThread();
        }
        m_frame++;
        if (m_frame >= Warmup + m_frames)
        {
            Report();
            Exit();
        }
    }

    private void DrawHost()
    {
        DrawScene();
        // Kept for the report, where it shows whether the host really drew the full set of
        // sprites.
        m_host_draws = renderer.drawCount;
    }

    private void DrawBare()
    {
        // Done on the first bare frame, when camera and screen are available. With blocks shorter
        // than the warm-up, this cost falls outside the measured frames.
        if (m_bare_scale.X == 0f)
        {
            PlaceBare();
        }
        // Clears to the scene's own colour, so the bare frame pays for a clear as well.
        GraphicsDevice.Clear(MonoGameRenderer.Premultiplied(sceneRenderer.clearColor));
        SpriteBatch batch = m_batch!;
        // AlphaBlend expects premultiplied colour, which MakeDisc supplies. Deferred mode keeps
        // the draws in call order and sends them at End.
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        for (int i = 0; i < SpriteField.Count; i++)
        {
            batch.Draw(m_texture!, m_bare_positions[i], null, XnaColor.White, 0f, XnaVector2.Zero, m_bare_scale, SpriteEffects.None, 0f);
        }
        batch.End();
    }

    /// <summary>The bare path's screen positions, worked out once: the top-left corner of each sprite.</summary>
    private void PlaceBare()
    {
        Matrix3x2 worldToScreen = engine.camera.worldToScreen;
        // Screen pixels per texel: a height of 720 and an orthographic size of 5 give 72 pixels
        // per world unit, so 72 / 64 = 1.125.
        float pixels = engine.screen.height / (2f * engine.camera.orthographicSize) / PixelsPerUnit;
        m_bare_scale = new XnaVector2(pixels, pixels);
        float half = TextureSize * 0.5f / PixelsPerUnit;
        for (int i = 0; i < SpriteField.Count; i++)
        {
            // Moves half a sprite, 0.5 world units, left and up from the centre, because the bare
            // draw uses a zero origin and so places the top-left corner. The result is not
            // recomputed if the camera or window changes later.
            Vector2 p = Vector2.Transform(SpriteField.positions[i] + new Vector2(-half, half), worldToScreen);
            m_bare_positions[i] = new XnaVector2(p.X, p.Y);
        }
    }

    private void Report()
    {
        double hostTotal = Median(m_total[0]), bareTotal = Median(m_total[1]);
        double hostSubmit = Median(m_submit[0]), bareSubmit = Median(m_submit[1]);
        Console.WriteLine("window draw, " + SpriteField.Count + " sprites, " + engine.screen.width + "x" + engine.screen.height
            + ", " + m_total[0].Count + " + " + m_total[1].Count + " frames in alternating blocks of " + m_block);
        Console.WriteLine("  renderer: " + GraphicsAdapter.DefaultAdapter.Description + "; the host drew " + m_host_draws + " sprites a frame");
        Console.WriteLine($"  draw + present  host {hostTotal:F3} ms   bare SpriteBatch {bareTotal:F3} ms   ratio {hostTotal / bareTotal:F3}");
        // EndDraw has already advanced the counter, so this equals the number of measured frames.
        int counted = m_frame - Warmup;
        double all = (GC.GetAllocatedBytesForCurrentThread() - m_alloc_start) / (double)counted;
        double ours = m_alloc_ours / (double)counted;
        Console.WriteLine($"  allocated a frame: {ours:F1} bytes in the host's update, draw and present; {all:F1} bytes with MonoGame's own loop");
        Console.WriteLine($"  draw calls only host {hostSubmit:F3} ms   bare SpriteBatch {bareSubmit:F3} ms   ratio {hostSubmit / bareSubmit:F3}");
    }

    /// <summary>
    /// Sorts the list in place, losing the frame order. For an even count it takes the upper of the
    /// two middle values, so 1, 2, 3, 4 gives 3. A mode without samples yields NaN, which carries
    /// through to the ratio.
    /// </summary>
    private static double Median(List<double> values)
    {
        if (values.Count == 0)
        {
            return double.NaN;
        }
        values.Sort();
        return values[values.Count / 2];
    }

    private static Texture2D MakeDisc(GraphicsDevice device)
    {
        var pixels = new XnaColor[TextureSize * TextureSize];
        float r = TextureSize * 0.5f;
        for (int y = 0; y < TextureSize; y++)
        {
            for (int x = 0; x < TextureSize; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                // Measured from the pixel's centre, this gives an edge one pixel wide: at distance
                // 31.6 from the middle the coverage is 0.4, at 31 or less it is 1, and from 32
                // outwards it is 0.
                float coverage = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                pixels[y * TextureSize + x] = new XnaColor(1f, 0.82f, 0.12f) * coverage; // premultiplied
            }
        }
        var texture = new Texture2D(device, TextureSize, TextureSize, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        return texture;
    }
}
