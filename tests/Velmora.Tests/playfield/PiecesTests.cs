/*
 * Gold and obstacles from the DataMain templates are put on the duck, and the tests check what a
 * contact does to gold, hearts, sounds and the piece itself. Running starts a run and lets it get
 * under way, and Touch then fills in a piece's cell, moves it onto the duck and runs the field
 * long enough for the contact. Further tests look at the reach of the long obstacles, the marker
 * for the best distance, and the duck's material, fading and poses.
 */
using Velmora.Base;
using Velmora.Platform.Core;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;
using Velmora.Playfield;
using Velmora.Records;
using Velmora.Tests.Support;
using static Velmora.Base.Floating;

namespace Velmora.Tests.Playfield;

public sealed class PiecesTests : IDisposable
{
    /// <summary>
    /// The field is not readonly because the test of the best marker replaces it with one built on
    /// another record.
    /// </summary>
    private FieldWorld m_field = new(a_record: FieldWorld.Record());

    public void Dispose() => m_field.Dispose();

    /// <summary>A piece of <paramref name="a_template"/> put on the duck's spot, touched at the next fixed step.</summary>
    private SceneObject Touch(Func<SceneObject> a_template, Floating a_cell)
    {
        // One helper serves both kinds: the cell goes to whichever of the two components the
        // template carries.
        SceneObject piece = a_template();
        if (piece.GetComponent<Gold>() is Gold gold)
        {
            gold.floating = a_cell;
        }
        if (piece.GetComponent<Obstacle>() is Obstacle obstacle)
        {
            obstacle.floating = a_cell;
        }
        // The move comes after the cell is set, so the contact finds the piece's type and value
        // already in place.
        piece.transform.position = m_field.game.duck!.transform.position;
        m_field.Run(0.05f);
        return piece;
    }

    private void Running()
    {
        m_field.StartRun();
        m_field.Run(2.1f);
    }

    [Theory]
    [InlineData(0, 1, "sdGold")]
    [InlineData(1, 10, "sdGoldPlus")]
    public void Gold_AddsItsValueOnceWithOneSound(int a_appearance, int a_value, string a_sound)
    {
        Running();
        // Sounds from the start of the run are cleared, so the list can later be compared whole.
        m_field.audio.played.Clear();
        int gold = m_field.core.gold;
        var cell = new Floating { type = FloatingType.gold, appearance = a_appearance, value = a_value };
        SceneObject coin = Touch(DataMain.instance!.template_gold[a_appearance], cell);

        // Leave and come back: a second contact begins, and still nothing more is added.
        coin.transform.position = new System.Numerics.Vector3(100f, 0f, 0f);
        // Time has to pass while the coin is away. Moved off and back with no step between, it
        // would never leave the duck and no second contact would begin.
        m_field.Run(0.05f);
        coin.transform.position = m_field.game.duck!.transform.position;
        m_field.Run(0.05f);

        Assert.Equal(gold + a_value, m_field.core.gold);
        Assert.Equal(new[] { a_sound }, m_field.audio.played);
        Assert.True(coin.GetComponent<Gold>()!.collected);
        m_field.Run(0.5f);
        Assert.True(coin.transform.GetChild(0).gameObject.GetComponent<Velmora.Platform.Animation.Animator>()!.IsInState("collected"));
    }

    [Fact]
    public void Obstacle_TouchedWhileInvulnerableNeverHurts()
    {
        Running();
        m_field.core.invulnerability = true;
        var cell = new Floating { type = FloatingType.obstacle };
        SceneObject rock = Touch(DataMain.instance!.template_obstacle[0], cell);
        // The contact is marked on the obstacle even though it cost nothing, and that mark is what
        // keeps the later touch harmless.
        Assert.True(rock.GetComponent<Obstacle>()!.hit);
        m_field.core.invulnerability = false;
        rock.transform.position = new System.Numerics.Vector3(100f, 0f, 0f);
        m_field.Run(0.05f);
        rock.transform.position = m_field.game.duck!.transform.position;
        m_field.Run(0.05f);
        // The second contact came with invulnerability off, yet both hearts are still there.
        Assert.Equal(2, m_field.core.hearts);
    }

