using System.Numerics;
using Velmora.MonoGame.Rendering;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;

namespace Velmora.MonoGame.Tests.Rendering;

public class NineSliceTests
{
    private static SliceCell[] Slice(RectI rect, Vector4 border, RectF dest, float scale)
    {
        var cells = new SliceCell[9];
        int n = NineSlice.Compute(rect, border, dest, scale, cells);
        return cells[..n];
    }

    [Fact]
    public void Compute_CornersKeepTheirScaledSizeAndEdgesStretch()
    {
        // Border is (left, bottom, right, top).
        SliceCell[] cells = Slice(new RectI(10, 20, 64, 64), new Vector4(8f, 12f, 16f, 4f), new RectF(100f, 200f, 300f, 100f), 2f);

        Assert.Equal(9, cells.Length);
        // Top-left corner: source left 8 x top 4 pixels, drawn at twice that.
        Assert.Equal(new Microsoft.Xna.Framework.Rectangle(10, 20, 8, 4), cells[0].source);
        Assert.Equal(new RectF(100f, 200f, 16f, 8f), cells[0].dest);
        // Bottom-right corner: right 16 x bottom 12.
        Assert.Equal(new Microsoft.Xna.Framework.Rectangle(58, 72, 16, 12), cells[8].source);
        Assert.Equal(new RectF(368f, 276f, 32f, 24f), cells[8].dest);
        // The middle takes the rest of both axes.
        Assert.Equal(new RectF(116f, 208f, 252f, 68f), cells[4].dest);
    }

    [Fact]
    public void Compute_RectSmallerThanBordersShrinksThemWithoutOverlap()
    {
        SliceCell[] cells = Slice(new RectI(0, 0, 64, 64), new Vector4(20f, 20f, 20f, 20f), new RectF(0f, 0f, 20f, 80f), 1f);

        // No width is left for the middle column: only the two side columns remain, each half the width.
        Assert.Equal(6, cells.Length);
        Assert.All(cells, c => Assert.Equal(10f, c.dest.width));
        Assert.Equal(0f, cells[0].dest.x);
        Assert.Equal(10f, cells[1].dest.x);
    }

    [Fact]
    public void Compute_NoBorderOnOneSideDropsThoseCells()
    {
        SliceCell[] cells = Slice(new RectI(0, 0, 32, 32), new Vector4(8f, 0f, 8f, 0f), new RectF(0f, 0f, 100f, 40f), 1f);

        Assert.Equal(3, cells.Length);
        Assert.All(cells, c => Assert.Equal(40f, c.dest.height));
    }
}
