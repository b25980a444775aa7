namespace Mindbrawl.Platform;

/// <summary>Named boolean, trigger and integer parameters; the renderer turns them into poses.</summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, bool> bools = new();
    readonly Dictionary<string, int> ints = new();
    readonly Dictionary<string, double> triggers = new();

    readonly Dictionary<string, double> since = new();

    public void SetBool(string name, bool value)
    {
        // One look-up: every walker sets its walking flag every frame. A new name reads false, as GetBool does.
        ref bool held = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(bools, name, out _);
        if (held != value) since[name] = Engine.Time?.time ?? 0;
        held = value;
    }

    /// <summary>Game seconds since the boolean last changed, or infinity (the renderer plays a fall from it).</summary>
    public double SinceBoolChanged(string name) =>
        since.TryGetValue(name, out var at) ? (Engine.Time?.time ?? 0) - at : double.PositiveInfinity;
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;
    public void SetInteger(string name, int value) => ints[name] = value;
    public int GetInteger(string name) => ints.TryGetValue(name, out var v) ? v : 0;

    /// <summary>Makes a trigger known without firing it, so that firing it later never grows the table.</summary>
    public void DeclareTrigger(string name) => triggers.TryAdd(name, double.NegativeInfinity);

    /// <summary>Fires a one-shot; the renderer plays it from the moment it fired.</summary>
    public void SetTrigger(string name) => triggers[name] = Engine.Time?.time ?? 0;

    /// <summary>Game seconds since the trigger last fired, or infinity.</summary>
    public double SinceTrigger(string name) =>
        triggers.TryGetValue(name, out var at) ? (Engine.Time?.time ?? 0) - at : double.PositiveInfinity;
}
