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
            host.Step();
            // A script with no time limit ends a second after its last command.
            if (o.frames == null && o.seconds == null && host.script != null && host.script.Done)
            {
                host.RunFrames(60);
                break;
            }
        }
        host.FlushTrace();
        if (o.report != null) host.WriteReport(o.report);
        return 0;
    }
}
