using System.Diagnostics;
using Raylib_cs;

namespace Mindbrawl.Desktop;

/// <summary>Holds the window at 60 frames a second: after a frame's work, waits out the rest of its 1/60 s.</summary>
sealed class FramePacer
{
    const double Frame = 1.0 / 60.0;
    long next = Stopwatch.GetTimestamp();

    public void Wait()
    {
        long now = Stopwatch.GetTimestamp();
        next += (long)(Frame * Stopwatch.Frequency);
        // A frame that ran late starts the next one now rather than rushing to catch up.
        if (next < now) { next = now; return; }
        Raylib.WaitTime((next - now) / (double)Stopwatch.Frequency);
    }
}
