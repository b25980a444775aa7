using Mindbrawl.Game;

namespace Mindbrawl.Hosting;

/// <summary>A bot that plays like a person: taps start, then answers with the given skill.</summary>
public sealed class AutoPlayer
{
    readonly double skill;
    readonly GameHost host;
    double nextActionAt;

    public AutoPlayer(double skill, GameHost host) { this.skill = skill; this.host = host; }

    public void BeforeFrame()
    {
        if (host.clock.unscaledTime < nextActionAt) return;
        var gm = GameManager.instance;
        if (gm == null) return;
        if (gm.GameState == GameState.Idle && host.ClickByName("tapToStart")) nextActionAt = host.clock.unscaledTime + 1;
    }
}
