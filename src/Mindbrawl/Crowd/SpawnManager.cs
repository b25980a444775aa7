/*
 * Keeps characters waiting and moves them into the blue or red team. While the game is started,
 * each frame adds at most one character to the pool in newSpawnsList and replaces the separate
 * best-answer character once it is gone. The coroutines ChangeBlueTeam and ChangeRedTeam draw from
 * the pool and AddUltChar takes the best-answer character; all of them go through
 * AssignPlayerToTeam, which gives the character its place and material and lists it.
 * RemoveCharacter takes a member out again and lowers the wall's pusher total.
 */
using System.Collections;
using System.Numerics;
using Mindbrawl.Game;
using Mindbrawl.Platform;

namespace Mindbrawl.Crowd;

/// <summary>Turns answers into characters: the waiting pool, the best-answer character and the two teams.</summary>
public sealed class SpawnManager : Component
{
    [ThreadStatic] public static SpawnManager instance;
    /// <summary>
    /// Raised on joining and lowered on removal; the raised value decides the row and lane of the
    /// blue character that joins.
    /// </summary>
    public int playerNumber;
    public int enemyNumber;
    public float playerPushPower = RemoteKeys.PlayerPushPowerDefault;
    public float enemyPushPower = RemoteKeys.EnemyPushPowerDefault;
    /// <summary>0 the ordinary character; 1, 2, 3 the special characters in unlock order.</summary>
    public Func<SceneObject>[] charPrefabs = new Func<SceneObject>[4];
    public SceneObject pushWall;
    public SceneObject greenPlatform;
    public Transform purpleSpawnPoint;
    public Transform yellowSpawnPoint;
    public ParticleEffect helpers_born;
    public Material[] blue_materials = Array.Empty<Material>();
    public Material[] red_materials = Array.Empty<Material>();
    public readonly List<PlayerManager> newSpawnsList = new();
    public readonly List<PlayerManager> playerList = new();
    public readonly List<PlayerManager> enemyList = new();
    /// <summary>
    /// A ratio of 1 or more counts as unlocked.
    /// </summary>
    public float char2UnlockRatio, char3UnlockRatio, char4UnlockRatio;
    /// <summary>
    /// The waiting best-answer character. It is kept out of newSpawnsList, so the team coroutines
    /// cannot take it.
    /// </summary>
    public PlayerManager currentUltChar;
    public int currentUltCharCount = 1;
    public int currentUltCharIndex = 1;

    /// <summary>The pool refills while it holds this many or fewer.</summary>
    public const int PoolRefillBelow = 14;
    public const int LanesPerRow = 13;

    /// <summary>
    /// Positive while blue has more members: 7 blue against 4 red gives 3.
    /// </summary>
    public int StackDifference => playerList.Count - enemyList.Count;

    public override void Awake()
    {
        instance = this;
        playerPushPower = Tuning.GetFloat(RemoteKeys.PlayerPushPower, RemoteKeys.PlayerPushPowerDefault);
        enemyPushPower = Tuning.GetFloat(RemoteKeys.EnemyPushPower, RemoteKeys.EnemyPushPowerDefault);
    }

    public override void Start()
    {
        var s = Engine.Settings;
        // Without settings the ratios stay 0, so only the ordinary character is offered.
        if (s == null) return;
        char2UnlockRatio = s.GetFloat(StoredKeys.CHAR2UNLOCKRATIO, 0f);
        char3UnlockRatio = s.GetFloat(StoredKeys.CHAR3UNLOCKRATIO, 0f);
        char4UnlockRatio = s.GetFloat(StoredKeys.CHAR4UNLOCKRATIO, 0f);
    }

    public override void OnDestroy()
    {
        // Another manager may have taken the slot since, and its reference must survive.
        if (instance == this) instance = null;
    }

    public override void Update()
    {
        var gm = GameManager.instance;
        if (gm == null || gm.GameState != GameState.Started) return;
        if (Engine.DevKeys)
        {
            var input = Engine.Input;
            if (input.GetKeyDown(Key.Q)) StartCoroutine(ChangeBlueTeam(5));
            else if (input.GetKeyDown(Key.E)) StartCoroutine(ChangeRedTeam(5));
            else if (input.GetKeyDown(Key.A)) AddUltChar(Team.Blue);
            else if (input.GetKeyDown(Key.D)) AddUltChar(Team.Red);
        }
        SpawnPurpleChars();
        SpawnBestAnswerChar();
    }

    public void SpawnPurpleChars()
    {
        // A pool of exactly 14 still gets one more, so refilling stops at 15.
        if (newSpawnsList.Count > PoolRefillBelow || purpleSpawnPoint == null) return;
        helpers_born?.Play();
        var c = SpawnChar(0, purpleSpawnPoint, false, 1f);
        if (c != null) newSpawnsList.Add(c);
    }

    public void SpawnBestAnswerChar()
    {
        if (HasUltChar || yellowSpawnPoint == null) return;
        int u = 1;
        if (char2UnlockRatio >= 1f) u++;
        if (char3UnlockRatio >= 1f) u++;
        if (char4UnlockRatio >= 1f) u++;
        // u is 1 plus the number of full ratios. With none full the index is 0, the ordinary
        // character; with two full u is 3 and the draw is Range(1, 3).
        int index = u > 1 ? Engine.Random.Range(1, u) : 0;
        currentUltCharCount = 1;
        currentUltCharIndex = index;
        currentUltChar = SpawnChar(index, yellowSpawnPoint, true, index == 3 ? 1.5f : 1f);
        if (currentUltChar != null) currentUltChar.transform.rotation = Quaternion.Identity;
    }

