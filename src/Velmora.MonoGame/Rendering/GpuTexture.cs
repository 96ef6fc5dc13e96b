using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Velmora.MonoGame.Rendering;

/// <summary>
/// What the renderer keeps in <c>Texture.native</c>: the premultiplied GPU texture and, made on the first flash,
/// its white silhouette (rgb = alpha). A texture that failed to load keeps a null <see cref="texture"/>.
/// Disposing frees the silhouette, and the texture too when this entry loaded it (not when code handed it over).
/// </summary>
internal sealed class GpuTexture : IDisposable
{
    private readonly bool m_owns_texture;

    public GpuTexture(Texture2D? texture, bool ownsTexture)
    {
        this.texture = texture;
        m_owns_texture = ownsTexture;
    }

    public Texture2D? texture { get; }

    private Texture2D? m_silhouette;

    /// <summary>The white silhouette, built once from the premultiplied pixels.</summary>
    public Texture2D Silhouette(GraphicsDevice device)
    {
        if (m_silhouette != null)
        {
            return m_silhouette;
        }
        Texture2D source = texture!;
        var pixels = new Color[source.Width * source.Height];
        source.GetData(pixels);
        TextureLoader.SilhouettePixels(pixels);
        m_silhouette = new Texture2D(device, source.Width, source.Height, false, SurfaceFormat.Color);
        m_silhouette.SetData(pixels);
        return m_silhouette;
    }

    public void Dispose()
    {
        m_silhouette?.Dispose();
        m_silhouette = null;
        if (m_owns_texture)
        {
            texture?.Dispose();
        }
    }
}
