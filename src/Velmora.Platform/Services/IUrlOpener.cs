namespace Velmora.Platform.Services;

/// <summary>Opens a web or store address with the operating system's handler. Never throws.</summary>
public interface IUrlOpener
{
    void Open(string url);
}
