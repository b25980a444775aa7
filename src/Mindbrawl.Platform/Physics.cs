/*
 * Moves rigid bodies under forces and gravity, pushes them out of solid boxes, and tells objects
 * when colliders begin, keep or stop touching a trigger. Step runs in a fixed order: the solid
 * boxes are gathered first because body movement reads their world shape, navigation follows, and
 * triggers come last so that contacts reflect where this step left everything. Remove only marks
 * an entry, and Forget takes the marked ones out of the lists later, so a loop that is under way
 * keeps its indices. OverlapSphere answers queries with the same shape tests that the trigger
 * sweep uses.
 */
using System.Numerics;

namespace Mindbrawl.Platform;

/// <summary>
/// Steps the bodies, the navigation agents and the trigger reports of one world, once per frame.
/// Trigger pairs come from a sort-and-sweep along x over colliders kept sorted from frame to frame, so a
/// crowd of hundreds costs little; steady frames allocate nothing.
/// </summary>
public sealed class PhysicsWorld
{
    public Vector3 gravity = new(0f, -9.81f, 0f);

    public NavigationWorld Navigation { get; } = new();

    /// <summary>
    /// The order is that of the last trigger sort, not of arrival, so an index must not be kept
    /// from one step to the next.
    /// </summary>
    readonly List<Collider> colliders = new();
    readonly List<Rigidbody> bodies = new();
    /// <summary>
    /// Solid boxes that can stop a body, rebuilt by each Step and read by Resolve.
    /// </summary>
    readonly List<Collider> statics = new();
    readonly List<Collider> activeTriggers = new();
    readonly List<Collider> activeSolids = new();
    List<Pair> pairs = new();
    List<Pair> lastPairs = new();
    HashSet<long> keys = new();
    HashSet<long> lastKeys = new();
    /// <summary>
    /// Ids only grow, so the pair key of a newly added collider cannot match one left over from an
    /// earlier collider.
    /// </summary>
    int nextId = 1;
    int pairRoom;
    bool dirty;

    struct Pair
    {
        public Collider a, b;
        public long key;
    }

    /// <summary>Trigger contacts found in the last step.</summary>
    public int TriggerPairCount => lastPairs.Count;

    internal void Add(Collider c)
    {
        if (c.registered) return;
        c.registered = true;
        c.id = nextId++;
        colliders.Add(c);
        // Room for as many contacts as colliders is made when they arrive, not mid-battle.
        if (colliders.Count > pairRoom)
        {
            // The first collider makes room for 64 contacts; the 65th raises it to 130, so the
            // next growth waits for the 131st.
            pairRoom = Math.Max(64, colliders.Count * 2);
            pairs.Capacity = lastPairs.Capacity = Math.Max(pairs.Capacity, pairRoom);
            keys.EnsureCapacity(pairRoom);
            lastKeys.EnsureCapacity(pairRoom);
            activeSolids.Capacity = Math.Max(activeSolids.Capacity, pairRoom);
        }
    }

    internal void Remove(Collider c)
    {
        if (!c.registered) return;
        c.registered = false;
        c.live = false;
        // Trigger handlers may remove colliders while the lists are being walked, so the entry
        // stays in place until Forget.
        dirty = true;
    }

    internal void Add(Rigidbody b)
    {
        if (b.registered) return;
        b.registered = true;
        bodies.Add(b);
    }

    internal void Remove(Rigidbody b)
    {
        if (!b.registered) return;
        b.registered = false;
        dirty = true;
    }

    /// <summary>Takes part in this frame's physics: started, enabled, its object active and alive.</summary>
    internal static bool Live(Component c) => c.started && c.IsActiveAndEnabled;

    internal void Step(float dt)
    {
        CollectStatics();
        StepBodies(dt);
        Navigation.Step(dt);
        Triggers();
    }

    /// <summary>Drops what was destroyed (called at the end of a frame that destroyed objects).</summary>
    internal void Forget()
    {
        // The flag spares the scan when nothing was removed. RemoveAll keeps the remaining order,
        // so the next sort still starts from a nearly sorted list.
        if (dirty)
        {
            dirty = false;
            colliders.RemoveAll(static c => !c.registered);
            bodies.RemoveAll(static b => !b.registered);
        }
        Navigation.Forget();
    }

    // --- bodies -------------------------------------------------------------------------------------

