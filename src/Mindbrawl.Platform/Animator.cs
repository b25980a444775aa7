namespace Mindbrawl.Platform;

/// <summary>Named boolean, trigger and integer parameters; the renderer turns them into poses.</summary>
public sealed class Animator : Component
{
    // An animator has a handful of parameters and every walker sets some of them every frame: a short array,
    // searched by reference first (names are the game's constants), reads less memory than a hash table does.
    // The times (of a boolean's last change, a trigger's last firing; −∞ for never) are kept apart, so that
    // setting a flag to what it was reads one short run of names and values.
    struct Parameter
    {
        public string name;
        public int value;
    }

    Parameter[] bools = new Parameter[6];
    double[] boolsAt = new double[6];
    int boolCount;
    Parameter[] triggers = Array.Empty<Parameter>();
    double[] triggersAt = Array.Empty<double>();
    int triggerCount;
    Parameter[] ints = Array.Empty<Parameter>();
    double[] intsAt = Array.Empty<double>();
    int intCount;

    static int IndexOf(Parameter[] list, int count, string name)
    {
        for (int i = 0; i < count; i++) if ((object)list[i].name == name) return i;
        for (int i = 0; i < count; i++) if (list[i].name == name) return i;
        return -1;
    }

    /// <summary>Index of the parameter of that name, added (0, never changed) if it is new.</summary>
    static int Get(ref Parameter[] list, ref double[] at, ref int count, string name)
    {
        int i = IndexOf(list, count, name);
        if (i >= 0) return i;
        if (count == list.Length)
        {
            Array.Resize(ref list, Math.Max(4, count * 2));
            Array.Resize(ref at, list.Length);
        }
        list[count] = new Parameter { name = name };
        at[count] = double.NegativeInfinity;
        return count++;
    }

    static double Now => Engine.Time?.time ?? 0;

    public void SetBool(string name, bool value)
    {
        // A new name reads false, as GetBool does, so setting it false is no change.
        int i = Get(ref bools, ref boolsAt, ref boolCount, name);
        int v = value ? 1 : 0;
        if (bools[i].value == v) return;
        bools[i].value = v;
        boolsAt[i] = Now;
    }

    /// <summary>Game seconds since the boolean last changed, or infinity (the renderer plays a fall from it).</summary>
    public double SinceBoolChanged(string name)
    {
        int i = IndexOf(bools, boolCount, name);
        return i < 0 ? double.PositiveInfinity : Now - boolsAt[i];
    }

    public bool GetBool(string name)
    {
        int i = IndexOf(bools, boolCount, name);
        return i >= 0 && bools[i].value != 0;
    }

    public void SetInteger(string name, int value)
    {
        int i = Get(ref ints, ref intsAt, ref intCount, name);
        ints[i].value = value;
    }

    public int GetInteger(string name)
    {
        int i = IndexOf(ints, intCount, name);
        return i < 0 ? 0 : ints[i].value;
    }

    /// <summary>Makes a trigger known without firing it, so that firing it later never grows the table.</summary>
    public void DeclareTrigger(string name) => Get(ref triggers, ref triggersAt, ref triggerCount, name);

    /// <summary>Fires a one-shot; the renderer plays it from the moment it fired.</summary>
    public void SetTrigger(string name)
    {
        int i = Get(ref triggers, ref triggersAt, ref triggerCount, name);
        triggersAt[i] = Now;
    }

    /// <summary>Game seconds since the trigger last fired, or infinity.</summary>
    public double SinceTrigger(string name)
    {
        int i = IndexOf(triggers, triggerCount, name);
        return i < 0 ? double.PositiveInfinity : Now - triggersAt[i];
    }
}
