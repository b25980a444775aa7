using System.Numerics;

namespace Mindbrawl.Platform;

/// <summary>Area numbers and masks of the walkable ground.</summary>
public static class NavMesh
{
    public const int AllAreas = -1;

    /// <summary>The mask that admits exactly these areas (areas 0 and 3 make 9).</summary>
    public static int Mask(params int[] areas)
    {
        int m = 0;
        foreach (int a in areas) m |= 1 << (a & 31);
        return m;
    }
}

/// <summary>
/// A walkable rectangle of one area number: size.X by size.Z around its object's world position, walked on at
/// that height. Rotation is ignored (regions are axis-aligned); a region moves with its object.
/// </summary>
public sealed class NavArea : Component
{
    public Vector3 size = new(10f, 0f, 10f);
    public int area;

    internal NavigationWorld navigation;
    internal bool registered;

    public override void Awake()
    {
        navigation = gameObject.World?.Physics.Navigation;
        navigation?.Add(this);
    }

    public override void OnDestroy() => navigation?.Remove(this);
}

/// <summary>
/// Walks its object straight to a destination over the walkable regions its area mask admits, and keeps
/// its distance from the agents around it. Moves the object in world space, whatever its parent.
/// </summary>
public sealed class NavAgent : Component
{
    public float speed = 3.5f;
    /// <summary>Degrees per second the agent turns its object towards where it walks.</summary>
    public float angularSpeed = 720f;
    public float stoppingDistance;
    /// <summary>Personal space: two agents stay about the sum of their radii apart.</summary>
    public float radius = 0.4f;
    public bool updateRotation = true;
    public bool isStopped;
    /// <summary>Take part in keeping apart from other agents.</summary>
    public bool avoidance = true;
    public int areaMask = NavMesh.AllAreas;

    Vector3 target;
    internal bool pathSet;
    internal Vector3 moved;
    internal NavigationWorld navigation;
    internal bool registered;

    public Vector3 destination
    {
        get => target;
        set
        {
            target = value;
            pathSet = true;
        }
    }

    public bool SetDestination(Vector3 p)
    {
        destination = p;
        return true;
    }

    /// <summary>Paths are straight lines, ready at once.</summary>
    public bool pathPending => false;

    public bool hasPath => pathSet && IsActiveAndEnabled;

    /// <summary>Standing on a walkable region (any area), and switched on.</summary>
    public bool isOnNavMesh => IsActiveAndEnabled && (navigation == null || navigation.IsOnMesh(transform.position));

    /// <summary>World velocity of the agent's own walking in the last step (not of its parent's motion).</summary>
    public Vector3 velocity => IsActiveAndEnabled ? moved : Vector3.Zero;

    /// <summary>Ground distance left to the destination; 0 without a path.</summary>
    public float remainingDistance
    {
        get
        {
            if (!hasPath) return 0f;
            var d = target - transform.position;
            return MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        }
    }

    public void ResetPath()
    {
        pathSet = false;
        moved = Vector3.Zero;
    }

    /// <summary>Puts the agent somewhere at once.</summary>
    public void Warp(Vector3 p)
    {
        transform.position = p;
        moved = Vector3.Zero;
    }

    public override void Awake()
    {
        navigation = gameObject.World?.Physics.Navigation;
        navigation?.Add(this);
    }

    // A switched-off agent forgets where it was going.
    public override void OnDisable() => ResetPath();

    public override void OnDestroy() => navigation?.Remove(this);
}

/// <summary>
/// Moves every live agent once per frame: straight steering, separation through a spatial hash, and the
/// walkable regions of each agent's mask. With no region in the world every place is walkable.
/// </summary>
public sealed class NavigationWorld
{
    /// <summary>How far above or below a region's height an agent still counts as standing on it.</summary>
    public float heightTolerance = 3.5f;
    /// <summary>Fastest an agent is pushed aside by its neighbours, units per second.</summary>
    public float separationSpeed = 4f;

    /// <summary>Neighbours this close beyond touching already block the way.</summary>
    const float ContactMargin = 0.02f;
    /// <summary>Within this of its goal an agent counts as settled: those under way may squeeze past it.</summary>
    const float SettledDistance = 0.6f;
    /// <summary>Within this of its own goal an agent no longer squeezes past settled ones.</summary>
    const float QueueDistance = 1f;
    /// <summary>Further than this from its goal a blocked agent steps aside; nearer, it waits.</summary>
    const float SidestepDistance = 1.5f;

