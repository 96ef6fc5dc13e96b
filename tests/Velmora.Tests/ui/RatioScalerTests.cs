/*
 * Checks that RatioScaler multiplies an element's scale by 0.8 on windows wider than 1.8 to 1 and
 * leaves it alone up to that ratio.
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
    public void OnStart_ShrinksOnlyAboveTheRatio_Once(int width, int height, float expected)
    {
        using var world = new GameWorld(width, height);
        var obj = new SceneObject("element");
        obj.transform.localScale = new Vector3(2f, 2f, 2f);
        RatioScaler scaler = obj.AddComponent<RatioScaler>();

        world.Run(0.1f);
        // A second shrink after this would give 2 * 0.64 = 1.28 on the widest window instead of
        // 1.6.
        scaler.enabled = true;
        world.Run(0.1f);

        Assert.Equal(new Vector3(2f * expected), obj.transform.localScale);
    }
}
