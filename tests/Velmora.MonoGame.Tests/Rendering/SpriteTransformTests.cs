/*
 * Checks that SpriteTransform.Decompose splits a 2D matrix into a position, rotation and scale
 * that draw the same picture. Each case maps the corners of a 128 x 64 sprite through the matrix
 * and through the parts, and compares the points. The parts are not compared directly, as a
 * mirrored matrix has several valid splits: scale (-1, 1) equals scale (1, -1) with half a turn.
 */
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
}
