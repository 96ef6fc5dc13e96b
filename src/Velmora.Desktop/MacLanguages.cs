using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Velmora.Desktop;

/// <summary>
/// The languages the macOS user put in order in the system's settings ("de-CH", "zh-Hans", "pt-BR"), asked of
/// CoreFoundation: an app opened from the Finder has no locale variables to read.
/// </summary>
[SupportedOSPlatform("macos")]
internal static class MacLanguages
{
    private const string CORE_FOUNDATION = "/System/Library/Frameworks/CoreFoundation.framework/CoreFoundation";

    /// <summary>Tags kept at most, and characters a tag may have; a longer list or tag is not the system's.</summary>
    private const int MAX_TAGS = 32;

    private const int MAX_TAG_LENGTH = 64;

    [StructLayout(LayoutKind.Sequential)]
    private struct CFRange
    {
        public nint location;
        public nint length;
    }

    /// <summary>The system's languages in its order of preference; null when CoreFoundation cannot be asked.</summary>
    public static List<string>? Preferred()
    {
        try
        {
            IntPtr array = CFLocaleCopyPreferredLanguages();
            if (array == IntPtr.Zero)
            {
                return null;
            }
            try
            {
                var tags = new List<string>();
                nint count = CFArrayGetCount(array);
                for (nint i = 0; i < count && tags.Count < MAX_TAGS; i++)
                {
                    // Borrowed from the array: released with it, not on its own.
                    IntPtr tag = CFArrayGetValueAtIndex(array, i);
                    nint length = tag == IntPtr.Zero ? 0 : CFStringGetLength(tag);
                    if (length <= 0 || length > MAX_TAG_LENGTH)
                    {
                        continue;
                    }
                    var buffer = new char[length];
                    CFStringGetCharacters(tag, new CFRange { location = 0, length = length }, buffer);
                    tags.Add(new string(buffer));
                }
                return tags;
            }
            finally
            {
                CFRelease(array);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport(CORE_FOUNDATION)]
    private static extern IntPtr CFLocaleCopyPreferredLanguages();

    [DllImport(CORE_FOUNDATION)]
    private static extern nint CFArrayGetCount(IntPtr array);

    [DllImport(CORE_FOUNDATION)]
    private static extern IntPtr CFArrayGetValueAtIndex(IntPtr array, nint index);

    [DllImport(CORE_FOUNDATION)]
    private static extern nint CFStringGetLength(IntPtr text);

    [DllImport(CORE_FOUNDATION, CharSet = CharSet.Unicode)]
    private static extern void CFStringGetCharacters(IntPtr text, CFRange range, [Out] char[] buffer);

    [DllImport(CORE_FOUNDATION)]
    private static extern void CFRelease(IntPtr value);
}
