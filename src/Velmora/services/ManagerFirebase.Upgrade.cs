using System.Globalization;
using Velmora.Base;
using Velmora.Platform.Services;

namespace Velmora.Services;

/// <summary>The forced-upgrade check: remote configuration against the build's version.</summary>
public sealed partial class ManagerFirebase
{
    /// <summary>Longest version text read; anything longer demands nothing.</summary>
    private const int VERSION_TEXT_MAX = 32;

    /// <summary>
    /// Asks whether this build must be upgraded: at once when the service is ready, else once it is. Each call made
    /// before readiness leads to one fetch.
    /// </summary>
    public void checkUpgrade()
    {
        lock (m_ready_lock)
        {
            if (!m_ready)
            {
                m_ready_event += checkUpgrade;
                return;
            }
        }
        _checkUpgrade();
    }

    /// <summary>Registers the defaults and fetches; the continuation runs on the thread that ends the fetch.</summary>
    internal void _checkUpgrade()
    {
        IRemoteConfigService c = config;
        c.SetDefaults(new Dictionary<string, RemoteConfigValue>
        {
            [KEY_UPDATE_REQUIRED] = RemoteConfigValue.From(false),
            [KEY_CURRENT_VERSION] = RemoteConfigValue.From(DEFAULT_VERSION),
        });
        c.Fetch(CACHE_EXPIRATION).ContinueWith(task =>
        {
            if (task.isCompletedSuccessfully && c.lastFetchStatus == FetchStatus.Success)
            {
                c.Activate();
                _fetchComplete();
            }
        });
    }

    /// <summary>Raises <see cref="upgradeEvent"/> when an upgrade is demanded and the remote version's code is above the build's.</summary>
    internal void _fetchComplete()
    {
        IRemoteConfigService c = config;
        if (!c.GetValue(KEY_UPDATE_REQUIRED).asBool)
        {
            return;
        }
        int? build = versionCode(Global.BUNDLE_VERSION);
        int? remote = versionCode(c.GetValue(KEY_CURRENT_VERSION).text);
        if (build == null || remote == null)
        {
            return;
        }
        if (remote.Value > build.Value)
        {
            upgradeEvent?.Invoke();
        }
    }

    /// <summary>
    /// The first part × 100 + the second of a dotted version ("1.1.1" is 101, "2" is 200); later parts are ignored.
    /// Null when either of the two parts read is not a plain run of decimal digits (empty, signed, blanks, too long).
    /// </summary>
    internal static int? versionCode(string? a_version)
    {
        if (a_version == null || a_version.Length == 0 || a_version.Length > VERSION_TEXT_MAX)
        {
            return null;
        }
        string[] parts = a_version.Split('.');
        int major = 0;
        int minor = 0;
        if (!part(parts[0], ref major))
        {
            return null;
        }
        if (parts.Length > 1 && !part(parts[1], ref minor))
        {
            return null;
        }
        return major * 100 + minor;
    }

    // At most 6 digits each, so the code never overflows.
    private static bool part(string a_text, ref int a_value) =>
        a_text.Length > 0 && a_text.Length <= 6
        && int.TryParse(a_text, NumberStyles.None, CultureInfo.InvariantCulture, out a_value);
}
