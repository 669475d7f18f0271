using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Emberleap.Platform;
using Emberleap.Platform.Maths;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Physics;
using Emberleap.Platform.Scenes;

namespace Emberleap.Bench;

/// <summary>
/// The cost of one fixed physics step for a world of the game's size (about 60 static boxes,
/// 5 bodies, 20 triggers, one static box rising like the lava), of one sphere cast and one ray
/// cast, and the bytes each allocates (which must be none); then the step over floors of 100, 1,000
/// and 4,000 boxes where only two things move, to show its cost follows the work, not the world's size.
/// </summary>
internal static class PhysicsBench
{
    private const int StaticBoxes = 60;
    private const int Bodies = 5;
    private const int Triggers = 20;
    private const int WarmUpSteps = 2000;
    private static readonly TimeSpan WarmUpTime = TimeSpan.FromSeconds(2);
    private const int MeasuredSteps = 20000;
    private const int MeasuredCasts = 200000;
    private const float FixedStep = 0.02f;
    private const int ScalingSteps = 5000;
    private static readonly int[] ScalingBoxes = [100, 1000, 4000];

    public static int Run()
    {
        using var engine = new Engine(new EngineOptions { Scenes = [new SceneDefinition("bench", _ => { })], Seed = 1 });
        using var scope = engine.Enter();
        engine.Start();
        var player = Build(engine.Scenes.ActiveScene!);

        var (stepTime, stepBytes) = MeasureSteps(engine, MeasuredSteps);

        SphereCasts(player, MeasuredCasts);
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long started = Stopwatch.GetTimestamp();
        int sphereHits = SphereCasts(player, MeasuredCasts);
        var sphereTime = Stopwatch.GetElapsedTime(started);
        long sphereBytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        RayCasts(player, MeasuredCasts);
        bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        started = Stopwatch.GetTimestamp();
        int rayHits = RayCasts(player, MeasuredCasts);
        var rayTime = Stopwatch.GetElapsedTime(started);
        long rayBytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        Console.WriteLine($"world: {engine.Physics.ColliderCount} colliders, {engine.Physics.BodyCount} bodies; player at {player.Transform.Position}");
        Console.WriteLine($"fixed step: {stepTime.TotalNanoseconds / MeasuredSteps:F0} ns, {stepBytes} bytes over {MeasuredSteps} steps");
        Console.WriteLine($"sphere cast: {sphereTime.TotalNanoseconds / MeasuredCasts:F0} ns, {sphereBytes} bytes over {MeasuredCasts} casts ({sphereHits} hits)");
        Console.WriteLine($"ray cast (unlimited): {rayTime.TotalNanoseconds / MeasuredCasts:F0} ns, {rayBytes} bytes over {MeasuredCasts} casts ({rayHits} hits)");
        bool scalingClean = true;
        foreach (int boxes in ScalingBoxes)
        {
            scalingClean &= Scaling(boxes);
        }

        return stepBytes == 0 && sphereBytes == 0 && rayBytes == 0 && sphereHits == MeasuredCasts && rayHits == MeasuredCasts && scalingClean ? 0 : 1;
    }

    /// <summary>
    /// One body running over a floor of <paramref name="boxes"/> static boxes while one of them
    /// rises and falls: the work of a step is the same whatever the floor's size, so its cost should be too.
    /// </summary>
    private static bool Scaling(int boxes)
    {
        using var engine = new Engine(new EngineOptions { Scenes = [new SceneDefinition("bench", _ => { })], Seed = 1 });
        using var scope = engine.Enter();
        engine.Start();
        var scene = engine.Scenes.ActiveScene!;
        int columns = (int)MathF.Sqrt(boxes);
        for (int i = 0; i < boxes - 1; i++)
        {
            var box = scene.CreateObject($"floor {i}");
            box.Transform.Position = new Vector3((i % columns) * 2, -0.5f, (i / columns) * 2);
            box.Add(new BoxCollider { Size = new Vector3(2, 1, 2) });
        }

        var lava = scene.CreateObject("lava");
        lava.Transform.Position = new Vector3(40, -3, 0);
        lava.Add(new BoxCollider { Size = new Vector3(100, 1, 10) });
        lava.Add(new Mover { Amplitude = 1.5f });
        var runner = scene.CreateObject("runner");
        runner.Transform.Position = new Vector3(1, 0.8f, 0);
        runner.Add(new BoxCollider { Size = new Vector3(0.8f, 1.6f, 0.8f), Friction = 0 });
        runner.Add<Body>();
        runner.Add(new Mover { Runner = true });

        var (time, bytes) = MeasureSteps(engine, ScalingSteps);
        Console.WriteLine($"fixed step, {engine.Physics.ColliderCount} colliders of which 2 move: {time.TotalNanoseconds / ScalingSteps:F0} ns, {bytes} bytes over {ScalingSteps} steps");
        return bytes == 0;
    }

