using System.Collections;
using System.Numerics;
using Mindbrawl.Crowd;
using Mindbrawl.Finales;
using Mindbrawl.Game;
using Mindbrawl.Platform;
using Mindbrawl.Towers;
using Mindbrawl.UI;

namespace Mindbrawl.Stages;

/// <summary>The line-ups that send the blue crowd into the next stage: at a tower, behind the wall, into a finale.</summary>
public sealed partial class StageManager
{
    /// <summary>The crowd stops this far short of the tower along x and runs into it from there.</summary>
    public const float TowerRunShort = 2f;
    public const float TowerRunSpeed = 15f;
    public const float BattleLineUpSpeed = 20f;

    /// <summary>The gather finale's column: four to a layer, layers this far apart upwards.</summary>
    public const float GatherLayerHeight = 3f;
    /// <summary>How fast the tower-attack ranks follow their leader.</summary>
    public const float FollowerSpeed = 9f;
    /// <summary>The camera's move into either finale.</summary>
    public const float FinaleCameraSeconds = 4.5f;
    public static readonly Rgba LeaderColour = Rgba.Hex(0x00FFFF);

    List<PlayerManager> BlueCrowd => (_spawnManager ?? SpawnManager.instance)?.playerList;

    /// <summary>The whole crowd runs at the tower, which takes one character at a time.</summary>
    public void GetReadyNextTowerStage(int towerIndex)
    {
        var list = BlueCrowd;
        if (list == null || towerIndex < 0 || towerIndex >= towerList.Length || towerList[towerIndex] == null) return;
        var goal = towerList[towerIndex].transform.position - new Vector3(TowerRunShort, 0f, 0f);
        foreach (var c in list)
        {
            if (c == null || c.gameObject.IsDestroyed) continue;
            if (c.agent != null) c.agent.speed = TowerRunSpeed;
            c.playerState = PlayerState.ReadyForFight;
            if (c.agent != null) c.agent.destination = goal;
            c.animator?.SetBool(AnimatorParameters.IsPushing, false);
            c.animator?.SetBool(AnimatorParameters.IsWalking, true);
        }
    }

