using System.Collections;
using Mindbrawl.Platform;

namespace Mindbrawl.Crowd;

/// <summary>Turns answers into characters: the waiting pool, the best-answer character and the two teams.</summary>
public sealed class SpawnManager : Component
{
    public static SpawnManager instance;
    public int playerNumber, enemyNumber;
    public int currentUltCharIndex = 1;
    public int currentUltCharCount = 1;
    public readonly List<PlayerManager> playerList = new();
    public readonly List<PlayerManager> enemyList = new();
    public readonly List<PlayerManager> newSpawnsList = new();

    public int StackDifference => playerList.Count - enemyList.Count;

    public override void Awake() => instance = this;

    public IEnumerator ChangeBlueTeam(int number) { yield break; }
    public IEnumerator ChangeRedTeam(int number) { yield break; }
    public void AddUltChar(int teamVal) { }
}
