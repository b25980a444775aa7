namespace Mindbrawl.Platform;

/// <summary>Routes pointer presses to the topmost button under the pointer.</summary>
public static class UIInput
{
    // Only ever holds the buttons of one lookup; one per thread, like the run.
    [ThreadStatic] static List<UIButton>? scratchList;
    static List<UIButton> scratch => scratchList ??= new();

    /// <summary>Called by the world at the start of every frame; the pressed button is the run's.</summary>
    public static void Dispatch(World world, InputState? input)
    {
        var run = RunContext.Current;
        if (run == null || input == null) return;
        try { DispatchNow(world, input, run); }
        catch (Exception e) when (world.Survive(run.heldButton, e)) { run.heldButton = null; }
    }

    static void DispatchNow(World world, InputState input, RunContext run)
    {
        if (input.pointerPressed)
        {
            run.heldButton = TopmostAt(world, input.pointer);
            run.heldButton?.Down();
        }
        if (input.pointerReleased && run.heldButton is { } released)
        {
            var r = released.gameObject.GetComponent<UIRect>();
            released.Up(r != null && r.ContainsScreenPoint(input.pointer));
            run.heldButton = null;
        }
        if (run.heldButton is { } held && (held.gameObject.IsDestroyed || !held.IsActiveAndEnabled)) { held.Up(false); run.heldButton = null; }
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
        scratch.Clear();
        return best;
    }
}
