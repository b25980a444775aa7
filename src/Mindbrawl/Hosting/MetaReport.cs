/*
 * Reads the live UI, league and map objects and turns their current state into plain maps and
 * lists that can be written as JSON. Results, League and Map start from singletons and return null
 * when the object they describe is absent, so a caller can ask in any scene. Texts instead walks
 * the world's objects and works out which texts can be seen. Nothing here changes the game; each
 * call is a snapshot of the moment it is made.
 */
using Mindbrawl.Game;
using Mindbrawl.Platform;
using Mindbrawl.UI;

namespace Mindbrawl.Hosting;

/// <summary>The report's fields of the level's end and the long game: results, league, map, and the texts on screen.</summary>
public static class MetaReport
{
    public static Dictionary<string, object> Results()
    {
        var ui = UIManager.instance;
        if (ui == null) return null;
        // A tab counts only while it is active in the hierarchy; with neither up, tab is null and
        // barText is null too. If both were active, win would be reported.
        string tab = ui.winTab?.ActiveInHierarchy == true ? "win" : ui.loseTab?.ActiveInHierarchy == true ? "lose" : null;
        var percent = tab == "lose" ? ui.unlockPercentageFail : ui.unlockPercentage;
        string panel = ui.unlockPanel?.ActiveInHierarchy == true ? "unlock" : ui.multiplierPanel?.ActiveInHierarchy == true ? "multiplier" : null;
        // A decided helper is tested before the panel, so the chosen multiplier is still reported
        // after the panel has closed.
        var helper = ui.multiplierHelper;
        return new Dictionary<string, object>
        {
            ["tab"] = tab,
            ["char2"] = Math.Round(ui.char2, 4),
            ["char3"] = Math.Round(ui.char3, 4),
            ["char4"] = Math.Round(ui.char4, 4),
            ["barText"] = tab == null || string.IsNullOrEmpty(percent?.text) ? null : percent.text,
            ["panel"] = panel,
            // The multiplier under the pointer while the panel runs, the chosen one once a button has decided.
            ["multiplier"] = helper == null ? null
                : helper.decided ? ui.multiplierValue
                : panel == "multiplier" ? helper._multiplier
                : null,
            ["noThanksShown"] = helper?.noThanksButtonObject?.ActiveInHierarchy == true,
        };
    }

    public static Dictionary<string, object> League()
    {
        var league = LeagueManager.instance;
        var ui = UIManager.instance;
        // Only the league manager is required; without a UI, the tab, the opponent's name and the
        // rank are null.
        if (league == null) return null;
        int flag = league.playerEnemyFlagID;
        bool playing = GameManager.instance?.isLeague == true;
        string tab = ui?.newLeagueTab?.ActiveInHierarchy == true ? "newLeague" : ui?.leagueTab?.ActiveInHierarchy == true ? "league" : null;
        var board = ui?.winTab?.GetComponentInChildren<LeaderBoard>();
        // Once the round number has passed the final there is no opponent, so that whole entry is
        // null rather than a map of empty fields.
        return new Dictionary<string, object>
        {
            ["number"] = league.leagueNumber,
            ["name"] = league.LeagueCaption(),
            ["round"] = league.roundNumber,
            ["opponent"] = league.roundNumber > LeagueManager.Final ? null : new Dictionary<string, object>
            {
                ["flag"] = flag,
                ["country"] = LeagueContent.Country(flag),
                // The opponent's name is drawn when the match starts.
                ["name"] = playing ? ui?.searchOppEnemyName?.text : null,
            },
            ["tab"] = tab,
            ["rank"] = board?.PlayerRank,
        };
    }

    public static Dictionary<string, object> Map()
    {
        var map = UIManager.instance?._MapManager;
        if (map == null) return null;
        return new Dictionary<string, object>
        {
            ["area"] = map._currentPartNo,
            ["areas"] = map.partImages.Length,
            ["open"] = map.IsOpen,
            ["caption"] = map.Caption,
        };
    }

    /// <summary>Every text drawn on screen now, top to bottom (then left to right).</summary>
    public static List<string> Texts(World world)
    {
        var shown = new List<(float y, float x, string text)>();
        var screen = Engine.Screen;
        // Without a screen the canvas reference size sets the bounds for the visibility test
        // below.
        float w = screen?.width ?? Canvas.ReferenceSize.X, h = screen?.height ?? Canvas.ReferenceSize.Y;
        var texts = new List<UIText>();
        foreach (var o in world.Objects)
        {
            // Only active root objects with a canvas are searched. Their children are reached from
            // the root, so taking nested canvases as well would list the same text twice.
            if (o.IsDestroyed || o.transform.Parent != null || !o.ActiveSelf || o.GetComponent<Canvas>() == null) continue;
            texts.Clear();
            o.GetComponentsInChildren(texts);
            foreach (var t in texts)
            {
                if (string.IsNullOrWhiteSpace(t.text) || !t.gameObject.ActiveInHierarchy || t.color.a == 0) continue;
                var r = t.rect;
                // A text shrunk to nothing can still be active, so its scale is checked as well as
                // its state.
                if (r == null || Scale(r) <= 0f) continue;
                var (min, size) = r.ScreenRect;
                // Off the screen (a question slot waiting at the side) is not shown.
                if (min.X >= w || min.Y >= h || min.X + size.X <= 0 || min.Y + size.Y <= 0) continue;
                shown.Add((min.Y, min.X, t.text));
            }
        }
        // The sort is by exact top edge, so a text at y 100 comes before one at y 100.5 even if it
        // lies further right. Full ties keep the order in which they were found.
        return shown.OrderBy(s => s.y).ThenBy(s => s.x).Select(s => s.text).ToList();
    }

    /// <summary>
    /// Multiplies the size of both axes over the rect and its parents, so a zero on one axis
    /// anywhere gives 0: a rect at (0.5, 0.5) under a parent at (1, 0) is hidden. Absolute values
    /// keep mirrored rects, whose scale is negative, visible.
    /// </summary>
    static float Scale(UIRect r)
    {
        float k = 1f;
        for (var x = r; x != null; x = x.ParentRect) k *= MathF.Abs(x.transform.localScale.X) * MathF.Abs(x.transform.localScale.Y);
        return k;
    }
}
