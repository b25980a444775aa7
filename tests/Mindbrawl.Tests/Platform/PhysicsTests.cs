/*
 * Exercises the physics of a running game world: trigger reports, overlaps of shapes, falling and
 * resting bodies, sphere queries, and how a collider keeps up with its parents and settings. A
 * test builds objects with Zone and Mover or by hand, changes their transforms or components, and
 * lets frames pass with Host.Step or Host.RunFrames. Recorder components on those objects turn
 * trigger reports into lines of text, which the asserts then count or compare in order. The tests
 * of resting bodies, queries and attached bodies read the objects or the physics world directly
 * instead.
 */
using System.Numerics;
using Mindbrawl.Hosting;
using Mindbrawl.Platform;

namespace Mindbrawl.Tests.Platform;

public sealed class PhysicsTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so no objects or contacts carry over
    /// from one case to the next.
    /// </summary>
    readonly TestHost t = new();
    GameHost Host => t.host;

    public PhysicsTests()
    {
        // Start comes first because the splash component is looked up in the started world. It is
        // switched off before a test runs its first frame.
        Host.Start(0);
        // The splash would open the level scene after 2 s; these tests keep the empty stage.
        Host.world.FindComponent<Mindbrawl.Game.SplashManager>().enabled = false;
    }

    public void Dispose() => t.Dispose();

    /// <summary>Writes every trigger report its object hears.</summary>
    sealed class Recorder : Component
    {
        /// <summary>
        /// Holds one line a report, the kind and then the other object's name, in the order heard.
        /// Tests compare whole lines and their order, so the wording is part of what they check.
        /// </summary>
        public readonly List<string> log = new();
        public override void OnTriggerEnter(Collider other) => log.Add("enter " + other.gameObject.name);
        public override void OnTriggerStay(Collider other) => log.Add("stay " + other.gameObject.name);
        public override void OnTriggerExit(Collider other) => log.Add("exit " + other.gameObject.name);
    }

    /// <summary>
    /// Makes a trigger box without a Rigidbody, so a report depends on the other object bringing
    /// one. The box reaches half its size to each side of its position: a size of 2 at the origin
    /// spans -1 to 1.
    /// </summary>
    static (SceneObject obj, Recorder rec) Zone(string name, Vector3 at, Vector3 size)
    {
        var o = new SceneObject(name);
        o.transform.position = at;
        o.AddComponent(new BoxCollider { size = size, isTrigger = true });
        return (o, o.AddComponent<Recorder>());
    }

    /// <summary>
    /// Makes a ball that is not a trigger itself. Its body is kinematic, so gravity leaves it where
    /// the test puts it; with body set to false the object has a collider only.
    /// </summary>
    static (SceneObject obj, Recorder rec) Mover(string name, Vector3 at, float radius = 0.5f, bool body = true)
    {
        var o = new SceneObject(name);
        o.transform.position = at;
        if (body) o.AddComponent(new Rigidbody { isKinematic = true });
        o.AddComponent(new SphereCollider { radius = radius });
        return (o, o.AddComponent<Recorder>());
    }

    /// <summary>
    /// Matches the whole line, so a count for "exit a" is not raised by an object whose name merely
    /// begins with a.
    /// </summary>
    static int Count(Recorder r, string what) => r.log.Count(l => l == what);

    [Fact]
    public void PassingThroughATriggerReportsEnterStayExitToBothSides()
    {
        var (_, zr) = Zone("zone", Vector3.Zero, new Vector3(2f, 2f, 2f));
        var (ball, br) = Mover("ball", new Vector3(-3f, 0f, 0f));
        // Sweep right at 0.1 a frame: it touches the zone while x is within ±1.5.
        for (int i = 0; i < 60; i++)
        {
            // The move comes before the step, so the first frame sees the ball at -2.9 and the
            // last at about 3, clear of the zone on the far side.
            ball.transform.position += new Vector3(0.1f, 0f, 0f);
            Host.Step();
        }
        Assert.Equal(1, Count(zr, "enter ball"));
        Assert.Equal(1, Count(zr, "exit ball"));
        // From -1.5 to 1.5 in steps of 0.1 there are 29 positions strictly inside and 31 with both
        // ends. One of them is the enter, which leaves 28 to 30 stays; the range allows for
        // rounding in the repeated additions.
        Assert.InRange(Count(zr, "stay ball"), 28, 30);
        // Both sides must hear the same kinds in the same order, differing only in the name of the
        // other object.
        Assert.Equal(zr.log.Select(l => l.Replace("ball", "zone")), br.log);
        Assert.StartsWith("enter", zr.log[0]);
        Assert.StartsWith("exit", zr.log[^1]);
    }

    [Fact]
    public void NothingIsReportedWithoutABodyOnEitherSide()
    {
        var (_, zr) = Zone("zone", Vector3.Zero, new Vector3(4f, 4f, 4f));
        // The rock sits in the middle of the zone and the ground crosses it, so only the missing
        // bodies can explain the silence.
        Mover("rock", Vector3.Zero, body: false);
        var ground = new SceneObject("ground");
        ground.AddComponent(new BoxCollider { size = new Vector3(10f, 1f, 10f) });
        Host.RunFrames(3);
        Assert.Empty(zr.log);
    }

    [Fact]
    public void SwitchingOffOrDestroyingEndsAContact()
    {
        var (_, zr) = Zone("zone", Vector3.Zero, new Vector3(4f, 4f, 4f));
        var (a, _) = Mover("a", Vector3.Zero);
        var (b, _) = Mover("b", new Vector3(0.5f, 0f, 0f));
        var (c, _) = Mover("c", new Vector3(-0.5f, 0f, 0f));
        // Two frames give each ball one enter and one stay, three stays in all before the changes.
        Host.RunFrames(2);
        // Three ways out of play: the collider alone is disabled, the whole object is destroyed,
        // the whole object is made inactive. Each must end its contact with exactly one exit.
        a.GetComponent<SphereCollider>().enabled = false;
        SceneObject.Destroy(b);
        c.SetActive(false);
        Host.RunFrames(2);
        Assert.Equal(1, Count(zr, "exit a"));
        Assert.Equal(1, Count(zr, "exit b"));
        Assert.Equal(1, Count(zr, "exit c"));
        // b still stood there in the frame that destroyed it.
        Assert.Equal(4, Count(zr, "stay a") + Count(zr, "stay b") + Count(zr, "stay c"));
        // Pairs must also leave the physics world's own count, not just stop being reported.
        Assert.Equal(0, Host.world.Physics.TriggerPairCount);
    }

    [Fact]
    public void DisabledComponentsHearNothing()
    {
        var (zone, zr) = Zone("zone", Vector3.Zero, new Vector3(4f, 4f, 4f));
        zr.enabled = false;
        // This second recorder sits on the same object and is enabled, which shows that the switch
        // works for a single component and does not silence the object.
        var late = zone.AddComponent<Recorder>();
        Mover("ball", Vector3.Zero);
        Host.Step();
        Assert.Empty(zr.log);
        Assert.Equal(new[] { "enter ball" }, late.log);
    }

    /// <summary>
    /// These three override one report each, so a listener to a single kind can be told apart from
    /// Recorder, which overrides all three.
    /// </summary>
    sealed class EnterOnly : Component { public int heard; public override void OnTriggerEnter(Collider other) => heard++; }
    sealed class StayOnly : Component { public int heard; public override void OnTriggerStay(Collider other) => heard++; }
    sealed class ExitOnly : Component { public int heard; public override void OnTriggerExit(Collider other) => heard++; }

    /// <summary>Objects none of whose components listen are told nothing; one listening to a single kind is.</summary>
    [Theory]
    [InlineData("enter", 1)]
    [InlineData("stay", 2)]
    [InlineData("exit", 1)]
    public void AComponentListeningToOneKindOfReportIsToldIt(string kind, int times)
    {
        Zone("zone", Vector3.Zero, new Vector3(4f, 4f, 4f));
        var ball = new SceneObject("ball");
        ball.transform.position = new Vector3(10f, 0f, 0f);
        ball.AddComponent(new Rigidbody { isKinematic = true });
        ball.AddComponent(new SphereCollider());
        // A listener destroyed twice is taken off once.
        var gone = ball.AddComponent<Recorder>();
        // The recorder goes before the listener under test is added, so the removal must not leave
        // the object marked as having nobody who listens. Its log has to stay empty to the end.
        Component.Destroy(gone);
        Component.Destroy(gone);
        // The pattern "is var" matches whatever it is given, so the null branches are not taken.
        // It is there to name the new component inside the expression, so that the lambda can read
        // its count later.
        Func<int> heard = kind switch
        {
            "enter" => ball.AddComponent<EnterOnly>() is var e ? () => e.heard : null,
            "stay" => ball.AddComponent<StayOnly>() is var s ? () => s.heard : null,
            _ => ball.AddComponent<ExitOnly>() is var x ? () => x.heard : null,
        };
        // A frame at x 10, well away from the zone, comes first, so the contact begins by a move
        // and not by the object's creation.
        Host.Step();
        ball.transform.position = Vector3.Zero;
        Host.RunFrames(3); // enter, stay, stay
        ball.transform.position = new Vector3(10f, 0f, 0f);
        Host.RunFrames(2); // exit, nothing
        Assert.Equal(times, heard());
        Assert.Empty(gone.log);
    }

    /// <summary>
    /// The box reaches 1 to each side and the ball has radius 0.5. At (1.4, 1.4) the gap to the
    /// corner is 0.4 × √2, about 0.57, so they miss; at (1.3, 1.3) it is about 0.42, so they touch.
    /// Straight above, the gaps are 0.45 and 0.55.
    /// </summary>
    [Theory]
    [InlineData(1.4f, 1.4f, false)]  // near the box's corner: the bounds meet, the shapes do not
    [InlineData(1.3f, 1.3f, true)]
    [InlineData(0f, 1.45f, true)]
    [InlineData(0f, 1.55f, false)]
    public void BallAgainstBoxUsesTheTrueShape(float x, float y, bool touching)
    {
        var (_, zr) = Zone("zone", Vector3.Zero, new Vector3(2f, 2f, 2f));
        Mover("ball", new Vector3(x, y, 0f));
        Host.Step();
        Assert.Equal(touching, zr.log.Count > 0);
    }

    /// <summary>
    /// The capsule's round ends are centred 1 - 0.3 = 0.7 above and below its middle, and the two
    /// radii add up to 0.6. At (0.4, 1.1) the ball is about 0.57 from the upper centre and touches;
    /// at (0.45, 1.2) it is about 0.67 away and misses. Beside the middle, x alone decides.
    /// </summary>
    [Theory]
    [InlineData(0.55f, 0f, true)]    // beside the pill's middle
    [InlineData(0.65f, 0f, false)]
    [InlineData(0.4f, 1.1f, true)]   // by its round top
    [InlineData(0.45f, 1.2f, false)]
    public void BallAgainstCapsule(float x, float y, bool touching)
    {
        var pill = new SceneObject("pill");
        pill.AddComponent(new CapsuleCollider { radius = 0.3f, height = 2f, isTrigger = true });
        var rec = pill.AddComponent<Recorder>();
        Mover("ball", new Vector3(x, y, 0f), 0.3f);
        Host.Step();
        Assert.Equal(touching, rec.log.Count > 0);
    }

    [Fact]
    public void TurnedBoxesMeetOnlyWhereTheyReallyOverlap()
    {
        var (diamond, zr) = Zone("diamond", Vector3.Zero, new Vector3(2f, 2f, 2f));
        // Turned by 45 degrees, the box has its corners on the axes at about 1.41 and covers the
        // points where |x| + |z| is at most 1.41.
        diamond.transform.rotation = Transform.Euler(new Vector3(0f, 45f, 0f));
        var crate = new SceneObject("crate");
        crate.AddComponent(new Rigidbody { isKinematic = true });
        crate.AddComponent(new BoxCollider { size = new Vector3(1f, 1f, 1f) });
        // The crate spans 1.35 to 2.35 on both axes, so the bounds overlap up to 1.41, yet its
        // nearest corner has |x| + |z| = 2.7.
        crate.transform.position = new Vector3(1.85f, 0f, 1.85f); // inside the diamond's bounds, outside the diamond
        Host.Step();
        Assert.Empty(zr.log);
        // Now the crate begins at x 0.8 and takes in the diamond's corner at 1.41. An unturned box
        // would end at 1, so a smaller crate further out would be needed to tell the two apart
        // here.
        crate.transform.position = new Vector3(1.3f, 0f, 0f);
        Host.Step();
        Assert.Equal(new[] { "enter crate" }, zr.log);
    }

    [Fact]
    public void ACrowdInATriggerIsCountedOnce()
    {
        var (_, zr) = Zone("tower", new Vector3(5f, 0f, 0f), new Vector3(10f, 2f, 20f));
        // The balls stand 1 apart with radius 0.3, so they do not touch one another. Column i = 4
        // ends at x -0.45 and misses; i = 5 is centred at 0.25. At the other end i = 15 begins at
        // 9.95 and i = 16 at 10.95, which misses.
        for (int i = 0; i < 20; i++)
            for (int j = 0; j < 20; j++)
                Mover($"c{i}_{j}", new Vector3(-4.75f + i * 1f, 0f, -9.5f + j), 0.3f);
        Host.RunFrames(3);
        // The eleven columns from x 0.25 to 10.25 touch the zone (x 0 to 10; balls of 0.3).
        Assert.Equal(11 * 20, zr.log.Count(l => l.StartsWith("enter")));
        // The first of the three frames gives the enter, the other two a stay for each ball.
        Assert.Equal(11 * 20 * 2, zr.log.Count(l => l.StartsWith("stay")));
        Assert.Equal(220, Host.world.Physics.TriggerPairCount);
    }

    /// <summary>
    /// A ball dropped near the corner of a turned platform rests on it where the platform is, and falls past
    /// it where only the platform's bounds reach.
    /// </summary>
    [Theory]
    [InlineData(0f, 2.3f, 2.3f, true)]
    [InlineData(0f, 2.7f, 2.7f, false)]
    [InlineData(45f, 1.6f, 1.6f, true)]
    [InlineData(45f, 2.3f, 2.3f, false)] // inside the turned platform's bounds, past its corner
    [InlineData(45f, 3.2f, 0f, true)]    // on the turned platform, outside where it would be unturned
    [InlineData(30f, 1.5f, 1.5f, true)]
    public void ABallRestsOnATurnedPlatformOnlyWhereItReallyIs(float yaw, float x, float z, bool rests)
    {
        var platform = new SceneObject("platform");
        platform.transform.rotation = Transform.Euler(new Vector3(0f, yaw, 0f));
        // The centre is shifted down by half the height, which puts the top surface at y 0. A
        // resting ball therefore stands at exactly its own radius.
        platform.AddComponent(new BoxCollider { size = new Vector3(5f, 1f, 5f), center = new Vector3(0f, -0.5f, 0f) });
        var ball = new SceneObject("ball");
        ball.transform.position = new Vector3(x, 2f, z);
        ball.AddComponent(new Rigidbody());
        ball.AddComponent(new SphereCollider { radius = 0.25f });
        Host.RunFrames(60);
        // Sixty frames are one second, enough to drop from 2 and settle. The height is compared to
        // two decimals, and a ball that missed must be below the platform's underside at -1.
        if (rests) Assert.Equal(0.25f, ball.transform.position.Y, 2);
        else Assert.True(ball.transform.position.Y < -1f, $"the ball stands at {ball.transform.position}");
    }

    [Fact]
    public void FallingBodyComesToRestOnGroundAndFallsPastItsEdge()
    {
        var ground = new SceneObject("ground");
        ground.AddComponent(new BoxCollider { size = new Vector3(10f, 1f, 10f), center = new Vector3(0f, -0.5f, 0f) });
        var onGround = new SceneObject("onGround");
        onGround.transform.position = new Vector3(0f, 3f, 0f);
        var rb = onGround.AddComponent(new Rigidbody());
        onGround.AddComponent(new SphereCollider { radius = 0.5f });
        // The push and the spin give the body something to lose: it must move sideways and still
        // end with both velocities at exactly zero.
        rb.AddForce(new Vector3(2f, 0f, 0f), ForceMode.VelocityChange);
        rb.angularVelocity = new Vector3(0f, 0f, 3f);

        // The ground ends at x 5, so nothing is under this body at x 20. It has to keep falling
        // through all four seconds.
        var overWater = new SceneObject("overWater");
        overWater.transform.position = new Vector3(20f, 3f, 0f);
        var sinker = overWater.AddComponent(new Rigidbody());
        overWater.AddComponent(new SphereCollider { radius = 0.5f });

        var held = new SceneObject("held");
        held.transform.position = new Vector3(-2f, 3f, 0f);
        // Freezing Y has to hold against gravity without any collider, and the height is later
        // compared without tolerance.
        held.AddComponent(new Rigidbody { constraints = RigidbodyConstraints.FreezePositionY });

        Host.RunFrames(240);
        Assert.Equal(0.5f, onGround.transform.position.Y, 2);
        Assert.True(rb.isGrounded);
        Assert.Equal(Vector3.Zero, rb.velocity);
        Assert.Equal(Vector3.Zero, rb.angularVelocity);
        // Shows that the push did carry the ball along before it stopped; coming to rest must not
        // discard the force outright.
        Assert.True(onGround.transform.position.X > 0.5f);
        Assert.True(overWater.transform.position.Y < -50f);
        Assert.Equal(3f, held.transform.position.Y);
    }

    [Fact]
    public void KinematicBodyStaysWhereCodePutsIt()
    {
        var o = new SceneObject("k");
        o.transform.position = new Vector3(0f, 5f, 0f);
        // Both a velocity and an impulse are given to the kinematic body, and neither may move it
        // in thirty frames.
        var rb = o.AddComponent(new Rigidbody { isKinematic = true, velocity = new Vector3(1f, 0f, 0f) });
        rb.AddForce(new Vector3(0f, 100f, 0f), ForceMode.Impulse);
        Host.RunFrames(30);
        Assert.Equal(new Vector3(0f, 5f, 0f), o.transform.position);
        rb.isKinematic = false;
        rb.useGravity = false;
        // Clears what was set during the kinematic part, so that the distance measured below comes
        // from the new impulse alone.
        rb.velocity = Vector3.Zero;
        rb.AddForce(new Vector3(0f, 0f, 6f), ForceMode.Impulse);
        // The mass changes after the impulse but before a frame runs. If the force were divided by
        // mass only in the frame, the speed would be 6 / 2 = 3 and the body would end at z 3.
        rb.mass = 2f;
        Host.RunFrames(60);
        Assert.Equal(6f, o.transform.position.Z, 2); // impulse taken at mass 1: 6 units/s for 1 s
    }

    [Fact]
    public void OverlapSphereFindsByLayer()
    {
        var (a, _) = Mover("a", Vector3.Zero);
        a.layer = 6;
        var (b, _) = Mover("b", new Vector3(1f, 0f, 0f));
        b.layer = 9;
        Mover("far", new Vector3(10f, 0f, 0f));
        Host.Step();
        var found = new List<Collider>();
        // Both balls have their centres 0.5 from the query's centre, within 0.5 + 0.2 = 0.7. The
        // ball at x 10 is out of reach.
        Assert.Equal(2, Host.world.Physics.OverlapSphere(new Vector3(0.5f, 0f, 0f), 0.2f, found));
        found.Clear();
        // The last argument is a mask with one bit a layer, so 1 << 6 lets through layer 6 and
        // drops the ball on layer 9. The list was emptied first, so entry 0 belongs to this query.
        Assert.Equal(1, Host.world.Physics.OverlapSphere(new Vector3(0.5f, 0f, 0f), 0.2f, found, 1 << 6));
        Assert.Same(a, found[0].gameObject);
    }

    public enum BodyChange { AddedAbove, MovedUnderBody, BodyDestroyed, LeftBody }

    /// <summary>A collider's body follows every change of its parents and their components.</summary>
    [Theory]
    [InlineData(BodyChange.AddedAbove, true)]
    [InlineData(BodyChange.MovedUnderBody, true)]
    [InlineData(BodyChange.BodyDestroyed, false)]
    [InlineData(BodyChange.LeftBody, false)]
    public void AColliderFindsTheBodyAboveItAfterEveryChange(BodyChange change, bool hasBody)
    {
        var top = new SceneObject("top");
        var carrier = new SceneObject("carrier");
        var carried = new SceneObject("carried");
        // The collider's own object gets no body in these cases; whatever it finds must come from
        // the carrier or from top above it.
        carried.transform.SetParent(carrier.transform);
        var collider = carried.AddComponent(new SphereCollider());
        Rigidbody body = null;
        if (change is BodyChange.BodyDestroyed or BodyChange.LeftBody) body = carrier.AddComponent(new Rigidbody());
        if (change == BodyChange.MovedUnderBody) top.AddComponent(new Rigidbody());
        // Read before the change too, so an answer remembered from here would be caught below. No
        // frame runs in this test, so the property must be right as soon as the change is made.
        Assert.Equal(body, collider.attachedRigidbody);

        switch (change)
        {
            case BodyChange.AddedAbove: body = carrier.AddComponent(new Rigidbody()); break;
            case BodyChange.MovedUnderBody: carrier.transform.SetParent(top.transform); body = top.GetComponent<Rigidbody>(); break;
            case BodyChange.BodyDestroyed: Component.Destroy(body); body = null; break;
            case BodyChange.LeftBody: carried.transform.SetParent(null); body = null; break;
        }
        // Without this check a case that wrongly left both sides null would still pass the
        // comparison after it.
        Assert.Equal(hasBody, collider.attachedRigidbody != null);
        Assert.Same(body, collider.attachedRigidbody);
    }

    public enum ShapeChange { MovedItself, ParentMoved, ParentTurned, ParentScaled, TurnedInPlace, RadiusGrew, CentreShifted, BoxGrew, CapsuleStretched }

    /// <summary>
    /// A collider that stood still for a while keeps its shape only as long as nothing it depends on changed:
    /// each change brings it into a trigger, and the trigger hears of it in that frame.
    /// </summary>
    [Theory]
    [InlineData(ShapeChange.MovedItself)]
    [InlineData(ShapeChange.ParentMoved)]
    [InlineData(ShapeChange.ParentTurned)]
    [InlineData(ShapeChange.ParentScaled)]
    [InlineData(ShapeChange.TurnedInPlace)]
    [InlineData(ShapeChange.RadiusGrew)]
    [InlineData(ShapeChange.CentreShifted)]
    [InlineData(ShapeChange.BoxGrew)]
    [InlineData(ShapeChange.CapsuleStretched)]
    public void AStillColliderFollowsEveryChangeOfItsShape(ShapeChange change)
    {
        // The zone spans x ±1 and z ±4; the collider stands 3 along its parent's x, reaching x 2.5.
        var (_, zr) = Zone("zone", Vector3.Zero, new Vector3(2f, 2f, 8f));
        var parent = new SceneObject("parent");
        var o = new SceneObject("thing");
        o.transform.SetParent(parent.transform);
        o.transform.localPosition = new Vector3(3f, 0f, 0f);
        o.AddComponent(new Rigidbody { isKinematic = true });
        Collider shape = change switch
        {
            ShapeChange.BoxGrew => o.AddComponent(new BoxCollider()),
            ShapeChange.TurnedInPlace => o.AddComponent(new BoxCollider { size = new Vector3(1f, 1f, 5f) }),
            ShapeChange.CapsuleStretched => o.AddComponent(new CapsuleCollider { height = 1f, direction = 0 }),
            _ => o.AddComponent(new SphereCollider()),
        };
        // These frames let the collider stand still and prove that it starts outside, so the later
        // enter can only come from the change.
        Host.RunFrames(3);
        Assert.Empty(zr.log);

        switch (change)
        {
            case ShapeChange.MovedItself: o.transform.localPosition = new Vector3(1.2f, 0f, 0f); break;
            case ShapeChange.ParentMoved: parent.transform.position = new Vector3(-1.8f, 0f, 0f); break;
            // A quarter turn about y swings the child from the x axis to 3 along z, at x 0. The
            // zone is 8 long in z to take it in on either side.
            case ShapeChange.ParentTurned: parent.transform.rotation = Transform.Euler(new Vector3(0f, 90f, 0f)); break;
            case ShapeChange.ParentScaled: parent.transform.localScale = new Vector3(0.3f); break;
            case ShapeChange.TurnedInPlace: o.transform.localRotation = Transform.Euler(new Vector3(0f, 90f, 0f)); break;
            case ShapeChange.RadiusGrew: ((SphereCollider)shape).radius = 2.5f; break;
            case ShapeChange.CentreShifted: shape.center = new Vector3(-2.2f, 0f, 0f); break;
            case ShapeChange.BoxGrew: ((BoxCollider)shape).size = new Vector3(5f, 1f, 1f); break;
            case ShapeChange.CapsuleStretched: ((CapsuleCollider)shape).height = 5f; break;
        }
        Host.Step();
        Assert.Equal(new[] { "enter thing" }, zr.log);
    }

    /// <summary>Out of play and back in the very same place, a collider is met again.</summary>
    [Fact]
    public void AColliderSwitchedBackOnWhereItStoodIsMetAgain()
    {
        var (_, zr) = Zone("zone", Vector3.Zero, new Vector3(4f, 4f, 4f));
        var (ball, _) = Mover("ball", Vector3.Zero);
        Host.RunFrames(2);
        ball.SetActive(false);
        Host.RunFrames(2);
        ball.SetActive(true);
        Host.RunFrames(2);
        // Each pair of frames adds its part: enter and stay, then an exit and a silent frame, then
        // enter and stay afresh. A missing second enter would mean that the old contact was kept
        // while the ball was inactive.
        Assert.Equal(new[] { "enter ball", "stay ball", "exit ball", "enter ball", "stay ball" }, zr.log);
    }
}
