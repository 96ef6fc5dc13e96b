namespace Velmora.Platform.Services;

/// <summary>The operating-system families whose URL handlers the opener knows.</summary>
internal enum HostOs
{
    Linux,
    MacOs,
    Windows,
}
