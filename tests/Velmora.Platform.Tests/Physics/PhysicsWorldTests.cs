/*
 * Checks when the physics world reports the begin of a contact, to whom, and when a contact ends.
 * Duck builds an object with a rigid body and a circle, Piece builds one with only a box, and both
 * carry a ContactProbe that collects the colliders it is told about. A test places objects by
 * their transforms, runs engine.Frame, and then compares the probes' lists or the world's
 * counters. The lists are never cleared, so their counts add up over the frames of a test.
 */
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Physics;

namespace Velmora.Platform.Tests.Physics;

public sealed class PhysicsWorldTests : EngineTest
{
    /// <summary>
    /// Frame time passed to the engine throughout; the tests count on contacts being up to date
    /// after one such frame.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>
    /// A circle of radius 0.5 with a rigid body, so it touches a unit box at the same height when
    /// their centres are less than 1 apart.
    /// </summary>
    private static (SceneObject obj, ContactProbe probe) Duck(float x = 0f)
    {
        var obj = new SceneObject("duck");
        obj.transform.localPosition = new Vector3(x, 0f, 0f);
        obj.AddComponent<Rigidbody2D>();
        obj.AddComponent<CircleCollider2D>().radius = 0.5f;
        return (obj, obj.AddComponent<ContactProbe>());
    }

    /// <summary>
    /// Has no rigid body, so it takes part in contacts only as the other side of a body.
    /// </summary>
    private static (SceneObject obj, ContactProbe probe, BoxCollider2D box) Piece(string name, float x)
    {
        var obj = new SceneObject(name);
        obj.transform.localPosition = new Vector3(x, 0f, 0f);
        BoxCollider2D box = obj.AddComponent<BoxCollider2D>();
        return (obj, obj.AddComponent<ContactProbe>(), box);
    }

    [Fact]
    public void ContactBegin_OncePerOverlapOnBothObjectsAndAgainAfterSeparating()
    {
        var (duck, duckProbe) = Duck(-5f);
        var (coin, coinProbe, coinBox) = Piece("coin", 0f);

        engine.Frame(Step);
        Assert.Empty(coinProbe.others);

        duck.transform.localPosition = new Vector3(-0.6f, 0f, 0f);
        // The coin's left edge is at -0.5. The duck's right edge goes from -0.1 to 0.1 over the
        // five frames, so they overlap in each, yet only the first reports a begin.
        for (int i = 0; i < 5; i++)
        {
            engine.Frame(Step);
            duck.transform.localPosition += new Vector3(0.05f, 0f, 0f);
        }
        Assert.Single(coinProbe.others);
        Assert.Same(duck.GetComponent<CircleCollider2D>(), coinProbe.others[0]);
        Assert.Same(coinBox, Assert.Single(duckProbe.others));

        duck.transform.localPosition = new Vector3(3f, 0f, 0f);
        // This frame, with the duck at 3, lets the contact end. Without it the move back to the
        // centre would continue the old contact and bring no second begin.
        engine.Frame(Step);
        Assert.Equal(0, engine.physics.contactCount);
        duck.transform.localPosition = Vector3.Zero;
        engine.Frame(Step);

        Assert.Equal(2, coinProbe.others.Count);
        Assert.Equal(2, duckProbe.others.Count);
    }

    [Fact]
    public void ContactBegin_OnlyForBodiesNeverBetweenTwoPiecesOrWithinOneBody()
    {
        var (_, a, _) = Piece("a", 0f);
        // Centres 0.2 apart make the two boxes overlap, but neither has a body.
        var (_, b, _) = Piece("b", 0.2f);
        // Far from both pieces, so only its own two areas could meet.
        var (duck, duckProbe) = Duck(10f);
        duck.AddComponent<BoxCollider2D>(); // a second area of the same body, overlapping the first
        engine.Frame(Step);
        Assert.Empty(a.others);
        Assert.Empty(b.others);
        Assert.Empty(duckProbe.others);
    }