    readonly List<NavAgent> agents = new();
    readonly List<NavArea> areas = new();
    bool dirty;

    // Per-step scratch, grown as needed and reused.
    NavAgent[] live = new NavAgent[64];
    Vector3[] pos = new Vector3[64];
    Vector3[] next = new Vector3[64];
    int[] link = new int[64];
    bool[] walking = new bool[64];
    int[] heads = new int[128];
    Region[] regions = new Region[16];
    int regionCount;
    int gatheredFrame = -1;

    struct Region
    {
        public float minX, maxX, minZ, maxZ, y;
        public int bit;
    }

    internal void Add(NavAgent a)
    {
        if (a.registered) return;
        a.registered = true;
        agents.Add(a);
    }

    internal void Remove(NavAgent a)
    {
        if (!a.registered) return;
        a.registered = false;
        dirty = true;
    }

    internal void Add(NavArea r)
    {
        if (r.registered) return;
        r.registered = true;
        areas.Add(r);
        gatheredFrame = -1;
    }

    internal void Remove(NavArea r)
    {
        if (!r.registered) return;
        r.registered = false;
        dirty = true;
        gatheredFrame = -1;
    }

    internal void Forget()
    {
        if (!dirty) return;
        dirty = false;
        agents.RemoveAll(static a => !a.registered);
        areas.RemoveAll(static r => !r.registered);
    }

    /// <summary>Reads the regions' places once per frame; queries in between use that picture.</summary>
    void GatherRegions(bool force = false)
    {
        int frame = Engine.Time?.frameCount ?? -1;
        if (!force && frame >= 0 && frame == gatheredFrame) return;
        gatheredFrame = frame;
        regionCount = 0;
        for (int i = 0; i < areas.Count; i++)
        {
            var r = areas[i];
            if (!r.registered || !r.IsActiveAndEnabled) continue;
            if (regionCount == regions.Length) Array.Resize(ref regions, regions.Length * 2);
            var c = r.transform.position;
            var s = r.transform.lossyScale;
            float hx = MathF.Abs(r.size.X * s.X) * 0.5f, hz = MathF.Abs(r.size.Z * s.Z) * 0.5f;
            regions[regionCount++] = new Region
            {
                minX = c.X - hx, maxX = c.X + hx, minZ = c.Z - hz, maxZ = c.Z + hz, y = c.Y,
                bit = 1 << (r.area & 31),
            };
        }
    }

    /// <summary>Index of a region of the mask holding the point, or −1.</summary>
    int RegionAt(Vector3 p, int mask)
    {
        for (int i = 0; i < regionCount; i++)
        {
            ref var r = ref regions[i];
            if ((r.bit & mask) == 0) continue;
            if (p.X < r.minX || p.X > r.maxX || p.Z < r.minZ || p.Z > r.maxZ) continue;
            if (MathF.Abs(p.Y - r.y) > heightTolerance) continue;
            return i;
        }
        return -1;
    }

    /// <summary>The point of the mask's ground nearest to p (ground distance); p itself if the mask admits none.</summary>
    Vector3 NearestAllowed(Vector3 p, int mask)
    {
        float best = float.MaxValue;
        var at = p;
        for (int i = 0; i < regionCount; i++)
        {
            ref var r = ref regions[i];
            if ((r.bit & mask) == 0) continue;
            var c = new Vector3(Math.Clamp(p.X, r.minX, r.maxX), r.y, Math.Clamp(p.Z, r.minZ, r.maxZ));
            float d = (c.X - p.X) * (c.X - p.X) + (c.Z - p.Z) * (c.Z - p.Z);
            if (d < best) { best = d; at = c; }
        }
        return at;
    }

    /// <summary>On some walkable region of any area; everywhere when there are none.</summary>
    public bool IsOnMesh(Vector3 p)
    {
        GatherRegions();
        return regionCount == 0 || RegionAt(p, NavMesh.AllAreas) >= 0;
    }

