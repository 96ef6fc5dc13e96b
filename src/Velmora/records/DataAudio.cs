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

    /// <summary>An empty record (every slot silent); it becomes <see cref="instance"/>.</summary>
    public DataAudio() => instance = this;

    /// <summary>Reads every clip from <paramref name="contentRoot"/>/audio.</summary>
    public static DataAudio load(string contentRoot)
    {
        string folder = Path.Combine(contentRoot, FOLDER);
        return new DataAudio
        {
            bgMain = clip(folder, nameof(bgMain)),
            sdClick = clip(folder, nameof(sdClick)),
            sdClose = clip(folder, nameof(sdClose)),
            sdGameover = clip(folder, nameof(sdGameover)),
            sdGold = clip(folder, nameof(sdGold)),
            sdGoldPlus = clip(folder, nameof(sdGoldPlus)),
            sdJump1 = clip(folder, nameof(sdJump1)),
            sdJump0 = clip(folder, nameof(sdJump0)),
            sdLooseLife = clip(folder, nameof(sdLooseLife)),
            sdLoose = clip(folder, nameof(sdLoose)),
            sdHeartBuy = clip(folder, nameof(sdHeartBuy)),
            sdBestCross = clip(folder, nameof(sdBestCross)),
        };
    }

    /// <summary>The loaded record, or a new one read from <paramref name="contentRoot"/> when none exists: scenes share one.</summary>
    public static DataAudio loaded(string contentRoot) => instance ?? load(contentRoot);

    private static AudioClip? clip(string folder, string name) => WavReader.Load(Path.Combine(folder, name + ".wav"));

    /// <summary>Forgets the record; for tests.</summary>
    internal static void resetInstance() => instance = null;
}
