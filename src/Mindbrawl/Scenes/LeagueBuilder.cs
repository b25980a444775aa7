using System.Numerics;
using Mindbrawl.Platform;
using Mindbrawl.UI;
using static Mindbrawl.Scenes.HudBuilder;

namespace Mindbrawl.Scenes;

/// <summary>
/// The league tab with its bracket of fifteen slots (eight flags in the first round up to the champion), the
/// new-league tab, the league's lock notice on the start panel, and the world ranking of the results.
/// </summary>
public static class LeagueBuilder
{
    /// <summary>The player's own flag, on the player's slots of the bracket and the player's ranking row.</summary>
    public const string PlayerFlag = "flag_player";

    /// <summary>Slot ids of the first round left to right: the player's, its opponent's, then the other three matches.</summary>
    static readonly int[] MainSlotIDs = { 0, 2, 4, 5, 7, 8, 10, 11 };
    /// <summary>Winner slots: the first round's four, the two finalists, the champion; the player's are 1, 3 and 13.</summary>
    static readonly int[] WinSlotIDs = { 1, 6, 9, 12, 3, 14, 13 };
    static readonly int[] WinLeagueIDs = { 0, LeagueSlot.WinnerOf4And5, LeagueSlot.WinnerOf7And8, LeagueSlot.WinnerOf10And11, 0, 0, 0 };

    // The bracket's rows, from the first round up to the champion, and the slots' size.
    const float RoundOneY = -450, RoundTwoY = -160, FinalY = 130, ChampionY = 410;
    const float SlotW = 118, SlotH = 88, FlagW = 100, FlagH = 68;
    const float Pitch = 134;
    static readonly Rgba LineColour = Rgba.Hex(0xFFFFFF, 150);

    /// <summary>The leaderboard's flags in the order of its name lists: US, CZ, CH, FI, SW, CA, SWE, RU, GER, ITA, FR, TR, JAP.</summary>
    public static readonly string[] BoardFlags =
        { "flag_12", "flag_1", "flag_6", "flag_3", "flag_2", "flag_5", "flag_4", "flag_0", "flag_7", "flag_8", "flag_9", "flag_10", "flag_11" };

    public static void Build(UIManager ui, LeagueManager league, SceneObject canvas)
    {
        league.flags = ui.flags;
        league.leagueName = LeagueContent.LeagueNames;
        ui.LeagueManager = league;

        var tab = FullScreen("leagueTab", canvas, Rgba.Hex(0x3B2A7A));
        UIFactory.Button(tab, () => { });
        Picture("LeagueRays", tab, "rays", 0, ChampionY, 900, 900, Rgba.Hex(0xFFD23F, 45));
        // The caption above the pause button of the top strip, the match line below it.
        var caption = Label("leagueNumberText", tab, "LEAGUE", 88, Yellow, 0, 0, 860, 120);
        Place(R(caption), 0.5f, 1f, 0.5f, 1f, 0, -22, 860, 120);
        caption.outlineWidth = 10;
        ui.leagueNumberText = caption;
        var match = Label("leagueMatchText", tab, "", 52, Rgba.White, 0, 0, 1000, 80);
        Place(R(match), 0.5f, 1f, 0.5f, 1f, 0, -236, 1000, 80);
        league.matchText = match;

        var close = UIFactory.Panel("leagueCloseButton", tab, Red, 0, 0, 110, 110, radius: 55, sprite: "cross");
        Place(R(close), 1f, 1f, 1f, 1f, -30, -40, 110, 110);
        close.GetComponent<UIImage>().outline = Navy;
        UIFactory.Button(close, ui.CloseLeagueTab);

        Bracket(tab, league);

        var hint = Label("LeagueHint", tab, "WIN THREE MATCHES TO TAKE THE CUP", 44, Rgba.White, 0, -660, 1000, 70);
        hint.color = Rgba.Hex(0xD9D2FF);
        tab.SetActive(false);
        ui.leagueTab = tab;

        BuildNewLeagueTab(ui, league, canvas);

        // The lock notice lives on the start panel, beside the league button.
        var lockText = Label("leagueLockText", ui.tapToStart, UIManager.LeagueLockPrefix, 40, Rgba.White, 0, 0, 560, 80, align: TextAlign.Left);
        Place(R(lockText), 0f, 0.5f, 0f, 0.5f, 264, -120, 560, 80);
        lockText.gameObject.AddComponent<Animator>();
        lockText.gameObject.SetActive(false);
        ui.leagueLockText = lockText;
    }

