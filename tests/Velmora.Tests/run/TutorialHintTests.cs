using Velmora.Base;
using Velmora.Platform.Core;
using Velmora.Records;
using Velmora.Run;
using Velmora.Tests.Support;
using static Velmora.Base.Floating;

namespace Velmora.Tests.Run;

/// <summary>
/// The content's tutorial played in the real scene by a newcomer who does what the hints say, one tap per move, a
/// fixed time after the hint for that move appears: the hints come early enough for a slow player, and a move left
/// out costs one heart, not two. (That each move is of one line is the level checker's.)
/// </summary>
public sealed class TutorialHintTests : IDisposable
{
    /// <summary>How long a newcomer takes to act on a hint, seconds.</summary>
    private const float REACTION = 1.5f;

    private readonly FieldWorld m_field = new(() => DataLDLoader.load(Engine.Current.assets.contentRoot), FieldWorld.Record(a_tuto: true));

    public void Dispose() => m_field.Dispose();

    private Game game => m_field.game;

    /// <summary>The obstacle columns of the tutorial, in order: the moves its hints ask for.</summary>
    private static List<int> MoveColumns()
    {
        var moves = new List<int>();
        DataCol[] cols = DataLD.instance!.tuto.cols;
        for (int c = 0; c < cols.Length; c++)
        {
            for (int j = 0; j < Global.NB_LINES; j++)
            {
                FloatingType t = (FloatingType)cols[c].type[j];
                if (t == FloatingType.obstacle || t == FloatingType.obstacle2)
                {
                    moves.Add(c);
                    break;
                }
            }
        }
        return moves;
    }

    /// <summary>
    /// Plays the tutorial through: each move's hint is followed <see cref="REACTION"/> s after it appears (the move
    /// <paramref name="a_skip"/> is left out). Returns the hearts lost.
    /// </summary>
    private int Play(int a_skip)
    {
        m_field.StartRun();
        int hearts = m_field.core.hearts;
        List<int> moves = MoveColumns();
        int length = DataLD.instance!.tuto.cols.Length;
        int current = -1;
        double due = double.MaxValue;
        while (game.isPlaying && m_field.core.dist < length + 8)
        {
            int d = m_field.core.dist;
            int move = d < 5 ? -1 : moves.FindIndex(c => c >= d - 8);
            if (move != current)
            {
                current = move;
                due = move >= 0 ? m_field.engine.time.time + REACTION : double.MaxValue;
            }
            if (m_field.engine.time.time >= due)
            {
                due = double.MaxValue;
                if (current != a_skip)
                {
                    bool up = game.m_tuto_tap_up!.activeSelf;
                    Assert.True(up != game.m_tuto_tap_down!.activeSelf, "exactly one hint shows");
                    m_field.Click(up);
                }
            }
            m_field.Step();
        }
        m_field.Run(1f);
        return hearts - m_field.core.hearts;
    }

    [Fact]
    public void Tutorial_EveryHintComesInTimeForASlowPlayer()
    {
        Assert.True(MoveColumns().Count >= 3, "the tutorial asks for at least three moves");
        Assert.Equal(0, Play(-1));
        Assert.True(game.isPlaying);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Tutorial_AMoveLeftOutCostsOneHeart(int a_skip)
    {
        if (a_skip >= MoveColumns().Count)
        {
            return;
        }
        Assert.Equal(1, Play(a_skip));
    }
}
