using System.Diagnostics;
using Velmora.Platform.Diagnostics;

namespace Velmora.Platform.Services;

/// <summary>
/// Opens web and store addresses with the operating system's handler: xdg-open on Linux, open on macOS,
/// the shell's default handler on Windows. Only http, https and market addresses are passed on; anything else
/// is logged and refused. The address always travels as one argument of an argument list, never inside a
/// command line, so it cannot smuggle in commands. Failures are logged, never thrown.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    // Null for the real launcher: made when an address is first opened, so the process assembly loads only then.
    private Func<ProcessStartInfo, bool>? m_start;
    private readonly HostOs m_os;

    /// <summary>An opener for the operating system this process runs on.</summary>
    public SystemUrlOpener() => m_os = CurrentOs();

    /// <summary>For tests: <paramref name="start"/> stands in for launching the process.</summary>
    internal SystemUrlOpener(Func<ProcessStartInfo, bool>? start, HostOs os)
    {
        m_start = start;
        m_os = os;
    }

    /// <summary>Whether <paramref name="url"/> is an absolute http, https or market address with no blanks or control characters.</summary>
    public static bool IsAllowed(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Length > 2048)
        {
            return false;
        }
        for (int i = 0; i < url.Length; i++)
        {
            char c = url[i];
            if (c <= ' ' || c == '"' || c == 0x7F)
            {
                return false;
            }
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri))
        {
            return false;
        }
        string scheme = uri.Scheme;
        return scheme == "http" || scheme == "https" || scheme == "market";
    }

    /// <summary>Hands <paramref name="url"/> to the system's handler, or logs why not.</summary>
    public void Open(string url)
    {
        if (!IsAllowed(url))
        {
            DebugLog.Write("URL refused (only http, https and market addresses are opened): " + url);
            return;
        }
        try
        {
            m_start ??= StartProcess;
            if (!m_start(BuildStartInfo(url)))
            {
                DebugLog.Write("URL not opened, the handler did not start: " + url);
            }
        }
        catch (Exception e)
        {
            DebugLog.Write("URL not opened: " + url + " (" + e.Message + ")");
        }
    }

    internal ProcessStartInfo BuildStartInfo(string url)
    {
        ProcessStartInfo info;
        switch (m_os)
        {
            case HostOs.Windows:
                // The shell's default handler takes the address as the file to open; going through cmd /c start
                // would let cmd read '&' and '|' inside the address as command separators.
                info = new ProcessStartInfo(url) { UseShellExecute = true };
                return info;
            case HostOs.MacOs:
                info = new ProcessStartInfo("open");
                break;
            default:
                info = new ProcessStartInfo("xdg-open");
                break;
        }
        info.UseShellExecute = false;
        info.CreateNoWindow = true;
        info.ArgumentList.Add(url);
        return info;
    }

    private static HostOs CurrentOs()
    {
        if (OperatingSystem.IsWindows())
        {
            return HostOs.Windows;
        }
        return OperatingSystem.IsMacOS() ? HostOs.MacOs : HostOs.Linux;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        using Process? process = Process.Start(info);
        return process != null || info.UseShellExecute;
    }
}
