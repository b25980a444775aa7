using System.Numerics;
using Mindbrawl.Game;
using Mindbrawl.Platform;
using Mindbrawl.Stages;

namespace Mindbrawl.Crowd;

/// <summary>One member of a crowd: joins a team, walks to its place at the wall, pushes, and falls off the edge.</summary>
public sealed class PlayerManager : Component
{
    public PlayerType playerType;
    public PlayerState playerState;
    public Team teamValue;
    public int orderNumberX;
    public int orderNumberZ;
    public float pushDistance = 2f;
    public float pushPower = 1f;
    public bool isLeader;
    public Vector2 charSize;
    public NavAgent agent;
    /// <summary>The animation controller, on the body below the character.</summary>
    public Animator animator;
    public SkinnedMesh skinnedMeshRenderer;
    public Func<SceneObject> skullPrefabOnLava;
    public SceneObject[] helmets = Array.Empty<SceneObject>();
    public ParticleEffect[] particles = Array.Empty<ParticleEffect>();
    public PlayerManager frontPlayer;
    public bool isBig, isGoingToBig, destroyedToMerge;
    public SceneObject[] deathParticle = Array.Empty<SceneObject>();
    public bool levelEndFollow;
    public bool canJoinInTower;
    Vector3 offsetToTheWall;
    bool pushPointAdded;
    readonly List<Rigidbody> rigidbodies = new();
    readonly List<Collider> colliders = new();
    bool ragdollEnabled = true;

    /// <summary>The character's own collider (on the character, not on its body).</summary>
    public Collider ownCollider;

    // Where every crowd faces while it pushes: far down the course, level with the lanes.
    static readonly Vector3 RedSideFar = new(300f, 0f, CourseLayout.LaneCentreZ);
    static readonly Vector3 BlueSideFar = new(-300f, 0f, CourseLayout.LaneCentreZ);

    public override void Awake()
    {
        agent ??= GetComponent<NavAgent>();
        animator ??= GetComponentInChildren<Animator>();
        ownCollider ??= GetComponent<Collider>();
    }

    public override void Start()
    {
        if (teamValue == Team.None) playerState = PlayerState.Unassigned;
        if (isLeader && teamValue == Team.Red) SetAsEnemyLeader();
        else if (isLeader && teamValue == Team.Blue) SetAsPlayerLeader();
        GetRagdoll();
        DisableRagdoll();
    }

    static SpawnManager Spawner => SpawnManager.instance;
    static WallManager Wall => WallManager.instance;

    public override void Update()
    {
        if (playerState == PlayerState.ReadyForFight)
        {
            animator?.SetBool(AnimatorParameters.AlienAttack, false);
            LevelEndFollowLeader();
        }
        if (playerState is PlayerState.Unassigned or PlayerState.FellOff or PlayerState.ReadyForFight) return;
        if (Wall == null || Spawner == null) return;

        // Pushing only turns the character, so one look at where it stands serves the whole step.
        var at = transform.position;
        var place = PlaceInWorld;
        bool inPosition = IsInPosition(at, place);
        // At its place a pusher sets "isWalking" again below; only the alien keeps this one.
        if (!inPosition || playerType == PlayerType.Alien)
            animator?.SetBool(AnimatorParameters.IsWalking, agent != null && agent.velocity != Vector3.Zero);
        if (inPosition)
        {
            if (playerType == PlayerType.Alien) AlienPushWall(at);
            else PushWall(at);
        }
        if (IsInFallPosition(place)) FallOffThePlatform(inPosition);
        GoToPosition(place);
    }

    // --- joining --------------------------------------------------------------------------------------

