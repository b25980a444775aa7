using System.Collections;
using Mindbrawl.Game;
using Mindbrawl.Platform;

namespace Mindbrawl.UI;

/// <summary>
/// The league: a knockout bracket of eight flags, the player's against seven drawn ones, played one match a
/// level from the league level on. A won match moves the player one round on; the final's winner gets the
/// cup and a new league. It sits beside the UIManager and drives the league tab and its slots.
/// </summary>
public sealed class LeagueManager : Component
{
    [ThreadStatic] public static LeagueManager instance;

    public const int RoundOne = 1, RoundTwo = 2, Final = 3, Won = 4;
    /// <summary>Slots of the player's opponents: first round, second round, final.</summary>
    public const int FirstOpponentSlot = 2, SecondOpponentSlot = 6, FinalOpponentSlot = 14;
    /// <summary>Seconds from the cup to the new-league tab.</summary>
    public const float NewLeagueDelay = 2f;
    /// <summary>Opacity of the slots of rounds already played.</summary>
    public const float PlayedOpacity = 0.5f;

    public int leagueNumber;
    public int roundNumber = RoundOne;
    public int leagueActiveLevel = RemoteKeys.LeagueActiveLevelDefault;
    public int playerEnemyFlagID;
    public SceneObject playButton;
    public SceneObject finalCup;
    public SceneObject greenLine;
    public UIText winnerLeagueText;
    public SceneObject[] mainSlots = new SceneObject[8];
    public SceneObject[] winSlots = new SceneObject[7];
    public string[] flags = Array.Empty<string>();
    public readonly List<int> flagNumberList = new();
    public const string alpha = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";
    public string[] leagueName = Array.Empty<string>();

    /// <summary>The line of the league tab that names the next match.</summary>
    internal UIText matchText;

    UIManager Ui => UIManager.instance;

