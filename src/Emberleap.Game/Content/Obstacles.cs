using System.Numerics;
using Emberleap.Game.Run;
using Emberleap.Platform;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Physics;
using Emberleap.Platform.Rendering;

namespace Emberleap.Game.Content;

/// <summary>The obstacle templates of the course, registered under the resource folder the obstacle pool loads.</summary>
public static class Obstacles
{
    public const float TopThickness = 0.12f;

    // The cap stands a little proud of the sides so its colour never fights theirs for the same surface.
    private const float CapOverhang = 0.04f;
    private const float CapLift = 0.005f;

    /// <summary>
    /// The shapes. Lengths and widths stay at 2.6 or more, so a sideways obstacle (whose width
    /// becomes its length) still leaves room to land; heights from 1.2 to 2.2 put the tops between
    /// 1.0 and 1.5 above the floor: the first obstacle is climbed from the floor at a low speed, and
    /// every later jump goes from top to top within half a unit of height.
    /// </summary>
    public static IReadOnlyList<ObstacleShape> Shapes { get; } =
    [
        new("Crate", new Vector3(3.0f, 1.2f, 3.0f), true),
        new("Slab", new Vector3(5.0f, 1.2f, 2.6f), true),
        new("Tower", new Vector3(2.6f, 2.2f, 2.6f), false),
        new("Ledge", new Vector3(4.2f, 1.6f, 3.2f), true),
        new("Block", new Vector3(3.4f, 1.9f, 2.8f), false),
        new("Runway", new Vector3(6.0f, 1.6f, 3.0f), false),
    ];

    /// <summary>Builds every template and registers it with the engine's resources.</summary>
    public static void Install(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        for (int i = 0; i < Shapes.Count; i++)
        {
            engine.Resources.Register(ObstaclePool.ObstacleFolder, Build(Shapes[i], Palette.ObstacleSides[i % Palette.ObstacleSides.Length]));
        }
    }

    /// <summary>
    /// A template: the root carries the walkable tag, a box collider centred on it (its size is the
    /// obstacle's measure, unscaled) and the obstacle component; children carry the look.
    /// </summary>
    public static SceneObject Build(ObstacleShape shape, Color side)
    {
        var root = new SceneObject(shape.Name) { Tag = PlayerMovement.WalkableTag };
        root.Add(new BoxCollider { Size = shape.Size, Friction = RunTuning.SurfaceFriction });
        root.Add(new Obstacle { CanOrientate = shape.CanOrientate });

        var body = new SceneObject("Mesh", root.Transform);
        body.Transform.LocalScale = shape.Size;
        body.Add(new MeshRenderer { Shape = MeshShape.Box, Material = new Material(shape.Name, side) { Pattern = SurfacePattern.Stone }.WithContrast(ContrastPalette.BlockSide) });

        // A slightly wider cap shows where the player may land.
        var top = new SceneObject("Top", root.Transform);
        top.Transform.LocalPosition = new Vector3(0, ((shape.Size.Y - TopThickness) * 0.5f) + CapLift, 0);
        top.Transform.LocalScale = new Vector3(shape.Size.X + CapOverhang, TopThickness, shape.Size.Z + CapOverhang);
        top.Add(new MeshRenderer { Shape = MeshShape.Box, Material = new Material("ObstacleTop", Palette.ObstacleTop) { Pattern = SurfacePattern.Stone }.WithContrast(ContrastPalette.BlockTop) });
        return root;
    }
}