    static void Bracket(SceneObject tab, LeagueManager league)
    {
        var board = UIFactory.Empty("LeagueBracket", tab, 0, 0, 1080, 1400);
        // Lines first, so the slots lie over them: each pair of slots joins the slot above.
        for (int i = 0; i < 4; i++) Join(board, X(8, 2 * i), X(8, 2 * i + 1), RoundOneY, X(4, i), RoundTwoY);
        for (int i = 0; i < 2; i++) Join(board, X(4, 2 * i), X(4, 2 * i + 1), RoundTwoY, X(2, i), FinalY);
        Join(board, X(2, 0), X(2, 1), FinalY, 0, ChampionY);

        for (int i = 0; i < 8; i++)
        {
            var slot = Slot(board, "LeagueMainSlot" + i, MainSlotIDs[i], 0, X(8, i), RoundOneY, league, i == 0 ? PlayerFlag : null);
            league.mainSlots[i] = slot;
        }
        var you = Label("LeagueYou", board, "YOU", 40, Yellow, X(8, 0), RoundOneY - 80, 140, 60);
        you.outlineWidth = 5;
        float[] winX = { X(4, 0), X(4, 1), X(4, 2), X(4, 3), X(2, 0), X(2, 1), 0 };
        float[] winY = { RoundTwoY, RoundTwoY, RoundTwoY, RoundTwoY, FinalY, FinalY, ChampionY };
        for (int i = 0; i < 7; i++)
        {
            bool players = i is 0 or 4 or 6;
            var slot = Slot(board, "LeagueWinSlot" + i, WinSlotIDs[i], WinLeagueIDs[i], winX[i], winY[i], league, players ? PlayerFlag : null);
            // A winner is unknown until the round has been played.
            slot.GetComponent<LeagueSlot>().slotImage.gameObject.SetActive(false);
            league.winSlots[i] = slot;
        }

        var cup = Picture("finalCup", board, "trophy", 0, ChampionY + 140, 190, 190);
        cup.gameObject.SetActive(false);
        league.finalCup = cup.gameObject;

        var line = Picture("greenLine", board, "frame", 0, 0, SlotW + 26, SlotH + 26, Green);
        league.greenLine = line.gameObject;

        var play = UIFactory.Panel("leaguePlayButton", board, Green, 0, 0, 214, 96, radius: 48);
        play.GetComponent<UIImage>().outline = Navy;
        UIFactory.Button(play, league.PlayButton);
        Picture("LeaguePlayIcon", play, "play", -72, 0, 42, 42);
        Label("LeaguePlayCaption", play, "PLAY", 46, Rgba.White, 36, 0, 130, 80);
        ResultsBuilder.AddHand(play);
        league.playButton = play;
    }

    /// <summary>The x of slot i of a row of n slots.</summary>
    static float X(int n, int i) => n == 8 ? Pitch * (i - 3.5f) : n == 4 ? Pitch * (2 * i - 3f) : Pitch * (4 * i - 2f);

    /// <summary>The bracket's lines from two slots up to the slot their match feeds.</summary>
    static void Join(SceneObject board, float ax, float bx, float y, float topX, float topY)
    {
        const float t = 8;
        float mid = (y + topY) / 2f;
        Line(board, ax, (y + mid) / 2f, t, mid - y);
        Line(board, bx, (y + mid) / 2f, t, mid - y);
        Line(board, (ax + bx) / 2f, mid, bx - ax + t, t);
        Line(board, topX, (mid + topY) / 2f, t, topY - mid);
    }

    static void Line(SceneObject board, float x, float y, float w, float h)
    {
        var l = UIFactory.Panel("BracketLine", board, LineColour, x, y, w, h, shape: ImageShape.Rectangle);
        l.GetComponent<UIImage>().shadow = false;
    }

    static SceneObject Slot(SceneObject board, string name, int slotID, int leagueID, float x, float y, LeagueManager league, string flag)
    {
        var frame = UIFactory.Panel(name, board, Rgba.White, x, y, SlotW, SlotH, radius: 16);
        frame.GetComponent<UIImage>().outline = Navy;
        // Seen while a winner is still unknown, under the flag that will cover it.
        Label("LeagueSlotUnknown", frame, "?", 60, Rgba.Hex(0x9AA3C0), 0, 0, SlotW, SlotH, outline: false);
        var image = Picture("LeagueSlotFlag", frame, flag ?? HudBuilder.FlagSprites[0], 0, 0, FlagW, FlagH);
        frame.AddComponent(new LeagueSlot { slotID = slotID, leagueID = leagueID, slotImage = image, _leagueManager = league });
        return frame;
    }

