using System.Numerics;
using Velmora.MonoGame.Rendering;

namespace Velmora.MonoGame.Tests.Rendering;

public class SpriteTransformTests
{
    // SpriteBatch maps a sprite pixel p to position + R(rotation) * (p * scale); the decomposed parts must
    // put every corner where the matrix does, mirrored sprites included.
    [Theory]
    [InlineData(1f, 1f, 0f, 10f, 20f)]
    [InlineData(2.5f, 2.5f, 0f, -3f, 7f)]
    [InlineData(1.25f, 0.5f, 0.7f, 640f, 360f)]
    [InlineData(-1f, 1f, 0f, 100f, 50f)]
    [InlineData(1f, -2f, -2.1f, 0f, 0f)]
    [InlineData(-0.8f, -0.8f, 1.3f, 5f, 5f)]
    public void Decompose_ReproducesTheMatrix(float sx, float sy, float angle, float tx, float ty)
    {
        // Vectors are rows here, so the leftmost factor applies first: scale, then rotate, then
        // translate.
        Matrix3x2 m = Matrix3x2.CreateScale(sx, sy) * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(tx, ty);

        SpriteTransform.Decompose(m, out var position, out float rotation, out var scale);

        foreach (Vector2 p in new[] { Vector2.Zero, new Vector2(128f, 0f), new Vector2(0f, 64f), new Vector2(128f, 64f) })
        {
            Vector2 expected = Vector2.Transform(p, m);
            float x = p.X * scale.X, y = p.Y * scale.Y;
            float c = MathF.Cos(rotation), s = MathF.Sin(rotation);
            var actual = new Vector2(position.X + x * c - y * s, position.Y + x * s + y * c);
            Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"{p}: expected {expected}, got {actual}");
        }
    }

    // A 100 x 50 px sprite on a 1280 x 720 screen: culled only when no corner can reach it, rotated and mirrored too.
    [Theory]
    [InlineData(1f, 1f, 0f, 10f, 10f, false)]
    [InlineData(1f, 1f, 0f, -100f, 10f, true)]
    [InlineData(1f, 1f, 0f, -99f, 10f, false)]
    [InlineData(1f, 1f, 0f, 1280f, 10f, true)]
    [InlineData(1f, 1f, 0f, 10f, 720f, true)]
    [InlineData(1f, 1f, 0f, 10f, -50f, true)]
    [InlineData(1f, -1f, 0f, 10f, 40f, false)]
    [InlineData(1f, -1f, 0f, 10f, 0f, true)]
    [InlineData(-2f, 1f, 0f, 150f, 10f, false)]
    [InlineData(-2f, 1f, 0f, 0f, 10f, true)]
    [InlineData(1f, 1f, 3.14159265f, 60f, 10f, false)]
    [InlineData(1f, 1f, 1.5707964f, 1300f, 10f, false)]
    [InlineData(1f, 1f, 1.5707964f, 1331f, 10f, true)]
    public void IsOffScreen_OnlyWhenNoPixelShows(float sx, float sy, float angle, float tx, float ty, bool expected)
    {
        Matrix3x2 m = Matrix3x2.CreateScale(sx, sy) * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(tx, ty);

        Assert.Equal(expected, SpriteTransform.IsOffScreen(m, 100, 50, 1280, 720));
    }

    // A 100 x 50 px sprite on a 1280 x 720 screen: the pixels whose centres it covers, as the rasteriser fills them
    // (a copy of exactly these pixels must show the same), clipped to the screen; rotated sprites are not axis-aligned.
    [Theory]
    [InlineData(1f, 1f, 0f, 10f, 20f, true, 10, 20, 110, 70)]
    [InlineData(1f, 1f, 0f, 10.5f, 20.4f, true, 10, 20, 110, 70)]
    [InlineData(1f, 1f, 0f, 10.6f, 20.6f, true, 11, 21, 111, 71)]
    [InlineData(1.25f, 1.25f, 0f, -40f, -160f, false, 0, 0, 0, 0)]
    [InlineData(1.25f, 1.25f, 0f, -40f, -40f, true, 0, 0, 85, 22)]
    [InlineData(1f, -1f, 0f, 10f, 70f, true, 10, 20, 110, 70)]
    [InlineData(-2f, 1f, 0f, 1300f, 700f, true, 1100, 700, 1280, 720)]
    [InlineData(1f, 1f, 0.5f, 10f, 20f, false, 0, 0, 0, 0)]
    public void CoveredPixels_CentresInsideTheQuad(float sx, float sy, float angle, float tx, float ty, bool expected,
        int x0, int y0, int x1, int y1)
    {
        Matrix3x2 m = Matrix3x2.CreateScale(sx, sy) * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(tx, ty);

        bool covered = SpriteTransform.CoveredPixels(m, 100, 50, 1280, 720, out int ax0, out int ay0, out int ax1, out int ay1);

        Assert.Equal(expected, covered);
        if (expected)
        {
            Assert.Equal((x0, y0, x1, y1), (ax0, ay0, ax1, ay1));
        }
    }
}
