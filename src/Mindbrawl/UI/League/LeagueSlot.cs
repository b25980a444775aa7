using Mindbrawl.Game;
using Mindbrawl.Platform;

namespace Mindbrawl.UI;

/// <summary>
/// One slot of the league bracket. A first-round opponent's flag comes from the league's draw; a winner's
/// slot of another match takes one of its two feeders' flags by a coin flip, once per league (it is stored).
/// </summary>
public sealed class LeagueSlot : Component
{
    public const int HighestSlotID = 14;
    /// <summary>The winner slots of the three other first-round matches, by their league id.</summary>
    public const int WinnerOf4And5 = 2, WinnerOf7And8 = 3, WinnerOf10And11 = 4;

    public int leagueID;
    public int slotID;
    public int flagID;
    public UIImage slotImage;
    public LeagueManager _leagueManager;

    string Key => StoredKeys.LeagueSlot(slotID);

    public void StartAction()
    {
        int stored = Engine.Settings.GetInt(Key, -1);
        if (stored != -1)
        {
            ShowFlag(stored);
            return;
        }
        int r = Engine.Random.Range(1, 3);
        switch (leagueID)
        {
            case WinnerOf4And5: TakeFeeder(r == 1 ? 4 : 5); break;
            case WinnerOf7And8: TakeFeeder(r == 1 ? 7 : 8); break;
            case WinnerOf10And11: TakeFeeder(r == 1 ? 10 : 11); break;
        }
        if (slotID == LeagueManager.FinalOpponentSlot) TakeFeeder(r == 1 ? 9 : 12);
    }

    void TakeFeeder(int feederSlotID)
    {
        int f = Engine.Settings.GetInt(StoredKeys.LeagueSlot(feederSlotID), 0);
        ShowFlag(f);
        Engine.Settings.SetInt(Key, f);
    }

    /// <summary>Shows a flag of the league's list on the slot's image.</summary>
    public void ShowFlag(int flag)
    {
        var flags = (_leagueManager ?? LeagueManager.instance)?.flags;
        if (slotImage == null || flags == null || flags.Length == 0) return;
        slotImage.sprite = flags[Math.Clamp(flag, 0, flags.Length - 1)];
    }
}