    public override void Awake()
    {
        instance = this;
        leagueActiveLevel = RemoteConfig.GetInstance().GetInt(RemoteKeys.LeagueActiveLevel, RemoteKeys.LeagueActiveLevelDefault);
        leagueNumber = Engine.Settings.GetInt(StoredKeys.LeagueNumber, 0);
        roundNumber = Engine.Settings.GetInt(StoredKeys.LeagueRoundNumber, RoundOne);
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public override void Start()
    {
        // Below the league level the tab cannot open: the bracket is drawn on the first scene it can be played from.
        if ((GameManager.instance?.levelNumber ?? StoredKeys.DefaultLevel) >= leagueActiveLevel) StartAction();
        ChangeLeagueName(true);
    }

    /// <summary>Opens the tab after a league win, draws a new bracket when one is needed and lays it out for the round.</summary>
    public void StartAction()
    {
        if (Engine.Settings.GetInt(StoredKeys.LeagueOpen, 0) == 1)
        {
            Ui?.leagueTab?.SetActive(true);
            Engine.Settings.SetInt(StoredKeys.LeagueOpen, 0);
        }
        if (Engine.Settings.GetInt(StoredKeys.LeagueManagerWork, 0) == 0) DrawFirstRound();
        // The slots sit on the hidden tab, so their own scene start would wait for it to open; they fill
        // here, after the draw, so this league's winners come from this league's flags.
        StartSlots();
        LayOut();
    }

    /// <summary>Seven distinct flags for the first-round opponents, each stored under its slot.</summary>
    void DrawFirstRound()
    {
        flagNumberList.Clear();
        int needed = Math.Min(mainSlots.Length - 1, flags.Length);
        while (flagNumberList.Count < needed)
        {
            int f = Engine.Random.Range(0, flags.Length);
            if (!flagNumberList.Contains(f)) flagNumberList.Add(f);
        }
        for (int k = 0; k < flagNumberList.Count; k++)
        {
            var slot = SlotOf(mainSlots[k + 1]);
            if (slot == null) continue;
            slot.flagID = flagNumberList[k];
            slot.ShowFlag(flagNumberList[k]);
            Engine.Settings.SetInt(StoredKeys.LeagueSlot(slot.slotID), flagNumberList[k]);
        }
        Engine.Settings.SetInt(StoredKeys.LeagueManagerWork, 1);
    }

    void StartSlots()
    {
        foreach (var s in mainSlots) SlotOf(s)?.StartAction();
        foreach (var s in winSlots) SlotOf(s)?.StartAction();
    }

    /// <summary>
    /// The bracket by round: how many winner slots show their flags, how many winner slots are dimmed (every
    /// first-round slot is from round 2 on), the winner slot the play button stands on (−1: hidden), the
    /// winner slot of the green line (−1: the player's first-round slot) and the opponent's slot (−1: unchanged).
    /// </summary>
    static readonly (int flagsOn, int winDimmed, int playOn, int lineOn, int opponentSlot)[] Rounds =
    {
        (0, 0, 0, -1, FirstOpponentSlot),
        (4, 0, 4, 0, SecondOpponentSlot),
        (6, 4, 6, 4, FinalOpponentSlot),
        (7, 6, -1, 6, -1),
    };

    void LayOut()
    {
        if (roundNumber < RoundOne || roundNumber > Won) return;
        var round = Rounds[roundNumber - 1];
        FlagsOn(round.flagsOn);
        if (roundNumber > RoundOne) Dim(mainSlots, mainSlots.Length);
        Dim(winSlots, round.winDimmed);
        if (round.playOn >= 0) MoveTo(playButton, winSlots[round.playOn]);
        else playButton?.SetActive(false);
        MoveTo(greenLine, round.lineOn >= 0 ? winSlots[round.lineOn] : mainSlots[0]);
        if (round.opponentSlot >= 0) playerEnemyFlagID = StoredFlag(round.opponentSlot);
        if (roundNumber == Won)
        {
            if (finalCup != null && winSlots[6] != null)
            {
                // The cup keeps its place on screen as it joins the champion's slot.
                var cup = finalCup.GetComponent<UIRect>();
                var at = cup?.ScreenPosition;
                finalCup.transform.SetParent(winSlots[6].transform, false);
                if (cup != null && at.HasValue) cup.ScreenPosition = at.Value;
                finalCup.SetActive(true);
            }
            StartCoroutine(WinLeagueTiming());
        }
        ShowMatch();
    }

    static int StoredFlag(int slotID) => Engine.Settings.GetInt(StoredKeys.LeagueSlot(slotID), 0);

    static LeagueSlot SlotOf(SceneObject o) => o?.GetComponent<LeagueSlot>();

    void FlagsOn(int count)
    {
        for (int i = 0; i < count && i < winSlots.Length; i++)
        {
            SlotOf(winSlots[i])?.slotImage?.gameObject.SetActive(true);
        }
    }

    static void Dim(SceneObject[] slots, int count)
    {
        for (int i = 0; i < count && i < slots.Length; i++) SetOpacity(slots[i], PlayedOpacity);
    }

    static void SetOpacity(SceneObject slot, float opacity)
    {
        var image = slot?.GetComponent<UIImage>();
        if (image == null) return;
        var c = image.color;
        c.a = (byte)MathF.Round(opacity * 255f);
        image.color = c;
    }

    /// <summary>Puts an object on a slot: its child, at the slot's anchor point.</summary>
    static void MoveTo(SceneObject o, SceneObject slot)
    {
        if (o == null || slot == null) return;
        o.transform.SetParent(slot.transform, false);
        var r = o.GetComponent<UIRect>();
        if (r != null) r.anchoredPosition = System.Numerics.Vector2.Zero;
    }

    public IEnumerator WinLeagueTiming()
    {
        yield return Wait.Seconds(NewLeagueDelay);
        Ui?.newLeagueTab?.SetActive(true);
    }

    /// <summary>The league's caption: the scene's names for the first four, then "LEAGUE " and a letter.</summary>
    public string LeagueCaption()
    {
        int n = leagueNumber;
        if (n < 0 || n >= leagueName.Length) return null;
        return n <= 3 ? leagueName[n] : "LEAGUE " + alpha[n % alpha.Length];
    }

    public void ChangeLeagueName(bool isMenu)
    {
        string caption = LeagueCaption();
        if (caption == null) return;
        var ui = Ui;
        if (isMenu)
        {
            if (ui?.leagueNumberText != null) ui.leagueNumberText.text = caption;
        }
        else
        {
            if (ui?.searchOppLevelText != null) ui.searchOppLevelText.text = caption;
            if (ui?.level_text != null) ui.level_text.text = caption;
        }
        if (winnerLeagueText != null) winnerLeagueText.text = caption;
    }

    /// <summary>The league tab's play button: the next match, against the bracket's opponent.</summary>
    public void PlayButton()
    {
        var ui = Ui;
        var gm = GameManager.instance;
        if (ui == null || gm == null) return;
        Haptics.Pulse(HapticPulse.Selection);
        gm.isLeague = true;
        ui.tapToStart?.SetActive(false);
        ui.searchOpponent?.SetActive(true);
        ChangeLeagueName(false);
        StartCoroutine(LeagueSearchingOpponent());
    }

    public IEnumerator LeagueSearchingOpponent()
    {
        var ui = Ui;
        ui.leagueTab?.SetActive(false);
        int f = Math.Clamp(playerEnemyFlagID, 0, Math.Min(ui.flags.Length, ui.NAMES.Length) - 1);
        if (ui.searchOppEnemyFlag != null) ui.searchOppEnemyFlag.sprite = ui.flags[f];
        var names = ui.NAMES[f];
        if (ui.searchOppEnemyName != null) ui.searchOppEnemyName.text = names[Engine.Random.Range(0, names.Length)];
        yield return Wait.Seconds(1f);
        Haptics.Pulse(HapticPulse.Selection);
        ui.searchOpponent?.SetActive(false);
        ui.tapToQuestion?.SetActive(true);
        ui.StartCoroutine(ui.RoundTiming());
    }

    /// <summary>The new-league tab's button: a fresh draw, round 1, and the next league's name.</summary>
    public void NewLeague()
    {
        Haptics.Pulse(HapticPulse.Selection);
        Ui?.newLeagueTab?.SetActive(false);
        for (int id = 0; id <= LeagueSlot.HighestSlotID; id++) Engine.Settings.DeleteKey(StoredKeys.LeagueSlot(id));
        roundNumber = RoundOne;
        Engine.Settings.SetInt(StoredKeys.LeagueRoundNumber, RoundOne);
        Engine.Settings.SetInt(StoredKeys.LeagueManagerWork, 0);
        playButton?.SetActive(true);
        StartAction();
        foreach (var s in mainSlots)
        {
            SlotOf(s)?.StartAction();
            SetOpacity(s, 1f);
        }
        foreach (var s in winSlots)
        {
            var slot = SlotOf(s);
            slot?.slotImage?.gameObject.SetActive(false);
            SetOpacity(s, 1f);
            slot?.StartAction();
        }
        leagueNumber += 1;
        Engine.Settings.SetInt(StoredKeys.LeagueNumber, leagueNumber);
        ChangeLeagueName(true);
        finalCup?.SetActive(false);
    }

    // --- the match line of the tab ---------------------------------------------------------------------

    static readonly string[] RoundNames = { "QUARTER-FINAL", "SEMI-FINAL", "FINAL" };

    /// <summary>"SEMI-FINAL VS ITALY", or the champions' line once the final is won.</summary>
    public string MatchLine() => roundNumber is >= RoundOne and <= Final
        ? RoundNames[roundNumber - 1] + " VS " + LeagueContent.Country(playerEnemyFlagID)
        : roundNumber == Won ? "CHAMPIONS!" : "";

    void ShowMatch()
    {
        if (matchText != null) matchText.text = MatchLine();
    }
}
