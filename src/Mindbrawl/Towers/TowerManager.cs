using Mindbrawl.Crowd;
using Mindbrawl.Game;
using Mindbrawl.Platform;
using Mindbrawl.Stages;

namespace Mindbrawl.Towers;

/// <summary>
/// The tower of a tower stage: every crowd character that runs into it dies and sinks it further into the
/// ground; at its floor its archers go, its ring shrinks away and, with blue characters left, the next battle
/// stage begins.
/// </summary>
public sealed class TowerManager : Component
{
    /// <summary>The ring around the tower; shrinks away when the tower falls.</summary>
    public SceneObject ringObject;
    /// <summary>The archers on the tower.</summary>
    public List<SceneObject> archerList = new();
    public ParticleEffect deathSplash;
    public ParticleEffect crashParticle;
    /// <summary>Sink per character in the first tower stage.</summary>
    public float towerOnePower = 1f;
    /// <summary>Sink per character in the second tower stage.</summary>
    public float towerTwoPower = 0.8f;
    public Collider _collider;
    /// <summary>The tower has fallen.</summary>
    public bool isMax;

    /// <summary>The world heights between which the tower stands and lies sunk.</summary>
    public const float TopY = -0.86f, FloorY = -8.21f;

    public override void Awake()
    {
        _collider ??= GetComponent<Collider>();
        RemoteConfigDetails();
    }

    /// <summary>The sink per character of both tower stages, from the level band's pair of "TowerPowers".</summary>
    public void RemoteConfigDetails()
    {
        int b = LevelBand.OfStoredLevel();
        towerOnePower = ListValue.GetFloat(RemoteKeys.TowerPowers, RemoteKeys.TowerPowersDefault, 2 * b);
        towerTwoPower = ListValue.GetFloat(RemoteKeys.TowerPowers, RemoteKeys.TowerPowersDefault, 2 * b + 1);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (isMax || other.gameObject.layer != Layers.Character || transform.position.Y <= FloorY) return;
        var character = CharacterOf(other);
        crashParticle?.Play();
        Haptics.Pulse(HapticPulse.Selection);

        var stage = StageManager.instance?._levelStage ?? LevelStage.OneStage;
        float sink = stage == LevelStage.FourStage ? towerTwoPower : stage == LevelStage.TwoStage ? towerOnePower : 0f;
        if (sink != 0f)
        {
            // At once, so that the next character to come in finds this sink applied.
            var p = transform.position;
            transform.position = new System.Numerics.Vector3(p.X, p.Y - sink, p.Z);
            Engine.Trace("tower", "index", Index, "y", MathF.Round(MathF.Max(transform.position.Y, FloorY), 4));
        }

        if (character == null) return;
        character.CharDeath();
        SpawnManager.instance?.playerList.Remove(character);
        Destroy(character.gameObject);
    }

    public override void FixedUpdate() => UpdateActions();

    /// <summary>Each physics step: the fall once the tower is at its floor, then the tower kept between top and floor.</summary>
    public void UpdateActions()
    {
        var p = transform.position;
        if (p.Y <= FloorY && archerList.Count > 0)
        {
            isMax = true;
            if (_collider != null) _collider.enabled = false;
            foreach (var archer in archerList) Destroy(archer);
            archerList.Clear();
            deathSplash?.Play();
            Engine.Trace("tower-fall", "index", Index);

            var stages = StageManager.instance;
            var list = SpawnManager.instance?.playerList;
            if (stages != null && list != null && list.Count > 0)
            {
                if (stages._levelStage == LevelStage.FourStage) stages.ChangeStage(LevelStage.FiveStage);
                else if (stages._levelStage == LevelStage.TwoStage) stages.ChangeStage(LevelStage.ThreeStage);
            }

            if (ringObject != null)
            {
                var ring = ringObject;
                Engine.Tweens.Scale(ring.transform, 0f, 1f).SetEase(Ease.InOutBack).OnComplete(() => ring.SetActive(false));
            }
        }
        float y = Math.Clamp(p.Y, FloorY, TopY);
        if (y != p.Y) transform.position = new System.Numerics.Vector3(p.X, y, p.Z);
    }

    /// <summary>This tower's place in the stage sequencer's tower list.</summary>
    int Index => StageManager.instance != null ? Array.IndexOf(StageManager.instance.towerList, gameObject) : -1;

    /// <summary>The crowd character a collider belongs to (its own collider sits on the character's root).</summary>
    internal static PlayerManager CharacterOf(Collider other)
    {
        for (var t = other.transform; t != null; t = t.Parent)
        {
            var pm = t.sceneObject.GetComponent<PlayerManager>();
            if (pm != null) return pm;
        }
        return null;
    }
}
