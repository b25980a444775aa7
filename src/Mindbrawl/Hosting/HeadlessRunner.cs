using System.Diagnostics;

namespace Mindbrawl.Hosting;

/// <summary>Runs the game with no window, fixed frames as fast as the CPU allows.</summary>
public static class HeadlessRunner
{
    /// <summary>Default length of a headless run with neither --seconds, --frames nor a script.</summary>
    public const double DefaultSeconds = 10;

    public static int Run(HostOptions o)
    {
        using var host = new GameHost(o);
        host.Start();
        long limit = o.frames ?? (o.seconds.HasValue ? (long)Math.Round(o.seconds.Value * 60.0)
            : o.script != null ? long.MaxValue : (long)(DefaultSeconds * 60));
        while (host.Frames < limit && !host.QuitRequested)
        {
            Step(host);
            // A script with no time limit ends a second after its last command.
            if (o.frames == null && o.seconds == null && host.script != null && host.script.Done)
            {
                for (int i = 0; i < 60 && !host.QuitRequested; i++) Step(host);
                break;
            }
        }
        host.CloseLikeTheWindow();
        host.EndRecording(false);
        host.FlushTrace();
        if (o.report != null) host.WriteReport(o.report);
        return 0;
    }

    /// <summary>One frame; with --stats its wall time is the whole frame, as nothing is drawn.</summary>
    static void Step(GameHost host)
    {
        if (host.frameStats == null) { host.Step(); return; }
        long t0 = Stopwatch.GetTimestamp();
        host.Step();
        host.frameStats.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds, 0, 0, 0);
    }
}
