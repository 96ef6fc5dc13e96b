/*
 * Checks that _log and error reach the world's log with the prefix, while trace and console add
 * nothing there.
 */
using Velmora.Base;
using Velmora.Tests.Support;

namespace Velmora.Tests.Base;

public sealed class LogTests
{
    [Fact]
    public void Log_WritesThePrefixDirectlyFollowedByTheMessage()
    {
        using var world = new GameWorld();

        Log._log("x");
        Log.error("e r");
        Log.trace("t");
        Log.console("c");

        Assert.Equal(["#VELMORA: x", "#VELMORA: e r"], world.log);
    }
}
