/*
 * Checks that DeferredAudioDevice can hand out voices before the real device has opened. The
 * opening is a Task that each test controls: completed later, already completed, or failed. The
 * recording fakes show when a real voice is made and which settings and plays reach it.
 */
using Velmora.MonoGame.Audio;
using Velmora.Platform.Audio;

namespace Velmora.MonoGame.Tests.Audio;

public class DeferredAudioDeviceTests
{
    private sealed class RecordingVoice : IAudioVoice
    {
        public float volume { get; set; } = 1f;
        public bool loop { get; set; }
        public int plays;
        /// <summary>
        /// Turns true at the first Play and stays so, as Stop changes nothing here.
        /// </summary>
        public bool isPlaying => plays > 0;
        public void Play() => plays++;
        public void Stop() { }
        public void Dispose() { }
    }

    private sealed class RecordingDevice : IAudioDevice
    {
        public readonly List<RecordingVoice> made = new();

        public IAudioVoice CreateVoice(AudioClip clip)
        {
            var voice = new RecordingVoice();
            made.Add(voice);
            return voice;
        }
    }

    private static readonly AudioClip s_clip = new("clip", new short[100], 22050, 1);

    // A voice made while the device is opening must not wait for it, and must play as set up once it is started.
    [Fact]
    public void CreateVoice_BeforeTheDeviceIsOpen_MakesTheRealVoiceOnFirstPlay()
    {
        // Keeps the opening pending until SetResult, so the voice below is made with no device to
        // ask.
        var opening = new TaskCompletionSource<IAudioDevice>();
        var deferred = new DeferredAudioDevice(opening.Task);

        IAudioVoice voice = deferred.CreateVoice(s_clip);
        voice.volume = 0.25f;
        voice.loop = true;
        Assert.False(voice.isPlaying);

        var device = new RecordingDevice();
        opening.SetResult(device);
        // The device being open is not enough to make a real voice; that waits for Play.
        Assert.Empty(device.made);
        voice.Play();

        RecordingVoice real = Assert.Single(device.made);
        // Volume and loop were set before any device existed, so the deferred voice had to
        // remember them and pass them on.
        Assert.Equal(0.25f, real.volume);
        Assert.True(real.loop);
        Assert.Equal(1, real.plays);
        Assert.True(voice.isPlaying);
    }

    [Fact]
    public void CreateVoice_OnceTheDeviceIsOpen_AsksItDirectly()
    {
        var device = new RecordingDevice();
        var deferred = new DeferredAudioDevice(Task.FromResult<IAudioDevice>(device));

        IAudioVoice voice = deferred.CreateVoice(s_clip);

        // The caller gets the device's own voice, with no wrapper around it.
        Assert.Same(Assert.Single(device.made), voice);
    }

    // A device that fails to open leaves the sound silent instead of throwing into the game.
    [Fact]
    public void Play_WhenTheDeviceFailedToOpen_StaysSilent()
    {
        var deferred = new DeferredAudioDevice(Task.FromException<IAudioDevice>(new InvalidOperationException("broken")));
        IAudioVoice voice = deferred.CreateVoice(s_clip);

        // Played twice, so that a later call is shown not to throw either.
        voice.Play();
        voice.Play();

        Assert.False(voice.isPlaying);
    }
}
