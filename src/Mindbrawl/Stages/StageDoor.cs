using System.Numerics;
using Mindbrawl.Game;
using Mindbrawl.Platform;

namespace Mindbrawl.Stages;

/// <summary>
/// A gate on the course: swings its two leaves open when its animator's "isActive" fires and shut again on
/// "isDeactive", so the opening shows whatever draws the scene.
/// </summary>
public sealed class StageDoor : Component
{
    public Animator animator;
    /// <summary>The hinges of the two leaves; each leaf hangs from its hinge towards the middle of the gate.</summary>
    public Transform leftHinge, rightHinge;
    /// <summary>How far each leaf swings open, in degrees.</summary>
    public float openAngle = 90f;
    public float swingSeconds = 0.8f;
    public bool isOpen { get; private set; }

    double lastOpened = double.NegativeInfinity, lastClosed = double.NegativeInfinity;

    public override void Awake() => animator ??= GetComponent<Animator>();

    public override void Update()
    {
        if (animator == null) return;
        double now = Engine.Time.time;
        double opened = now - animator.SinceTrigger(AnimatorParameters.IsActive);
        double closed = now - animator.SinceTrigger(AnimatorParameters.IsDeactive);
        // A trigger fired since the last look shows as a later firing time (a hair of slack for rounding).
        bool openFired = opened > lastOpened + 1e-6, closeFired = closed > lastClosed + 1e-6;
        lastOpened = opened;
        lastClosed = closed;
        if (!openFired && !closeFired) return;
        // Both in one frame: the later one wins.
        Swing(openFired && (!closeFired || opened > closed));
    }

    void Swing(bool open)
    {
        isOpen = open;
        // The leaves swing away from the crowd coming along +x.
        Turn(leftHinge, open ? -openAngle : 0f);
        Turn(rightHinge, open ? openAngle : 0f);
    }

    void Turn(Transform hinge, float yaw)
    {
        if (hinge == null) return;
        Engine.Tweens.Kill(hinge);
        Engine.Tweens.LocalRotate(hinge, Transform.Euler(new Vector3(0f, yaw, 0f)), swingSeconds).SetEase(Ease.OutBack);
    }
}
