using Mindbrawl.Game;
using Mindbrawl.Platform;

namespace Mindbrawl.UI;

/// <summary>The league button of the start panel and the league tab's close control.</summary>
public sealed partial class UIManager
{
    public const string LeagueLockPrefix = "UNLOCKS AFTER LEVEL ";

    /// <summary>Opens the league tab from the league level on; before it, says from which level it opens.</summary>
    public void OpenLeagueTab()
    {
        Haptics.Pulse(HapticPulse.Selection);
        if (Level >= LeagueActiveLevel())
        {
            leagueTab?.SetActive(true);
            return;
        }
        if (leagueLockText == null) return;
        leagueLockText.gameObject.SetActive(true);
        leagueLockText.text = LeagueLockPrefix + Decimal(LeagueActiveLevel());
        leagueLockText.GetComponent<Animator>()?.SetTrigger(AnimatorParameters.IsActive);
    }

    public void CloseLeagueTab()
    {
        Haptics.Pulse(HapticPulse.Selection);
        leagueTab?.SetActive(false);
    }
}