    static void BuildNewLeagueTab(UIManager ui, LeagueManager league, SceneObject canvas)
    {
        var tab = FullScreen("newLeagueTab", canvas, Rgba.Hex(0x3B2A7A, 250));
        UIFactory.Button(tab, () => { });
        Picture("NewLeagueRays", tab, "rays", 0, 260, 1100, 1100, Rgba.Hex(0xFFD23F, 90));
        Picture("NewLeagueCup", tab, "trophy", 0, 280, 460, 460);
        var title = Label("NewLeagueTitle", tab, "CHAMPIONS!", 130, Yellow, 0, 660, 1000, 170);
        title.outlineWidth = 13;
        var won = Label("winnerLeagueText", tab, "", 72, Rgba.White, 0, -60, 1000, 110);
        league.winnerLeagueText = won;
        Label("NewLeagueHint", tab, "A NEW LEAGUE AWAITS", 52, Rgba.Hex(0xD9D2FF), 0, -170, 1000, 80);
        CaptionButton("newLeagueButton", tab, "NEXT LEAGUE", Green, 0, -400, 640, 160, league.NewLeague);
        tab.SetActive(false);
        ui.newLeagueTab = tab;
    }

    // --- the world ranking -------------------------------------------------------------------------------

    const int BoardRows = 9;
    const float RowH = 44, BoardW = 920, BoardTop = 742;

    /// <summary>The ranking card of the win tab, below the unlock bar: eight players and, at the bottom, the player's own row.</summary>
    public static LeaderBoard BuildLeaderBoard(SceneObject tab)
    {
        float h = 76 + BoardRows * RowH + 16;
        var card = UIFactory.Panel("LeaderBoard", tab, Navy.WithAlpha(195), 0, 0, BoardW, h, radius: 40);
        Place(R(card), 0.5f, 1f, 0.5f, 1f, 0, -BoardTop, BoardW, h);
        card.GetComponent<UIImage>().outline = Rgba.Hex(0x4C5A9E);
        Label("LeaderBoardTitle", card, "WORLD RANKING", 50, Yellow, 0, h / 2f - 42, 800, 64);
        var board = card.AddComponent<LeaderBoard>();
        float top = h / 2f - 80;
        for (int i = 0; i < BoardRows; i++)
        {
            bool player = i == LeaderBoard.PlayerRow;
            board.BoardObjectList.Add(Row(card, i, top - RowH * (i + 0.5f), player));
        }
        return board;
    }

    static BoardObject Row(SceneObject card, int i, float y, bool player)
    {
        var row = UIFactory.Panel("BoardRow" + i, card, player ? Blue : Rgba.Hex(0x262E5C), 0, y, BoardW - 40, RowH - 6, radius: 14);
        var img = row.GetComponent<UIImage>();
        img.shadow = false;
        if (player) img.outline = Yellow;
        var rank = Label("BoardRank", row, "", 34, player ? Yellow : Rgba.White, 0, 0, 120, RowH - 8);
        Place(R(rank), 0f, 0.5f, 0f, 0.5f, 12, 0, 120, RowH - 8);
        var flag = Picture("BoardFlag", row, player ? PlayerFlag : BoardFlags[0], 0, 0, 58, 40);
        Place(flag.rect, 0f, 0.5f, 0f, 0.5f, 146, 0, 58, 40);
        var name = Label("BoardName", row, player ? "YOU" : "", 34, Rgba.White, 0, 0, 400, RowH - 8, align: TextAlign.Left);
        Place(R(name), 0f, 0.5f, 0f, 0.5f, 226, 0, 400, RowH - 8);
        var coin = Picture("BoardCoin", row, "coin", 0, 0, 36, 36);
        Place(coin.rect, 1f, 0.5f, 1f, 0.5f, -170, 0, 36, 36);
        var money = Label("BoardMoney", row, "", 34, Yellow, 0, 0, 150, RowH - 8, align: TextAlign.Right);
        Place(R(money), 1f, 0.5f, 1f, 0.5f, -14, 0, 150, RowH - 8);
        return row.AddComponent(new BoardObject
        {
            ObjectText = name, idText = rank, moneyText = money, mainFlag = flag.gameObject,
            Flags = BoardFlags, Main = player,
        });
    }
}
