using Velmora.MonoGame.Hosting;

namespace Velmora.MonoGame.Tests.Hosting;

public sealed class SoftwareRasteriserTests
{
    [Theory]
    [InlineData(1, 1)]  // a single core still needs a rasteriser thread
    [InlineData(2, 1)]
    [InlineData(15, 14)] // one core left for the game's main thread
    [InlineData(64, 16)] // Mesa's ceiling
    public void ThreadsFor_LeavesACoreForTheGame(int cores, int threads)
    {
        Assert.Equal(threads, SoftwareRasteriser.ThreadsFor(cores));
    }
}
