using System.Numerics;

namespace Mindbrawl.Platform;

/// <summary>A collision volume; a trigger reports enter, stay and exit instead of blocking.</summary>
public class Collider : Component
{
    public bool isTrigger;
    public Vector3 center;
}

/// <summary>Steps bodies and reports trigger contacts once per frame.</summary>
public sealed class PhysicsWorld
{
    internal void Step(float dt, List<SceneObject> objects) { }
    internal void Forget() { }
}
