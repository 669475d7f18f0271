using System.Numerics;
using Emberleap.Game.Content;
using Emberleap.Game.Run;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Physics;
using Emberleap.Platform.Scenes;

namespace Emberleap.Game.Tests.Fixtures;

/// <summary>Small scenes of the run: a player on a stretch of ground, with nothing of the level around.</summary>
public static class RunScenes
{
    /// <summary>A scene with ground (of the given name and tag) and the real player standing on it, or dropped from <paramref name="feetHeight"/>.</summary>
    public static SceneDefinition PlayerOnGround(string groundName = "Ground", string groundTag = PlayerMovement.WalkableTag, float feetHeight = 0f, Action<Scene, SceneObject>? extra = null) =>
        new("boot", scene =>
        {
            var ground = scene.CreateObject(groundName);
            ground.Tag = groundTag;
            ground.Transform.Position = new Vector3(50, -0.5f, 0);
            ground.Add(new BoxCollider { Size = new Vector3(200, 1, 10), Friction = 0 });
            var player = GameScene.AddPlayer(scene);
            player.Transform.Position += new Vector3(0, feetHeight, 0);
            player.Add<VelocityProbe>();
            extra?.Invoke(scene, player);
        });
}
