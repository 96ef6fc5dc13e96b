using Velmora.Builders;
using Velmora.Platform.Text;
using Velmora.Records;
using Velmora.Tests.Support;

namespace Velmora.Tests.Builders;

/// <summary>
/// Both scenes built on the shipped content (the content folder copied beside the tests). The game itself only logs
/// a missing sprite, sound or text and falls back to a placeholder, a colour, silence or an empty label, so a renamed
/// file or key would otherwise pass unseen.
/// </summary>
public sealed class GameScenesTests : IDisposable
{
    private readonly GameWorld m_world = new();

    public void Dispose() => m_world.Dispose();

    [Fact]
    public void Register_BothScenesFindAllTheirContent()
    {
        GameScenes.register(m_world.engine);
        m_world.engine.scenes.LoadNow(GameScenes.BOOT);
        for (int i = 0; i < 600 && m_world.engine.scenes.activeScene.name != MainScene.NAME; i++)
        {
            m_world.engine.Frame(GameWorld.FRAME);
        }
        Assert.Equal(MainScene.NAME, m_world.engine.scenes.activeScene.name);
        m_world.Run(1f);

        DataAudio audio = DataAudio.instance!;
        var misses = new List<string>();
        misses.AddRange(m_world.engine.assets.missingSprites.Select(name => "sprite " + name));
        misses.AddRange(Localization.instance.missingKeys.Select(key => "string " + key));
        misses.AddRange(DataAudio.SOUNDS.Append(DataAudio.MUSIC).Where(slot => slot.get(audio) == null).Select(slot => "clip " + slot.name));
        misses.AddRange(m_world.log.Where(line => line.StartsWith("Animator:", StringComparison.Ordinal)));
        Assert.Empty(misses);
    }
}