    void CollectStatics()
    {
        statics.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            // Only solid boxes act as ground and walls; a solid of another shape can still meet
            // triggers but does not stop a body.
            if (c.isTrigger || c.shape != Collider.Shape.Box || !Live(c)) continue;
            var rb = c.attachedRigidbody;
            // A collider carried by a moving body is no obstacle, so two such bodies do not push
            // each other. A kinematic body's box does count.
            if (rb != null && !rb.isKinematic) continue;
            // Refreshed once here, so that Resolve can read position, rotation and bounds for many
            // bodies without doing it again.
            c.Refresh();
            statics.Add(c);
        }
    }

    void StepBodies(float dt)
    {
        // With no time passed, nothing is touched: forces gathered so far wait for the next step
        // with a positive dt.
        if (dt <= 0f) return;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.registered) continue;
            if (b.isKinematic || !Live(b))
            {
                // Forces are thrown away, so that a body does not leap with a stored-up push when
                // it becomes live or non-kinematic again. Its velocity is left as it was.
                b.force = b.torque = Vector3.Zero;
                b.grounded = false;
                continue;
            }
            // A zero or negative mass counts as 1, which keeps the divisions below finite.
            float m = b.mass > 0f ? b.mass : 1f;
            // Velocity changes before position, so gravity already acts in the first step: from
            // rest with dt 0.1, v.Y becomes -0.981 and the body drops 0.0981.
            var v = b.velocity + b.force / m * dt;
            if (b.useGravity) v += gravity * dt;
            // Dividing keeps the factor between 0 and 1 however long the step, so drag slows but
            // cannot reverse a body. Drag 2 with dt 0.5 gives 1 / (1 + 1), half the speed.
            if (b.drag > 0f) v *= 1f / (1f + b.drag * dt);
            // Torque is divided by plain mass, so a body's shape has no influence on how fast it
            // starts to turn.
            var w = b.angularVelocity + b.torque / m * dt;
            if (b.angularDrag > 0f) w *= 1f / (1f + b.angularDrag * dt);
            b.force = b.torque = Vector3.Zero;
            var k = b.constraints;
            // Frozen axes are world axes. They are cleared after forces and gravity, so nothing
            // builds up along them.
            if ((k & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
            if ((k & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
            if ((k & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
            if ((k & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0f;
            if ((k & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0f;
            if ((k & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0f;

            var tr = b.transform;
            var pos = tr.position + v * dt;
            // Contact with the ground has to be found anew in each step; only Resolve sets this to
            // true.
            b.grounded = false;
            var shape = OwnSolid(b);
            if (shape != null && statics.Count > 0)
            {
                // The body is moved first, so that Refresh places its shape at the new spot and
                // Resolve measures the overlap there.
                tr.position = pos;
                shape.Refresh();
                pos += Resolve(shape, ref v, ref b.grounded);
                // Cleared again because a slope can turn motion into a frozen axis: v (0, -1, 0)
                // against normal (0.6, 0.8, 0) leaves (0.48, -0.36, 0), which has gained an X
                // part.
                if ((k & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
                if ((k & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
                if ((k & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
            }
            if (b.grounded)
            {
                // Ground friction brings a tumbling body to rest.
                float f = MathF.Max(0f, 1f - 6f * dt);
                // With dt 0.02 the factor is 0.88. The floor at 0 makes steps longer than a sixth
                // of a second stop the slide instead of reversing it.
                v.X *= f;
                v.Z *= f;
                w *= MathF.Max(0f, 1f - 4f * dt);
                // 0.0025 is 0.05 squared: slower than that, a grounded body is set fully at rest
                // instead of creeping on.
                if (v.LengthSquared() < 0.0025f) v = Vector3.Zero;
                if (w.LengthSquared() < 0.0025f) w = Vector3.Zero;
            }
            tr.position = pos;
            float wl = w.Length();
            // The axis is w divided by its length, so a body that hardly turns is skipped to avoid
            // dividing by zero. The new turn is multiplied on the left, which makes it a turn
            // about world axes, and normalizing stops rounding from piling up.
            if (wl > 1e-6f)
                tr.rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / wl, wl * dt) * tr.rotation);
            b.velocity = v;
            b.angularVelocity = w;
        }
    }

    /// <summary>
    /// The first enabled solid on the body's own object speaks for the whole body. With none, the
    /// result is null and the body moves without being stopped.
    /// </summary>
    static Collider? OwnSolid(Rigidbody b)
    {
        var list = b.gameObject.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Collider c && !c.isTrigger && c.enabled) return c;
        return null;
    }

    /// <summary>Pushes a body's shape out of the ground and wall boxes it sank into; returns the shift.</summary>
    Vector3 Resolve(Collider c, ref Vector3 v, ref bool grounded)
    {
        Vector3 shift = Vector3.Zero;
        float r = c.wRadius;
        Vector3 a = c.p0, e = c.p1;
        if (c.shape == Collider.Shape.Box)
        {
            // A box body is treated as a ball at its centre with its smallest half size as radius,
            // so half sizes (1, 0.5, 2) collide as a ball of 0.5.
            r = MathF.Min(c.wHalf.X, MathF.Min(c.wHalf.Y, c.wHalf.Z));
            a = e = c.p0;
        }
        for (int i = 0; i < statics.Count; i++)
        {
            var s = statics[i];
            // The shift so far is added in, so each box sees the body where the earlier boxes left
            // it.
            if (s.gameObject == c.gameObject || FarFrom(s, a + shift, e + shift, r)) continue;
            float best = 0f;
            Vector3 normal = Vector3.Zero;
            for (int end = 0; end < 2; end++)
            {
                // Both ends of the shape's segment are tried as balls, and the deeper one decides
                // the push.
                var p = (end == 0 ? a : e) + shift;
                // In the box's own axes the nearest box point is a plain clamp. With half sizes 1,
                // radius 0.5 and a centre at (0, 1.3, 0), that point is (0, 1, 0), d is 0.3 and
                // the push is 0.2 upwards.
                var local = Vector3.Transform(p - s.p0, Quaternion.Conjugate(s.wRot));
                var clamped = Vector3.Clamp(local, -s.wHalf, s.wHalf);
                var diff = local - clamped;
                float d = diff.Length();
                // A centre already inside the box is left alone: it is falling through, not resting on it.
                if (d <= 1e-6f || d >= r) continue;
                float pen = r - d;
                if (pen > best)
                {
                    best = pen;
                    normal = Vector3.Transform(diff / d, s.wRot);
                }
                // A ball has both ends in one place, so the second pass would only repeat the
                // first.
                if (a == e) break;
            }
            if (best <= 0f) continue;
            shift += normal * best;
            float vn = Vector3.Dot(v, normal);
            // Only the speed going into the surface is taken away: sliding along it and moving off
            // it are kept, and there is no bounce.
            if (vn < 0f) v -= normal * vn;
            // A normal with Y above 0.5 belongs to a surface tilted less than 60 degrees, and only
            // that counts as ground.
            if (normal.Y > 0.5f) grounded = true;
        }
        return shift;
    }

    /// <summary>
    /// True when the swept ball lies clearly outside the box's world bounds, so that no end of it can sink in.
    /// The margin outgrows the rounding of the exact test, which then would have found the same.
    /// </summary>
    static bool FarFrom(Collider box, Vector3 a, Vector3 e, float r)
    {
        float m = r + 0.01f + 1e-4f * Collider.MaxAbs(Vector3.Max(Vector3.Abs(a), Vector3.Abs(e)));
        var lo = Vector3.Min(a, e) - new Vector3(m);
        var hi = Vector3.Max(a, e) + new Vector3(m);
        return hi.X < box.wMin.X || lo.X > box.wMax.X || hi.Y < box.wMin.Y || lo.Y > box.wMax.Y
               || hi.Z < box.wMin.Z || lo.Z > box.wMax.Z;
    }

    // --- triggers -----------------------------------------------------------------------------------

    void Triggers()
    {
        // Without a live trigger there is nothing to sweep for.
        int triggerCount = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.isTrigger && c.registered && Live(c)) triggerCount++;
        }
        // Cleared even when no trigger is live, so that contacts of the step before still get
        // their exit below.
        pairs.Clear();
        if (triggerCount > 0)
        {
            int liveCount = 0;
            for (int i = 0; i < colliders.Count; i++)
            {
                var c = colliders[i];
                c.live = c.registered && Live(c);
                if (!c.live)
                {
                    // Out of play: sorted to the far end, where it stays out of the others' way.
                    c.wMin.X = float.MaxValue;
                    c.Unkeep();
                    continue;
                }
                liveCount++;
                // Bodies and agents may have moved since the last refresh, and both the sort and
                // the sweep rely on current bounds.
                c.Refresh();
                // Looked up once per collider here, because Test compares it for each candidate
                // pair.
                c.body = c.attachedRigidbody;
            }
            SortByMinX();
            Sweep(liveCount);
        }
        if (pairs.Count == 0 && lastPairs.Count == 0) return;

        keys.Clear();
        for (int i = 0; i < pairs.Count; i++) keys.Add(pairs[i].key);
        // Swap before sending: handlers may query the world, and the new state is the truth.
        (pairs, lastPairs) = (lastPairs, pairs);
        (keys, lastKeys) = (lastKeys, keys);
        // lastPairs/lastKeys now hold this step, pairs/keys the step before.
        for (int i = 0; i < lastPairs.Count; i++)
        {
            var p = lastPairs[i];
            // After the swap, keys holds the step before: a pair found there stays, and any other
            // has just entered.
            Send(keys.Contains(p.key) ? 1 : 0, p.a, p.b);
        }
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            if (!lastKeys.Contains(p.key)) Send(2, p.a, p.b);
        }
    }

    void SortByMinX()
    {
        // Insertion sort: the order barely changes between frames, so this is close to one pass.
        for (int i = 1; i < colliders.Count; i++)
        {
            var c = colliders[i];
            float x = c.wMin.X;
            int j = i - 1;
            // A collider already in its place costs one comparison and no write. For left edges 1,
            // 4, 2 the 4 moves right and the 2 lands between; equal edges keep their order.
            if (colliders[j].wMin.X <= x) continue;
            while (j >= 0 && colliders[j].wMin.X > x)
            {
                colliders[j + 1] = colliders[j];
                j--;
            }
            colliders[j + 1] = c;
        }
    }

    /// <summary>Finds the trigger contacts along x; it stops after the last collider in play (those out of play sit at the far end).</summary>
    void Sweep(int liveCount)
    {
        activeTriggers.Clear();
        activeSolids.Clear();
        // Colliders come in order of their left edge, so an earlier one overlaps the current one
        // on x exactly when its right edge has not been passed. A pair is tested once, when the
        // later of the two arrives.
        for (int i = 0, seen = 0; seen < liveCount && i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.live) continue;
            seen++;
            float x = c.wMin.X;
            Prune(activeTriggers, x);
            if (c.isTrigger)
            {
                // Solids are compared only with triggers, so their list needs trimming only when a
                // trigger arrives.
                Prune(activeSolids, x);
                for (int j = 0; j < activeSolids.Count; j++) Test(activeSolids[j], c);
                for (int j = 0; j < activeTriggers.Count; j++) Test(activeTriggers[j], c);
                activeTriggers.Add(c);
            }
            else
            {
                for (int j = 0; j < activeTriggers.Count; j++) Test(activeTriggers[j], c);
                activeSolids.Add(c);
            }
        }
    }

    static void Prune(List<Collider> list, float x)
    {
        int w = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // Touching edges still count as overlap. The negated form also drops a bound that is
            // not a number, since comparisons with it are false.
            if (!(c.wMax.X >= x)) continue;
            // Until the first one goes, everyone is already in place.
            if (w != i) list[w] = c;
            w++;
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }

    void Test(Collider a, Collider b)
    {
        // The sweep has settled x, so only y and z remain. The cheap checks come first and leave
        // the exact shape test to the few pairs that pass.
        if (a.wMax.Y < b.wMin.Y || b.wMax.Y < a.wMin.Y || a.wMax.Z < b.wMin.Z || b.wMax.Z < a.wMin.Z) return;
        if (a.gameObject == b.gameObject) return;
        // At least one side needs a body, so scenery resting in a trigger reports nothing.
        if (a.body == null && b.body == null) return;
        // Colliders carried by the same body do not report each other.
        if (a.body != null && a.body == b.body) return;
        if (!Overlaps(a, b)) return;
        // The smaller id goes into the upper half, so a pair has the same key in whichever order
        // the sweep meets it. Ids 7 and 3 give 3 * 2^32 + 7 either way.
        int lo = Math.Min(a.id, b.id), hi = Math.Max(a.id, b.id);
        pairs.Add(new Pair { a = a, b = b, key = ((long)lo << 32) | (uint)hi });
    }

    /// <summary>kind 0 enter, 1 stay, 2 exit; every enabled component of each side hears of the other.</summary>
    static void Send(int kind, Collider a, Collider b)
    {
        if (a.objectHears) SendTo(kind, a.gameObject, b);
        if (b.objectHears) SendTo(kind, b.gameObject, a);
    }

    static void SendTo(int kind, SceneObject o, Collider other)
    {
        if (o.triggerHearers == 0 || o.IsDestroyed || !o.ActiveInHierarchy) return;
        var list = o.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // Being enabled is not enough: a component that has not yet awoken is passed over.
            if (!c.enabled || !c.awoken) continue;
            switch (kind)
            {
                case 0: c.OnTriggerEnter(other); break;
                case 1: c.OnTriggerStay(other); break;
                default: c.OnTriggerExit(other); break;
            }
            // A handler may destroy or switch off its own object, and the components after it must
            // then hear nothing more.
            if (o.IsDestroyed || !o.ActiveInHierarchy) return;
        }
    }

    // --- queries ------------------------------------------------------------------------------------

    /// <summary>Adds to results every live collider touching the ball; returns how many it added.</summary>
    public int OverlapSphere(Vector3 centre, float radius, List<Collider> results, int layerMask = ~0, bool includeTriggers = true)
    {
        // Results are appended to whatever the list already holds, so a caller that reuses a list
        // has to clear it.
        int n = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.registered || !Live(c)) continue;
            if (c.isTrigger && !includeTriggers) continue;
            // The layer picks one bit of the mask: layer 3 needs bit value 8. The & 31 keeps the
            // shift within the 32 bits of an int.
            if ((layerMask & (1 << (c.gameObject.layer & 31))) == 0) continue;
            // Queries may come between steps, after objects have moved, so the shape is brought up
            // to date first.
            c.Refresh();
            // A ball is passed as a segment whose two ends are the same point.
            if (RoundVsCollider(centre, centre, radius, c)) { results.Add(c); n++; }
        }
        return n;
    }

    // --- shape tests --------------------------------------------------------------------------------

    internal static bool Overlaps(Collider a, Collider b)
    {
        bool boxA = a.shape == Collider.Shape.Box, boxB = b.shape == Collider.Shape.Box;
        if (boxA && boxB) return BoxBox(a, b);
        // The round shape goes in as a segment with a radius and the box as the collider, because
        // RoundVsCollider takes a box only in the last place.
        if (boxA) return RoundVsCollider(b.p0, b.p1, b.wRadius, a);
        return RoundVsCollider(a.p0, a.p1, a.wRadius, b);
    }

    static bool RoundVsCollider(Vector3 p0, Vector3 p1, float r, Collider c)
    {
        if (c.shape != Collider.Shape.Box)
        {
            // Two round shapes touch when their segments are no further apart than both radii
            // together; comparing squares saves the root.
            float rr = r + c.wRadius;
            return SegmentSegmentDistSq(p0, p1, c.p0, c.p1) <= rr * rr;
        }
        var inv = Quaternion.Conjugate(c.wRot);
        var a = Vector3.Transform(p0 - c.p0, inv);
        var b = Vector3.Transform(p1 - c.p0, inv);
        var half = c.wHalf;
        // Closest points of a segment and a box by alternating projections; exact for a ball.
        var p = ClosestOnSegment(a, b, Vector3.Zero);
        // Each round goes from segment to box and back, and stops once the point moves less than
        // 0.00001. Both points always lie on their shapes, so the distance found cannot be below
        // the true one.
        for (int i = 0; i < 4; i++)
        {
            var q = Vector3.Clamp(p, -half, half);
            var next = ClosestOnSegment(a, b, q);
            if (Vector3.DistanceSquared(next, p) < 1e-10f) break;
            p = next;
        }
        var onBox = Vector3.Clamp(p, -half, half);
        return Vector3.DistanceSquared(p, onBox) <= r * r;
    }

    /// <summary>Negative or zero inside the volume.</summary>
    internal static float PointDistanceSq(Collider c, Vector3 point)
    {
        if (c.shape == Collider.Shape.Box)
        {
            var l = Vector3.Transform(point - c.p0, Quaternion.Conjugate(c.wRot));
            var d = Vector3.Abs(l) - c.wHalf;
            var outside = Vector3.Max(d, Vector3.Zero);
            // -1 marks a point inside or on the surface. With half sizes 1 and a local point (3,
            // 0, 0), the part outside is (2, 0, 0) and the result is 4.
            return outside == Vector3.Zero ? -1f : outside.LengthSquared();
        }
        float ds = Vector3.DistanceSquared(point, ClosestOnSegment(c.p0, c.p1, point));
        // Outside, the square is measured to the segment in the middle of the shape; the radius
        // only decides whether the point is inside.
        return ds <= c.wRadius * c.wRadius ? -1f : ds;
    }

    static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        // A segment without length, as a ball has, would divide by zero below; either end is the
        // answer.
        if (len < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f);
        return a + ab * t;
    }

    static float SegmentSegmentDistSq(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        // s and t are the positions, from 0 to 1, of the closest points on the first and second
        // segment. Segments without length are handled apart, because a or e is then a divisor
        // near zero.
        if (a <= 1e-12f && e <= 1e-12f) return r.LengthSquared();
        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // A denominator near zero means parallel segments, where many pairs are equally
                // close: s starts at 0 and t is worked out from it.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // When t runs past an end it is held there, and s must be found again for that end
                // point, or the pair would no longer be the closest.
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        return Vector3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }

    /// <summary>Separating-axis test of two turned boxes.</summary>
    static bool BoxBox(Collider a, Collider b)
    {
        var ma = Matrix4x4.CreateFromQuaternion(a.wRot);
        var mb = Matrix4x4.CreateFromQuaternion(b.wRot);
        // Vectors are rows in System.Numerics, so the rows of each matrix are the box's own axes
        // in world space.
        Span<Vector3> A = stackalloc Vector3[3] { new(ma.M11, ma.M12, ma.M13), new(ma.M21, ma.M22, ma.M23), new(ma.M31, ma.M32, ma.M33) };
        Span<Vector3> B = stackalloc Vector3[3] { new(mb.M11, mb.M12, mb.M13), new(mb.M21, mb.M22, mb.M23), new(mb.M31, mb.M32, mb.M33) };
        Span<float> ea = stackalloc float[3] { a.wHalf.X, a.wHalf.Y, a.wHalf.Z };
        Span<float> eb = stackalloc float[3] { b.wHalf.X, b.wHalf.Y, b.wHalf.Z };
        var tWorld = b.p0 - a.p0;
        Span<float> R = stackalloc float[9];
        Span<float> AbsR = stackalloc float[9];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                R[i * 3 + j] = Vector3.Dot(A[i], B[j]);
                // When edges are nearly parallel their cross product almost vanishes and both
                // sides of the edge test approach zero; the small addition keeps rounding from
                // showing a gap that is not there.
                AbsR[i * 3 + j] = MathF.Abs(R[i * 3 + j]) + 1e-6f;
            }
        Span<float> t = stackalloc float[3] { Vector3.Dot(tWorld, A[0]), Vector3.Dot(tWorld, A[1]), Vector3.Dot(tWorld, A[2]) };
        for (int i = 0; i < 3; i++)
        {
            float ra = ea[i], rb = eb[0] * AbsR[i * 3] + eb[1] * AbsR[i * 3 + 1] + eb[2] * AbsR[i * 3 + 2];
            // The boxes are apart on this axis if their centres are further away than both reaches
            // together: for unturned boxes with half sizes 1, centres 2.5 apart exceed about 2.
            // Touching counts as overlap.
            if (MathF.Abs(t[i]) > ra + rb) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = ea[0] * AbsR[j] + ea[1] * AbsR[3 + j] + ea[2] * AbsR[6 + j], rb = eb[j];
            // The centre offset is turned from the first box's axes into axis j of the second
            // before it is compared.
            if (MathF.Abs(t[0] * R[j] + t[1] * R[3 + j] + t[2] * R[6 + j]) > ra + rb) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            // The remaining nine axes are the cross products of an edge of each box, which catch
            // boxes that pass edge to edge. They are not normalized, which does no harm because
            // both sides of the comparison scale alike.
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = ea[i1] * AbsR[i2 * 3 + j] + ea[i2] * AbsR[i1 * 3 + j];
                float rb = eb[j1] * AbsR[i * 3 + j2] + eb[j2] * AbsR[i * 3 + j1];
                float d = t[i2] * R[i1 * 3 + j] - t[i1] * R[i2 * 3 + j];
                if (MathF.Abs(d) > ra + rb) return false;
            }
        }
        // None of the 15 axes shows a gap, which for two boxes proves that they meet.
        return true;
    }
}
