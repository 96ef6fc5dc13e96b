using System.Globalization;
using System.Text.Json;
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Storage;

namespace Velmora.Desktop.Services;

/// <summary>
/// This player's runs on this machine, best first, in <c>leaderboard.json</c> in the data folder: the best
/// <see cref="MAX_RUNS"/> are kept. The file is outside input: size-capped, entries type-checked, damaged entries
/// skipped and a damaged file logged and started afresh. Main thread only.
/// </summary>
public sealed class LocalLeaderboard
{
    public const string FILE_NAME = "leaderboard.json";
    public const int MAX_RUNS = 100;
    public const int MAX_BYTES = 64 * 1024;

    /// <summary>The file's list of runs.</summary>
    private const string KEY_RUNS = "runs";

    private readonly FileStore m_files;
    private readonly string m_path;
    private readonly Func<DateTimeOffset> m_clock;
    private readonly List<Run> m_runs = new();
    private Run? m_latest;

    /// <summary>One finished run; <paramref name="verified"/> once the server has replayed it and reached its distance.</summary>
    public sealed record Run(long score, DateTimeOffset time, bool verified = false);

    public LocalLeaderboard(FileStore files, Func<DateTimeOffset>? clock = null)
    {
        m_files = files;
        m_path = files.PathOf(FILE_NAME);
        m_clock = clock ?? (() => DateTimeOffset.UtcNow);
        Load();
    }

    /// <summary>The kept runs, best first (equal distances: the earlier first).</summary>
    public IReadOnlyList<Run> runs => m_runs;

    /// <summary>The run reported last in this launch, while it is kept.</summary>
    public Run? latest => m_latest != null && m_runs.Contains(m_latest) ? m_latest : null;

    /// <summary>Keeps a finished run of <paramref name="score"/> distance units and saves. Negative scores are refused.</summary>
    public bool Add(long score)
    {
        if (score < 0)
        {
            return false;
        }
        var run = new Run(score, m_clock());
        m_runs.Add(run);
        Sort();
        if (m_runs.Count > MAX_RUNS)
        {
            m_runs.RemoveRange(MAX_RUNS, m_runs.Count - MAX_RUNS);
        }
        m_latest = run;
        Save();
        return true;
    }

    /// <summary>Marks <paramref name="run"/> as verified by the server and saves; nothing when it is no longer kept.</summary>
    public void MarkVerified(Run run)
    {
        int at = m_runs.IndexOf(run);
        if (at < 0 || run.verified)
        {
            return;
        }
        Run marked = run with { verified = true };
        m_runs[at] = marked;
        if (ReferenceEquals(m_latest, run))
        {
            m_latest = marked;
        }
        Save();
    }

    /// <summary>
    /// Marks the kept run of <paramref name="score"/> swum at <paramref name="unixSeconds"/> (the file keeps whole
    /// seconds) as verified and saves: a run whose report reached the server after its own launch. Nothing when it is
    /// no longer kept.
    /// </summary>
    public void MarkVerified(long score, long unixSeconds)
    {
        foreach (Run run in m_runs)
        {
            if (run.score == score && !run.verified && run.time.ToUnixTimeSeconds() == unixSeconds)
            {
                MarkVerified(run);
                return;
            }
        }
    }

    /// <summary>The player's entry: the best distance, and the place of the latest run among the kept ones (the best's when none this launch).</summary>
    public (long best, int rank)? Entry()
    {
        if (m_runs.Count == 0)
        {
            return null;
        }
        Run? last = latest;
        int rank = last != null ? m_runs.IndexOf(last) + 1 : 1;
        return (m_runs[0].score, rank);
    }

    private void Sort() => m_runs.Sort((a, b) => a.score != b.score ? b.score.CompareTo(a.score) : a.time.CompareTo(b.time));

    private void Load()
    {
        byte[]? bytes = m_files.ReadOptionalSmallFile(m_path, MAX_BYTES, FILE_NAME);
        if (bytes == null)
        {
            return;
        }
        try
        {
            using JsonDocument doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 4 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty(KEY_RUNS, out JsonElement list) || list.ValueKind != JsonValueKind.Array)
            {
                DebugLog.Write(FILE_NAME + " is not a board of runs; it starts afresh");
                return;
            }
            foreach (JsonElement e in list.EnumerateArray())
            {
                if (m_runs.Count >= MAX_RUNS * 2)
                {
                    break;
                }
                if (e.ValueKind == JsonValueKind.Object
                    && e.TryGetProperty("score", out JsonElement score) && score.ValueKind == JsonValueKind.Number && score.TryGetInt64(out long s) && s >= 0
                    && e.TryGetProperty("time", out JsonElement time) && time.ValueKind == JsonValueKind.String
                    && DateTimeOffset.TryParse(time.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out DateTimeOffset t))
                {
                    // Boards written before runs were verified have no "verified": their runs were not.
                    bool verified = e.TryGetProperty("verified", out JsonElement v) && v.ValueKind == JsonValueKind.True;
                    m_runs.Add(new Run(s, t, verified));
                }
            }
            Sort();
            if (m_runs.Count > MAX_RUNS)
            {
                m_runs.RemoveRange(MAX_RUNS, m_runs.Count - MAX_RUNS);
            }
        }
        catch (JsonException e)
        {
            DebugLog.Write(FILE_NAME + " is damaged (" + e.Message + "); it starts afresh");
        }
    }

    private void Save()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteStartArray(KEY_RUNS);
            foreach (Run r in m_runs)
            {
                w.WriteStartObject();
                w.WriteNumber("score", r.score);
                w.WriteString("time", r.time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
                w.WriteBoolean("verified", r.verified);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        m_files.TryWriteAllBytes(m_path, stream.ToArray(), FILE_NAME);
    }
}
