/*
 * Lets the scripted player swim the shipped levels for a minute from the tutorial on, and fails if
 * a heart is lost, the run ends, or too little distance or gold is made.
 */
using Velmora.Platform.Core;
using Velmora.Playfield;
using Velmora.Records;
using Velmora.Tests.Support;

namespace Velmora.Tests.Run;

/// <summary>The content's own level design, played in the real scene by the scripted player from a new player's tutorial on.</summary>
public sealed class ContentRunTests : IDisposable
{
    private readonly FieldWorld m_field = new(() => DataLDLoader.load(Engine.Current.assets.contentRoot), FieldWorld.Record(a_tuto: true));

    public void Dispose() => m_field.Dispose();

    [Fact]
    public void Runs_AMinuteFromTheTutorialOnCanBeDodgedAndPaysGold()
    {
        m_field.game.play();
        m_field.offer.onClose();
        m_field.Step();
        // Read once the run has started, as the baseline for any hit.
        int hearts = m_field.core.hearts;

        new DuckBot(m_field).Dodge(60f, () => m_field.core.hearts < hearts);

        // The message gives the distance, the line and the nearby pieces, enough to find the
        // pattern that could not be dodged.
        Assert.True(m_field.core.hearts == hearts, "hit at distance " + m_field.core.dist + " on line " + m_field.game.line + ": " + Pieces());
        Assert.True(m_field.game.isPlaying);
        Assert.True(m_field.core.dist > 100, "distance " + m_field.core.dist);
        Assert.True(m_field.core.gold > 5, "gold " + m_field.core.gold);
    }

    private string Pieces()
    {
        var seen = new System.Text.StringBuilder();
        for (int j = 0; j < 3; j++)
        {
            foreach (Transform t in m_field.game.loops[j].gameObject.GetComponent<LoopWater>()!.items)
            {
                seen.Append(j).Append(':').Append(t.name).Append('@').Append(t.localPosition.X.ToString("F1")).Append(' ');
            }
        }
        return seen.ToString();
    }
}
