using System.Numerics;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Velmora.MonoGame.Rendering;

/// <summary>Cuts a sprite into its nine slices: corners keep their size (times a scale), edges stretch one way, the middle both.</summary>
public static class NineSlice
{
    /// <summary>
    /// Fills <paramref name="cells"/> (room for 9) with the non-empty slices, row by row from the top; returns how many.
    /// <paramref name="border"/> is (left, bottom, right, top) in texture pixels. A rectangle smaller than its
    /// borders shrinks them evenly instead of overlapping them.
    /// </summary>
    public static int Compute(RectI rect, Vector4 border, RectF dest, float borderScale, Span<SliceCell> cells)
    {
        int l = (int)MathF.Round(border.X), bo = (int)MathF.Round(border.Y), ri = (int)MathF.Round(border.Z), t = (int)MathF.Round(border.W);
        Span<int> sx = stackalloc int[] { rect.x, rect.x + l, rect.x + rect.width - ri, rect.x + rect.width };
        Span<int> sy = stackalloc int[] { rect.y, rect.y + t, rect.y + rect.height - bo, rect.y + rect.height };

        float dl = l * borderScale, dr = ri * borderScale, dt = t * borderScale, db = bo * borderScale;
        if (dl + dr > dest.width)
        {
            float k = dest.width / (dl + dr);
            dl *= k;
            dr *= k;
        }
        if (dt + db > dest.height)
        {
            float k = dest.height / (dt + db);
            dt *= k;
            db *= k;
        }
        Span<float> dx = stackalloc float[] { dest.x, dest.x + dl, dest.xMax - dr, dest.xMax };
        Span<float> dy = stackalloc float[] { dest.y, dest.y + dt, dest.yMax - db, dest.yMax };

        int n = 0;
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                int sw = sx[col + 1] - sx[col], sh = sy[row + 1] - sy[row];
                float dw = dx[col + 1] - dx[col], dh = dy[row + 1] - dy[row];
                if (sw <= 0 || sh <= 0 || dw <= 0f || dh <= 0f)
                {
                    continue;
                }
                cells[n++] = new SliceCell(new XnaRectangle(sx[col], sy[row], sw, sh), new RectF(dx[col], dy[row], dw, dh));
            }
        }
        return n;
    }
}
