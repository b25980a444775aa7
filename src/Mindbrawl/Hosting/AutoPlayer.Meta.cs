using Mindbrawl.Game;
using Mindbrawl.UI;

namespace Mindbrawl.Hosting;

/// <summary>
/// The bot at the level's end and in the league: it looks at a conquered map and taps it away, claims a new
/// character and takes the multiplier when a video can be had (once each; after a skipped or failed video it
/// declines), otherwise says no thanks, then presses the tab's button. Once the league is open it plays
/// league matches from the start panel, and starts the next league after the cup.
/// </summary>
public sealed partial class AutoPlayer
{
    // What the bot has tried on this level's results; a new level scene starts afresh.
    UIManager triedOn;
    bool triedClaim, triedMultiplier;
    double resultsSeenAt = -1, mapSeenAt = -1;

    /// <summary>Seconds the bot looks at a conquered map: the caption comes, stays and goes.</summary>
    const double LookAtMap = MapManager.CaptionInSeconds + MapManager.CaptionHold + MapManager.CaptionOutSeconds + 0.5;

    /// <summary>Seconds the bot watches the results before it leaves by the tab's button: the bar and what it opens.</summary>
    const double LookAtResults = UIManager.UnlockBarSeconds + UIManager.UnlockPanelDelay + 0.5;

    bool VideoToHave => host.ads.isRewardedVideoAvailable();

    void ForgetOldLevel()
    {
        var ui = UIManager.instance;
        if (ReferenceEquals(ui, triedOn)) return;
        triedOn = ui;
        triedClaim = triedMultiplier = false;
        resultsSeenAt = mapSeenAt = -1;
    }

    /// <summary>One step through the results; true when the bot pressed something.</summary>
    bool TakeResults()
    {
        ForgetOldLevel();
        var ui = UIManager.instance;
        if (ui == null) return false;
        // A conquered map first: a look at it while its caption shows, then a tap to see the results behind it.
        var map = ui._MapManager;
        if (map?.IsOpen == true)
        {
            if (mapSeenAt < 0) mapSeenAt = Now;
            return !map.closing && Now - mapSeenAt >= LookAtMap && host.ClickByName("mapPanel");
        }
        if (ui.unlockPanel?.ActiveInHierarchy == true)
        {
            if (!triedClaim && VideoToHave)
            {
                triedClaim = true;
                return host.ClickByName("unlockClaimButton");
            }
            return host.ClickByName("unlockNoThanksButton");
        }
        if (ui.multiplierPanel?.ActiveInHierarchy == true && !ui.winningsPaid)
        {
            if (!triedMultiplier && VideoToHave && host.ClickByName("multiplierButton"))
            {
                triedMultiplier = true;
                return true;
            }
            if (host.ClickByName("noThanksButton")) return true;
        }
        if (ui.resultsTab == UIManager.ResultsTab.None) return false;
        if (resultsSeenAt < 0) resultsSeenAt = Now;
        if (Now - resultsSeenAt < LookAtResults) return false;
        return host.ClickByName("winTabButton") || host.ClickByName("loseTabButton");
    }

    /// <summary>From the league level on, the start panel leads to the league: open it, play the next match, or start a new league.</summary>
    bool PlayLeague()
    {
        var ui = UIManager.instance;
        var league = LeagueManager.instance;
        if (ui == null || league == null || (GameManager.instance?.levelNumber ?? 0) < league.leagueActiveLevel) return false;
        if (ui.newLeagueTab?.ActiveInHierarchy == true) return host.ClickByName("newLeagueButton");
        if (ui.leagueTab?.ActiveInHierarchy == true)
            // After the final the bot waits on the tab for the new league.
            return host.ClickByName("leaguePlayButton") || league.roundNumber == LeagueManager.Won;
        return ui.tapToStart?.ActiveInHierarchy == true && host.ClickByName("leagueOpenButton");
    }
}
