namespace Emberleap.Platform.Physics;

/// <summary>The physics world of one engine: bodies and colliders of the live objects, stepped on game time.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(Engine engine)
    {
        Engine = engine;
    }

    internal Engine Engine { get; }

    /// <summary>One fixed step: move the bodies, then deliver the contacts that began.</summary>
    internal void Step(float seconds)
    {
        _ = seconds;
    }
}
