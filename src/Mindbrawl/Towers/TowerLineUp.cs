using Mindbrawl.Game;
using Mindbrawl.Platform;

namespace Mindbrawl.Towers;

/// <summary>
/// Chooses one of the prepared layouts of a side of the tower-attack finale when the scene starts, by the
/// sieges won before (the stored "VictoryNumber"), shows it alone and registers its pieces with the controller.
/// </summary>
public abstract class TowerLineUp : Component
{
    public TowerLineUpStyle towerLineUpStyle;
    /// <summary>The layout in play; its direct children are the pieces.</summary>
    public SceneObject currentTowerStyle;
    /// <summary>The prepared layouts: element k − 1 is layout k.</summary>
    public List<SceneObject> towersStyleList = new();

    public override void Start()
    {
        int v = Engine.Settings?.GetInt(StoredKeys.VictoryNumber, 0) ?? 0;
        towerLineUpStyle = StyleFor(v);
        Assignments();
    }

    /// <summary>0 to 4 sieges' worth give layouts One to Five; any other stored value gives Four.</summary>
    public static TowerLineUpStyle StyleFor(int victoryNumber) => victoryNumber switch
    {
        0 => TowerLineUpStyle.One,
        1 => TowerLineUpStyle.Two,
        2 => TowerLineUpStyle.Three,
        3 => TowerLineUpStyle.Four,
        4 => TowerLineUpStyle.Five,
        _ => TowerLineUpStyle.Four,
    };

    public void Assignments()
    {
        if (towerLineUpStyle != TowerLineUpStyle.Empty)
        {
            CloseAllStyle();
            int k = (int)towerLineUpStyle - 1;
            currentTowerStyle = k >= 0 && k < towersStyleList.Count ? towersStyleList[k] : null;
            currentTowerStyle?.SetActive(true);
        }
        TowersLineUpStyle();
    }

    public void CloseAllStyle()
    {
        foreach (var layout in towersStyleList) layout?.SetActive(false);
    }

    /// <summary>Hands the pieces of the layout in play to the controller.</summary>
    public abstract void TowersLineUpStyle();
}