    public void SetPlayer(Team team, float pushDist, int orderX, int orderZ, Material teamMat)
    {
        pushDistance = pushDist;
        orderNumberX = orderX;
        orderNumberZ = orderZ;
        playerState = PlayerState.MovingToWall;
        teamValue = team;

        var spawner = Spawner;
        Material deathColour;
        if (team == Team.Blue)
        {
            gameObject.name = "PlayerHelper";
            gameObject.tag = "Player";
            if (agent != null) agent.areaMask = Layers.BlueAreaMask;
            SetPushPower(spawner?.playerPushPower ?? 2.3f);
            deathColour = FirstOf(spawner?.blue_materials);
        }
        else
        {
            gameObject.name = "EnemyHelper";
            gameObject.tag = "Enemy";
            if (agent != null) agent.areaMask = Layers.RedAreaMask;
            SetPushPower(spawner?.enemyPushPower ?? 2.3f);
            deathColour = FirstOf(spawner?.red_materials);
        }
        if (deathColour != null)
            foreach (var d in deathParticle)
            {
                var fx = d?.GetComponent<ParticleEffect>();
                if (fx != null) fx.startColor = deathColour.color;
            }

        offsetToTheWall = GetTargetWallPosition();
        if (spawner?.pushWall != null) transform.SetParent(spawner.pushWall.transform);
        if (skinnedMeshRenderer != null && teamMat != null) skinnedMeshRenderer.sharedMaterial = teamMat;
        Engine.Tweens.Scale(transform, 1f, 1f);
    }

    public void SetAsPlayerLeader() => SetPlayer(Team.Blue, 2f, 0, 0, FirstOf(Spawner?.blue_materials));

    public void SetAsEnemyLeader() => SetPlayer(Team.Red, 2f, 0, 0, FirstOf(Spawner?.red_materials));

    static Material FirstOf(Material[] list) => list != null && list.Length > 0 ? list[0] : null;

    void SetPushPower(float basePower)
    {
        switch (playerType)
        {
            case PlayerType.Default: pushPower = basePower * 1f; break;
            case PlayerType.Skinny: pushPower = basePower * 2f; break;
            case PlayerType.Fat: pushPower = basePower * 3f; break;
            case PlayerType.Alien: pushPower = basePower * 4f; break;
        }
    }

    /// <summary>The place relative to the wall (to the play area, for an alien).</summary>
    Vector3 GetTargetWallPosition()
    {
        int r = orderNumberX, z = orderNumberZ;
        if (playerType == PlayerType.Alien)
            return teamValue == Team.Blue ? new Vector3(-7f, 0f, z) : new Vector3(7f, 0f, -z);
        return teamValue == Team.Blue ? new Vector3(-1.4f * r - 1.4f, 0f, z) : new Vector3(1.4f * r + 1.4f, 0f, -z);
    }

    /// <summary>This character's place in the world right now.</summary>
    public Vector3 PlaceInWorld
    {
        get
        {
            if (playerType == PlayerType.Alien)
            {
                var green = Spawner?.greenPlatform;
                return (green != null ? green.transform.position : Vector3.Zero) + offsetToTheWall;
            }
            var wall = Spawner?.pushWall;
            return (wall != null ? wall.transform.position : Vector3.Zero) + offsetToTheWall;
        }
    }

    // --- at the wall ----------------------------------------------------------------------------------

    bool IsInPosition(Vector3 at, Vector3 place)
    {
        float limit = playerType == PlayerType.Alien ? 2f : 1f;
        return Vector3.DistanceSquared(at, place) <= limit * limit;
    }

    void GoToPosition(Vector3 place)
    {
        if (agent == null || agent.pathPending || !agent.isOnNavMesh) return;
        var dest = place;
        if (playerType == PlayerType.Alien)
        {
            var wall = Spawner?.pushWall;
            // The wall's offset from the centre of the platform the battle is on, on every platform.
            float w = wall != null ? wall.transform.position.X - Wall.platformStageLimit : 0f;
            // The alien gives way while the wall is deep in its own half.
            float t = teamValue == Team.Blue ? Math.Clamp(w + 6f, -10f, 0f) : Math.Clamp(w - 6f, 0f, 10f);
            dest.X += 2f * t;
        }
        agent.destination = dest;
    }

    void PushWall(Vector3 at)
    {
        var state = Wall.wallState;
        TryToAddPushPower();
        Face(at, teamValue == Team.Blue ? RedSideFar : BlueSideFar);
        if (animator != null)
        {
            animator.SetBool(AnimatorParameters.IsPushingIdle, state == WallState.NotMoving);
            animator.SetBool(AnimatorParameters.IsWalking, state == WallState.NotMoving);
            animator.SetBool(AnimatorParameters.IsPushing, true);
        }
        if (agent != null) agent.updateRotation = false;
        playerState = PlayerState.PushingWall;
    }

