using Velmora.Playfield;
using Velmora.Run;
using Velmora.Tests.Support;

namespace Velmora.Tests.Run;

public sealed class GameTests : IDisposable
{
    private readonly FieldWorld m_field = new(a_record: FieldWorld.record());

    public void Dispose() => m_field.Dispose();

    [Fact]
    public void OnStart_BuildsLoopsDuckAndMarkerAndShowsTheMenu()
    {
        Game game = m_field.game;
        Assert.Equal(5, game.loops.Count);
        Assert.Equal(new[] { "water0", "water1", "water2", "background0", "background1" }, game.loops.Select(l => l.name));
        Assert.Equal(new[] { 2f, 0f, -2f, -4.5f, 4.5f }, game.loops.Select(l => l.localPosition.Y));
        Assert.Equal(-10f, game.duck!.transform.localPosition.X);
        Assert.Equal("game", game.duck.transform.parent!.name);
        Assert.False(game.best!.gameObject.activeSelf);
        Assert.True(game.m_ui_menu!.shown);
        Assert.False(game.isPlaying);
    }
}
