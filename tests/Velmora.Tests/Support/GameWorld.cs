using Velmora.Frame;
using Velmora.Persistence;
using Velmora.Platform.Audio;
using Velmora.Platform.Core;
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Storage;

using Velmora.Platform.Text;

namespace Velmora.Tests.Support;

/// <summary>
/// A fresh engine over a temporary data directory, with every singleton of the game reset and the debug log captured.
/// Dispose removes the directory and resets again.
/// </summary>
public sealed class GameWorld : IDisposable
{
    public const float FRAME = 1f / 60f;

    private readonly Action<string> m_sink;

    public GameWorld(int width = 1920, int height = 1080, bool withStores = true, IAudioDevice? audioDevice = null, ITextMeasurer? textMeasurer = null)
    {
        ResetStatics();
        dataDirectory = Path.Combine(Path.GetTempPath(), "velmora-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDirectory);
        engine = new Engine(new EngineOptions { screenWidth = width, screenHeight = height, seed = 1, audioDevice = audioDevice, textMeasurer = textMeasurer });
        if (withStores)
        {
            engine.files = new FileStore(dataDirectory);
            engine.preferences = new PreferenceStore(engine.files);
        }
        DebugLog.writeToStderr = false;
        m_sink = line =>
        {
            lock (log)
            {
                log.Add(line);
            }
        };
        DebugLog.AddSink(m_sink);
    }

    public Engine engine { get; }

    public string dataDirectory { get; }

    public List<string> log { get; } = new();

    public string recordPath => Path.Combine(dataDirectory, Persistent.RECORD_FILE);

    /// <summary>Runs frames of <paramref name="dt"/> seconds until <paramref name="seconds"/> have passed.</summary>
    public void Run(float seconds, float dt = FRAME)
    {
        int frames = (int)Math.Round(seconds / dt);
        for (int i = 0; i < frames; i++)
        {
            engine.Frame(dt);
        }
    }

    /// <summary>The persistent application object with its services, as the first scene creates it.</summary>
    public Main StartFrame()
    {
        Main.staticInit(false);
        return Main.instance!;
    }

    /// <summary>Writes a record file scrambled as the game writes it.</summary>
    public void WriteRecord(string text) => File.WriteAllBytes(recordPath, Persistent._xor(System.Text.Encoding.UTF8.GetBytes(text)));

    /// <summary>The record on disk once every save asked for so far has been written.</summary>
    public string ReadRecord()
    {
        Drain();
        return System.Text.Encoding.UTF8.GetString(Persistent._xor(File.ReadAllBytes(recordPath)));
    }

    /// <summary>Waits for the storage writer: saves go to the disk off the calling thread.</summary>
    public void Drain()
    {
        if (engine.files != null && !engine.files.writer.Drain(TimeSpan.FromSeconds(10)))
        {
            throw new TimeoutException("the storage writer did not finish");
        }
    }

    /// <summary>Whether the record file exists once every save asked for so far has been written.</summary>
    public bool RecordExists()
    {
        Drain();
        return File.Exists(recordPath);
    }

    public void Dispose()
    {
        // A save still being written would race the folder's removal.
        engine.files?.writer.Drain(TimeSpan.FromSeconds(10));
        DebugLog.RemoveSink(m_sink);
        DebugLog.Reset();
        ResetStatics();
        try
        {
            Directory.Delete(dataDirectory, true);
        }
        catch (IOException)
        {
        }
    }

    public static void ResetStatics() => GameStatics.resetAll();
}
