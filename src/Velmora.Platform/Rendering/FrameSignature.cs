using System.Numerics;
using System.Runtime.CompilerServices;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Text;

namespace Velmora.Platform.Rendering;

/// <summary>
/// A renderer that draws nothing and sums up what a frame would draw in one number: every call with its sprite,
/// placement, colour and text. Two frames with the same <see cref="value"/> would put the same pixels on screen
/// (barring a collision of the 64-bit sum), so a host can leave the last one shown instead of drawing it again.
/// Allocates nothing.
/// </summary>
public sealed class FrameSignature : IRenderer
{
    private ulong m_hash;

    /// <summary>The sum of the last frame rendered into it.</summary>
    public ulong value { get; private set; }

    public void BeginFrame(int screenWidth, int screenHeight, ColorF clear)
    {
        m_hash = 14695981039346656037UL;
        Add(screenWidth);
        Add(screenHeight);
        Add(clear);
    }

    public void DrawSprite(Sprite sprite, in Matrix3x2 spriteToScreen, ColorF color, float flash)
    {
        Add(1);
        Add(RuntimeHelpers.GetHashCode(sprite));
        Add(spriteToScreen.M11);
        Add(spriteToScreen.M12);
        Add(spriteToScreen.M21);
        Add(spriteToScreen.M22);
        Add(spriteToScreen.M31);
        Add(spriteToScreen.M32);
        Add(color);
        Add(flash);
    }

    public void DrawImage(Sprite? sprite, RectF screenRect, ColorF color, bool sliced, float borderScale)
    {
        Add(2);
        Add(sprite != null ? RuntimeHelpers.GetHashCode(sprite) : 0);
        Add(screenRect.x);
        Add(screenRect.y);
        Add(screenRect.width);
        Add(screenRect.height);
        Add(color);
        Add(sliced ? 1 : 0);
        Add(borderScale);
    }

    public void DrawText(string text, int start, int length, FontFace font, float pixelSize, Vector2 topLeft, ColorF color)
    {
        Add(3);
        for (int i = 0; i < length; i++)
        {
            Add(text[start + i]);
        }
        Add(RuntimeHelpers.GetHashCode(font));
        Add(pixelSize);
        Add(topLeft.X);
        Add(topLeft.Y);
        Add(color);
    }

    public void EndFrame() => value = m_hash;

    private void Add(ColorF c)
    {
        Add(c.r);
        Add(c.g);
        Add(c.b);
        Add(c.a);
    }

    private void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));

    // FNV-1a over 32-bit words.
    private void Add(int v)
    {
        m_hash ^= (uint)v;
        m_hash *= 1099511628211UL;
    }
}