    // Compiled fully optimised at once: the runtime's switch of a running loop to optimised code
    // allocates a little on this thread, which would be counted against the physics.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    /// <summary>The time and bytes of <paramref name="count"/> fixed steps of the engine's world, after a warm-up.</summary>
    private static (TimeSpan Time, long Bytes) MeasureSteps(Engine engine, int count)
    {
        // The world's fixed step is the engine's own (internal); calling it alone keeps the rest
        // of the frame out of the figure. The scripts that move things run as they do in a frame.
        var step = typeof(PhysicsWorld)
            .GetMethod("Step", BindingFlags.Instance | BindingFlags.NonPublic)!
            .CreateDelegate<Action<float>>(engine.Physics);
        var movers = new List<Mover>();
        engine.Scenes.FindAll(movers, false);

        // Long enough for the runtime to finish optimising the code in the background, which
        // allocates a little on this thread while it happens.
        long warmUpStarted = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(warmUpStarted) < WarmUpTime)
        {
            Steps(step, movers, WarmUpSteps);
        }

        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long started = Stopwatch.GetTimestamp();
        Steps(step, movers, count);
        return (Stopwatch.GetElapsedTime(started), GC.GetAllocatedBytesForCurrentThread() - bytesBefore);
    }

    private static void Steps(Action<float> step, List<Mover> movers, int times)
    {
        for (int i = 0; i < times; i++)
        {
            foreach (var mover in movers)
            {
                mover.Move();
            }

            step(FixedStep);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int SphereCasts(Body player, int times)
    {
        // The player's grounding test, made where the course has bare floor below.
        int hits = 0;
        var origin = new Vector3(0.2f, 0.8f, 0);
        for (int i = 0; i < times; i++)
        {
            if (Physics.SphereCast(origin, 0.2f, Axes.Down, 0.7f, out _, player))
            {
                hits++;
            }
        }

        return hits;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int RayCasts(Body player, int times)
    {
        // The jetpack's search for a landing place: a ray of unlimited length, straight down.
        int hits = 0;
        var origin = new Vector3(4.2f, 6, 0);
        for (int i = 0; i < times; i++)
        {
            if (Physics.RayCast(origin, Axes.Down, float.PositiveInfinity, out _, player))
            {
                hits++;
            }
        }

        return hits;
    }

    /// <summary>A course like the game's: floor, obstacles and walls, coins above them, a few bodies, rising lava.</summary>
    private static Body Build(Scene scene)
    {
        for (int i = 0; i < StaticBoxes - 1; i++)
        {
            var box = scene.CreateObject($"static {i}");
            box.Tag = "Walkable";
            if (i < 20)
            {
                box.Transform.Position = new Vector3(i * 4, -0.5f, 0);
                box.Add(new BoxCollider { Size = new Vector3(4, 1, 6) });
            }
            else if (i < 40)
            {
                box.Transform.Position = new Vector3(((i - 20) * 4) + 2, 0.25f, 0);
                box.Add(new BoxCollider { Size = new Vector3(1, 0.5f, 2) });
            }
            else
            {
                box.Transform.Position = new Vector3((i - 40) * 4, 2, 4);
                box.Add(new BoxCollider { Size = new Vector3(4, 4, 1) });
            }
        }

        var lava = scene.CreateObject("lava");
        lava.Transform.Position = new Vector3(40, -3, 0);
        lava.Add(new BoxCollider { Size = new Vector3(100, 1, 10) });
        lava.Add(new Mover { Amplitude = 1.5f });

        for (int i = 0; i < Triggers; i++)
        {
            var coin = scene.CreateObject($"coin {i}");
            coin.Transform.Position = new Vector3((i * 4) + 2, 3.5f, 0);
            coin.Add(new BoxCollider { Size = new Vector3(0.6f, 0.6f, 0.2f), IsTrigger = true });
        }

        Body? player = null;
        for (int i = 0; i < Bodies; i++)
        {
            var obj = scene.CreateObject($"body {i}");
            obj.Transform.Position = new Vector3(1 + (i * 13), 0.8f + i, 0);
            obj.Add(new BoxCollider { Size = new Vector3(0.8f, 1.6f, 0.8f), Friction = 0 });
            var body = obj.Add<Body>();
            player ??= body;
        }

        player!.SceneObject.Add(new Mover { Runner = true });
        return player;
    }

    /// <summary>Moves things each step as the game's scripts do: the player runs and jumps and comes back; the lava rises and falls.</summary>
    private sealed class Mover : Component
    {
        public float Amplitude;
        public bool Runner;
        private int steps;

        public void Move()
        {
            steps++;
            if (!Runner)
            {
                Transform.Position = new Vector3(40, -3 + (Amplitude * MathF.Sin(steps * 0.01f)), 0);
                return;
            }

            var body = SceneObject.Get<Body>()!;
            body.AddAcceleration(new Vector3(3, -13, 0));
            if (steps % 40 == 0)
            {
                body.Velocity = new Vector3(body.Velocity.X, 8, 0);
            }

            if (Transform.Position.X > 70)
            {
                Transform.Position = new Vector3(1, 1, 0);
            }
        }
    }
}
