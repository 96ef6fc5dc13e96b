using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Velmora.MonoGame.Rendering;

/// <summary>
/// What the renderer keeps in <c>Texture.native</c>: the premultiplied GPU texture and, made on the first flash,
/// its white silhouette (rgb = alpha). A texture that failed to load keeps a null <see cref="texture"/>.
/// Disposing frees the silhouette; the texture is its maker's (the renderer that loaded it, or the code that attached it).
/// </summary>
internal sealed class GpuTexture : IDisposable
{
    public GpuTexture(Texture2D? texture, bool opaque = false, bool uniformRows = false)
    {
        this.texture = texture;
        this.opaque = opaque && texture != null;
        this.uniformRows = uniformRows && texture != null;
    }

    public Texture2D? texture { get; }

    /// <summary>Every pixel has full alpha: drawn untinted, it needs no blending.</summary>
    public bool opaque { get; }

    /// <summary>Each row of the whole texture is one colour: a column made to be stretched across.</summary>
    public bool uniformRows { get; }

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
    }
}