    /// <summary>True if a point lies on a region the mask admits (or there are no regions).</summary>
    public bool IsWalkable(Vector3 p, int mask)
    {
        GatherRegions();
        return regionCount == 0 || RegionAt(p, mask) >= 0;
    }

    internal void Step(float dt)
    {
        int n = 0;
        float maxRadius = 0.1f;
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (!a.registered || !PhysicsWorld.Live(a)) continue;
            if (n == live.Length) Grow(n * 2);
            live[n] = a;
            pos[n] = a.transform.position;
            walking[n] = IsUnderWay(a, pos[n]);
            if (a.avoidance && a.radius > maxRadius) maxRadius = a.radius;
            n++;
        }
        if (n == 0) return;
        GatherRegions(force: true);
        BuildHash(n, 2f * maxRadius);

        float cell = 2f * maxRadius;
        int mask = heads.Length - 1;
        float maxPush = separationSpeed * dt;
        Span<Vector3> blockers = stackalloc Vector3[16];
        for (int i = 0; i < n; i++)
        {
            var a = live[i];
            var p = pos[i];
            Vector3 step = Vector3.Zero;
            float dist = 0f;
            if (a.pathSet && !a.isStopped && dt > 0f)
            {
                // A destination off the allowed ground is walked to as near as the ground allows.
                var goal = a.destination;
                if (regionCount > 0 && RegionAt(goal, a.areaMask) < 0) goal = NearestAllowed(goal, a.areaMask);
                float dx = goal.X - p.X, dz = goal.Z - p.Z;
                dist = MathF.Sqrt(dx * dx + dz * dz);
                if (dist > MathF.Max(a.stoppingDistance, 1e-3f))
                {
                    float go = MathF.Min(MathF.Max(0f, a.speed) * dt, dist);
                    step = new Vector3(dx / dist * go, 0f, dz / dist * go);
                }
            }
            Vector3 push = Vector3.Zero;
            if (a.avoidance && dt > 0f)
            {
                var wanted = step;
                float want = step.Length();
                int blocked = 0;
                int cx = (int)MathF.Floor(p.X / cell), cz = (int)MathF.Floor(p.Z / cell);
                for (int ox = -1; ox <= 1; ox++)
                    for (int oz = -1; oz <= 1; oz++)
                    {
                        for (int j = heads[Hash(cx + ox, cz + oz) & mask]; j >= 0; j = link[j])
                        {
                            if (j == i) continue;
                            var b = live[j];
                            if (!b.avoidance) continue;
                            float ex = p.X - pos[j].X, ez = p.Z - pos[j].Z;
                            float rs = a.radius + b.radius;
                            float d2 = ex * ex + ez * ez;
                            float reach = rs + ContactMargin;
                            if (d2 >= reach * reach || MathF.Abs(p.Y - pos[j].Y) > 2f) continue;
                            float d = MathF.Sqrt(d2);
                            if (d < 1e-4f)
                            {
                                // Two on the very same spot: part them along a fixed angle of the pair.
                                float ang = (i < j ? i : j) * 2.39996f + (i < j ? 0f : MathF.PI);
                                push += new Vector3(MathF.Cos(ang), 0f, MathF.Sin(ang)) * (rs * 0.5f);
                                continue;
                            }
                            var away = new Vector3(ex / d, 0f, ez / d);
                            // Never walk into someone under way: crowds queue instead of squeezing. Someone
                            // settled at its goal is squeezed past (it gives way and steps back afterwards),
                            // except close to one's own goal, where the crowd that got there first stays.
                            if ((walking[j] || dist < QueueDistance) && blocked < blockers.Length) blockers[blocked++] = away;
                            if (d < rs)
                            {
                                float share = walking[i] == walking[j] ? 0.5f : walking[i] ? 0f : 1f;
                                push += away * ((rs - d) * share);
                            }
                        }
                    }
                if (blocked > 0 && want > 0f)
                {
                    step = Unblocked(step, blockers[..blocked]);
                    // Blocked far from the goal: step aside to the right, so that two meeting head on pass.
                    if (step.Length() < want * 0.5f && dist > SidestepDistance)
                    {
                        var dir = wanted / want;
                        step = Unblocked(step + new Vector3(dir.Z, 0f, -dir.X) * (want * 0.5f), blockers[..blocked]);
                    }
                }
                float pl = push.Length();
                // A settled agent gives way faster than anyone walks, so it is never walked over.
                float cap = walking[i] ? maxPush : 2f * maxPush;
                if (pl > cap) push *= cap / pl;
            }
            var vel = dt > 0f ? step / dt : Vector3.Zero;
            var q = p + step + push;
            if (regionCount > 0)
            {
                int r = RegionAt(q, a.areaMask);
                if (r < 0)
                {
                    // Leaving the allowed ground: slide along the edge of the region it stands on
                    // (of those it stands on at a seam, the one that lets it get closest).
                    float bestD = float.MaxValue;
                    var bestQ = q;
                    for (int k = 0; k < regionCount; k++)
                    {
                        ref var g = ref regions[k];
                        if ((g.bit & a.areaMask) == 0) continue;
                        if (p.X < g.minX || p.X > g.maxX || p.Z < g.minZ || p.Z > g.maxZ || MathF.Abs(p.Y - g.y) > heightTolerance) continue;
                        var cq = new Vector3(Math.Clamp(q.X, g.minX, g.maxX), q.Y, Math.Clamp(q.Z, g.minZ, g.maxZ));
                        float cd = Vector3.DistanceSquared(cq, q);
                        if (cd < bestD) { bestD = cd; bestQ = cq; r = k; }
                    }
                    q = bestQ;
                }
                if (r >= 0) q.Y = regions[r].y;
                else
                {
                    int any = RegionAt(q, NavMesh.AllAreas);
                    if (any >= 0) q.Y = regions[any].y;
                }
            }
            next[i] = q;
            a.moved = vel;
        }

