using System.Numerics;
using Mindbrawl.Hosting;
using Mindbrawl.Platform;

namespace Mindbrawl.Tests.Platform;

public sealed class NavigationTests : IDisposable
{
    readonly TestHost t = new();
    GameHost Host => t.host;

    public NavigationTests()
    {
        Host.Start(0);
        // The splash would open the level scene after 2 s; these tests keep the empty stage.
        Host.world.FindComponent<Mindbrawl.Game.SplashManager>().enabled = false;
    }

    public void Dispose() => t.Dispose();

    static NavAgent Agent(Vector3 at, float speed = 4f)
    {
        var o = new SceneObject("agent");
        o.transform.position = at;
        return o.AddComponent(new NavAgent { speed = speed });
    }

    static void Ground(Vector3 centre, Vector3 size, int area)
    {
        var o = new SceneObject("ground" + area);
        o.transform.position = centre;
        o.AddComponent(new NavArea { size = size, area = area });
    }

    [Fact]
    public void WalksStraightToItsDestinationAndStops()
    {
        var a = Agent(Vector3.Zero, speed: 3f);
        a.destination = new Vector3(6f, 0f, 0f);
        Host.RunFrames(60);
        Assert.Equal(3f, a.transform.position.X, 3);
        Assert.Equal(3f, a.velocity.X, 3);
        Assert.True(a.transform.forward.X > 0.99f); // turned to face its way
        Host.RunFrames(70);
        Assert.Equal(6f, a.transform.position.X, 3);
        Assert.Equal(Vector3.Zero, a.velocity);

        a.stoppingDistance = 2f;
        a.destination = new Vector3(0f, 0f, 0f);
        Host.RunFrames(180);
        Assert.InRange(a.transform.position.X, 1.9f, 2f);
        Assert.Equal(Vector3.Zero, a.velocity);
    }

    [Fact]
    public void CrowdSentToOnePointKeepsApart()
    {
        var crowd = new List<NavAgent>();
        for (int i = 0; i < 60; i++)
        {
            var a = Agent(new Vector3(-10f + (i % 10) * 0.7f, 0f, -4f + (i / 10) * 1.3f), 5f);
            a.destination = new Vector3(5f, 0f, 0f);
            crowd.Add(a);
        }
        // Two start on the very same spot.
        crowd[1].transform.position = crowd[0].transform.position;
        Host.RunFrames(360);
        float closest = float.MaxValue, farthest = 0f, nearestSum = 0f;
        for (int i = 0; i < crowd.Count; i++)
        {
            var p = crowd[i].transform.position;
            farthest = MathF.Max(farthest, Vector3.Distance(p, new Vector3(5f, 0f, 0f)));
            float nearest = float.MaxValue;
            for (int j = 0; j < crowd.Count; j++)
                if (j != i) nearest = MathF.Min(nearest, Vector3.Distance(p, crowd[j].transform.position));
            closest = MathF.Min(closest, nearest);
            nearestSum += nearest;
        }
        // Personal space is 0.4 each: the pile is pressed together a little but never merges.
        Assert.True(closest > 0.3f, $"closest pair {closest}");
        Assert.True(nearestSum / crowd.Count > 0.65f, $"mean nearest {nearestSum / crowd.Count}");
        Assert.True(farthest < 6f, $"farthest {farthest}"); // yet they gathered round the point
    }

    [Theory]
    [InlineData(40f)]   // a grid of small cells
    [InlineData(600f)]  // wider than the grid may be: bigger cells
    public void PairsFarApartEachKeepTheirDistance(float spread)
    {
        // Two pairs walking into each other at opposite corners, then half of them walking across the field,
        // so that the grid changes size and place from frame to frame.
        var pairs = new List<(NavAgent a, NavAgent b)>();
        foreach (float c in new[] { -spread / 2f, spread / 2f })
        {
            var a = Agent(new Vector3(c - 2f, 0f, c), 3f);
            var b = Agent(new Vector3(c + 2f, 0f, c), 3f);
            a.destination = b.transform.position;
            b.destination = a.transform.position;
            pairs.Add((a, b));
        }
        Host.RunFrames(120);
        foreach (var (a, b) in pairs)
            Assert.True(Vector3.Distance(a.transform.position, b.transform.position) > 0.7f, "a pair walked into each other");
        pairs[0].a.destination = pairs[1].a.transform.position;
        Host.RunFrames(30);
        foreach (var (a, b) in pairs)
        {
            Assert.True(Vector3.Distance(a.transform.position, b.transform.position) > 0.7f, "a pair walked into each other");
            Assert.False(float.IsNaN(a.transform.position.X) || float.IsNaN(b.transform.position.X));
        }
        Assert.True(pairs[0].a.velocity.Length() > 2.9f); // the one sent off walks unhindered
    }