    [Fact]
    public void Pieces_TouchedAfterTheRunStoppedChangeNothing()
    {
        Running();
        // With one heart left, a single hit ends the run, so both pieces below are touched after
        // it has stopped.
        m_field.core.hearts = 1;
        m_field.core.hit();
        int gold = m_field.core.gold;
        Touch(DataMain.instance!.template_gold[0], new Floating { type = FloatingType.gold, value = 1 });
        SceneObject rock = Touch(DataMain.instance.template_obstacle[0], new Floating { type = FloatingType.obstacle });
        m_field.Run(0.6f);

        Assert.Equal(gold, m_field.core.gold);
        Assert.Equal(m_field.Record().gold, m_field.core.totalGold);
        Assert.False(rock.GetComponent<Obstacle>()!.hit);
        // The direct hit accounts for one sound of each kind; a second would mean the rock had
        // still taken effect.
        Assert.Equal(1, m_field.audio.Count("sdLooseLife"));
        Assert.Equal(1, m_field.audio.Count("sdGameover"));
    }

    [Fact]
    public void Obstacle2_AreaReachesOneColumnRightOfItsOrigin()
    {
        foreach (Func<SceneObject> template in DataMain.instance!.template_obstacle2)
        {
            SceneObject log = template();
            var area = log.GetComponent<BoxCollider2D>()!;
            // Offset minus half the size is the left edge, and plus half is the right. Together
            // the two checks fix the width at TICK_DIST_WATER + 1.2 and the centre at half of
            // TICK_DIST_WATER.
            Assert.Equal(-0.6f, area.offset.X - area.size.X * 0.5f, 4);
            Assert.Equal(Global.TICK_DIST_WATER + 0.6f, area.offset.X + area.size.X * 0.5f, 4);
            SceneObject.Destroy(log);
        }
        Assert.True(DataMain.instance.template_obstacle.Count >= 3);
        Assert.Equal(2, DataMain.instance.template_obstacle2.Count);
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void Best_ShownOnlyForABestAboveFourAndPlacedAtTheDuckWhenReached(int a_best, bool a_shown)
    {
        // The field built for every test has the default record, so it is disposed before another
        // takes its place; Dispose then clears up the new one.
        m_field.Dispose();
        m_field = new FieldWorld(a_record: FieldWorld.Record(a_best_dist: a_best));
        Best best = m_field.game.best!;
        best.show();
        Assert.Equal(a_shown, best.gameObject.activeSelf);
        // Until place is called the marker waits far to the right, at 1000.
        Assert.Equal(1000f, best.transform.localPosition.X);
        best.place(0f);
        // The marker stands at 2 * (best - distance) - 3. For a best of 5 that is 7 at the start
        // and -3 once distance 5 is reached.
        Assert.Equal(2f * a_best - 3f, best.transform.localPosition.X);
        best.place(a_best);
        Assert.Equal(-3f, best.transform.localPosition.X);
    }

    [Fact]
    public void Duck_BodyHeadAndWingShareTheFlashMaterial()
    {
        Duck duck = m_field.game.duck!;
        Transform body = duck.transform.GetChild(0);
        Assert.NotNull(duck.animator);
        // Assert.Same asks for the very same material object, so a flash value set on it once
        // reaches all three parts.
        for (int i = 0; i < 3; i++)
        {
            Assert.Same(DataMain.instance!.material_flashable, body.GetChild(i).gameObject.GetComponent<SpriteRenderer>()!.material);
        }
        Assert.Equal(0f, duck.material.GetFloat(Duck.FLASH));
        Assert.Equal(ColorF.White, duck.material.GetColor(Duck.COLOR));
        Assert.Equal("duck", duck.gameObject.name);
    }

    [Fact]
    public void Duck_HideFadesTheBodyAndEnterBringsItBackWithTheSwimPose()
    {
        Running();
        Duck duck = m_field.game.duck!;
        // The loose pose is set before hiding, so the test can tell that hide changes only the
        // fade and leaves the pose alone.
        duck.loose();
        duck.hide();
        m_field.Run(0.25f);
        Transform body = duck.transform.GetChild(0);
        Assert.Equal(0f, body.GetChild(1).gameObject.GetComponent<SpriteRenderer>()!.alpha);
        Assert.True(duck.animator!.IsInState("loose"));

        // Entering has to undo both earlier calls, the fade and the loose pose, and put the duck
        // at the height it is given.
        duck.enter(2f);
        m_field.Run(0.25f);
        Assert.Equal(1f, body.GetChild(1).gameObject.GetComponent<SpriteRenderer>()!.alpha);
        Assert.Equal(2f, duck.transform.localPosition.Y);
        Assert.True(duck.animator.IsInState("swim"));
    }
}
