using System.Numerics;
using Mindbrawl.Crowd;
using Mindbrawl.Game;
using Mindbrawl.Platform;

namespace Mindbrawl.Towers;

/// <summary>
/// An enemy tower, or the enemy's main wall, of the tower-attack finale. Soldiers add their damage to
/// <see cref="health"/>; at <see cref="maxHealth"/> it falls. A tower sinks as its damage grows, a wall shows
/// it through six blend shapes filled one after another. The damage is kept between levels.
/// </summary>
public sealed class TowerHealth : Component
{
    public int towerID;
    public TowerHealthStyle towerHealthStyle;
    /// <summary>Damage taken so far, 0 … <see cref="maxHealth"/>.</summary>
    public float health;
    public float maxHealth;
    public bool isBlendShapeFunction;
    public float minHeight, maxHeight;
    /// <summary>The blend shape filling now, 0 … 5.</summary>
    public int shapeCount;
    /// <summary>Scale of the damage display.</summary>
    public float value = 100f;
    public SkinnedMesh _skinnedMeshRenderer;
    /// <summary>Hidden when a tower falls.</summary>
    public List<SceneObject> lowHealthDestroy = new();
    /// <summary>Played at every hit; stays in the world when the tower goes.</summary>
    public ParticleEffect attackParticle;

    public const int ShapeCount = 6;
    const int LastShape = ShapeCount - 1;
    const float Full = 100f;

    float tracedHealth;

    public override void Awake()
    {
        LoadTowerDetails();
        tracedHealth = health;
    }

    public override void Start() => attackParticle?.transform.SetParent(null);

    public override void Update()
    {
        HealthControl();
        if (towerHealthStyle == TowerHealthStyle.TowerStyle) TowerDownFunction();
        else BlendShapeFunction();
    }

    // --- stored damage ------------------------------------------------------------------------------------

    string Key => StoredKeys.TowerHealth(towerID);

    /// <summary>Reads the stored damage; a value that is no number counts as none.</summary>
    public void LoadTowerDetails()
    {
        float stored = Engine.Settings?.GetFloat(Key, 0f) ?? 0f;
        health = float.IsFinite(stored) ? stored : 0f;
    }

    public void SaveTowerDetails() => Engine.Settings?.SetFloat(Key, health);

    public void ClearTowerDetails() => Engine.Settings?.DeleteKey(Key);

    // --- damage -------------------------------------------------------------------------------------------

    public void HealthControl()
    {
        health = Math.Clamp(health, 0f, maxHealth);
        bool fell = health == maxHealth;
        if (health != tracedHealth || fell)
        {
            tracedHealth = health;
            if (Engine.TraceSink != null) Engine.Trace("tower-health", "id", towerID, "health", MathF.Round(health, 2), "fall", fell);
        }
        if (!fell) return;
        Haptics.Pulse(HapticPulse.Success);
        TowerAttackManager.instance?.enemyTowers.Remove(gameObject);
        gameObject.SetActive(false);
    }

    /// <summary>A tower sinks by its damage over <see cref="value"/>, between its two heights.</summary>
    public void TowerDownFunction()
    {
        var p = transform.position;
        float y = value != 0f ? -health / value : 0f;
        y = Math.Clamp(y, minHeight, maxHeight);
        if (y != p.Y) transform.position = new Vector3(p.X, y, p.Z);
        if (health != maxHealth) return;
        foreach (var o in lowHealthDestroy) o?.SetActive(false);
    }

    /// <summary>
    /// Fills the wall's blend shapes one after another: with <see cref="value"/> 100, damage 0 … 100 fills shape
    /// 0, 100 … 200 shape 1 and so on. One shape moves on per frame.
    /// </summary>
    public void BlendShapeFunction()
    {
        var mesh = _skinnedMeshRenderer;
        if (mesh == null) return;
        mesh.SetBlendShapeWeight(shapeCount, value * (health / 100f) - Full * shapeCount);
        if (mesh.GetBlendShapeWeight(shapeCount) >= Full && shapeCount <= LastShape - 1)
        {
            mesh.SetBlendShapeWeight(shapeCount, Full);
            shapeCount += 1;
        }
        if (mesh.GetBlendShapeWeight(LastShape) > Full) mesh.SetBlendShapeWeight(LastShape, Full);
        if (mesh.GetBlendShapeWeight(shapeCount) < 0f && shapeCount >= 1)
        {
            mesh.SetBlendShapeWeight(shapeCount, 0f);
            shapeCount -= 1;
        }
    }
}
