namespace Velmora.Services;

public sealed partial class ManagerAudio
{
    /// <summary>The sounds, one playback source each, in the order of the audio record's table (<see cref="Velmora.Records.DataAudio.SOUNDS"/>).</summary>
    public enum enum_sound_index
    {
        SD_CLICK = 0,
        SD_CLOSE = 1,
        SD_GAMEOVER = 2,
        SD_GOLD = 3,
        SD_GOLD_PLUS = 4,
        SD_JUMP1 = 5,
        SD_JUMP0 = 6,
        SD_LOOSE_LIFE = 7,
        SD_LOOSE = 8,
        SD_HEART_BUY = 9,
        SD_BEST_CROSS = 10,
        SOUND_COUNT = 11,
    }

    public enum enum_music_index
    {
        BG_MAIN = 0,
        MUSIC_COUNT = 1,
    }
}
