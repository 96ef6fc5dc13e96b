using Velmora.Platform.Audio;

namespace Velmora.Records;

/// <summary>
/// The audio content record: one clip per sound and the background music, read from the WAV files of
/// content/audio (a file named after each field). A missing or unreadable file leaves its slot empty; that sound is then silent.
/// </summary>
public sealed class DataAudio
{
    public const string FOLDER = "audio";

    /// <summary>The record constructed last.</summary>
    public static DataAudio? instance { get; private set; }

    public AudioClip? bgMain;
    public AudioClip? sdClick;
    public AudioClip? sdClose;
    public AudioClip? sdGameover;
    public AudioClip? sdGold;
    public AudioClip? sdGoldPlus;
    public AudioClip? sdJump1;
    public AudioClip? sdJump0;
    public AudioClip? sdLooseLife;
    public AudioClip? sdLoose;
    public AudioClip? sdHeartBuy;
    public AudioClip? sdBestCross;

    /// <summary>The music's clip.</summary>
    public static readonly AudioSlot MUSIC = new(nameof(bgMain), d => d.bgMain, (d, c) => d.bgMain = c);

    /// <summary>
    /// The sounds, one row each, in the order of the audio service's sound index: row i is the clip of player i. The
    /// service builds its players from these rows and loading reads them, so a new sound is one row here and one name
    /// in the index, at the same place.
    /// </summary>
    public static readonly AudioSlot[] SOUNDS =
    [
        new(nameof(sdClick), d => d.sdClick, (d, c) => d.sdClick = c),
        new(nameof(sdClose), d => d.sdClose, (d, c) => d.sdClose = c),
        new(nameof(sdGameover), d => d.sdGameover, (d, c) => d.sdGameover = c),
        new(nameof(sdGold), d => d.sdGold, (d, c) => d.sdGold = c),
        new(nameof(sdGoldPlus), d => d.sdGoldPlus, (d, c) => d.sdGoldPlus = c),
        new(nameof(sdJump1), d => d.sdJump1, (d, c) => d.sdJump1 = c),
        new(nameof(sdJump0), d => d.sdJump0, (d, c) => d.sdJump0 = c),
        new(nameof(sdLooseLife), d => d.sdLooseLife, (d, c) => d.sdLooseLife = c),
        new(nameof(sdLoose), d => d.sdLoose, (d, c) => d.sdLoose = c),
        new(nameof(sdHeartBuy), d => d.sdHeartBuy, (d, c) => d.sdHeartBuy = c),
        new(nameof(sdBestCross), d => d.sdBestCross, (d, c) => d.sdBestCross = c),
    ];

    /// <summary>An empty record (every slot silent); it becomes <see cref="instance"/>.</summary>
    public DataAudio() => instance = this;

    /// <summary>Reads every clip from <paramref name="contentRoot"/>/audio.</summary>
    public static DataAudio load(string contentRoot)
    {
        string folder = Path.Combine(contentRoot, FOLDER);
        var data = new DataAudio();
        // The tune is half a minute of stereo: played from its file, not held decoded.
        MUSIC.set(data, WavReader.Open(Path.Combine(folder, MUSIC.name + ".wav")));
        foreach (AudioSlot slot in SOUNDS)
        {
            slot.set(data, clip(folder, slot.name));
        }
        return data;
    }

    /// <summary>The loaded record, or a new one read from <paramref name="contentRoot"/> when none exists: scenes share one.</summary>
    public static DataAudio loaded(string contentRoot) => instance ?? load(contentRoot);

    private static AudioClip? clip(string folder, string name) => WavReader.Load(Path.Combine(folder, name + ".wav"));

    /// <summary>Forgets the record; for tests.</summary>
    internal static void resetInstance() => instance = null;
}
