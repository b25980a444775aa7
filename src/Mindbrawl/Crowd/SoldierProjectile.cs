using System.Numerics;
using Mindbrawl.Platform;

namespace Mindbrawl.Crowd;

/// <summary>An archer's arrow or a cannon ball in flight: shown for a moment, then put away for the next throw.</summary>
public sealed class SoldierProjectile : Component
{
    public Rigidbody body;
    public float lifeLeft;

    public override void Awake() => body ??= GetComponent<Rigidbody>();

    public void Launch(Vector3 at, Quaternion turn, Vector3 impulse, float seconds)
    {
        transform.position = at;
        transform.rotation = turn;
        lifeLeft = seconds;
        gameObject.SetActive(true);
        if (body == null) return;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        body.AddForce(impulse, ForceMode.Impulse);
    }

    public override void Update()
    {
        lifeLeft -= Time.deltaTime;
        if (lifeLeft <= 0f) gameObject.SetActive(false);
    }
}
