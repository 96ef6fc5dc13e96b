/*
 * Guards the link between three things matched by position or name: the sound index, the rows of
 * DataAudio.SOUNDS and the play operations of ManagerAudio. The constructor fills the table with
 * clips named after their rows, so the name of a playing clip tells which row was used. xUnit
 * builds the class anew for each test case, so no sound from an earlier case is still playing.
 */
using Velmora.Persistence;
using Velmora.Platform.Audio;
using Velmora.Records;
using Velmora.Services;
using Velmora.Tests.Support;

namespace Velmora.Tests.Services;

/// <summary>Every play operation sounds the clip of its own name: the index, the record's table and the players agree.</summary>
public sealed class SoundTableTests : IDisposable
{
    private readonly GameWorld m_world = new();

    public SoundTableTests()
    {
        // Every clip named after its field.
        var data = new DataAudio();
        foreach (AudioSlot slot in DataAudio.SOUNDS)
        {
            // 2205 silent mono samples at 22050 a second last 0.1 seconds, long enough to be seen
            // playing right after the call.
            slot.set(data, new AudioClip(slot.name, new short[2205], 22050, 1));
        }
        m_world.StartFrame();
        PlayerData.instance.init();
    }

    public void Dispose() => m_world.Dispose();

    [Fact]
    public void SOUNDS_FollowTheIndexRowByRow()
    {
        // SOUND_COUNT has to equal the table length, or the loop below would leave index values
        // without a row unnoticed.
        Assert.Equal((int)ManagerAudio.enum_sound_index.SOUND_COUNT, DataAudio.SOUNDS.Length);
        for (int i = 0; i < DataAudio.SOUNDS.Length; i++)
        {
            // SD_LOOSE_LIFE is the row of sdLooseLife.
            string index = ((ManagerAudio.enum_sound_index)i).ToString().Replace("_", "", StringComparison.Ordinal);
            Assert.Equal(index, DataAudio.SOUNDS[i].name, StringComparer.OrdinalIgnoreCase);
        }
    }

    [Theory]
    [InlineData(nameof(ManagerAudio.playClick), "sdClick")]
    [InlineData(nameof(ManagerAudio.playClose), "sdClose")]
    [InlineData(nameof(ManagerAudio.playGameover), "sdGameover")]
    [InlineData(nameof(ManagerAudio.playGold), "sdGold")]
    [InlineData(nameof(ManagerAudio.playGoldPlus), "sdGoldPlus")]
    [InlineData(nameof(ManagerAudio.playJump1), "sdJump1")]
    [InlineData(nameof(ManagerAudio.playJump0), "sdJump0")]
    [InlineData(nameof(ManagerAudio.playLooseLife), "sdLooseLife")]
    [InlineData(nameof(ManagerAudio.playLoose), "sdLoose")]
    [InlineData(nameof(ManagerAudio.playHeartBuy), "sdHeartBuy")]
    [InlineData(nameof(ManagerAudio.playBestCross), "sdBestCross")]
    public void Play_StartsThePlayerOfItsOwnClip(string a_operation, string a_clip)
    {
        ManagerAudio audio = ManagerAudio.instance!;

        // Called by name through reflection so one test body serves all rows; nameof in the data
        // makes a renamed operation a compile error.
        typeof(ManagerAudio).GetMethod(a_operation)!.Invoke(audio, null);

        // Single fails both when nothing plays and when a second player starts as well.
        AudioSource playing = Assert.Single(audio.sounds, s => s!.isPlaying)!;
        Assert.Equal(a_clip, playing.clip!.name);
    }
}
