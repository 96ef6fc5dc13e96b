using System.Globalization;
using System.Text.Json;
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Services;
using Velmora.Platform.Storage;

namespace Velmora.Desktop.Services;

/// <summary>
/// The install-attribution tracker of the desktop: started (at most once per launch), it records the first launch's
/// install (time and build) in <c>install.json</c> in the data folder, once per installation.
/// </summary>
public sealed class InstallTracker : IAttributionTracker
{
    public const string FILE_NAME = "install.json";

    private readonly FileStore m_files;
    private readonly string m_path;
    private readonly string m_build;
    private readonly Func<DateTimeOffset> m_clock;

    public InstallTracker(FileStore files, string build, Func<DateTimeOffset>? clock = null)
    {
        m_files = files;
        m_path = files.PathOf(FILE_NAME);
        m_build = build;
        m_clock = clock ?? (() => DateTimeOffset.UtcNow);
    }

    /// <summary>The identifier the game gave.</summary>
    public string? appId { get; private set; }

    /// <summary>Times <see cref="Start"/> started the tracker in this launch: 0 or 1.</summary>
    public int starts { get; private set; }

    /// <inheritdoc/>
    public void SetAppId(string appId) => this.appId = appId;

    /// <inheritdoc/>
    public void Start()
    {
        if (starts > 0)
        {
            return;
        }
        starts++;
        if (m_files.Exists(m_path))
        {
            return;
        }
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("installed", m_clock().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
            w.WriteString("build", m_build);
            w.WriteString("app", appId ?? "");
            w.WriteEndObject();
        }
        if (m_files.TryWriteAllBytes(m_path, stream.ToArray(), FILE_NAME))
        {
            DebugLog.Write("attribution: first launch of build " + m_build + " recorded");
        }
    }
}