    [Fact]
    public void ContactBegin_EachAreaPairCountsOnceAndTwoBodiesMeetOnce()
    {
        var (duck, duckProbe) = Duck();
        var (coin, coinProbe, _) = Piece("coin", 0f);
        coin.AddComponent<CircleCollider2D>();
        var (other, otherProbe) = Duck(0.1f);

        engine.Frame(Step);

        // All areas overlap around the origin. The other duck has one area, so it adds one to the
        // coin's two.
        Assert.Equal(2 + 1, duckProbe.others.Count);      // both coin areas, the other body
        Assert.Equal(2 + 1, otherProbe.others.Count);
        Assert.Equal(2 * 2, coinProbe.others.Count);      // each coin area with each body
        // Nothing has moved, so a further frame must add no begins.
        engine.Frame(Step);
        Assert.Equal(3, duckProbe.others.Count);
    }

    // Shapes in world space: the piece's parent is scaled by 4 (a unit box becomes 4 wide, radius 0.5 becomes 2).
    [Theory]
    [InlineData(false, 0f, 0f, 2.4f, true)]
    [InlineData(false, 0f, 0f, 2.6f, false)]
    [InlineData(true, 0f, 0f, 2.4f, true)]
    [InlineData(true, 0f, 0f, 2.6f, false)]
    [InlineData(false, 1f, 0f, 6.4f, true)]   // offset (1, 0) local is 4 to the right
    [InlineData(false, 0f, 0f, -2.6f, false)]
    public void Overlap_IsTestedInWorldSpaceWithScaleAndOffset(bool circle, float offsetX, float offsetY, float duckX, bool touches)
    {
        // The scaled piece reaches 2 from its centre and the duck 0.5, so they touch up to 2.5:
        // 2.4 does and 2.6 does not. An offset of 1 moves the piece's centre to 4 and the limit to
        // 6.5, so 6.4 touches.
        var (_, duckProbe) = Duck(duckX);
        var parent = new SceneObject("loop");
        parent.transform.localScale = new Vector3(4f, 4f, 1f);
        var piece = new SceneObject("piece");
        // Keeps the local placement, so the piece takes on the parent's scale in full.
        piece.transform.SetParent(parent.transform, false);
        Collider2D c = circle ? piece.AddComponent<CircleCollider2D>() : piece.AddComponent<BoxCollider2D>();
        c.offset = new Vector2(offsetX, offsetY);

        engine.Frame(Step);

        Assert.Equal(touches ? 1 : 0, duckProbe.others.Count);
    }

    [Fact]
    public void ContactEnds_WhenAPieceIsDeactivatedOrDestroyed()
    {
        var (_, duckProbe) = Duck();
        var (coin, _, _) = Piece("coin", 0f);
        engine.Frame(Step);
        coin.SetActive(false);
        // Run while the coin is inactive, this frame ends the contact; the reactivated coin then
        // counts as a new begin, which makes 2.
        engine.Frame(Step);
        coin.SetActive(true);
        engine.Frame(Step);
        Assert.Equal(2, duckProbe.others.Count);

        SceneObject.Destroy(coin);
        engine.Frame(Step);
        // The frame after Destroy has dropped the contact and the collider; the one collider left
        // is the duck's circle.
        Assert.Equal(0, engine.physics.contactCount);
        Assert.Equal(1, engine.physics.colliderCount); // the destroyed coin's area is gone
    }

    [Fact]
    public void ContactBegin_ReachesTheBodyObjectWhenItsAreaIsOnAChildAndSurvivesCallbacksThatDestroy()
    {
        var duck = new SceneObject("duck");
        duck.AddComponent<Rigidbody2D>();
        ContactProbe duckProbe = duck.AddComponent<ContactProbe>();
        var child = new SceneObject("body");
        child.transform.SetParent(duck.transform, false);
        // The area is on the child, while the body and the probe are on the parent, which must get
        // the calls.
        child.AddComponent<BoxCollider2D>();
        var (_, aProbe, _) = Piece("a", 0f);
        var (b, bProbe, _) = Piece("b", 0.1f);
        // Destroys b in the middle of the delivery of contacts. The test relies on a's callback
        // coming before b's.
        aProbe.onContact = _ => SceneObject.Destroy(b);

        engine.Frame(Step);

        // The duck is told of both pieces, even though b is destroyed during the same frame.
        Assert.Equal(2, duckProbe.others.Count);
        Assert.Single(aProbe.others);
        Assert.True(b.isDestroyed);
        Assert.Empty(bProbe.others); // destroyed before its turn came
        Assert.Empty(logLines);
    }
}