    /// <summary>
    /// Two overlapping agents standing in neighbouring cells of the separation grid (in each of the eight
    /// directions, for small and wide agents) both find each other and both step apart in the first frame.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, 0.4f)]
    [InlineData(0, -1, 0.4f)]
    [InlineData(1, -1, 0.4f)]
    [InlineData(-1, 0, 0.4f)]
    [InlineData(1, 0, 0.4f)]
    [InlineData(-1, 1, 0.4f)]
    [InlineData(0, 1, 0.4f)]
    [InlineData(1, 1, 0.4f)]
    [InlineData(1, 1, 1.2f)]
    [InlineData(-1, 0, 1.2f)]
    [InlineData(0, 1, 1.2f)]
    public void OverlappingNeighboursInTheNextCellBothStepApart(int dx, int dz, float radius)
    {
        // Cells are as wide as the widest pair reaches; an agent at the origin starts the grid, so the first
        // agent stands in the middle of a cell and the second just over its edge.
        float cell = 2f * radius + 0.02f;
        var corner = Agent(Vector3.Zero);
        corner.radius = radius;
        var mid = new Vector3(5.5f * cell, 0f, 5.5f * cell);
        var a = Agent(mid);
        var b = Agent(mid + new Vector3(dx, 0f, dz) * (0.55f * cell));
        a.radius = b.radius = radius;
        var a0 = a.transform.position;
        var b0 = b.transform.position;
        Host.RunFrames(1);
        var apart = b0 - a0;
        Assert.True(Vector3.Dot(a.transform.position - a0, apart) < -1e-4f, "the first did not step away");
        Assert.True(Vector3.Dot(b.transform.position - b0, apart) > 1e-4f, "the second did not step away");
        Assert.Equal(Vector3.Zero, corner.transform.position);
    }

    /// <summary>
    /// One agent amid a tight ring of more neighbours than an agent keeps a list of: it hears all of them, so
    /// the ring's pushes cancel and it stays put, while every one of the ring steps outwards.
    /// </summary>
    [Theory]
    [InlineData(12)]
    [InlineData(24)]
    [InlineData(40)]
    public void AnAgentAmidAFullRingHearsEveryNeighbour(int ringSize)
    {
        var middle = Agent(Vector3.Zero);
        var ring = new List<(NavAgent agent, Vector3 at)>();
        for (int k = 0; k < ringSize; k++)
        {
            float ang = k * 2f * MathF.PI / ringSize;
            var at = new Vector3(MathF.Cos(ang), 0f, MathF.Sin(ang)) * 0.5f;
            ring.Add((Agent(at), at));
        }
        Host.RunFrames(1);
        Assert.True(middle.transform.position.Length() < 1e-3f, $"the middle one was pushed to {middle.transform.position}");
        foreach (var (agent, at) in ring)
            Assert.True(Vector3.Dot(agent.transform.position - at, at) > 0f, "one of the ring did not step outwards");
    }

    /// <summary>The widest agent sets how far apart neighbours are still looked at, whoever asks.</summary>
    [Theory]
    [InlineData(0.4f, 1.5f)]
    [InlineData(1.5f, 0.4f)]
    public void AWideAgentKeepsOthersAtItsOwnDistance(float leftRadius, float rightRadius)
    {
        var left = Agent(new Vector3(-8f, 0f, 0f), 3f);
        var right = Agent(new Vector3(8f, 0f, 0.3f), 3f);
        left.radius = leftRadius;
        right.radius = rightRadius;
        left.destination = new Vector3(20f, 0f, 0f);
        right.destination = new Vector3(-20f, 0f, 0.3f);
        // Small ones around, so that the widest of all is not the one in every pair.
        for (int k = 0; k < 4; k++) Agent(new Vector3(-20f + k, 0f, 20f)).radius = 0.3f;
        float closest = float.MaxValue;
        for (int f = 0; f < 240; f++)
        {
            Host.Step();
            closest = MathF.Min(closest, Vector3.Distance(left.transform.position, right.transform.position));
        }
        // They met, and kept the wide one's distance.
        Assert.InRange(closest, (leftRadius + rightRadius) * 0.9f, leftRadius + rightRadius + 0.5f);
    }

