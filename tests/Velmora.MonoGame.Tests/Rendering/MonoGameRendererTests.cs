using Velmora.MonoGame.Rendering;

namespace Velmora.MonoGame.Tests.Rendering;

public class MonoGameRendererTests
{
    // Nearest sampling stands in for filtering only texel for texel on whole pixels: a scale or a corner off by more
    // than float noise would sample between texels, and filtering would show it.
    [Theory]
    [InlineData(10f, 20f, 1f, 1f, true)]
    [InlineData(-40f, -160f, 1f, 1f, true)]
    [InlineData(10.0002f, 19.9998f, 1.0001f, 0.9999f, true)]
    [InlineData(10.5f, 20f, 1f, 1f, false)]
    [InlineData(10f, 20.01f, 1f, 1f, false)]
    [InlineData(10f, 20f, 1.25f, 1f, false)]
    [InlineData(10f, 20f, 1f, -1f, false)]
    public void OnPixels_OnlyUnitScaleOnWholePixels(float x, float y, float sx, float sy, bool expected) =>
        Assert.Equal(expected, MonoGameRenderer.OnPixels(x, y, sx, sy));
}
