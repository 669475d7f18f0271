using System.Numerics;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Physics;
using Emberleap.Platform.Scenes;

namespace Emberleap.Platform.Tests.Physics;

/// <summary>A started engine with an empty scene and helpers that put boxes and bodies into it; one fixed step per frame.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public const float Step = 0.02f;

    public PhysicsScene(bool throwOnError = true)
    {
        Engine = TestEngines.Entered(new Engine(new EngineOptions { Scenes = [new SceneDefinition("boot", _ => { })], Seed = 1, ThrowOnError = throwOnError }));
        Engine.Start();
        Scene = Engine.Scenes.ActiveScene!;
    }

    public Engine Engine { get; }

    public Scene Scene { get; }

    /// <summary>A static box (no body) with a contact log.</summary>
    public BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var obj = Scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.Add<ContactLog>();
        var box = obj.Add(new BoxCollider { Size = size });
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A body with one box collider and a contact log.</summary>
    public Body Body(string name, Vector3 position, Vector3 size, float friction = 0.4f)
    {
        var obj = Scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.Add<ContactLog>();
        obj.Add(new BoxCollider { Size = size, Friction = friction });
        return obj.Add<Body>();
    }

    /// <summary>A floor whose top face lies at y = 0.</summary>
    public BoxCollider Floor(float friction = 0.4f)
    {
        var floor = Box("floor", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 20));
        floor.Friction = friction;
        return floor;
    }

    public void Run(float seconds) => Engine.RunFrames((int)MathF.Round(seconds / Step), Step);

    public static ContactLog Log(Component component) => component.SceneObject.Get<ContactLog>()!;

    public void Dispose() => Engine.Dispose();
}
