using System.Numerics;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Text;

namespace Velmora.Platform.Rendering;

/// <summary>
/// A renderer that draws nothing and keeps the last frame's draw calls, in order, for tests and benchmarks.
/// The list is reused from frame to frame, so recording allocates nothing once it has grown to the scene's size.
/// </summary>
public sealed class RecordingRenderer : IRenderer
{
    private readonly List<DrawCall> m_calls;

    public RecordingRenderer(int initialCapacity = 1024) => m_calls = new List<DrawCall>(initialCapacity);

    /// <summary>The calls of the current (or last finished) frame.</summary>
    public IReadOnlyList<DrawCall> calls => m_calls;

    public int count => m_calls.Count;

    public DrawCall this[int index] => m_calls[index];

    public int screenWidth { get; private set; }

    public int screenHeight { get; private set; }

    public ColorF clearColor { get; private set; }

    /// <summary>Frames begun so far.</summary>
    public int framesBegun { get; private set; }

    /// <summary>Frames ended so far.</summary>
    public int framesEnded { get; private set; }

    /// <summary>Calls of this kind in the current frame.</summary>
    public int CountOf(DrawKind kind)
    {
        int n = 0;
        for (int i = 0; i < m_calls.Count; i++)
        {
            if (m_calls[i].kind == kind)
            {
                n++;
            }
        }
        return n;
    }

    public void BeginFrame(int width, int height, ColorF clear)
    {
        m_calls.Clear();
        screenWidth = width;
        screenHeight = height;
        clearColor = clear;
        framesBegun++;
    }

    public void DrawSprite(Sprite sprite, in Matrix3x2 spriteToScreen, ColorF color, float flash) =>
        m_calls.Add(new DrawCall { kind = DrawKind.Sprite, sprite = sprite, spriteToScreen = spriteToScreen, color = color, flash = flash });

    public void DrawImage(Sprite? sprite, RectF screenRect, ColorF color, bool sliced, float borderScale) =>
        m_calls.Add(new DrawCall { kind = DrawKind.Image, sprite = sprite, screenRect = screenRect, color = color, sliced = sliced, borderScale = borderScale });

    public void DrawText(string text, int start, int length, FontFace font, float pixelSize, Vector2 topLeft, ColorF color) =>
        m_calls.Add(new DrawCall
        {
            kind = DrawKind.Text,
            text = text,
            textStart = start,
            textLength = length,
            font = font,
            pixelSize = pixelSize,
            topLeft = topLeft,
            color = color,
        });

    public void EndFrame() => framesEnded++;
}