    /// <summary>The crowd re-forms behind the wall that waits on this platform; its push counts at once.</summary>
    public void GetReadyNextBattleStage()
    {
        var spawn = _spawnManager ?? SpawnManager.instance;
        var wall = _wallManager ?? WallManager.instance;
        if (spawn == null) return;
        spawn.playerNumber = 0;
        if (wall != null) wall.wallState = Mindbrawl.Crowd.WallState.Moving;
        var list = spawn.playerList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c == null || c.gameObject.IsDestroyed) continue;
            if (c.agent != null) c.agent.speed = BattleLineUpSpeed;
            c.playerState = PlayerState.MovingToWall;
            c.orderNumberX = 0;
            c.orderNumberZ = 0;
            c.pushDistance = 0f;
            StartCoroutine(BattleStageLineUp(i));
            if (wall != null) wall.playerPushersNumber += c.pushPower;
            // Counted now, so a character still on its way from the last battle adds nothing when it arrives.
            c.MarkPushPointAdded();
            c.animator?.SetBool(AnimatorParameters.IsPushing, false);
            c.animator?.SetBool(AnimatorParameters.IsWalking, true);
        }
    }

    /// <summary>
    /// Gives character i its place at the wall; the first hundred on the next frame, each further hundred a
    /// second later. The routines run in start order, so character i takes slot i.
    /// </summary>
    public IEnumerator BattleStageLineUp(int i)
    {
        yield return Wait.Seconds(i / 100);
        var spawn = _spawnManager ?? SpawnManager.instance;
        if (spawn == null || i >= spawn.playerList.Count) yield break;
        var c = spawn.playerList[i];
        if (c == null || c.gameObject.IsDestroyed) yield break;
        var mat = BlueMaterial(spawn, c);
        if (i == 0)
        {
            c.SetPlayer(Team.Blue, 2f, 0, 0, mat);
            yield break;
        }
        spawn.playerNumber++;
        int n = spawn.playerNumber;
        int row = n / SpawnManager.LanesPerRow;
        c.SetPlayer(Team.Blue, 2f + 2.5f * row, row, SpawnManager.Lane(n % SpawnManager.LanesPerRow), mat);
    }

    static Material BlueMaterial(SpawnManager spawn, PlayerManager c)
    {
        var mats = spawn.blue_materials;
        int type = (int)c.playerType;
        return mats != null && type >= 0 && type < mats.Length ? mats[type] : null;
    }

    /// <summary>The crowd goes to the finale the level-end manager chose and lines up for it.</summary>
    public void GetReadyNextLevelEndStage()
    {
        var list = BlueCrowd;
        var ends = LevelEndManager.instance;
        if (list == null || ends == null) return;
        switch (ends._levelEndStyle)
        {
            case LevelEndStyle.TowerAttack:
                CameraMove(CourseLayout.TowerAttackCameraX, FinaleCameraSeconds);
                for (int i = 0; i < list.Count; i++)
                {
                    var c = list[i];
                    if (c == null || c.gameObject.IsDestroyed) continue;
                    c.playerState = PlayerState.ReadyForFight;
                    c.animator?.SetBool(AnimatorParameters.IsPushing, false);
                    c.animator?.SetBool(AnimatorParameters.IsPushingIdle, false);
                    c.animator?.SetBool(AnimatorParameters.IsWalking, true);
                    LevelEndLineUpForTowerAttack(i);
                }
                break;
            case LevelEndStyle.GatherTogether:
                if (mainCamera != null && !mainCamera.gameObject.IsDestroyed)
                {
                    var cam = mainCamera.transform;
                    Engine.Tweens.Move(cam, CourseLayout.GatherCameraPosition, FinaleCameraSeconds);
                    Engine.Tweens.Rotate(cam, Transform.Euler(CourseLayout.GatherCameraAngles), FinaleCameraSeconds);
                }
                for (int i = 0; i < list.Count; i++)
                {
                    var c = list[i];
                    if (c == null || c.gameObject.IsDestroyed) continue;
                    c.playerState = PlayerState.ReadyForFight;
                    c.animator?.SetBool(AnimatorParameters.IsPushing, false);
                    c.animator?.SetBool(AnimatorParameters.IsWalking, true);
                    LevelEndLineUpForTogether(i);
                }
                var gather = LevelEndGatherTogether.instance;
                if (gather != null) gather.levelEndActive = true;
                break;
        }
    }

    /// <summary>A random place on the finale ground, between these x and the scatter's z.</summary>
    static Vector3 Scatter((float min, float max) x)
    {
        float at = Engine.Random.Range(x.min, x.max);
        var z = CourseLayout.ScatterZ;
        return new Vector3(at, 0f, Engine.Random.Range(z.min, z.max));
    }

    /// <summary>Character i of the crowd as it is now; every step of a line-up looks it up again.</summary>
    PlayerManager At(int i)
    {
        var list = BlueCrowd;
        if (list == null || i < 0 || i >= list.Count) return null;
        var c = list[i];
        return c == null || c.gameObject.IsDestroyed ? null : c;
    }

    /// <summary>
    /// Character i scatters over the finale ground, gathers at the column's foot and takes its place in the
    /// column: four to a layer around the finale's lane centre, layers 3 apart upwards, under the column's parent.
    /// </summary>
    public void LevelEndLineUpForTogether(int i)
    {
        var c = At(i);
        if (c == null) return;
        if (c.agent != null) c.agent.enabled = false;
        var scatter = Scatter(CourseLayout.GatherScatterX);
        Engine.Tweens.Move(c.transform, scatter, 1f).OnComplete(() =>
        {
            var a = At(i);
            if (a == null) return;
            Engine.Tweens.Move(a.transform, CourseLayout.GatherPoint, i * 0.02f).SetEase(Ease.Linear).OnComplete(() =>
            {
                var b = At(i);
                if (b == null) return;
                b.animator?.SetBool(AnimatorParameters.IsWalking, false);
                var place = new Vector3(b.transform.position.X, (i / 4) * GatherLayerHeight, SpawnManager.Lane(i % 4) + CourseLayout.FinaleLaneZ);
                Engine.Tweens.Move(b.transform, place, i * 0.02f).OnComplete(() =>
                {
                    var d = At(i);
                    var parent = LevelEndGatherTogether.instance?.playerParent;
                    if (d != null && parent != null) d.transform.SetParent(parent.transform);
                });
            });
        });
    }

    /// <summary>
    /// Character i scatters over the finale ground, gathers at the front of the ranks and takes its place: the
    /// leader in front, steerable; the others in ranks of 13 behind it, following it.
    /// </summary>
    public void LevelEndLineUpForTowerAttack(int i)
    {
        var c = At(i);
        if (c == null) return;
        if (c.agent != null)
        {
            c.agent.ResetPath();
            c.agent.enabled = false;
        }
        var scatter = Scatter(CourseLayout.RankScatterX);
        Engine.Tweens.Move(c.transform, scatter, 1f).OnComplete(() =>
        {
            var a = At(i);
            if (a == null) return;
            Engine.Tweens.Move(a.transform, CourseLayout.RankPoint, i * 0.02f).SetEase(Ease.Linear).OnComplete(() =>
            {
                var b = At(i);
                if (b == null) return;
                b.animator?.SetBool(AnimatorParameters.IsWalking, false);
                var p = b.transform.position;
                if (i == 0)
                {
                    Engine.Tweens.Move(b.transform, new Vector3(CourseLayout.LeaderPoint.X, p.Y, CourseLayout.LeaderPoint.Z), 0f).OnComplete(() =>
                    {
                        var leader = At(0);
                        if (leader != null) LeaderSetUp(leader);
                    });
                    return;
                }
                var place = new Vector3(p.X - i / 13, p.Y, SpawnManager.Lane(i % 13) + CourseLayout.FinaleLaneZ);
                Engine.Tweens.Move(b.transform, place, i * 0.02f).OnComplete(() =>
                {
                    var d = At(i);
                    if (d == null) return;
                    if (d.agent != null)
                    {
                        d.agent.stoppingDistance = 2f + 0.08f * i;
                        d.agent.speed = FollowerSpeed;
                        d.agent.enabled = true;
                    }
                    d.levelEndFollow = true;
                });
            });
        });
    }

    /// <summary>The leader becomes the one the player steers with the joystick.</summary>
    void LeaderSetUp(PlayerManager leader)
    {
        if (leader.agent != null) leader.agent.enabled = true;
        var o = leader.gameObject;
        o.tag = "Leader";
        o.layer = Layers.Leader;
        TowerAttackManager.instance?.lockWall?.SetActive(true);
        var material = leader.skinnedMeshRenderer?.material;
        if (material != null) material.color = LeaderColour;
        var body = o.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.isKinematic = false;
            body.constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        }
        (_uiManager ?? UIManager.instance)?.joyStickPanel?.SetActive(true);
        StartCoroutine(JoystickTutorialTiming());
    }
}
