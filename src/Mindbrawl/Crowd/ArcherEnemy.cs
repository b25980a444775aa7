using System.Numerics;
using Mindbrawl.Game;
using Mindbrawl.Platform;

namespace Mindbrawl.Crowd;

/// <summary>An archer on a tower-stage tower: shoots arrows at the head of the blue crowd once it is in reach.</summary>
public sealed class ArcherEnemy : Component
{
    public Transform target;
    /// <summary>Where arrows leave, aimed at the target.</summary>
    public Transform handTransform;
    public Func<SceneObject> arrowPrefab;
    public Animator animator;
    /// <summary>Seconds to the next shot.</summary>
    public float time;
    /// <summary>The pause after the next shot.</summary>
    public float reTime = 3f;

    public const float Reach = 26f;
    public const float ArrowImpulse = 40f;

    public override void Awake()
    {
        animator ??= GetComponentInChildren<Animator>();
        handTransform ??= transform;
    }

    public override void Start() => time = Engine.Random.Range(1f, 3f);

    public override void Update()
    {
        var list = SpawnManager.instance?.playerList;
        if (list == null || list.Count == 0 || list[0] == null || list[0].gameObject.IsDestroyed)
        {
            target = null;
            return;
        }
        target = list[0].transform;
        var at = target.position;
        if (Vector3.Distance(transform.position, at) > Reach) return;

        Aim(at);
        time -= Time.deltaTime;
        if (time > 0f) return;
        animator?.SetTrigger(AnimatorParameters.IsFire);
        Shoot();
        time = reTime;
        reTime = Engine.Random.Range(3f, 5f);
    }

    /// <summary>
    /// Turns the archer towards the target and points the hand at its chest, raised by what the arrow will
    /// drop on its way there.
    /// </summary>
    void Aim(Vector3 at)
    {
        var own = transform.position;
        var flat = new Vector3(at.X, own.Y, at.Z);
        if (Vector3.DistanceSquared(flat, own) > 1e-6f) transform.LookAt(flat);
        var hand = handTransform.position;
        float flight = Vector3.Distance(hand, at) / ArrowImpulse;
        float drop = 0.5f * 9.81f * flight * flight;
        handTransform.LookAt(at + new Vector3(0f, 1f + drop, 0f));
    }

    void Shoot()
    {
        if (arrowPrefab == null || Engine.World == null) return;
        var arrow = Engine.World.Instantiate(arrowPrefab);
        arrow.transform.position = handTransform.position;
        arrow.transform.rotation = handTransform.rotation;
        arrow.GetComponent<Rigidbody>()?.AddForce(handTransform.forward * ArrowImpulse, ForceMode.Impulse);
    }
}
