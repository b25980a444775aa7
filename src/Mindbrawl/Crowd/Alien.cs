using Mindbrawl.Game;
using Mindbrawl.Platform;

namespace Mindbrawl.Crowd;

/// <summary>
/// The alien's body: its attack bursts in its team's colour and shakes the camera. The attack pose has no
/// animation events here, so the body keeps the beat itself: one burst and one shake per attack cycle.
/// </summary>
public sealed class Alien : Component
{
    public ParticleEffect red;
    public ParticleEffect blue;

    /// <summary>Seconds of one attack swing, and how far into it the blow lands.</summary>
    public float attackCycle = 2f, hitAt = 0.6f;

    Animator animator;
    float cycleTime = -1f;

    public override void Awake() => animator = gameObject.GetComponent<Animator>();

    public override void Update()
    {
        if (animator == null || !animator.GetBool(AnimatorParameters.AlienAttack))
        {
            cycleTime = -1f;
            return;
        }
        float before = cycleTime;
        cycleTime = before < 0f ? 0f : cycleTime + Time.deltaTime;
        if (before < hitAt && cycleTime >= hitAt)
        {
            PlayParticle();
            CameraShake();
        }
        if (cycleTime >= attackCycle) cycleTime -= attackCycle;
    }

    public void PlayParticle()
    {
        var owner = transform.Parent?.sceneObject.GetComponent<PlayerManager>();
        if (owner != null && owner.teamValue == Team.Blue) blue?.Play();
        else red?.Play();
    }

    public void CameraShake()
    {
        var cam = Camera.main;
        if (cam == null || cam.gameObject.IsDestroyed) return;
        // A camera already on the move (a stage change) is not shaken: the shake would pull it back.
        if (Engine.Tweens.IsTweening(cam.transform)) return;
        Engine.Tweens.ShakePosition(cam.transform, 0.5f, 1f, 10, 90f, fadeOut: true);
    }
}
