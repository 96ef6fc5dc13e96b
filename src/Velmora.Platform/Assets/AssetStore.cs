namespace Velmora.Platform.Assets;

/// <summary>Sprites, clips and text resources of the content folder, loaded on demand and cached by name.</summary>
public sealed class AssetStore
{
    public AssetStore(string contentRoot) => this.contentRoot = contentRoot;

    /// <summary>The folder holding sprites/, audio/, strings/, levels/.</summary>
    public string contentRoot { get; }
}
