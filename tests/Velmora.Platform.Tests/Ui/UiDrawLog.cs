/*
 * Stands in for the real renderer and stores image and text calls in lists instead of drawing
 * them. Images and texts are kept apart with their arguments, and order joins both in one sequence
 * to show what lies on top of what. BeginFrame empties the lists.
 */
using System.Numerics;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.Text;

namespace Velmora.Platform.Tests.Ui;

/// <summary>Records the UI draw calls of a frame, so tests check what was asked for rather than pixels.</summary>
internal sealed class UiDrawLog : IRenderer
{
    public readonly record struct ImageCall(Sprite? sprite, RectF rect, ColorF color, bool sliced, float borderScale);

    public readonly record struct TextCall(string text, FontFace font, float pixelSize, Vector2 topLeft, ColorF color);

    public List<ImageCall> images { get; } = new();

    public List<TextCall> texts { get; } = new();

    /// <summary>Every call in order: "image" or the drawn text.</summary>
    public List<string> order { get; } = new();

    /// <summary>
    /// Clearing here and not in EndFrame keeps a finished frame readable until the next one begins.
    /// </summary>
    public void BeginFrame(int screenWidth, int screenHeight, ColorF clear)
    {
        images.Clear();
        texts.Clear();
        order.Clear();
    }

    /// <summary>
    /// World sprites are ignored and leave no entry, not even in order.
    /// </summary>
    public void DrawSprite(Sprite sprite, in Matrix3x2 spriteToScreen, ColorF color, float flash)
    {
    }

    public void DrawImage(Sprite? sprite, RectF screenRect, ColorF color, bool sliced, float borderScale)
    {
        images.Add(new ImageCall(sprite, screenRect, color, sliced, borderScale));
        // A sprite is logged by its own name; "image" marks a fill without one.
        order.Add(sprite == null ? "image" : sprite.name);
    }

    public void DrawText(string text, int start, int length, FontFace font, float pixelSize, Vector2 topLeft, ColorF color)
    {
        // Keeps only the drawn range: "ab cd" with start 3 and length 2 is logged as "cd".
        string line = text.Substring(start, length);
        texts.Add(new TextCall(line, font, pixelSize, topLeft, color));
        order.Add(line);
    }

    public void EndFrame()
    {
    }
}
