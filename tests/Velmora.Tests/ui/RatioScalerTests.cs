/*
 * Runs RatioScaler in worlds of different window shapes and checks the scale left on its object:
 * 0.8 of the starting scale at the wider shapes, unchanged at a width-to-height ratio of 1.8 or
 * below.
 */
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Tests.Support;
using Velmora.Ui;

namespace Velmora.Tests.Ui;

public sealed class RatioScalerTests
{
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(2160, 1080, 0.8f)]
    [InlineData(1944, 1080, 1f)] // exactly 1.8
    public void OnStart_ShrinksOnlyAboveTheRatio(int width, int height, float expected)
    {
        using var world = new GameWorld(width, height);
        var obj = new SceneObject("element");
        // A starting scale other than one shows that the factor multiplies it: 2 becomes 1.6 at
        // 2160×1080.
        obj.transform.localScale = new Vector3(2f, 2f, 2f);
        RatioScaler scaler = obj.AddComponent<RatioScaler>();

        world.Run(0.1f);
        // Setting this again must not shrink the object twice, which would give 1.28.
        scaler.enabled = true;
        world.Run(0.1f);

        Assert.Equal(new Vector3(2f * expected), obj.transform.localScale);
    }

    [Fact]
    public void OnFrame_FollowsTheWindowsShapeWhicheverItStartedAt()
    {
        using var world = new GameWorld(1280, 720);
        var early = new SceneObject("early");
        early.AddComponent<RatioScaler>();
        world.Run(0.1f);

        world.engine.screen.Resize(2560, 1080);
        var late = new SceneObject("late");
        late.AddComponent<RatioScaler>();
        world.Run(0.1f);
        Assert.Equal(new Vector3(0.8f), early.transform.localScale);
        Assert.Equal(new Vector3(0.8f), late.transform.localScale);

        // Both must return to one, though late started in the wide window.
        world.engine.screen.Resize(1920, 1080);
        world.Run(0.1f);
        Assert.Equal(Vector3.One, early.transform.localScale);
        Assert.Equal(Vector3.One, late.transform.localScale);
    }
}
