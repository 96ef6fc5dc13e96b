namespace Velmora.ContentTool.Art;

/// <summary>
/// What one bake of a sprite wrote: its pixels per unit, the whole picture's size in pixels (fractional when baked
/// smaller than drawn by the main art) and where its trimmed image lies in that picture.
/// </summary>
public sealed record BakedSprite(SpriteDef Def, float Ppu, float FrameWidth, float FrameHeight, int OffsetX, int OffsetY, int Width, int Height)
{
    /// <summary>Whether the image is less than the whole picture.</summary>
    public bool Trimmed => OffsetX != 0 || OffsetY != 0 || Width != FrameWidth || Height != FrameHeight;
}
