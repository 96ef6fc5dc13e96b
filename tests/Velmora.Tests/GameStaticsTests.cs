using Velmora.Builders.Templates;
using Velmora.Platform.Tests.Support;
using Velmora.Run;

namespace Velmora.Tests;

public sealed class GameStaticsTests
{
    /// <summary>Writable statics of the game that a fresh engine may find as they were, each with why.</summary>
    private static readonly string[] KEPT =
    {
        // The heart's loss effects, full and calm: built from constants alone, the same for every engine.
        typeof(HeartTemplate).FullName + ".s_controller",
        typeof(HeartTemplate).FullName + ".s_calm_controller",
    };

    [Fact]
    public void ResetAll_LeavesNoStaticOfTheGameSet()
    {
        try
        {
            Assert.Empty(StaticFields.LeftSetBy(GameStatics.resetAll, typeof(Game).Assembly, KEPT));
        }
        finally
        {
            GameStatics.resetAll();
        }
    }
}
