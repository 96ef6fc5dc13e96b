/*
 * Implements the renderer interface but keeps only sprite draws, so a test can check which sprites
 * a frame draws and in what order. BeginFrame empties the list, so it holds one frame's calls
 * until the next frame begins.
 */
using System.Numerics;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.Text;

namespace Velmora.Platform.Tests.Rendering;

/// <summary>Records the world sprites a frame draws, in order.</summary>
internal sealed class WorldDrawLog : IRenderer
{
    /// <summary>
    /// Stores the matrix by value: it arrives by reference, and the record must not follow later
    /// changes to the caller's variable.
    /// </summary>
    public readonly record struct SpriteCall(Sprite sprite, Matrix3x2 spriteToScreen, ColorF color, float flash);

    public List<SpriteCall> sprites { get; } = new();

    public void BeginFrame(int screenWidth, int screenHeight, ColorF clear) => sprites.Clear();

    public void DrawSprite(Sprite sprite, in Matrix3x2 spriteToScreen, ColorF color, float flash) =>
        sprites.Add(new SpriteCall(sprite, spriteToScreen, color, flash));

    /// <summary>
    /// Images and text are dropped, so they never appear in Order.
    /// </summary>
    public void DrawImage(Sprite? sprite, RectF screenRect, ColorF color, bool sliced, float borderScale) { }

    public void DrawText(string text, int start, int length, FontFace font, float pixelSize, Vector2 topLeft, ColorF color) { }

    public void EndFrame() { }

    /// <summary>Names of the drawn sprites, joined by spaces.</summary>
    public string Order() => string.Join(" ", sprites.Select(s => s.sprite.name));
}
