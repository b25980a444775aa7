using System.Numerics;
using Mindbrawl.Game;
using Mindbrawl.Platform;
using Mindbrawl.Towers;

namespace Mindbrawl.Crowd;

/// <summary>
/// One soldier of the tower-attack finale. Blue soldiers go for the enemy's main wall, then the red soldiers,
/// then the enemy's target tower; red soldiers hold back behind their wall while it stands, then go for the
/// blue soldiers, and dance once none is left. Everyone strikes only after the attack button.
/// </summary>
public sealed class SoldierManager : Component
{
    /// <summary>Seconds until the next attack attempt.</summary>
    public float attackTime = 3f;
    /// <summary>Upper bound of the random pause between attack attempts (the lower bound is 2 s).</summary>
    public float attackReTime = 3f;
    /// <summary>Row in the formation; also widens the reach.</summary>
    public float orderNumberX;
    /// <summary>World z of the soldier's lane.</summary>
    public float orderNumberZ;
    public SoldierTeam soldierTeam;
    public SoldierStyle soliderStyle;
    public float health;
    public float attackRange;
    public float damage;
    /// <summary>The current target: the main wall, a soldier or a tower.</summary>
    public Transform attackTransform;
    public NavAgent agent;
    /// <summary>The figure's animation controller ("isWalking", "isAttack", "isDance").</summary>
    public Animator animator;
    /// <summary>The projectile of archers and cannon men; shown only, the damage is dealt at once.</summary>
    public Func<SceneObject> gunAmmo;
    public Transform fireTransform;
    public ParticleEffect attackParticle;
    /// <summary>The burst at death; an object of its own so that it can stay behind.</summary>
    public SceneObject deathPartcile;
    public bool isSoldierDeath;

    public const float MinAttackPause = 2f;
    public const float ProjectileForward = 20f, ProjectileUp = 8f, ProjectileSeconds = 1f;
    public const float DeathEffectSeconds = 1f;
    /// <summary>Blue soldiers face far down the course while they wait at the wall; red ones face back.</summary>
    const float FacingFar = 500f;
    /// <summary>Red soldiers wait this much further behind their wall than their reach.</summary>
    const float RedHoldBack = 5f;

    // What the target is, found once when it is chosen rather than at every strike.
    TowerHealth targetTower;
    SoldierManager targetSoldier;
    // The one projectile this soldier throws, again and again: a pause between attacks outlasts its flight.
    SoldierProjectile ammo;

    public override void Awake()
    {
        agent ??= GetComponent<NavAgent>();
        animator ??= GetComponentInChildren<Animator>();
    }

    public override void Start()
    {
        // Made now, put away until the first throw: in battle a throw only moves it.
        if (gunAmmo != null) ammo = Ammo();
        if (Engine.TraceSink != null)
            Engine.Trace("soldier", "event", "spawn", "team", TeamName, "style", soliderStyle.ToString());
    }

    public override void Update()
    {
        if (isSoldierDeath) return;
        var controller = TowerAttackManager.instance;
        if (controller == null) return;
        if (!controller.isFinishWin && controller.isAttackButtonPressed) Attack();
        HealthControl(controller);
        if (isSoldierDeath) return;
        BasicMovement();
        TeamAssigns(controller);
    }

    string TeamName => soldierTeam == SoldierTeam.RedTeam ? "red" : "blue";

    // --- health -------------------------------------------------------------------------------------------

    public void HealthControl(TowerAttackManager controller)
    {
        if (health > 0f || isSoldierDeath) return;
        SoldierDeath();
        if (soldierTeam == SoldierTeam.RedTeam) controller.enemySoldiers.Remove(this);
        else
        {
            var list = controller.BlueList(soliderStyle);
            // A blue soldier of a kind outside the five is only marked dead.
            if (list == null)
            {
                isSoldierDeath = true;
                return;
            }
            list.Remove(this);
        }
        if (Engine.TraceSink != null)
            Engine.Trace("soldier", "event", "death", "team", TeamName, "style", soliderStyle.ToString());
        Destroy(gameObject);
        isSoldierDeath = true;
    }

    public void SoldierDeath()
    {
        Haptics.Pulse(HapticPulse.Selection);
        if (agent != null)
        {
            agent.ResetPath();
            agent.enabled = false;
        }
        if (deathPartcile != null)
        {
            deathPartcile.transform.SetParent(null);
            deathPartcile.SetActive(true);
            deathPartcile.GetComponent<ParticleEffect>()?.Play();
            Destroy(deathPartcile, DeathEffectSeconds);
        }
        // A projectile still in the air finishes its flight.
        if (ammo != null) Destroy(ammo.gameObject, ProjectileSeconds);
    }

    // --- movement and targets -----------------------------------------------------------------------------

    public void BasicMovement()
    {
        if (animator == null) return;
        var v = agent != null ? agent.velocity : Vector3.Zero;
        float dominant = MathF.Abs(v.X) > MathF.Abs(v.Z) ? v.X : v.Z;
        animator.SetBool(AnimatorParameters.IsWalking, MathF.Abs(dominant) > 1f);
    }

