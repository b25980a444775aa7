/*
 * Holds the game's tweens and makes them for transforms, materials, interface elements and plain
 * numbers. The factory methods wrap a getter and setter in a Tween and hand it to Add, which parks
 * it in born. Step advances what is in running, then removes the inactive and moves born across,
 * so a tween first advances in the Step after the one that took it in. Kill, KillAll and
 * KillOrphans only clear IsActive and leave both lists as they are, so callbacks can call them
 * while Step is looping. A stopped tween leaves its value where the last step put it.
 */
using System.Numerics;

namespace Mindbrawl.Platform;

/// <summary>Runs every tween of the game once per frame on scaled time; makes the common kinds.</summary>
public sealed class TweenSystem
{
    readonly List<Tween> running = new();
    readonly List<Tween> born = new();

    /// <summary>
    /// Stopped tweens still count until the next Step clears them out.
    /// </summary>
    public int Count => running.Count + born.Count;

    public Tween Add(Tween t)
    {
        born.Add(t);
        return t;
    }

    internal void Step(float dt)
    {
        // Tweens made this frame begin next frame, like any other newcomer.
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var t = running[i];
            // The callback of an earlier tween in this same loop may have stopped this one.
            if (!t.IsActive) continue;
            // A destroyed owner ends the tween without onComplete, before its setter can touch the
            // object again.
            if (t.owner != null && t.owner.IsDestroyed) { t.IsActive = false; continue; }
            // A throwing getter, setter or callback costs only its own tween when Survive returns
            // true. Otherwise, or with no World, the exception leaves Step before the clean-up
            // below.
            try
            {
                if (t.Advance(dt))
                {
                    // Cleared before the callback, so IsTweening and Kill called from inside it no
                    // longer see this tween.
                    t.IsActive = false;
                    t.onComplete?.Invoke();
                }
            }
            catch (Exception e) when (Engine.World?.Survive(null, e) == true) { t.IsActive = false; }
        }
        // RemoveAll keeps the order, so when two tweens write the same value in a frame, the one
        // added later wins.
        running.RemoveAll(static t => !t.IsActive);
        if (born.Count > 0)
        {
            // One stopped before its first step is dropped here without its getter being read.
            foreach (var t in born) if (t.IsActive) running.Add(t);
            born.Clear();
        }
    }

    /// <summary>Stops every tween of the target without completing it; returns how many stopped.</summary>
    public int Kill(object target)
    {
        int k = 0;
        // Targets match by reference: a Transform and the UIRect of the same object are different
        // targets.
        foreach (var t in running) if (t.IsActive && ReferenceEquals(t.target, target)) { t.IsActive = false; k++; }
        foreach (var t in born) if (t.IsActive && ReferenceEquals(t.target, target)) { t.IsActive = false; k++; }
        return k;
    }

    /// <summary>Stops every tween of the game at once, without completing them.</summary>
    public void KillAll()
    {
        foreach (var t in running) t.IsActive = false;
        foreach (var t in born) t.IsActive = false;
    }

    /// <summary>
    /// Also true while a tween waits out its delay or still sits in born.
    /// </summary>
    public bool IsTweening(object target)
    {
        foreach (var t in running) if (t.IsActive && ReferenceEquals(t.target, target)) return true;
        foreach (var t in born) if (t.IsActive && ReferenceEquals(t.target, target)) return true;
        return false;
    }

    internal void KillOrphans()
    {
        // Step would find these too; flagging them now makes IsTweening ignore them at once.
        // Tweens without an owner are left alone.
        foreach (var t in running) if (t.owner != null && t.owner.IsDestroyed) t.IsActive = false;
        foreach (var t in born) if (t.owner != null && t.owner.IsDestroyed) t.IsActive = false;
    }

    static Vector4 V(Vector3 v) => new(v, 0f);
    static Vector3 V3(Vector4 v) => new(v.X, v.Y, v.Z);

    // --- transforms -------------------------------------------------------------------------------

    public Tween Move(Transform tr, Vector3 to, float duration) =>
        Add(new Tween(tr, tr.sceneObject, duration, () => V(tr.position), v => tr.position = V3(v), V(to)));

    /// <summary>
    /// Only x is carried, and the setter reads the position afresh on each step, so y and z stay
    /// free for other tweens or code to change.
    /// </summary>
    public Tween MoveX(Transform tr, float x, float duration) =>
        Add(new Tween(tr, tr.sceneObject, duration, () => new Vector4(tr.position.X, 0, 0, 0),
            v => { var p = tr.position; p.X = v.X; tr.position = p; }, new Vector4(x, 0, 0, 0)));

    /// <summary>
    /// The single number travels in the vector's X, whichever axis it is written to.
    /// </summary>
    public Tween MoveY(Transform tr, float y, float duration) =>
        Add(new Tween(tr, tr.sceneObject, duration, () => new Vector4(tr.position.Y, 0, 0, 0),
            v => { var p = tr.position; p.Y = v.X; tr.position = p; }, new Vector4(y, 0, 0, 0)));

    public Tween MoveZ(Transform tr, float z, float duration) =>
        Add(new Tween(tr, tr.sceneObject, duration, () => new Vector4(tr.position.Z, 0, 0, 0),
            v => { var p = tr.position; p.Z = v.X; tr.position = p; }, new Vector4(z, 0, 0, 0)));

    /// <summary>
    /// Works in the parent's space, so the object follows a moving parent; Move instead holds to a
    /// world path, converted through the parent on each step.
    /// </summary>
    public Tween LocalMove(Transform tr, Vector3 to, float duration) =>
        Add(new Tween(tr, tr.sceneObject, duration, () => V(tr.localPosition), v => tr.localPosition = V3(v), V(to)));

    public Tween LocalMoveX(Transform tr, float x, float duration) =>
        Add(new Tween(tr, tr.sceneObject, duration, () => new Vector4(tr.localPosition.X, 0, 0, 0),
            v => tr.localPosition.X = v.X, new Vector4(x, 0, 0, 0)));

    public Tween LocalMoveY(Transform tr, float y, float duration) =>
        Add(new Tween(tr, tr.sceneObject, duration, () => new Vector4(tr.localPosition.Y, 0, 0, 0),
            v => tr.localPosition.Y = v.X, new Vector4(y, 0, 0, 0)));

    public Tween Scale(Transform tr, Vector3 to, float duration) =>
        Add(new Tween(tr, tr.sceneObject, duration, () => V(tr.localScale), v => tr.localScale = V3(v), V(to)));

    public Tween Scale(Transform tr, float uniform, float duration) => Scale(tr, new Vector3(uniform), duration);

    /// <summary>
    /// The tween carries only a fraction from 0 to 1, and the setter slerps by it from the turn
    /// captured when the tween begins. Slerp takes the shorter way round, so a turn beyond 180
    /// degrees needs several tweens.
    /// </summary>
    public Tween Rotate(Transform tr, Quaternion to, float duration)
    {
        Quaternion start = Quaternion.Identity;
        return Add(new Tween(tr, tr.sceneObject, duration,
            () => { start = tr.rotation; return Vector4.Zero; },
            v => tr.rotation = Quaternion.Slerp(start, to, v.X), Vector4.UnitX));
    }

    /// <summary>
    /// As Rotate, but start and end are relative to the parent, whose own turning carries the
    /// object along.
    /// </summary>
    public Tween LocalRotate(Transform tr, Quaternion to, float duration)
    {
        Quaternion start = Quaternion.Identity;
        return Add(new Tween(tr, tr.sceneObject, duration,
            () => { start = tr.localRotation; return Vector4.Zero; },
            v => tr.localRotation = Quaternion.Slerp(start, to, v.X), Vector4.UnitX));
    }

    /// <summary>Shakes a world position (strength in units, vibrato in jolts a second, randomness in degrees).</summary>
    public Tween ShakePosition(Transform tr, float duration, float strength, int vibrato, float randomness, bool fadeOut = true) =>
        Add(new ShakeTween(tr, tr.sceneObject, duration, () => tr.position, p => tr.position = p, strength, vibrato, randomness, fadeOut));

    // --- plain numbers and colours ------------------------------------------------------------------

    /// <summary>A number from one value to another, handed to the callback on every step.</summary>
    public Tween Number(float from, float to, float duration, Action<float> onUpdate, object? target = null, SceneObject? owner = null) =>
        Add(new Tween(target ?? onUpdate, owner, duration, () => new Vector4(from, 0, 0, 0), v => onUpdate(v.X), new Vector4(to, 0, 0, 0)));

    /// <summary>
    /// No owner is given, so no object's destruction ends this tween; it runs until it finishes or
    /// is killed through the material.
    /// </summary>
    public Tween Colour(Material m, Rgba to, float duration) =>
        Add(new Tween(m, null, duration, () => m.color.ToVector(), v => m.color = Rgba.FromVector(v), to.ToVector()));

    // --- interface elements --------------------------------------------------------------------------

    public Tween Colour(UIGraphic g, Rgba to, float duration) =>
        Add(new Tween(g, g.gameObject, duration, () => g.color.ToVector(), v => g.color = Rgba.FromVector(v), to.ToVector()));

    /// <summary>
    /// Alpha here is 0 to 1 while the colour stores a byte: 0.5 becomes 127.5 and rounds to 128.
    /// The clamp keeps a value outside 0 to 1 from wrapping in the cast. Red, green and blue are
    /// read afresh on each step, so they can change meanwhile.
    /// </summary>
    public Tween Fade(UIGraphic g, float alpha, float duration) =>
        Add(new Tween(g, g.gameObject, duration, () => new Vector4(g.color.a / 255f, 0, 0, 0),
            v => { var c = g.color; c.a = (byte)Math.Clamp(MathF.Round(v.X * 255f), 0, 255); g.color = c; },
            new Vector4(alpha, 0, 0, 0)));

    public Tween Fill(UIImage img, float to, float duration) =>
        Add(new Tween(img, img.gameObject, duration, () => new Vector4(img.fillAmount, 0, 0, 0), v => img.fillAmount = v.X, new Vector4(to, 0, 0, 0)));

    /// <summary>
    /// Keeps the y of the moment, so another tween can move y at the same time.
    /// </summary>
    public Tween AnchorX(UIRect r, float x, float duration) =>
        Add(new Tween(r, r.gameObject, duration, () => new Vector4(r.anchoredPosition.X, 0, 0, 0),
            v => r.anchoredPosition = new Vector2(v.X, r.anchoredPosition.Y), new Vector4(x, 0, 0, 0)));

    public Tween AnchorPos(UIRect r, Vector2 to, float duration) =>
        Add(new Tween(r, r.gameObject, duration, () => new Vector4(r.anchoredPosition, 0, 0),
            v => r.anchoredPosition = new Vector2(v.X, v.Y), new Vector4(to, 0, 0)));

    /// <summary>Moves an element's screen x (in window pixels).</summary>
    public Tween ScreenX(UIRect r, float x, float duration) =>
        Add(new Tween(r, r.gameObject, duration, () => new Vector4(r.ScreenPosition.X, 0, 0, 0),
            v => r.ScreenPosition = new Vector2(v.X, r.ScreenPosition.Y), new Vector4(x, 0, 0, 0)));

    /// <summary>
    /// The target is the UIRect although its transform is what changes, so Kill needs the rect, not
    /// the transform.
    /// </summary>
    public Tween UIScale(UIRect r, float uniform, float duration) =>
        Add(new Tween(r, r.gameObject, duration, () => V(r.transform.localScale), v => r.transform.localScale = V3(v), V(new Vector3(uniform))));

    /// <summary>
    /// Strength is in window pixels, since the jolts go through ScreenPosition, which divides by
    /// the canvas and ancestor scales: at a total scale of 0.5, a jolt of 10 pixels shifts
    /// anchoredPosition by 20.
    /// </summary>
    public Tween ShakeUI(UIRect r, float duration, float strength, int vibrato, float randomness, bool fadeOut = true) =>
        Add(new ShakeTween(r, r.gameObject, duration,
            () => new Vector3(r.ScreenPosition, 0f), p => r.ScreenPosition = new Vector2(p.X, p.Y),
            strength, vibrato, randomness, fadeOut));
}
