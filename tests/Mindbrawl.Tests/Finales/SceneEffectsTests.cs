/*
 * Covers two scene effects driven by running frames: splashes where loose objects fall into the
 * water, and a lava skull that rises and then bobs. The splash test relies on the "Used" tag,
 * which the water sets on an object's root after its splash, and on a running index into the
 * splash array. The skull test builds its own object and samples its height at fixed clock times.
 */
using System.Numerics;
using Mindbrawl.Finales;
using Mindbrawl.Platform;
using Mindbrawl.Scenes;

namespace Mindbrawl.Tests.Finales;

public sealed class SceneEffectsTests
{
    /// <summary>A loose ball dropped from a height at a place; its collider sits on a child, as a ragdoll's does.</summary>
    static SceneObject Drop(string name, Vector3 at)
    {
        var root = new SceneObject(name);
        root.transform.position = at;
        var body = new SceneObject(name + "Body");
        // The body hangs under an untagged root, so the water must go from the collider up to the
        // root to find and set the tag.
        body.transform.SetParent(root.transform, false);
        body.AddComponent(new Rigidbody());
        body.AddComponent(new SphereCollider { radius = 0.3f });
        return root;
    }

    [Fact]
    public void EverythingSplashesOnceWithTheSplashesInTurn()
    {
        using var t = new TestHost();
        var host = t.host;
        host.Start(1);
        var water = Engine.World.Find("WaterPlane").GetComponent<WaterPlaneCollider>();
        float splashHeight = water.splash[0].transform.position.Y;

        var first = Drop("First", new Vector3(12f, -1f, 20f));
        var used = Drop("AlreadyWet", new Vector3(40f, -1f, 20f));
        // This ball falls in like the first but is already tagged, so the total must stay at 1.
        used.tag = "Used";
        host.RunFrames(90);

        Assert.Equal(1, water.splash.Sum(s => s.playCount));
        Assert.Equal(1, water.splash[0].playCount);
        var p = water.splash[0].transform.position;
        Assert.Equal(12f, p.X, 1);
        Assert.Equal(20f, p.Z, 1);
        // Only X and Z follow the ball; the height stays the splash's own.
        Assert.Equal(splashHeight, p.Y);
        Assert.Equal("Used", first.tag);
        Assert.Equal(1, water.current);

        // Out of the water and in again: no second splash.
        var body = first.transform.GetChild(0);
        // Only the body had fallen, so it is the body that is lifted back, and its speed is
        // cleared to make it a fresh fall.
        body.position = new Vector3(12f, -1f, 20f);
        body.sceneObject.GetComponent<Rigidbody>().velocity = Vector3.Zero;
        host.RunFrames(90);
        Assert.Equal(1, water.splash.Sum(s => s.playCount));

        // The last splash hands over to the first.
        water.current = water.splash.Length - 1;
        Drop("Last", new Vector3(60f, -1f, 20f));
        host.RunFrames(90);
        Assert.Equal(1, water.splash[^1].playCount);
        Assert.Equal(0, water.current);
    }

    [Fact]
    public void TheSkullRisesThenBobsTurnedByAWholeAngle()
    {
        using var t = new TestHost();
        var host = t.host;
        host.Start(1);
        var root = new SceneObject("LavaSkull");
        var skull = new SceneObject("Skull");
        skull.transform.SetParent(root.transform, false);
        skull.transform.localPosition = new Vector3(0f, -1f, 0f);
        skull.transform.localRotation = Transform.Euler(new Vector3(20f, 0f, 10f));
        var smoke = root.AddComponent<ParticleEffect>();
        root.AddComponent(new LavaSkull { smoke = smoke, skull = skull.transform });

        host.RunFrames(2);
        Assert.Equal(1, smoke.playCount);
        var (x, y, z) = LavaSkull.Angles(skull.transform.rotation);
        Assert.Equal(20f, x, 2);
        Assert.Equal(10f, z, 2);
        // X and Z keep the 20 and 10 degrees given above, while Y is replaced by a whole number of
        // degrees from 0 to 89.
        Assert.InRange(y, -0.01f, 89.01f);
        Assert.Equal(MathF.Round(y), y, 2);

        var heights = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            // Samples fall at about 2, 4, 6 and 8 seconds, each one and a half frames late so that
            // the movement ending there is complete. The skull climbs from -1 to 0 first, then
            // swings between -0.2 and 0.
            host.RunUntil(() => host.clock.time >= 2.0 * (i + 1) + 1.5 / 60, 3);
            heights.Add(skull.transform.localPosition.Y);
        }
        Assert.Equal(new[] { 0f, -0.2f, 0f, -0.2f }, heights.Select(h => MathF.Round(h, 2)));
    }
}
