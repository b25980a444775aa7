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

    internal NavigationWorld? navigation;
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
    internal NavigationWorld? navigation;
    internal bool registered;

    // What the last step found, so that asking again from the same spot costs nothing.
    internal int stepFrame = -1;
    internal Vector3 stepPos;
    internal bool stepOnMesh;
    internal int regionHint = -1;
    internal Vector3 goalAsked, goalWalked;
    internal int goalVersion = -1;
    internal Quaternion turnedTo;
    internal float turnedYaw;
    internal bool turned;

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
    public bool isOnNavMesh
    {
        get
        {
            if (!IsActiveAndEnabled) return false;
            if (navigation == null) return true;
            var p = transform.position;
            if (stepFrame == (Engine.Time?.frameCount ?? -2) && Vector3.DistanceSquared(p, stepPos) < 1e-8f) return stepOnMesh;
            return navigation.IsOnMesh(p);
        }
    }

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
/// Moves every live agent once per frame: straight steering, separation over a grid of cells rebuilt each
/// step, and the walkable regions of each agent's mask. With no region in the world every place is walkable.
/// Steady frames allocate nothing.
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
    /// <summary>Most cells the grid may have; a crowd spread wider gets bigger cells.</summary>
    const int MaxCells = 1 << 18;

    readonly List<NavAgent> agents = new();
    readonly List<NavArea> areas = new();
    bool dirty;

    // Per-step scratch, grown as needed and reused.
    NavAgent[] live = new NavAgent[64];
    Vector3[] pos = new Vector3[64];
    float[] radii = new float[64];
    Vector3[] next = new Vector3[64];
    bool[] walking = new bool[64];
    int[] parentSlot = new int[64];
    int[] cellOf = new int[64];
    int[] order = new int[64];
    // Each agent's neighbours within reach, in the order the cells and rising index give them, found once
    // for each pair; an agent with more than fit looks through the cells itself.
    const int MaxListed = 16;
    int[] near = new int[64 * MaxListed];
    int[] nearCount = new int[64];
    bool[] nearFull = new bool[64];
    // Per cell of the grid, side by side: how many agents, and one past the last of them in order (0: none
    // this step). Only the cells agents stand in are written, and they are zeroed again after the step, so a
    // wide, thin crowd costs as little as a packed one.
    int[] cellSpans = new int[512];
    Region[] regions = new Region[16];
    int regionCount;
    int gatheredFrame = -1;
    int regionVersion;
    float regionSum = float.NaN;

    // Parents met this step: those that only shift their children get the cheap path.
    readonly Transform[] parents = new Transform[8];
    readonly Vector3[] parentPos = new Vector3[8];
    readonly bool[] parentShiftOnly = new bool[8];
    int parentCount;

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
        float sum = 0f;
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
            sum += (c.X + 3.1f * c.Y + 7.3f * c.Z + 11.7f * hx + 13.1f * hz) * (i + 1) + r.area;
        }
        sum += regionCount * 1000.5f;
        // Walking goals are kept per agent while the ground stays as it was.
        if (sum != regionSum)
        {
            regionSum = sum;
            regionVersion++;
        }
    }

    bool InRegion(int i, Vector3 p, int mask)
    {
        ref var r = ref regions[i];
        return (r.bit & mask) != 0 && p.X >= r.minX && p.X <= r.maxX && p.Z >= r.minZ && p.Z <= r.maxZ
               && MathF.Abs(p.Y - r.y) <= heightTolerance;
    }

    /// <summary>Index of a region of the mask holding the point, or −1; the hint is tried first.</summary>
    int RegionAt(Vector3 p, int mask, int hint = -1)
    {
        if (hint >= 0 && hint < regionCount && InRegion(hint, p, mask)) return hint;
        for (int i = 0; i < regionCount; i++)
            if (InRegion(i, p, mask)) return i;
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
        int n = Gather(out float reach, out bool plainRadii);
        if (n == 0) return;
        GatherRegions(force: true);
        float cell = BuildGrid(n, reach, out float minX, out float minZ, out int w, out int h);
        float maxPush = separationSpeed * dt;
        int frame = Engine.Time?.frameCount ?? -1;
        Span<Vector3> blockers = stackalloc Vector3[16];
        // No pair touches further apart than the reach, so most neighbours are passed over on their
        // distance alone (without radii below zero, or not numbers, which the reach does not bound).
        float reachSq = plainRadii ? reach * reach : float.PositiveInfinity;
        bool listed = plainRadii && dt > 0f;
        if (listed) FindNear(n, reachSq, w, h);
        var order = this.order;
        var pos = this.pos;
        var radii = this.radii;
        var spans = cellSpans;

        for (int i = 0; i < n; i++)
        {
            var a = live[i];
            var p = pos[i];
            Vector3 step = Vector3.Zero;
            float dist = 0f;
            if (a.pathSet && !a.isStopped && dt > 0f)
            {
                var goal = WalkableGoal(a);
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
                if (listed && !nearFull[i])
                {
                    for (int k = i * MaxListed, last = k + nearCount[i]; k < last; k++)
                    {
                        int j = near[k];
                        float ex = p.X - pos[j].X, ez = p.Z - pos[j].Z;
                        Meet(i, j, ex, ez, ex * ex + ez * ez, a.radius, p.Y, dist, ref push, blockers, ref blocked);
                    }
                }
                else
                {
                    int cx = (int)((p.X - minX) / cell), cz = (int)((p.Z - minZ) / cell);
                    int x0 = Math.Max(0, cx - 1), x1 = Math.Min(w - 1, cx + 1);
                    int z1 = Math.Min(h - 1, cz + 1);
                    for (int gz = Math.Max(0, cz - 1); gz <= z1; gz++)
                        for (int c = gz * w + x0, last = gz * w + x1; c <= last; c++)
                        {
                            int end = spans[2 * c + 1] - 1;
                            for (int o = end - spans[2 * c]; o < end; o++)
                            {
                                int j = order[o];
                                float ex = p.X - pos[j].X, ez = p.Z - pos[j].Z;
                                float d2 = ex * ex + ez * ez;
                                if (d2 >= reachSq || j == i) continue;
                                Meet(i, j, ex, ez, d2, a.radius, p.Y, dist, ref push, blockers, ref blocked);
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
            var q = p + step + push;
            bool onMesh = true;
            if (regionCount > 0)
            {
                int r = RegionAt(q, a.areaMask, a.regionHint);
                if (r < 0)
                {
                    // Leaving the allowed ground: slide along the edge of the region it stands on
                    // (of those it stands on at a seam, the one that lets it get closest).
                    float bestD = float.MaxValue;
                    var bestQ = q;
                    for (int k = 0; k < regionCount; k++)
                    {
                        if (!InRegion(k, p, a.areaMask)) continue;
                        ref var g = ref regions[k];
                        var cq = new Vector3(Math.Clamp(q.X, g.minX, g.maxX), q.Y, Math.Clamp(q.Z, g.minZ, g.maxZ));
                        float cd = Vector3.DistanceSquared(cq, q);
                        if (cd < bestD) { bestD = cd; bestQ = cq; r = k; }
                    }
                    q = bestQ;
                }
                if (r >= 0)
                {
                    q.Y = regions[r].y;
                    a.regionHint = r;
                }
                else
                {
                    int any = RegionAt(q, NavMesh.AllAreas);
                    if (any >= 0) q.Y = regions[any].y;
                    else onMesh = false;
                }
            }
            next[i] = q;
            a.moved = dt > 0f ? step / dt : Vector3.Zero;
            a.stepFrame = frame;
            a.stepPos = q;
            a.stepOnMesh = onMesh;
        }
        ClearGrid(n);

        for (int i = 0; i < n; i++)
        {
            var a = live[i];
            var q = next[i];
            var tr = a.transform;
            int ps = parentSlot[i];
            if (q != pos[i])
            {
                if (ps == -1) tr.localPosition = q;
                else if (ps >= 0 && parentShiftOnly[ps]) tr.localPosition = q - parentPos[ps];
                else tr.position = q;
            }
            if (a.updateRotation && dt > 0f)
            {
                var v = a.moved;
                if (v.X * v.X + v.Z * v.Z > 1e-4f) Turn(a, MathF.Atan2(v.X, v.Z), dt, ps == -1 || (ps >= 0 && parentShiftOnly[ps]));
            }
        }
    }

    /// <summary>What one neighbour within reach does to an agent's push and to the ways it may not step.</summary>
    void Meet(int i, int j, float ex, float ez, float d2, float radius, float y, float dist, ref Vector3 push,
        Span<Vector3> blockers, ref int blocked)
    {
        float rs = radius + radii[j];
        float touch = rs + ContactMargin;
        if (d2 >= touch * touch || MathF.Abs(y - pos[j].Y) > 2f) return;
        float d = MathF.Sqrt(d2);
        if (d < 1e-4f)
        {
            // Two on the very same spot: part them along a fixed angle of the pair.
            float ang = (i < j ? i : j) * 2.39996f + (i < j ? 0f : MathF.PI);
            push += new Vector3(MathF.Cos(ang), 0f, MathF.Sin(ang)) * (rs * 0.5f);
            return;
        }
        var away = new Vector3(ex / d, 0f, ez / d);
        // Never walk into someone under way: crowds queue instead of squeezing. Someone
        // settled at its goal is squeezed past (it gives way and steps back afterwards),
        // except close to one's own goal, where the crowd that got there first stays.
        if ((walking[j] || dist < QueueDistance) && blocked < blockers.Length) blockers[blocked++] = away;
        if (d < rs)
        {
            if (walking[i] == walking[j]) push += away * ((rs - d) * 0.5f);
            else if (!walking[i]) push += StepAside(away, live[j].moved) * (rs - d);
        }
    }

    /// <summary>
    /// Lists each avoiding agent's neighbours within reach in the cells around it, looking at each pair once
    /// (the cell itself and the four after it); every list keeps the order of cells and then of index.
    /// </summary>
    void FindNear(int n, float reachSq, int w, int h)
    {
        Array.Clear(nearCount, 0, n);
        Array.Clear(nearFull, 0, n);
        for (int i = 0; i < n; i++)
        {
            int c = cellOf[i];
            if (c < 0) continue;
            int cz = c / w, cx = c - cz * w;
            var p = pos[i];
            PairsIn(i, p, c, reachSq, i);
            if (cx + 1 < w) PairsIn(i, p, c + 1, reachSq, -1);
            if (cz + 1 < h)
                for (int gx = Math.Max(0, cx - 1), last = Math.Min(w - 1, cx + 1); gx <= last; gx++)
                    PairsIn(i, p, c + w - cx + gx, reachSq, -1);
        }
    }

    /// <summary>Pairs an agent with those in a cell within reach of it (only those after it by index, if asked).</summary>
    void PairsIn(int i, Vector3 p, int c, float reachSq, int after)
    {
        int end = cellSpans[2 * c + 1] - 1;
        for (int o = end - cellSpans[2 * c]; o < end; o++)
        {
            int j = order[o];
            if (j <= after) continue;
            float ex = p.X - pos[j].X, ez = p.Z - pos[j].Z;
            if (ex * ex + ez * ez >= reachSq) continue;
            AddNear(i, j);
            AddNear(j, i);
        }
    }

    /// <summary>Adds j to i's neighbours where the cells and then the index put it.</summary>
    void AddNear(int i, int j)
    {
        int count = nearCount[i];
        if (count == MaxListed)
        {
            nearFull[i] = true;
            return;
        }
        int at = i * MaxListed + count, first = i * MaxListed, cj = cellOf[j];
        while (at > first && (cellOf[near[at - 1]] > cj || (cellOf[near[at - 1]] == cj && near[at - 1] > j)))
        {
            near[at] = near[at - 1];
            at--;
        }
        near[at] = j;
        nearCount[i] = count + 1;
    }

    /// <summary>Collects the live agents and where they stand; returns how many.</summary>
    int Gather(out float reach, out bool plainRadii)
    {
        int n = 0;
        float maxRadius = 0.05f;
        plainRadii = true;
        parentCount = 0;
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (!a.registered || !PhysicsWorld.Live(a)) continue;
            if (n == live.Length) Grow(n * 2);
            live[n] = a;
            var tr = a.transform;
            var parent = tr.Parent;
            if (parent == null)
            {
                parentSlot[n] = -1;
                pos[n] = tr.localPosition;
            }
            else
            {
                int ps = ParentSlot(parent);
                parentSlot[n] = ps;
                pos[n] = ps >= 0 && parentShiftOnly[ps] ? parentPos[ps] + tr.localPosition : tr.position;
            }
            walking[n] = IsUnderWay(a, pos[n]);
            radii[n] = a.radius;
            if (a.avoidance && a.radius > maxRadius) maxRadius = a.radius;
            if (a.avoidance && !(a.radius >= 0f)) plainRadii = false;
            n++;
        }
        reach = 2f * maxRadius + ContactMargin;
        return n;
    }

    /// <summary>The slot of a parent in this step's small table (−2 when the table is full).</summary>
    int ParentSlot(Transform parent)
    {
        for (int k = 0; k < parentCount; k++)
            if (parents[k] == parent) return k;
        if (parentCount == parents.Length) return -2;
        bool shiftOnly = true;
        for (var t = parent; t != null; t = t.Parent)
            if (t.localRotation != Quaternion.Identity || t.localScale != Vector3.One) { shiftOnly = false; break; }
        parents[parentCount] = parent;
        parentShiftOnly[parentCount] = shiftOnly;
        parentPos[parentCount] = parent.position;
        return parentCount++;
    }

    /// <summary>Sorts the avoiding agents into a grid of cells at least one reach wide; returns the cell size.</summary>
    float BuildGrid(int n, float reach, out float minX, out float minZ, out int w, out int h)
    {
        minX = minZ = float.MaxValue;
        float maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            if (!live[i].avoidance) continue;
            var p = pos[i];
            if (p.X < minX) minX = p.X;
            if (p.X > maxX) maxX = p.X;
            if (p.Z < minZ) minZ = p.Z;
            if (p.Z > maxZ) maxZ = p.Z;
        }
        if (minX > maxX) { minX = minZ = maxX = maxZ = 0f; }
        float cell = reach;
        float ex = maxX - minX, ez = maxZ - minZ;
        if ((ex / cell + 1f) * (ez / cell + 1f) > MaxCells) cell = MathF.Sqrt((ex + 1f) * (ez + 1f) / MaxCells) + reach;
        w = (int)(ex / cell) + 1;
        h = (int)(ez / cell) + 1;
        int cells = w * h;
        if (cellSpans.Length < 2 * cells) cellSpans = new int[2 * Math.Max(cells, cellSpans.Length)];
        var spans = cellSpans;
        for (int i = 0; i < n; i++)
        {
            if (!live[i].avoidance) { cellOf[i] = -1; continue; }
            int c = (int)((pos[i].Z - minZ) / cell) * w + (int)((pos[i].X - minX) / cell);
            cellOf[i] = c;
            spans[2 * c]++;
        }
        // Each cell gets its stretch of order where its first agent comes; agents go in by rising index.
        int taken = 0;
        for (int i = 0; i < n; i++)
        {
            int c = cellOf[i];
            if (c < 0) continue;
            if (spans[2 * c + 1] == 0)
            {
                spans[2 * c + 1] = taken + 1;
                taken += spans[2 * c];
            }
            order[spans[2 * c + 1]++ - 1] = i;
        }
        return cell;
    }

    /// <summary>Where an agent really walks to: its destination, or the nearest ground its mask allows.</summary>
    Vector3 WalkableGoal(NavAgent a)
    {
        var goal = a.destination;
        if (regionCount == 0) return goal;
        if (a.goalVersion == regionVersion && a.goalAsked == goal) return a.goalWalked;
        a.goalAsked = goal;
        a.goalVersion = regionVersion;
        a.goalWalked = RegionAt(goal, a.areaMask) >= 0 ? goal : NearestAllowed(goal, a.areaMask);
        return a.goalWalked;
    }

    /// <summary>
    /// Which way a settled agent gives way to one walking past: aside from the walker's heading, not along it,
    /// so that someone squeezing through a formation does not shove the others down its own path.
    /// </summary>
    static Vector3 StepAside(Vector3 away, Vector3 walkerVelocity)
    {
        float hl = walkerVelocity.Length();
        if (hl < 1e-4f) return away;
        var heading = walkerVelocity / hl;
        var side = away - heading * Vector3.Dot(away, heading);
        float sl = side.Length();
        // Right in the walker's way: step to the walker's right.
        return sl > 0.2f ? side / sl : new Vector3(heading.Z, 0f, -heading.X);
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

    /// <summary>Turns towards a heading at the agent's turning speed; an unturned parent lets it skip the work.</summary>
    static void Turn(NavAgent a, float yaw, float dt, bool plainParent)
    {
        var tr = a.transform;
        float now = plainParent && a.turned && tr.localRotation == a.turnedTo ? a.turnedYaw : tr.Yaw;
        float delta = yaw - now;
        while (delta > MathF.PI) delta -= 2f * MathF.PI;
        while (delta < -MathF.PI) delta += 2f * MathF.PI;
        if (MathF.Abs(delta) < 1e-5f && a.turned) return;
        float max = a.angularSpeed * MathF.PI / 180f * dt;
        if (MathF.Abs(delta) > max) delta = MathF.Sign(delta) * max;
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, now + delta);
        if (plainParent) tr.localRotation = q;
        else tr.rotation = q;
        a.turnedTo = tr.localRotation;
        a.turnedYaw = now + delta;
        a.turned = plainParent;
    }

    /// <summary>Zeroes the cells this step wrote, ready for the next.</summary>
    void ClearGrid(int n)
    {
        for (int i = 0; i < n; i++)
        {
            int c = cellOf[i];
            if (c < 0) continue;
            cellSpans[2 * c] = 0;
            cellSpans[2 * c + 1] = 0;
        }
    }

    void Grow(int size)
    {
        Array.Resize(ref live, size);
        Array.Resize(ref pos, size);
        Array.Resize(ref radii, size);
        Array.Resize(ref next, size);
        Array.Resize(ref walking, size);
        Array.Resize(ref parentSlot, size);
        Array.Resize(ref cellOf, size);
        Array.Resize(ref order, size);
        Array.Resize(ref near, size * MaxListed);
        Array.Resize(ref nearCount, size);
        Array.Resize(ref nearFull, size);
    }
}
