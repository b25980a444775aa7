using Mindbrawl.Game;
using Mindbrawl.Platform;

namespace Mindbrawl.Finales;

/// <summary>Picks the finale of the level end and switches the matching finale root on.</summary>
public sealed class LevelEndManager : Component
{
    /// <summary>The scene's own choice; the remote "LevelEnd" overrides it with 0 or 1.</summary>
    public LevelEndStyle _levelEndStyle = LevelEndStyle.TowerAttack;
    [ThreadStatic] public static LevelEndManager instance;
    /// <summary>The finale roots: 0 the gather finale, 1 the tower-attack finale.</summary>
    public SceneObject[] levelEndList = new SceneObject[2];

    public override void Awake()
    {
        instance = this;
        int remote = RemoteConfig.GetInstance().GetInt(RemoteKeys.LevelEnd, RemoteKeys.LevelEndDefault);
        // Anything but the two known styles leaves the scene's choice alone.
        if (remote == (int)LevelEndStyle.GatherTogether || remote == (int)LevelEndStyle.TowerAttack)
            _levelEndStyle = (LevelEndStyle)remote;
        Engine.Trace("finale", "style", _levelEndStyle.ToString());
        ActivateLevelEnd();
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void ActivateLevelEnd()
    {
        bool gather = _levelEndStyle == LevelEndStyle.GatherTogether;
        bool tower = _levelEndStyle == LevelEndStyle.TowerAttack;
        if (levelEndList == null) return;
        if (levelEndList.Length > 0) levelEndList[0]?.SetActive(gather);
        if (levelEndList.Length > 1) levelEndList[1]?.SetActive(tower);
    }
}