    void AlienPushWall(Vector3 at)
    {
        TryToAddPushPower();
        Face(at, teamValue == Team.Blue ? RedSideFar : BlueSideFar);
        animator?.SetBool(AnimatorParameters.AlienAttack, true);
        if (agent != null) agent.updateRotation = false;
        playerState = PlayerState.PushingWall;
    }

    /// <summary>Turns upright towards a point; standing where it stood, already turned, it has nothing to do.</summary>
    void Face(Vector3 at, Vector3 point)
    {
        if (faced && transform.localRotation == facedTurn && Vector3.DistanceSquared(at, facedFrom) < 1e-6f && point == facedPoint) return;
        float dx = point.X - at.X, dz = point.Z - at.Z;
        if (dx * dx + dz * dz < 1e-8f) return;
        transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dx, dz));
        faced = true;
        facedTurn = transform.localRotation;
        facedFrom = at;
        facedPoint = point;
    }

    bool faced;
    Quaternion facedTurn;
    Vector3 facedFrom, facedPoint;

    /// <summary>This character's push power is in its team's total.</summary>
    public bool PushPointAdded => pushPointAdded;

    /// <summary>A line-up that put this character's power in the total marks it, so arriving adds nothing more.</summary>
    public void MarkPushPointAdded() => pushPointAdded = true;

    void TryToAddPushPower()
    {
        if (pushPointAdded) return;
        if (teamValue == Team.Blue) Wall.playerPushersNumber += pushPower;
        else Wall.enemyPushersNumber += pushPower;
        pushPointAdded = true;
    }

    // --- falling off ----------------------------------------------------------------------------------

    /// <summary>
    /// Judged by the character's place, not by where it stands within a step of it: a crowd lining up from
    /// behind passes its back rows over the line on their way in, and must not lose them for it.
    /// </summary>
    bool IsInFallPosition(Vector3 place)
    {
        float x = place.X, c = Wall.battleStartX;
        return teamValue == Team.Blue ? x <= c - CourseLayout.FallEdge : teamValue == Team.Red && x >= c + CourseLayout.FallEdge;
    }

    void FallOffThePlatform(bool inPosition)
    {
        if (!inPosition || playerState == PlayerState.FellOff) return;
        playerState = PlayerState.FellOff;
        RemoveCharacter();
        if (Engine.TraceSink != null) Engine.Trace("fall", "team", (int)teamValue);

        int a = Engine.Random.Range(3, 5);
        float d = Engine.Random.Range(1f, 2f);
        var p = transform.position;
        var target = new Vector3(teamValue == Team.Blue ? p.X - a : p.X + a, -2f, p.Z);
        Engine.Tweens.Move(transform, target, d).SetEase(Ease.Linear).OnComplete(() =>
        {
            EnableRagdoll(false);
            Destroy(gameObject, 5f);
        });
    }

    void RemoveCharacter()
    {
        Spawner?.RemoveCharacter(this);
        if (agent != null) agent.enabled = false;
        transform.SetParent(null);
        if (animator != null)
        {
            animator.SetBool(AnimatorParameters.IsFall, true);
            animator.SetBool(AnimatorParameters.IsPushingIdle, false);
        }
    }

    // --- following the leader -------------------------------------------------------------------------

    void LevelEndFollowLeader()
    {
        if (!levelEndFollow) return;
        var list = Spawner?.playerList;
        if (list == null || list.Count == 0 || list[0] == null) return;
        var leader = list[0].transform.position;
        if (agent != null)
        {
            agent.destination = leader;
            agent.stoppingDistance = 5f;
        }
        if (animator != null)
        {
            var body = animator.transform;
            body.LookAt(new Vector3(leader.X, body.position.Y, leader.Z));
            var v = agent != null ? agent.velocity : Vector3.Zero;
            float ax = MathF.Abs(v.X), az = MathF.Abs(v.Z);
            animator.SetBool(AnimatorParameters.IsWalking, (ax > az ? ax : az) > 0.2f);
        }
    }

    // --- death and ragdoll ----------------------------------------------------------------------------

    public void CharDeath()
    {
        if (deathParticle.Length == 0 || deathParticle[0] == null) return;
        var fx = deathParticle[0];
        fx.SetActive(true);
        fx.GetComponent<ParticleEffect>()?.Play();
        fx.transform.SetParent(null);
        Destroy(fx, 5f);
    }

    void GetRagdoll()
    {
        rigidbodies.Clear();
        colliders.Clear();
        var root = animator != null ? animator.gameObject : gameObject;
        root.GetComponentsInChildren(rigidbodies);
        root.GetComponentsInChildren(colliders);
        if (ownCollider != null) colliders.Remove(ownCollider);
    }

    public void DisableRagdoll()
    {
        if (!ragdollEnabled) return;
        ragdollEnabled = false;
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            var rb = rigidbodies[i];
            rb.isKinematic = true;
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
            if (i < colliders.Count) colliders[i].enabled = false;
        }
    }

    public void EnableRagdoll(bool animatorOpen)
    {
        if (ownCollider != null) ownCollider.enabled = false;
        if (animator != null) animator.enabled = animatorOpen;
        if (ragdollEnabled) return;
        ragdollEnabled = true;
        if (rigidbodies.Count == 0) MakeRagdoll();
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            var rb = rigidbodies[i];
            rb.isKinematic = false;
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
            if (i < colliders.Count) colliders[i].enabled = true;
        }
    }

    /// <summary>
    /// The one-body ragdoll on the body, the shape of the character's own collider: made the first time the
    /// character goes limp, so that a crowd on its feet carries none.
    /// </summary>
    void MakeRagdoll()
    {
        if (animator == null || ownCollider is not CapsuleCollider own) return;
        var body = animator.gameObject;
        rigidbodies.Add(body.AddComponent(new Rigidbody { isKinematic = true, mass = 3f, angularDrag = 1f }));
        colliders.Add(body.AddComponent(new CapsuleCollider { radius = own.radius, height = own.height, center = own.center, enabled = false }));
    }

    /// <summary>The ragdoll's bodies are loose (the character fell or died).</summary>
    public bool IsRagdollEnabled => ragdollEnabled;

    // --- merging --------------------------------------------------------------------------------------

    public void TryToMerge()
    {
        if (frontPlayer == null || frontPlayer.isBig) return;
        frontPlayer.MergeToBig();
        DestroyToMerge();
    }

    public void MergeToBig()
    {
        if (isBig) return;
        isBig = true;
        var fx = MergeEffect(teamValue == Team.Blue ? 3 : 4);
        if (fx != null)
        {
            if (!fx.gameObject.ActiveSelf) fx.gameObject.SetActive(true);
            fx.Play();
        }
        Engine.Tweens.Scale(transform, 1.7f, 1f);
        Engine.Tweens.Number(0f, 100f, 1f, v => skinnedMeshRenderer?.SetBlendShapeWeight(0, v), owner: gameObject)
            .OnComplete(() =>
            {
                int h = (int)teamValue - 1;
                if (h >= 0 && h < helmets.Length) helmets[h]?.SetActive(true);
            });
    }

    public void DestroyToMerge()
    {
        if (destroyedToMerge) return;
        destroyedToMerge = true;
        Engine.Tweens.Scale(transform, 0f, 1f).OnComplete(() => Destroy(gameObject));
        // Leaves its team at once; its push power stays counted and the slot counter stays.
        if (teamValue == Team.Blue) Spawner?.playerList.Remove(this);
        else Spawner?.enemyList.Remove(this);
    }

    /// <summary>The merge burst; made on first use, as few characters ever merge and a crowd is large.</summary>
    ParticleEffect MergeEffect(int i)
    {
        if (i < 0) return null;
        if (i >= particles.Length) Array.Resize(ref particles, i + 1);
        if (particles[i] != null) return particles[i];
        var o = new SceneObject(i == 3 ? "MergeBlue" : "MergeRed") { layer = gameObject.layer };
        o.transform.SetParent(transform, false);
        o.transform.localPosition = new Vector3(0f, charSize.Y * 0.5f, 0f);
        o.SetActive(false);
        return particles[i] = o.AddComponent(new ParticleEffect { startColor = i == 3 ? MergeBlueColour : MergeRedColour, count = 30 });
    }

    static readonly Rgba MergeBlueColour = Rgba.Hex(0x5CB8FF);
    static readonly Rgba MergeRedColour = Rgba.Hex(0xFF7B6E);
}
