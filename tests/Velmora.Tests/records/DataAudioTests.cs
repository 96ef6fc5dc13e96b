/*
 * Loads the content folder's audio record into a GameWorld and checks that its clips have sound,
 * that the music is streamed while the effects are held decoded, and that loading logs nothing.
 */
using Velmora.Records;
using Velmora.Tests.Support;

namespace Velmora.Tests.Records;

public sealed class DataAudioTests
{
    [Fact]
    public void Load_ReadsTheTwelveClipsOfTheContentFolder()
    {
        using var world = new GameWorld();

        DataAudio data = DataAudio.load(world.engine.assets.contentRoot);

        Assert.Same(data, DataAudio.instance);
        var clips = new[]
        {
            data.bgMain, data.sdClick, data.sdClose, data.sdGameover, data.sdGold, data.sdGoldPlus,
            data.sdJump1, data.sdJump0, data.sdLooseLife, data.sdLoose, data.sdHeartBuy, data.sdBestCross,
        };
        // The property pattern fails on null too, so a missing clip is caught here.
        Assert.All(clips, c => Assert.True(c is { length: > 0.05f }));
        Assert.True(data.bgMain!.length >= 30f);
        // The tune plays from its file; the short sounds are held decoded, to start at once.
        Assert.True(data.bgMain.isStreamed);
        Assert.Empty(data.bgMain.samples);
        // The slice skips index 0, so bgMain must stay first in the array.
        Assert.All(clips[1..], c => Assert.False(c!.isStreamed));
        Assert.Empty(world.log);
    }
}
