using System.Numerics;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.Text;
using Texture = Velmora.Platform.Assets.Texture;

namespace Velmora.MonoGame.Rendering;

/// <summary>
/// A renderer that draws nothing: run over a scene before its first frame, it starts decoding every texture the
/// frame will need on the thread pool, so the PNGs are decoded side by side instead of one after another while drawing.
/// </summary>
internal sealed class TexturePrefetch : IRenderer
{
    private readonly Dictionary<Texture, Task<(int width, int height, byte[] rgba)?>> m_pending;

    public TexturePrefetch(Dictionary<Texture, Task<(int width, int height, byte[] rgba)?>> pending) => m_pending = pending;

    public void BeginFrame(int screenWidth, int screenHeight, ColorF clear)
    {
    }

    public void DrawSprite(Sprite sprite, in Matrix3x2 spriteToScreen, ColorF color, float flash) => Want(sprite);

    public void DrawImage(Sprite? sprite, RectF screenRect, ColorF color, bool sliced, float borderScale) => Want(sprite);

    public void DrawText(string text, int start, int length, FontFace font, float pixelSize, Vector2 topLeft, ColorF color)
    {
    }

    public void EndFrame()
    {
    }

    private void Want(Sprite? sprite)
    {
        Texture? texture = sprite?.texture;
        if (texture?.path is not string path || texture.native != null || m_pending.ContainsKey(texture))
        {
            return;
        }
        m_pending[texture] = Task.Run(() => PngDecoder.TryDecodePremultiplied(path));
    }
}
