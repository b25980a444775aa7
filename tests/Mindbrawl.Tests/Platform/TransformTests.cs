/*
 * Checks that a transform turns towards a world point whatever happened to it before, and that
 * world places follow the chain of parents. The constructor starts a TestHost before any scene
 * object is made, and Dispose lets it go after the test. Expected values come by a second route: a
 * fresh pair that looks only once, or matrices multiplied by hand from the local values.
 */
using System.Numerics;
using Mindbrawl.Hosting;
using Mindbrawl.Platform;

namespace Mindbrawl.Tests.Platform;

public sealed class TransformTests : IDisposable
{
    readonly TestHost t = new();

    public TransformTests()
    {
        t.host.Start(0);
        // Looked up only after Start and dereferenced at once, so a host that starts without a
        // splash manager fails the tests here.
        t.host.world.FindComponent<Mindbrawl.Game.SplashManager>().enabled = false;
    }

    public void Dispose() => t.Dispose();

    static (Transform parent, Transform child) Pair(string name)
    {
        var parent = new SceneObject(name + " parent").transform;
        var child = new SceneObject(name).transform;
        child.SetParent(parent);
        // The local places are set after SetParent, so they hold whatever the parenting itself did
        // to them.
        parent.localPosition = new Vector3(1f, 0f, 2f);
        // At the parent's origin: turning the parent turns the child without moving it.
        child.localPosition = Vector3.Zero;
        return (parent, child);
    }

    /// <summary>
    /// What happens between the two looks. Nothing has no case in the switch, so the second look
    /// then follows the first directly.
    /// </summary>
    public enum Between { Nothing, ParentTurned, ParentMoved, OwnTurnChanged, Moved }

    /// <summary>
    /// A second LookAt at the same point, after whatever happened in between, turns exactly as a transform that
    /// never looked before.
    /// </summary>
    [Theory]
    [InlineData(Between.Nothing)]
    [InlineData(Between.ParentTurned)]
    [InlineData(Between.ParentMoved)]
    [InlineData(Between.OwnTurnChanged)]
    [InlineData(Between.Moved)]
    public void LookingAgainTurnsLikeTheFirstLook(Between between)
    {
        var target = new Vector3(500f, 0f, 3f);
        var (parent, looker) = Pair("looker");
        looker.LookAt(target);
        switch (between)
        {
            case Between.ParentTurned: parent.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f); break;
            case Between.ParentMoved: parent.localPosition += new Vector3(0f, 0f, 40f); break;
            case Between.OwnTurnChanged: looker.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -1.2f); break;
            case Between.Moved: looker.localPosition += new Vector3(3f, 0f, 30f); break;
        }
        looker.LookAt(target);

        // The fresh pair copies the places and the parent's turn as they are after the change, but
        // not the looker's own turn: LookAt must give the same result whatever turn it starts
        // from.
        var (freshParent, fresh) = Pair("fresh");
        freshParent.localRotation = parent.localRotation;
        freshParent.localPosition = parent.localPosition;
        fresh.localPosition = looker.localPosition;
        fresh.LookAt(target);
        // Compared exactly, without a tolerance, so a remembered result must match a new
        // calculation to the last bit.
        Assert.Equal(fresh.localRotation, looker.localRotation);
        // Guards against both being wrong alike; 0.9999 allows less than one degree.
        var towards = Vector3.Normalize(target - looker.position);
        Assert.True(Vector3.Dot(looker.forward, towards) > 0.9999f, $"forward {looker.forward}, towards {towards}");
    }

    /// <summary>A point's world place through three levels, whatever mix of plain, turned and scaled they are.</summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    [InlineData(true, true, true)]
    public void WorldPlaceFollowsEveryLevelAbove(bool topTurned, bool middleTurned, bool middleScaled)
    {
        var top = new SceneObject("top").transform;
        var middle = new SceneObject("middle").transform;
        var leaf = new SceneObject("leaf").transform;
        middle.SetParent(top, false);
        leaf.SetParent(middle, false);
        top.localPosition = new Vector3(5f, 1f, -2f);
        if (topTurned) top.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.9f);
        middle.localPosition = new Vector3(-1f, 0.5f, 3f);
        if (middleTurned) middle.localRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1f, 2f, 0f)), -0.6f);
        if (middleScaled) middle.localScale = new Vector3(2f, 0.5f, 1.5f);
        leaf.localPosition = new Vector3(0.3f, 2f, -1f);

        static Matrix4x4 Local(Transform t) =>
            Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
        // System.Numerics multiplies row vectors, so the left factor applies first: scale, turn,
        // move, then the level above. With nothing turned or scaled the leaf lands at (0.3 - 1 +
        // 5, 2 + 0.5 + 1, -1 + 3 - 2) = (4.3, 3.5, 0).
        var toWorld = Local(middle) * Local(top);
        var expected = Vector3.Transform(leaf.localPosition, toWorld);
        Assert.True(Vector3.Distance(expected, leaf.position) < 1e-4f, $"{leaf.position}, expected {expected}");
        var point = new Vector3(1f, -2f, 0.5f);
        Assert.True(Vector3.Distance(Vector3.Transform(point, toWorld), middle.TransformPoint(point)) < 1e-4f);

        // The way back: the setter has to undo the turns and scales above the leaf for the getter
        // to return the same place.
        leaf.position = new Vector3(7f, 3f, 1f);
        Assert.True(Vector3.Distance(new Vector3(7f, 3f, 1f), leaf.position) < 1e-4f);
    }
}
