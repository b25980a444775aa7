namespace Mindbrawl.Platform;

/// <summary>Routes pointer presses to the topmost button under the pointer.</summary>
public static class UIInput
{
    static UIButton? held;
    static readonly List<UIButton> scratch = new();

    /// <summary>Called by the world at the start of every frame.</summary>
    public static void Dispatch(World world, InputState? input)
    {
        try { DispatchNow(world, input); }
        catch (Exception e) when (world.Survive(held, e)) { held = null; }
    }

    static void DispatchNow(World world, InputState? input)
    {
        if (input == null) return;
        if (input.pointerPressed)
        {
            held = TopmostAt(world, input.pointer);
            held?.Down();
        }
        if (input.pointerReleased && held != null)
        {
            var r = held.gameObject.GetComponent<UIRect>();
            held.Up(r != null && r.ContainsScreenPoint(input.pointer));
            held = null;
        }
        if (held != null && (held.gameObject.IsDestroyed || !held.IsActiveAndEnabled)) { held.Up(false); held = null; }
    }

    /// <summary>The button drawn on top at a window point (y down), or none.</summary>
    public static UIButton? TopmostAt(World world, System.Numerics.Vector2 point)
    {
        UIButton? best = null;
        int bestOrder = int.MinValue;
        foreach (var canvasObj in world.Objects)
        {
            var canvas = canvasObj.GetComponent<Canvas>();
            if (canvas == null || !canvasObj.ActiveInHierarchy) continue;
            scratch.Clear();
            canvasObj.GetComponentsInChildren(scratch);
            // Later in the hierarchy is drawn later, so on top.
            for (int i = scratch.Count - 1; i >= 0; i--)
            {
                var b = scratch[i];
                if (!b.Usable) continue;
                var r = b.gameObject.GetComponent<UIRect>();
                if (r == null || !r.ContainsScreenPoint(point)) continue;
                if (canvas.sortOrder > bestOrder) { best = b; bestOrder = canvas.sortOrder; }
                break;
            }
        }
        return best;
    }

    internal static void Reset() => held = null;
}
