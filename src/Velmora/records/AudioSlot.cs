using Velmora.Platform.Audio;

namespace Velmora.Records;

/// <summary>One clip of the audio record: the name of its field and of its file (without ".wav"), and the field itself.</summary>
public sealed class AudioSlot
{
    public AudioSlot(string a_name, Func<DataAudio, AudioClip?> a_get, Action<DataAudio, AudioClip?> a_set)
    {
        name = a_name;
        get = a_get;
        set = a_set;
    }

    public string name { get; }

    public Func<DataAudio, AudioClip?> get { get; }

    public Action<DataAudio, AudioClip?> set { get; }
}
