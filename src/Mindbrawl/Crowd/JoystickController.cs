using System.Numerics;
using Mindbrawl.Game;
using Mindbrawl.Platform;
using Mindbrawl.Quiz;
using Mindbrawl.UI;

namespace Mindbrawl.Crowd;

/// <summary>Steers the blue leader of the tower-attack finale with the on-screen joystick; works while its object is shown.</summary>
public sealed class JoystickController : Component
{
    public float speed = 10f;
    public PlayerManager teamLeaderTarget;
    public Joystick joystick;
    public Rigidbody leaderBody;
    public Animator leaderAnimator;

    public override void OnEnable()
    {
        joystick = Engine.World?.FindComponent<Joystick>();
        var list = SpawnManager.instance?.playerList;
        teamLeaderTarget = list != null && list.Count > 0 ? list[0] : null;
        leaderBody = teamLeaderTarget?.gameObject.GetComponent<Rigidbody>();
        leaderAnimator = teamLeaderTarget?.animator;
    }

    public override void FixedUpdate()
    {
        if (teamLeaderTarget == null || teamLeaderTarget.gameObject.IsDestroyed || leaderBody == null) return;
        float h = 0f, v = 0f;
        if (joystick != null)
        {
            joystick.Sample();
            h = joystick.Horizontal;
            v = joystick.Vertical;
        }
        // Up leads towards the enemy (+x), right towards −z.
        var velocity = new Vector3(v * speed, leaderBody.velocity.Y, -h * speed);
        leaderBody.velocity = velocity;
        var tr = teamLeaderTarget.transform;
        tr.LookAt(tr.localPosition + velocity);

        if (MathF.Abs(velocity.X) > 1f && GameManager.instance?.levelNumber == 1)
            UIManager.instance?.joystickUI?.SetActive(false);
        float ax = MathF.Abs(velocity.X), az = MathF.Abs(velocity.Z);
        leaderAnimator?.SetBool(AnimatorParameters.IsWalking, (ax > az ? velocity.X : velocity.Z) != 0f);
    }
}

/// <summary>
/// The on-screen joystick: dragged from wherever the mouse or a finger goes down (not on a button), or worked
/// by the steering keys (the arrows, or a script) and by WASD while no answer entry takes letters.
/// </summary>
public sealed class Joystick : Component
{
    /// <summary>The knob drawn inside the stick's ring; follows the drag.</summary>
    public UIRect knob;
    /// <summary>How far the knob travels from the middle, in canvas units; a drag this long is full tilt.</summary>
    public float radius = 150f;
    /// <summary>Tilts below this on an axis count as none.</summary>
    public float deadZone = 0.1f;
    /// <summary>Snap an axis to −1, 0 or 1.</summary>
    public bool snapX, snapY;

    public float Horizontal { get; private set; }
    public float Vertical { get; private set; }

    bool dragging;
    Vector2 origin;
    long sampledFrame = -1;

    public override void OnDisable()
    {
        dragging = false;
        Horizontal = Vertical = 0f;
        if (knob != null) knob.anchoredPosition = Vector2.Zero;
    }

    public override void Update()
    {
        Sample();
        if (knob != null) knob.anchoredPosition = new Vector2(Horizontal, Vertical) * radius;
    }

    /// <summary>Reads this frame's input once; later calls in the same frame keep the first reading.</summary>
    public void Sample()
    {
        var input = Engine.Input;
        long frame = Engine.Time?.frameCount ?? 0;
        if (input == null || frame == sampledFrame) return;
        sampledFrame = frame;

        if (input.pointerPressed && Engine.World != null && UIInput.TopmostAt(Engine.World, input.pointer) == null)
        {
            dragging = true;
            origin = input.pointer;
        }
        if (!input.pointerDown) dragging = false;

        Vector2 tilt;
        if (dragging)
        {
            float scale = knob?.Canvas?.scaleFactor ?? 1f;
            float reach = MathF.Max(1f, radius * scale);
            var d = input.pointer - origin;
            // The pointer counts y down the window; the stick's up is up.
            tilt = new Vector2(d.X, -d.Y) / reach;
        }
        else
        {
            tilt = input.joystick;
            if (tilt == Vector2.Zero && !AnswerEntryActive) tilt = Letters(input);
        }
        if (tilt.LengthSquared() > 1f) tilt = Vector2.Normalize(tilt);
        Horizontal = Shape(tilt.X, snapX);
        Vertical = Shape(tilt.Y, snapY);
    }

    float Shape(float a, bool snap)
    {
        if (MathF.Abs(a) < deadZone) return 0f;
        return snap ? MathF.Sign(a) : Math.Clamp(a, -1f, 1f);
    }

    static Vector2 Letters(InputState input)
    {
        var k = Vector2.Zero;
        if (input.GetKey(Key.A)) k.X -= 1f;
        if (input.GetKey(Key.D)) k.X += 1f;
        if (input.GetKey(Key.W)) k.Y += 1f;
        if (input.GetKey(Key.S)) k.Y -= 1f;
        return k;
    }

    /// <summary>Letters go to an answer while the letter keyboard is up or the typing field is open.</summary>
    static bool AnswerEntryActive
    {
        get
        {
            var letters = KeyboardManager.instance;
            if (letters != null && !letters.gameObject.IsDestroyed && letters.gameObject.ActiveInHierarchy) return true;
            var device = DefaultKeyboardManager.instance;
            return device != null && (device.useKeyboard || device.mobileKeys is { active: true });
        }
    }
}
