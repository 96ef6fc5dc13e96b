/*
 * Checks that a ContentException raised while a scene loads or starts replaces the running game
 * with an error screen. Each fault is registered as the builder of a scene, the scene is loaded,
 * and a headless host runs frames and renders. DrawnTexts then gives back the text on screen, to
 * be compared with engine.contentError and the captured log lines.
 */
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scenes;
using Velmora.Platform.Tests.Core;

namespace Velmora.Platform.Tests.Scenes;

public sealed class ContentErrorScreenTests : EngineTest
{
    /// <summary>
    /// One shared instance, so Assert.Same can prove that the engine keeps this very exception. Its
    /// message has two lines because only the first may reach the screen.
    /// </summary>
    private static readonly ContentException s_broken =
        new("levels/level2.json", "level 2, pattern 0 'x <>': needs 3 lines, has 2\nsecond line only in the log");

    /// <summary>
    /// A text call draws a slice of its string, so only the part from textStart for textLength
    /// characters counts as shown.
    /// </summary>
    private List<string> DrawnTexts(HeadlessHost host)
    {
        var renderer = new RecordingRenderer();
        host.Render(renderer);
        var texts = new List<string>();
        for (int i = 0; i < renderer.count; i++)
        {
            DrawCall call = renderer[i];
            if (call.kind == DrawKind.Text)
            {
                texts.Add(call.text!.Substring(call.textStart, call.textLength));
            }
        }
        return texts;
    }

    /// <summary>
    /// The faults surface at different moments: inside the builder, at a behaviour's start, and at
    /// its creation. The last is wrapped in a TypeInitializationException, so the engine has to
    /// look inside for the content error.
    /// </summary>
    public static TheoryData<string, Action> Faults() => new()
    {
        { "a scene's builder", () => throw s_broken },
        { "a behaviour's start", () => new SceneObject("late").AddComponent(new Probe { logSteps = false, onStart = _ => throw s_broken }) },
        { "a behaviour's creation, wrapped", () => new SceneObject("early").AddComponent(new Probe
            {
                logSteps = false, onCreate = _ => throw new TypeInitializationException("Velmora.Strings", s_broken),
            }) },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void ShowContentError_ReplacesEverythingWithAScreenNamingTheFileAndTheFirstLine(string where, Action fault)
    {
        var kept = new SceneObject("kept across loads");
        kept.DontDestroyOnLoad();
        engine.scenes.Register("Game", fault);
        var host = new HeadlessHost(engine);

        engine.scenes.LoadNow("Game");
        // Starts run in a frame and not during LoadNow, so that fault needs frames before it is
        // raised.
        host.RunFrames(2, 0.02f);

        Assert.Equal(ContentErrorScreen.NAME, engine.scenes.activeScene.name);
        Assert.Same(s_broken, engine.contentError);
        // Even an object marked to survive loads is destroyed by the error screen.
        Assert.True(kept.isDestroyed, where);
        List<string> texts = DrawnTexts(host);
        // Joining with spaces lets the message be found even when it is drawn as several pieces
        // broken between words.
        string all = string.Join(" ", texts);
        Assert.Contains("levels/level2.json", all);
        Assert.Contains("level 2, pattern 0 'x <>': needs 3 lines, has 2", all);
        Assert.DoesNotContain("second line", all);
        // The log keeps the whole story.
        Assert.Contains(logLines, l => l.Contains("second line only in the log", StringComparison.Ordinal));
    }

    [Fact]
    public void ShowContentError_TheFirstErrorStaysOnScreenAndOthersAreLogged()
    {
        var host = new HeadlessHost(engine);
        engine.ShowContentError(s_broken);
        engine.ShowContentError(new ContentException("strings/en.json", "damaged table"));
        host.RunFrames(2, 0.02f);

        Assert.Same(s_broken, engine.contentError);
        Assert.DoesNotContain("strings/en.json", string.Join(" ", DrawnTexts(host)));
        Assert.Contains(logLines, l => l.Contains("strings/en.json", StringComparison.Ordinal));
    }
}
