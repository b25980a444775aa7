namespace Mindbrawl.Platform;

public enum HapticPulse { Selection, Success, Warning, Failure }

/// <summary>Short pulses; traced, and turned into short sounds on a desktop.</summary>
public static class Haptics
{
    public static event Action<HapticPulse>? Pulsed
    {
        add => RunContext.Running.pulsed += value;
        remove { if (RunContext.Current is { } run) run.pulsed -= value; }
    }

    public static void Pulse(HapticPulse kind)
    {
        Engine.Trace("haptic", "pulse", kind.ToString());
        RunContext.Current?.pulsed?.Invoke(kind);
    }
}
