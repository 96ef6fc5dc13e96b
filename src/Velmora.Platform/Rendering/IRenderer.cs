using System.Numerics;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Text;

namespace Velmora.Platform.Rendering;

/// <summary>
/// What the scene asks the host to draw, in order, once per frame. Every coordinate is already in
/// screen pixels with the origin at the top-left and y down. Colours are straight alpha.
/// </summary>
public interface IRenderer
{
    /// <summary>Starts the frame; <paramref name="clear"/> is the background colour.</summary>
    void BeginFrame(int screenWidth, int screenHeight, ColorF clear);

    /// <summary>
    /// A sprite. <paramref name="spriteToScreen"/> maps the sprite's own pixels (origin at the top-left of its
    /// rect, y down) to the screen. <paramref name="flash"/> blends towards a white silhouette, 0 to 1.
    /// </summary>
    void DrawSprite(Sprite sprite, in Matrix3x2 spriteToScreen, ColorF color, float flash);

    /// <summary>
    /// A UI image filling <paramref name="screenRect"/>: stretched, or nine-sliced when <paramref name="sliced"/>
    /// (corners keep their size times <paramref name="borderScale"/>). A null sprite fills with plain colour.
    /// </summary>
    void DrawImage(Sprite? sprite, RectF screenRect, ColorF color, bool sliced, float borderScale);

    /// <summary>One laid-out line of text, its top-left at <paramref name="topLeft"/>, at <paramref name="pixelSize"/>.</summary>
    void DrawText(string text, int start, int length, FontFace font, float pixelSize, Vector2 topLeft, ColorF color);

    /// <summary>Ends the frame begun by <c>BeginFrame</c> and presents what was drawn.</summary>
    void EndFrame();
}