    /// <summary>
    /// The reference outlives a destroyed object, so a null check alone would block the
    /// replacement.
    /// </summary>
    bool HasUltChar => currentUltChar != null && !currentUltChar.gameObject.IsDestroyed;

    PlayerManager SpawnChar(int charIndex, Transform spawnPoint, bool exactPosition, float targetSca)
    {
        if (charIndex < 0 || charIndex >= charPrefabs.Length || charPrefabs[charIndex] == null) return null;
        var pos = spawnPoint.position;
        // Scatters pool characters up to 3 units around the point so that they do not all appear
        // on one spot.
        if (!exactPosition) pos += Engine.Random.InsideUnitSphere() * 3f;
        var obj = Engine.World.Instantiate(charPrefabs[charIndex]);
        var tr = obj.transform;
        tr.position = pos;
        tr.rotation = Transform.Euler(new Vector3(0f, 180f, 0f));
        tr.SetParent(spawnPoint);
        tr.localScale = new Vector3(0.1f);
        // Pops in: the scale overshoots to one and a half times the target, then settles. For a
        // target of 1.5 it runs from 0.1 to 2.25 and back to 1.5.
        Engine.Tweens.Scale(tr, targetSca * 1.5f, 0.8f).SetEase(Ease.InOutSine)
            .OnComplete(() => Engine.Tweens.Scale(tr, targetSca, 0.2f).SetEase(Ease.InOutSine));
        var pm = obj.GetComponent<PlayerManager>();
        if (pm != null) pm.teamValue = Team.None;
        return pm;
    }

    void AssignPlayerToTeam(Team teamVal, ref int counter, PlayerManager character)
    {
        // Null means the front of the pool, the character that has waited longest.
        character ??= newSpawnsList.Count > 0 ? newSpawnsList[0] : null;
        if (character == null) return;
        // The pool hides while its platform moves; one that joins a team then must not stay hidden, as showing
        // the pool again only shows those still waiting.
        if (!character.gameObject.ActiveSelf) character.gameObject.SetActive(true);
        counter++;
        // The counter is already raised here. Counter 1 gives row 0, lane 1, distance 2; counter
        // 13 gives row 1, lane 0, distance 4.5.
        int row = counter / LanesPerRow;
        int lane = Lane(counter % LanesPerRow);
        var mats = teamVal == Team.Blue ? blue_materials : red_materials;
        int type = (int)character.playerType;
        // Materials are indexed by player type; a type without an entry passes null to SetPlayer.
        var mat = mats != null && type >= 0 && type < mats.Length ? mats[type] : null;
        character.SetPlayer(teamVal, 2f + 2.5f * row, row, lane, mat);
        var team = teamVal == Team.Blue ? playerList : enemyList;
        team.Add(character);
        // Does nothing for the best-answer character, which was never in the pool.
        newSpawnsList.Remove(character);
        if (Engine.TraceSink != null) Engine.Trace("join", "team", (int)teamVal, "count", team.Count);
    }

    /// <summary>Sends up to number waiting characters into the blue team, one a frame.</summary>
    public IEnumerator ChangeBlueTeam(int number)
    {
        // Fixed at the start: asked for 10 with 6 waiting, it sends at most 6, even if the pool
        // refills meanwhile.
        int n = Math.Min(newSpawnsList.Count, number);
        for (int k = 0; k < n; k++)
        {
            yield return Wait.Seconds(k / 100);
            // The pool may have been emptied during the wait, for instance by the red team's
            // coroutine.
            if (newSpawnsList.Count == 0) yield break;
            AssignPlayerToTeam(Team.Blue, ref playerNumber, null);
        }
    }

    /// <summary>Sends up to number waiting characters into the red team, one a frame.</summary>
    public IEnumerator ChangeRedTeam(int number)
    {
        int n = Math.Min(newSpawnsList.Count, number);
        for (int k = 0; k < n; k++)
        {
            yield return Wait.Seconds(k / 100);
            if (newSpawnsList.Count == 0) yield break;
            AssignPlayerToTeam(Team.Red, ref enemyNumber, null);
        }
    }

    /// <summary>The waiting best-answer character joins the blue or red team; a new one waits from the next frame.</summary>
    public void AddUltChar(Team teamVal)
    {
        if (!HasUltChar) return;
        if (teamVal == Team.Red) AssignPlayerToTeam(Team.Red, ref enemyNumber, currentUltChar);
        else if (teamVal == Team.Blue) AssignPlayerToTeam(Team.Blue, ref playerNumber, currentUltChar);
        // Frees the slot, so that the next SpawnBestAnswerChar makes a successor.
        currentUltChar = null;
    }

    /// <summary>
    /// Call it once, for a character that is in a team: whatever is not blue is taken off the red
    /// side, and the count drops even if the list did not hold the character. It does not destroy
    /// the object.
    /// </summary>
    public void RemoveCharacter(PlayerManager character)
    {
        var wall = WallManager.instance;
        if (character.teamValue == Team.Blue)
        {
            if (wall != null) wall.playerPushersNumber -= character.pushPower;
            playerNumber--;
            playerList.Remove(character);
        }
        else
        {
            if (wall != null) wall.enemyPushersNumber -= character.pushPower;
            enemyNumber--;
            enemyList.Remove(character);
        }
    }

    /// <summary>Lane of an index within a row: 0, 1, −1, 2, −2, … 6, −6 for 0..12.</summary>
    public int SetHelperPoint_Z(int index) => Lane(index);

    /// <summary>The lane formula without an instance, for line-ups and formations elsewhere.</summary>
    public static int Lane(int index) => index % 2 != 0 ? (index + 1) / 2 : -index / 2;
}
