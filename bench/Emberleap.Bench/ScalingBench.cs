using System.Diagnostics;
using System.Numerics;
using Emberleap.Platform;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Physics;
using Emberleap.Platform.Rendering;
using Emberleap.Platform.Scenes;

namespace Emberleap.Bench;

/// <summary>
/// How the whole engine step grows with the size of the scene: 100, 1,000 and 4,000 objects, each
/// a box with a collider and a mesh renderer, as the course's blocks are. It is headless, so
/// nothing is drawn, and no box has a body, so nothing collides: the colliders only join the
/// physics world and follow the boxes that move. Three cases per size: the
/// objects stand still (no work but the frame itself), ten of them move each frame, and every one
/// runs a small script each frame. A step whose cost follows what changed stays flat in the first
/// two and grows with the objects only in the third, where the work itself grows.
/// </summary>
internal static class ScalingBench
{
    private const int WarmUpFrames = 1500;
    private const int MeasuredFrames = 3000;
    private const int Movers = 10;
    private static readonly int[] Sizes = [100, 1000, 4000];

    public static int Run()
    {
        Console.WriteLine("scaling: engine step per frame (one fixed step every 0.02 s of 1/60 s frames), median of three rounds; boxes with colliders and mesh renderers, none drawn (headless) and none colliding (no bodies)");

        // One pass to compile every path at its final tier, so the first case measured is not the slow one.
        foreach (int size in Sizes)
        {
            Measure(size, moving: Movers, scripted: true);
        }

        foreach (int size in Sizes)
        {
            double still = Measure(size, moving: 0, scripted: false);
            double moving = Measure(size, moving: Movers, scripted: false);
            double scripted = Measure(size, moving: 0, scripted: true);
            Console.WriteLine($"scaling: {size,5} objects: still {still,8:F1} µs, {Movers} moving {moving,8:F1} µs, all scripted {scripted,8:F1} µs ({scripted / size * 1000:F0} ns per script)");
        }

        return 0;
    }

    private static double Measure(int size, int moving, bool scripted)
    {
        var rounds = new double[3];
        for (int round = 0; round < rounds.Length; round++)
        {
            using var engine = new Engine(new EngineOptions
            {
                Scenes = [new SceneDefinition("scaling", scene => Build(scene, size, moving, scripted))],
                Seed = 1,
            });
            engine.Start();
            engine.RunFrames(WarmUpFrames);
            long start = Stopwatch.GetTimestamp();
            engine.RunFrames(MeasuredFrames);
            rounds[round] = Stopwatch.GetElapsedTime(start).TotalMicroseconds / MeasuredFrames;
        }

        Array.Sort(rounds);
        return rounds[1];
    }

    private static void Build(Scene scene, int size, int moving, bool scripted)
    {
        var material = new Material { Color = new Color(0.8f, 0.7f, 0.5f) };
        int side = (int)MathF.Ceiling(MathF.Sqrt(size));
        for (int i = 0; i < size; i++)
        {
            var box = scene.CreateObject("box");
            box.Transform.Position = new Vector3((i % side) * 3f, 0, (i / side) * 3f);
            box.Add(new BoxCollider { Size = Vector3.One });
            box.Add(new MeshRenderer { Shape = MeshShape.Box, Material = material });
            if (i < moving)
            {
                box.Add<Mover>();
            }

            if (scripted)
            {
                box.Add<Counter>();
            }
        }
    }

    /// <summary>Moves its box up and down: a change the physics has to follow.</summary>
    private sealed class Mover : Component
    {
        protected override void OnFrame() =>
            Transform.LocalPosition = new Vector3(Transform.LocalPosition.X, MathF.Sin(Clock.Time * 3f), Transform.LocalPosition.Z);
    }

    /// <summary>A script with a little work of its own each frame.</summary>
    private sealed class Counter : Component
    {
        private float total;

        public float Total => total;

        protected override void OnFrame() => total += Clock.DeltaTime;
    }
}