    [Fact]
    public void AreaMaskKeepsAnAgentOnItsOwnGround()
    {
        Ground(new Vector3(0f, 0f, 0f), new Vector3(20f, 0f, 10f), 0);   // x −10..10
        Ground(new Vector3(-20f, 0f, 0f), new Vector3(20f, 0f, 10f), 3); // x −30..−10
        Ground(new Vector3(20f, 0f, 0f), new Vector3(20f, 0f, 10f), 4);  // x 10..30
        var blue = Agent(new Vector3(0f, 0f, 1f), 6f);
        blue.areaMask = 9;
        var red = Agent(new Vector3(0f, 0f, -1f), 6f);
        red.areaMask = 17;
        Assert.Equal(9, NavMesh.Mask(0, 3));
        Assert.Equal(17, NavMesh.Mask(0, 4));

        blue.destination = new Vector3(20f, 0f, 1f);
        red.destination = new Vector3(20f, 0f, -1f);
        Host.RunFrames(300);
        Assert.Equal(10f, blue.transform.position.X, 3); // stopped at the edge of area 4
        Assert.Equal(20f, red.transform.position.X, 3);

        blue.destination = new Vector3(-20f, 0f, 8f); // off the ground sideways too: slides along the edge
        Host.RunFrames(420);
        Assert.Equal(-20f, blue.transform.position.X, 2);
        Assert.Equal(5f, blue.transform.position.Z, 3);
        Assert.True(blue.isOnNavMesh);
        Assert.False(Agent(new Vector3(50f, 0f, 0f)).isOnNavMesh);
    }

    [Fact]
    public void StandsOnTheGroundHeight()
    {
        Ground(new Vector3(0f, 0f, 0f), new Vector3(20f, 0f, 20f), 0);
        var a = Agent(new Vector3(0f, 2.5f, 0f));
        Host.Step();
        Assert.Equal(0f, a.transform.position.Y);
    }

    [Fact]
    public void AgentOfAMovingParentWalksInWorldSpace()
    {
        var carrier = new SceneObject("carrier");
        carrier.transform.position = new Vector3(10f, 0f, 0f);
        carrier.transform.rotation = Transform.Euler(new Vector3(0f, 90f, 0f));
        carrier.transform.localScale = new Vector3(2f);
        var a = Agent(new Vector3(10f, 0f, 3f));
        a.transform.SetParent(carrier.transform);
        a.destination = new Vector3(4f, 0f, 3f);
        Host.RunFrames(180);
        AssertNear(new Vector3(4f, 0f, 3f), a.transform.position);

        // Carried along, it keeps its place relative to the carrier until it walks again.
        carrier.transform.position += new Vector3(0f, 0f, 5f);
        a.ResetPath();
        Host.RunFrames(10);
        AssertNear(new Vector3(4f, 0f, 8f), a.transform.position);
    }

    [Fact]
    public void SwitchedOffAgentForgetsItsPathAndStandsStill()
    {
        var a = Agent(Vector3.Zero);
        a.destination = new Vector3(10f, 0f, 0f);
        Host.RunFrames(10);
        a.enabled = false;
        var at = a.transform.position;
        Host.RunFrames(10);
        Assert.Equal(at, a.transform.position);
        Assert.False(a.hasPath);
        Assert.Equal(Vector3.Zero, a.velocity);
        Assert.False(a.isOnNavMesh);
        a.enabled = true;
        Host.RunFrames(10);
        Assert.Equal(at, a.transform.position);
        Assert.False(a.pathPending);
    }

    static void AssertNear(Vector3 e, Vector3 a, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(e, a) <= tol, $"expected {e}, got {a}");
}
