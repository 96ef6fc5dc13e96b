namespace Velmora.Platform.Services;

/// <summary>Opens a web or store address with the operating system's handler. Never throws.</summary>
public interface IUrlOpener
{
    /// <summary>Hands <paramref name="url"/> to the system; returns at once, whatever the outcome.</summary>
    void Open(string url);
}
