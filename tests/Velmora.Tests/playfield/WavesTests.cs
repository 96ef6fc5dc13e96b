/*
 * Moves a strip of two tiles in a simulated world and checks that its leftward shift wraps by the
 * tile spacing, with the tiles following.
 */
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Playfield;
using Velmora.Tests.Support;

namespace Velmora.Tests.Playfield;

public sealed class WavesTests : IDisposable
{
    private readonly GameWorld m_world = new();

    public void Dispose() => m_world.Dispose();

    [Fact]
    public void OnFrame_ShiftWrapsBackByTheSpacingEachTimeItPassesIt()
    {
        var strip = new SceneObject("strip");
        for (int i = 0; i < 2; i++)
        {
            var child = new SceneObject("tile");
            child.transform.SetParent(strip.transform, false);
            // The 3-unit step between tiles is the spacing at which the shift wraps; the height of
            // 1 must survive the movement.
            child.transform.localPosition = new Vector3(3f * i, 1f, 0f);
        }
        Waves waves = strip.AddComponent<Waves>();

        m_world.Run(5.9f, 0.1f); // 0.5 units/s: 2.95 units
        Assert.Equal(-2.95f, waves.shift, 3);
        // At 6.1 s the strip has travelled 3.05 units, so one spacing is taken off and -0.05
        // remains.
        m_world.Run(0.2f, 0.1f);
        Assert.Equal(-0.05f, waves.shift, 3);
        Assert.Equal(-0.05f, strip.transform.GetChild(0).localPosition.X, 3);
        Assert.Equal(1f, strip.transform.GetChild(0).localPosition.Y);
        Assert.Equal(2.95f, strip.transform.GetChild(1).localPosition.X, 3);
    }
}