        for (int i = 0; i < n; i++)
        {
            var a = live[i];
            var q = next[i];
            if (q != pos[i]) a.transform.position = q;
            if (a.updateRotation && dt > 0f)
            {
                var v = a.moved;
                if (v.X * v.X + v.Z * v.Z > 1e-4f) Turn(a, MathF.Atan2(v.X, v.Z), dt);
            }
        }
    }

    /// <summary>What is left of a step once nothing of it goes into any of the blocking neighbours.</summary>
    static Vector3 Unblocked(Vector3 step, ReadOnlySpan<Vector3> away)
    {
        for (int pass = 0; pass < 2; pass++)
            for (int k = 0; k < away.Length; k++)
            {
                float into = -Vector3.Dot(step, away[k]);
                if (into > 0f) step += away[k] * into;
            }
        return step;
    }

    /// <summary>Still on its way: not stopped, and further from its goal than a settled agent jostles.</summary>
    static bool IsUnderWay(NavAgent a, Vector3 p)
    {
        if (!a.pathSet || a.isStopped) return false;
        float dx = a.destination.X - p.X, dz = a.destination.Z - p.Z;
        float settled = MathF.Max(a.stoppingDistance, 0f) + SettledDistance;
        return dx * dx + dz * dz > settled * settled;
    }

    static void Turn(NavAgent a, float yaw, float dt)
    {
        var tr = a.transform;
        float now = tr.Yaw;
        float delta = yaw - now;
        while (delta > MathF.PI) delta -= 2f * MathF.PI;
        while (delta < -MathF.PI) delta += 2f * MathF.PI;
        float max = a.angularSpeed * MathF.PI / 180f * dt;
        if (MathF.Abs(delta) > max) delta = MathF.Sign(delta) * max;
        tr.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, now + delta);
    }

    static int Hash(int x, int z) => (x * 73856093) ^ (z * 19349663);

    void BuildHash(int n, float cell)
    {
        int size = heads.Length;
        while (size < n * 2) size *= 2;
        if (size != heads.Length) heads = new int[size];
        Array.Fill(heads, -1);
        int mask = size - 1;
        for (int i = 0; i < n; i++)
        {
            if (!live[i].avoidance) { link[i] = -1; continue; }
            int h = Hash((int)MathF.Floor(pos[i].X / cell), (int)MathF.Floor(pos[i].Z / cell)) & mask;
            link[i] = heads[h];
            heads[h] = i;
        }
    }

    void Grow(int size)
    {
        Array.Resize(ref live, size);
        Array.Resize(ref pos, size);
        Array.Resize(ref next, size);
        Array.Resize(ref link, size);
        Array.Resize(ref walking, size);
    }
}
