using System.Collections;
using System.Globalization;
using Mindbrawl.Game;
using Mindbrawl.Platform;

namespace Mindbrawl.UI;

/// <summary>
/// The world ranking shown with the results: eight rows of other players and the player's row, which climbs
/// five places each time the board is shown.
/// </summary>
public sealed class LeaderBoard : Component
{
    /// <summary>The player's row among <see cref="BoardObjectList"/>.</summary>
    public const int PlayerRow = 8;
    public const int Climb = 5;
    public const float FirstStepDelay = 0.3f, StepDelay = 0.2f;
    /// <summary>The rank's drop per showing is the level times a draw below this.</summary>
    public const int RankDropDraw = 50;
    /// <summary>The best rank the stored rank can reach.</summary>
    public const int BestRank = 1;

    public readonly List<BoardObject> BoardObjectList = new();

    public override void Start()
    {
        var s = Engine.Settings;
        int level = GameManager.instance?.levelNumber ?? s.GetInt(StoredKeys.LEVEL, StoredKeys.DefaultLevel);
        int r = s.HasKey(StoredKeys.PlayerRank)
            ? s.GetInt(StoredKeys.PlayerRank, StoredKeys.DefaultPlayerRank) - level * Engine.Random.Range(0, RankDropDraw)
            : StoredKeys.DefaultPlayerRank;
        r = Math.Max(BestRank, r);
        s.SetInt(StoredKeys.PlayerRank, r);

        foreach (var row in BoardObjectList) row.home = row.GetComponent<UIRect>()?.anchoredPosition ?? default;
        float m = MathF.Floor(s.GetFloat(StoredKeys.MONEY, 0f));
        for (int i = 0; i < BoardObjectList.Count; i++)
        {
            var row = BoardObjectList[i];
            row.id = r + i + 1;
            float money = i == PlayerRow ? m : MathF.Floor(m / 7f * (3 - i) + m);
            if (row.moneyText != null) row.moneyText.text = money.ToString(CultureInfo.InvariantCulture);
        }
        if (BoardObjectList.Count > PlayerRow) StartCoroutine(LeaderBoardRoutine());
    }

    /// <summary>The rank the player's row shows, or none before the board has started.</summary>
    public int? PlayerRank => BoardObjectList.Count > PlayerRow && shown ? BoardObjectList[PlayerRow].id : null;
    bool shown;

    public IEnumerator LeaderBoardRoutine()
    {
        shown = true;
        yield return Wait.Seconds(FirstStepDelay);
        var player = BoardObjectList[PlayerRow];
        for (int k = 0; k < Climb; k++)
        {
            if (k > 0) yield return Wait.Seconds(StepDelay);
            var passed = BoardObjectList[PlayerRow - 1 - k];
            player.id -= 1;
            passed.id += 1;
            // The two rows change places on the board.
            MoveRow(player, PlayerRow - 1 - k);
            MoveRow(passed, PlayerRow - k);
        }
    }

    /// <summary>Slides a row to the place on the board where row <paramref name="place"/> was built.</summary>
    void MoveRow(BoardObject row, int place)
    {
        var r = row.GetComponent<UIRect>();
        var at = BoardObjectList[place].home;
        if (r != null) Engine.Tweens.AnchorPos(r, at, StepDelay).SetEase(Ease.OutQuad);
    }
}