    public void TeamAssigns(TowerAttackManager controller)
    {
        if (soldierTeam == SoldierTeam.RedTeam) RedTeamAssignment(controller);
        else BlueTeamAssignment(controller);
    }

    public void BlueTeamAssignment(TowerAttackManager controller)
    {
        var wall = controller.mainWall;
        if (wall != null && wall.ActiveInHierarchy)
        {
            SetTarget(wall.transform, wall.GetComponent<TowerHealth>(), null);
            var w = wall.transform.position;
            if (agent != null) agent.destination = new Vector3(w.X - attackRange - orderNumberX, w.Y, orderNumberZ);
            transform.LookAt(new Vector3(FacingFar, 0f, w.Z));
            return;
        }
        var soldiers = controller.enemySoldiers;
        if (soldiers.Count > 0) SetTarget(soldiers[0].transform, null, soldiers[0]);
        else
        {
            var tower = controller.enemyTarget;
            if (tower == null || tower.gameObject.IsDestroyed || !tower.gameObject.ActiveInHierarchy)
            {
                SetTarget(null, null, null);
                return;
            }
            SetTarget(tower.transform, tower, null);
        }
        Chase();
    }

    public void RedTeamAssignment(TowerAttackManager controller)
    {
        var wall = controller.mainWall;
        if (wall != null && wall.ActiveInHierarchy)
        {
            SetTarget(wall.transform, wall.GetComponent<TowerHealth>(), null);
            var w = wall.transform.position;
            if (agent != null) agent.destination = new Vector3(w.X + attackRange + orderNumberX + RedHoldBack, w.Y, orderNumberZ);
            transform.LookAt(new Vector3(-FacingFar, 0f, w.Z));
            return;
        }
        var blue = controller.FirstBlueSoldier();
        if (blue == null)
        {
            animator?.SetTrigger(AnimatorParameters.IsDance);
            SetTarget(null, null, null);
            enabled = false;
            return;
        }
        SetTarget(blue.transform, null, blue);
        Chase();
    }

    void SetTarget(Transform t, TowerHealth tower, SoldierManager soldier)
    {
        attackTransform = t;
        targetTower = tower;
        targetSoldier = soldier;
    }

    /// <summary>Walks up to the target until it is within reach.</summary>
    void Chase()
    {
        if (agent == null || !agent.isOnNavMesh) return;
        agent.destination = attackTransform.position;
        agent.stoppingDistance = attackRange;
    }

    // --- attacking ----------------------------------------------------------------------------------------

    public void Attack()
    {
        if (attackTransform == null || !TargetAlive) return;
        attackTime -= Time.deltaTime;
        if (attackTime >= 0f) return;
        if (InReach(transform.position.X, attackTransform.position.X))
        {
            switch (soliderStyle)
            {
                case SoldierStyle.Archer:
                    Fire();
                    animator?.SetTrigger(AnimatorParameters.IsAttack);
                    break;
                case SoldierStyle.ConnonMan:
                    Fire();
                    attackParticle?.Play();
                    break;
                case SoldierStyle.Wizzard:
                    attackParticle?.Play();
                    animator?.SetTrigger(AnimatorParameters.IsAttack);
                    break;
                default:
                    animator?.SetTrigger(AnimatorParameters.IsAttack);
                    break;
            }
            AttackStatus();
        }
        attackTime = Engine.Random.Range(MinAttackPause, attackReTime);
    }

    /// <summary>
    /// In reach when the distance along the lane is under the range, widened by the row. It is a distance: a
    /// soldier behind its target is as far from it as one in front.
    /// </summary>
    public bool InReach(float ownX, float targetX) => MathF.Abs(ownX - targetX) < attackRange + orderNumberX + TowerLayouts.ReachSlack;

    /// <summary>A soldier that died this frame, or a fallen tower, takes no more blows.</summary>
    bool TargetAlive =>
        targetSoldier != null ? !targetSoldier.isSoldierDeath
        : targetTower == null || targetTower.gameObject.ActiveInHierarchy;

    public void AttackStatus()
    {
        if (targetTower != null)
        {
            targetTower.health += damage;
            targetTower.attackParticle?.Play();
        }
        else if (targetSoldier != null) targetSoldier.health -= damage;
    }

    SoldierProjectile Ammo()
    {
        var made = Engine.World.Instantiate(gunAmmo);
        made.SetActive(false);
        return made.GetComponent<SoldierProjectile>() ?? made.AddComponent(new SoldierProjectile());
    }

    /// <summary>Aims at the target and throws the projectile from the fire point, with a lob.</summary>
    void Fire()
    {
        if (gunAmmo == null || fireTransform == null) return;
        fireTransform.LookAt(attackTransform.position + new Vector3(0f, 1f, 0f));
        if (ammo == null || ammo.gameObject.IsDestroyed) ammo = Ammo();
        var forward = fireTransform.forward;
        ammo.Launch(fireTransform.position, fireTransform.rotation, forward * ProjectileForward + Vector3.UnitY * ProjectileUp, ProjectileSeconds);
    }
}
