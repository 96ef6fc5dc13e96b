using Velmora.Base;
using Velmora.Platform.Rendering;
using Velmora.Tests.Support;

namespace Velmora.Tests.Run;

/// <summary>A whole run, hits and the stop included, drawn through the recording renderer with and without reduced motion.</summary>
public sealed class ReducedMotionTests
{
    /// <summary>What the frames of a run drew: flashes, the duck's heights and turns, its opacity's swings, the coins' heights and shine.</summary>
    private sealed class Seen
    {
        public int flashFrames;
        public readonly HashSet<int> duckHeights = new();
        public int duckTurnedFrames;
        public readonly HashSet<int> duckAcross = new();
        public int alphaSwings;
        public readonly HashSet<int> coinHeights = new();
        public int shineFrames;
        public int hits;
    }

    private static Seen Play(bool a_reduced)
    {
        using var field = new FieldWorld(TestLevels.Slalom, FieldWorld.Record(a_gold: 10),
            a_services: e => e.preferences!.SetInt(Motion.KEY_REDUCED, a_reduced ? 1 : 0));
        Assert.Equal(a_reduced, Motion.reduced);
        var rec = new RecordingRenderer();
        var seen = new Seen();
        field.StartRun();
        // Past the swim-in: from here the duck holds its line and its place across the field.
        field.Run(2f);
        field.host.renderer = rec;
        float lastAlpha = 1f;
        int lastDirection = 0;
        int hearts = field.core.hearts;
        for (int frame = 0; frame < 60 * 40 && (field.game.isPlaying || field.core.hearts > 0); frame++)
        {
            field.Step();
            if (field.core.hearts < hearts)
            {
                seen.hits++;
                hearts = field.core.hearts;
            }
            bool flash = false;
            for (int i = 0; i < rec.count; i++)
            {
                DrawCall c = rec[i];
                if (c.kind != DrawKind.Sprite || c.sprite == null)
                {
                    continue;
                }
                flash |= c.flash > 0.001f;
                string name = c.sprite.name;
                if (name == "duck_body")
                {
                    seen.duckHeights.Add((int)MathF.Round(c.spriteToScreen.M32));
                    seen.duckAcross.Add((int)MathF.Round(c.spriteToScreen.M31));
                    if (MathF.Abs(c.spriteToScreen.M12) > 1e-4f)
                    {
                        seen.duckTurnedFrames++;
                    }
                    int direction = MathF.Sign(c.color.a - lastAlpha);
                    if (direction != 0 && lastDirection != 0 && direction != lastDirection)
                    {
                        seen.alphaSwings++;
                    }
                    if (direction != 0)
                    {
                        lastDirection = direction;
                    }
                    lastAlpha = c.color.a;
                }
                else if (name.StartsWith("coin_", StringComparison.Ordinal) && !name.Contains("shine", StringComparison.Ordinal))
                {
                    seen.coinHeights.Add((int)MathF.Round(c.spriteToScreen.M32));
                }
                else if (name.Contains("shine", StringComparison.Ordinal) && c.color.a > 0.001f)
                {
                    seen.shineFrames++;
                }
            }
            if (flash)
            {
                seen.flashFrames++;
            }
        }
        Assert.Equal(2, seen.hits);
        return seen;
    }

    [Fact]
    public void ReducedMotion_LeavesNoFlashBobShakeBlinkOrShineRunning()
    {
        Seen calm = Play(true);
        Assert.Equal(0, calm.flashFrames);
        Assert.Single(calm.duckHeights);
        Assert.Equal(0, calm.duckTurnedFrames);
        Assert.Single(calm.duckAcross);
        // One fade down and back up per hit, and the dimming at the stop: no blinking.
        Assert.InRange(calm.alphaSwings, 1, 3);
        Assert.InRange(calm.coinHeights.Count, 1, 3);
        Assert.Equal(0, calm.shineFrames);
    }

    [Fact]
    public void FullMotion_FlashesBobsAndBlinks_SoTheCalmRunIsMeasuredRight()
    {
        Seen full = Play(false);
        Assert.True(full.flashFrames > 0);
        Assert.True(full.duckHeights.Count > 3);
        Assert.True(full.duckTurnedFrames > 0);
        Assert.True(full.alphaSwings >= 6, "four blinks at a hit: " + full.alphaSwings);
        Assert.True(full.coinHeights.Count > 3);
        Assert.True(full.shineFrames > 0);
    }
}
