using System.Collections;
using System.Numerics;
using Mindbrawl.Crowd;
using Mindbrawl.Game;
using Mindbrawl.Platform;
using Mindbrawl.Stages;

namespace Mindbrawl.Finales;

/// <summary>
/// The gather finale: the stacked column marches over the steps, characters stay behind on every step, and the
/// last step reached (or the castle) multiplies the round's winnings. Sits on the castle's trigger.
/// </summary>
public sealed class LevelEndGatherTogether : Component
{
    [ThreadStatic] public static LevelEndGatherTogether instance;
    public bool levelEndActive;
    public SceneObject playerParent;
    public Transform FinishTransform;
    public SceneObject castle;
    public ParticleEffect[] confettiList = System.Array.Empty<ParticleEffect>();
    public Rgba blueColor = Rgba.Hex(0x2F7BFF);
    public Material colorAtlas;
    public float lastXValue;
    public int playerNumber;
    public bool isOnce, isOnceUpdate, isOneSecond;
    public SpawnManager _spawnManager;
    public Camera mainCamera;
    public int inPlacePLayer;
    public List<SceneObject> cubesList = new();

    /// <summary>Where the column ends up, along the local z of its parent.</summary>
    public const float MarchEndZ = -58f;
    public const float MarchSeconds = 4f;
    /// <summary>What the castle is worth, whatever steps came before.</summary>
    public const float CastleXValue = 5f;
    /// <summary>The column drops this much at once each time a step is filled.</summary>
    public const float StepSink = 0.38f;
    /// <summary>The castle's material slots that turn blue when it is taken.</summary>
    public static readonly int[] CastleColourSlots = { 1, 3, 4, 6, 8, 10 };

    public override void Awake() => instance = this;

    public override void Start() => mainCamera = Camera.main;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public override void Update()
    {
        _spawnManager = SpawnManager.instance;
        if (_spawnManager == null) return;
        var list = _spawnManager.playerList;

        if (levelEndActive && playerParent != null && playerParent.transform.ChildCount == list.Count)
        {
            if (!isOnceUpdate)
            {
                isOnceUpdate = true;
                StartMarch(list);
            }
            else if (!isOneSecond && mainCamera != null)
            {
                // A fresh move every frame: the camera trails the column and climbs as the steps fill.
                var from = CourseLayout.GatherCameraPosition;
                var target = new Vector3(playerParent.transform.position.X - 40f, 1.4f * inPlacePLayer + from.Y, from.Z);
                Engine.Tweens.Move(mainCamera.transform, target, 2f);
            }
        }

        if (list.Count == 0 && levelEndActive && !isOneSecond)
        {
            isOneSecond = true;
            StartCoroutine(FinishGame(true, 2f));
        }
    }

    void StartMarch(List<PlayerManager> list)
    {
        var tr = playerParent.transform;
        // Only the local z moves: the steps lower the column's height while it marches.
        Engine.Tweens.Number(tr.localPosition.Z, MarchEndZ, MarchSeconds, z => tr.localPosition.Z = z, tr, playerParent)
            .SetEase(Ease.Linear);
        foreach (var pm in list) pm?.animator?.SetBool(AnimatorParameters.IsWalking, true);
    }

    /// <summary>Sets the multiplier reached so far.</summary>
    public void SetLastXValue(float value)
    {
        if (value == lastXValue) return;
        lastXValue = value;
        Engine.Trace("multiplier", "value", lastXValue);
    }

    /// <summary>A step has been filled: the column sinks a little and the camera climbs.</summary>
    public void StepFilled()
    {
        inPlacePLayer += 1;
        if (playerParent != null) playerParent.transform.localPosition.Y -= StepSink;
    }

    /// <summary>The character a collider belongs to, or the collider's own object when it is no character.</summary>
    internal static Component CharacterOf(Collider other)
    {
        for (var t = other.transform; t != null; t = t.Parent)
        {
            var pm = t.sceneObject.GetComponent<PlayerManager>();
            if (pm != null) return pm;
        }
        return other;
    }

    /// <summary>Puts the material on a step's mesh.</summary>
    public static void Paint(SceneObject step, Material material)
    {
        if (step?.visual != null && material != null) step.visual.material = material;
    }

    public override void OnTriggerEnter(Collider other)
    {
        SetLastXValue(CastleXValue);
        playerNumber += 1;
        if (cubesList.Count > 14) Paint(cubesList[14], colorAtlas);

        var character = CharacterOf(other).transform;
        character.SetParent(null);
        var gate = FinishTransform != null ? FinishTransform.position : transform.position;
        Engine.Tweens.LocalMove(character, gate, playerNumber * 0.1f).OnComplete(() =>
        {
            character.SetParent(null);
            Engine.Tweens.MoveX(character, character.position.X + 15f, 3f).OnComplete(() =>
            {
                Destroy(character.sceneObject);
                if (isOnce) return;
                isOnce = true;
                Celebrate();
            });
        });
    }

    void Celebrate()
    {
        Haptics.Pulse(HapticPulse.Success);
        var slots = castle?.GetComponent<MultiMaterialMesh>()?.materials;
        if (slots != null)
            foreach (int i in CastleColourSlots)
                if (i < slots.Length && slots[i] != null) Engine.Tweens.Colour(slots[i], blueColor, 1f);
        foreach (var fx in confettiList) fx?.Play();
        StartCoroutine(FinishGame(true, 2f));
    }

    /// <summary>Ends the round after a while with the winnings multiplied by the multiplier of that moment.</summary>
    public IEnumerator FinishGame(bool isSuccess, float time)
    {
        yield return Wait.Seconds(time);
        var gm = GameManager.instance;
        if (gm == null) yield break;
        gm.roundWinMoneyAmount *= lastXValue;
        gm.GameState = GameState.Idle;
        gm.RoundEnd(isSuccess);
    }
}
