using Mindbrawl.Hosting;

namespace Mindbrawl.Desktop;

/// <summary>Runs the game in a window.</summary>
public static class WindowRunner
{
    public static int Run(HostOptions o)
    {
        using var host = new GameHost(o);
        host.Start();
        return 0;
    }
}
