using System.Diagnostics;
using Velmora.Platform.Text;

namespace Velmora.MonoGame.Text;

/// <summary>
/// Finds a typeface file on this computer for each weight: a rounded sans first, then the common sans faces.
/// fontconfig answers on Linux; Windows and macOS are searched in their font folders.
/// </summary>
public static class FontFinder
{
    // fontconfig patterns, best first; a pattern counts only when fc-match answers with that family.
    private static readonly string[] s_linux_bold = { "Nunito:bold", "Varela Round", "Quicksand:bold", "Comfortaa:bold", "M PLUS Rounded 1c:bold", "DejaVu Sans:bold", "Liberation Sans:bold" };
    private static readonly string[] s_linux_black = { "Nunito:black", "Nunito:extrabold", "Nunito:bold", "Varela Round", "Quicksand:bold", "Comfortaa:bold", "DejaVu Sans:bold", "Liberation Sans:bold" };
    private static readonly string[] s_linux_regular = { "Nunito", "Varela Round", "Quicksand", "Comfortaa", "M PLUS Rounded 1c", "DejaVu Sans", "Liberation Sans" };

    private static readonly string[] s_windows_bold = { "segoeuib.ttf", "arialbd.ttf" };
    private static readonly string[] s_windows_black = { "seguibl.ttf", "ariblk.ttf", "segoeuib.ttf", "arialbd.ttf" };
    private static readonly string[] s_windows_regular = { "segoeui.ttf", "arial.ttf" };

    private static readonly string[] s_mac_bold = { "Arial Rounded Bold.ttf", "Arial Bold.ttf", "Helvetica.ttc" };
    private static readonly string[] s_mac_black = { "Arial Rounded Bold.ttf", "Arial Black.ttf", "Arial Bold.ttf" };
    private static readonly string[] s_mac_regular = { "Arial.ttf", "Helvetica.ttc" };

    // Used when fontconfig is missing on Linux.
    private static readonly string[] s_linux_roots = { "/" };

    private static readonly string[] s_linux_files =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
    };

    /// <summary>The font file for <paramref name="weight"/>, or null when the system offers none.</summary>
    public static string? Find(FontWeight weight)
    {
        if (OperatingSystem.IsWindows())
        {
            string dir = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            return FirstExisting(new[] { dir }, weight switch { FontWeight.Bold => s_windows_bold, FontWeight.Black => s_windows_black, _ => s_windows_regular });
        }
        if (OperatingSystem.IsMacOS())
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            string[] dirs = { "/System/Library/Fonts/Supplemental", "/System/Library/Fonts", "/Library/Fonts", Path.Combine(home, "Library/Fonts") };
            return FirstExisting(dirs, weight switch { FontWeight.Bold => s_mac_bold, FontWeight.Black => s_mac_black, _ => s_mac_regular });
        }
        string[] patterns = weight switch { FontWeight.Bold => s_linux_bold, FontWeight.Black => s_linux_black, _ => s_linux_regular };
        for (int i = 0; i < patterns.Length; i++)
        {
            string? file = FcMatch(patterns[i], requireFamily: true);
            if (file != null)
            {
                return file;
            }
        }
        return FcMatch("sans-serif:bold", requireFamily: false) ?? FirstExisting(s_linux_roots, s_linux_files);
    }

    /// <summary>Asks fontconfig for <paramref name="pattern"/>; with <paramref name="requireFamily"/> a substitute family is refused.</summary>
    internal static string? FcMatch(string pattern, bool requireFamily)
    {
        string? output = RunFcMatch(pattern);
        return output == null ? null : PickFcMatch(output, pattern, requireFamily, IsUsableFile);
    }

    /// <summary>
    /// Reads fc-match's "families TAB file" answer. fontconfig always answers with its best substitute, so with
    /// <paramref name="requireFamily"/> the file counts only when one of its family names is the pattern's family.
    /// </summary>
    internal static string? PickFcMatch(string output, string pattern, bool requireFamily, Func<string, bool> usable)
    {
        int tab = output.IndexOf('\t');
        if (tab < 0)
        {
            return null;
        }
        string families = output[..tab];
        string file = output[(tab + 1)..].Trim();
        if (!usable(file))
        {
            return null;
        }
        if (!requireFamily)
        {
            return file;
        }
        int colon = pattern.IndexOf(':');
        string wanted = colon < 0 ? pattern : pattern[..colon];
        foreach (string family in families.Split(','))
        {
            if (string.Equals(family.Trim(), wanted, StringComparison.OrdinalIgnoreCase))
            {
                return file;
            }
        }
        return null;
    }

    private static string? RunFcMatch(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{family}\t%{file}");
            info.ArgumentList.Add(pattern);
            using Process? p = Process.Start(info);
            if (p == null)
            {
                return null;
            }
            string text = p.StandardOutput.ReadToEnd();
            // fc-match answers in milliseconds; a hung one must not stall start-up.
            if (!p.WaitForExit(3000))
            {
                p.Kill();
                return null;
            }
            return p.ExitCode == 0 ? text : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    internal static bool IsUsableFile(string file) =>
        (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)
            || file.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase)) && File.Exists(file);

    private static string? FirstExisting(string[] dirs, string[] names)
    {
        for (int n = 0; n < names.Length; n++)
        {
            for (int d = 0; d < dirs.Length; d++)
            {
                string path = Path.Combine(dirs[d], names[n]);
                if (File.Exists(path))
                {
                    return path;
                }
            }
        }
        return null;
    }
}
