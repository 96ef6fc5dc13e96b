/*
 * Checks the two pieces of frame timing that carry a remainder: Quantize, which rounds real time
 * down to whole quanta, and the engine's fixed-step accumulator, which RestartFixedSteps empties.
 */
using Velmora.Platform.Core;

namespace Velmora.Platform.Tests.Core;

public sealed class GameTimeTests
{
    [Fact]
    public void Quantize_GivesWholeQuantaAndCarriesTheRestSoTheClockNeverDrifts()
    {
        double carry = 0;
        double real = 0;
        double game = 0;
        var jitter = new RandomSource(3);
        for (int i = 0; i < 10_000; i++)
        {
            double dt = 1.0 / 144 + jitter.Range(-0.002f, 0.002f);
            float step = GameTime.Quantize(dt, ref carry);
            long quanta = (long)Math.Round(step / GameTime.FrameQuantum);
            Assert.Equal(GameTime.FromQuanta(quanta), step);
            real += dt;
            game += quanta * GameTime.FrameQuantum;
        }
        // What remains between the clocks after 10,000 jittered frames is the carry alone, so it
        // stays within one quantum.
        Assert.InRange(real - game, 0, GameTime.FrameQuantum);
        Assert.Equal(0f, GameTime.Quantize(-1, ref carry));
        Assert.Equal(0, carry);
    }

    [Fact]
    public void RestartFixedSteps_TheNextFixedStepComesAWholeStepLater()
    {
        var engine = new Engine(new EngineOptions { fixedDeltaTime = 0.02f });
        engine.Frame(0.015f);
        engine.RestartFixedSteps();
        // Without the restart, 0.015 + 0.015 would pass 0.02 and step here; counting afresh, the
        // step comes at 0.021.
        engine.Frame(0.015f);
        Assert.Equal(0, engine.time.fixedTime, 6);
        engine.Frame(0.006f);
        Assert.Equal(0.02, engine.time.fixedTime, 6);
        Engine.ResetCurrent();
    }
}
