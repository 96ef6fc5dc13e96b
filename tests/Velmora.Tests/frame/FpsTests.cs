using Velmora.Frame;
using Velmora.Platform.Core;
using Velmora.Platform.Ui;
using Velmora.Tests.Support;

namespace Velmora.Tests.Frame;

public sealed class FpsTests
{
    [Theory]
    [InlineData(30, "FPS=60")]
    [InlineData(45, "FPS=60")]
    [InlineData(15, "FPS=30")]
    public void OnFixedStep_ShowsTheMeanOfTheLastThirtyFrames(int frames, string shown)
    {
        using var world = new GameWorld();
        world.engine.time.fixedDeltaTime = 1f / 60f;
        var obj = new SceneObject("fps", new RectTransform());
        Text label = obj.AddComponent<Text>();
        obj.AddComponent<Fps>();

        // Each frame's fixed step comes before its frame step, so one frame more shows the history of the first ones.
        for (int i = 0; i <= frames; i++)
        {
            world.engine.Frame(1f / 60f);
        }

        Assert.Equal(shown, label.text);
    }
}
