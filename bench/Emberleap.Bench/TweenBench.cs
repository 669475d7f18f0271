using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Emberleap.Platform;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;
using Emberleap.Platform.Scenes;
using Emberleap.Platform.Tweening;

namespace Emberleap.Bench;

/// <summary>
/// The cost of advancing 1,000 running tweens once, and the bytes that advancing allocates (which
/// must be none); then tweens that come and go as the game's do (a few started each frame, each
/// running a quarter of a second to its end), through the ordinary calls and through the pooled
/// one, with the time and the bytes of starting, advancing and completing them.
/// </summary>
internal static class TweenBench
{
    private const int TweenCount = 1000;
    private const int WarmUpAdvances = 2000;
    private const int MeasuredAdvances = 20000;
    private const float Step = 1f / 60f;

    // Long enough that no tween finishes while it is measured (the advances add up to under six minutes).
    private const float Duration = 600f;

    public static int Run()
    {
        using var engine = new Engine(new EngineOptions { Scenes = [new SceneDefinition("bench", _ => { })], Seed = 1 });
        using var scope = engine.Enter();
        engine.Start();
        Build(engine.Scenes.ActiveScene!);

        // The runner's frame step is the engine's own (internal); calling it alone keeps the rest
        // of the frame out of the figure.
        var advance = typeof(TweenRunner)
            .GetMethod("Advance", BindingFlags.Instance | BindingFlags.NonPublic)!
            .CreateDelegate<Action<float, float>>(engine.Tweens);

        Advance(advance, WarmUpAdvances);
        int running = engine.Tweens.ActiveCount;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long started = Stopwatch.GetTimestamp();
        Advance(advance, MeasuredAdvances);
        var elapsed = Stopwatch.GetElapsedTime(started);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        double nsPerAdvance = elapsed.TotalNanoseconds / MeasuredAdvances;

        Console.WriteLine($"tweens running: {running} (of {TweenCount}), still running after: {engine.Tweens.ActiveCount}");
        Console.WriteLine($"advance of {running} tweens: {nsPerAdvance:F0} ns ({nsPerAdvance / running:F1} ns per tween), over {MeasuredAdvances} advances");
        Console.WriteLine($"bytes allocated while advancing: {bytes}");
        bool churnClean = Churn(pooled: false) >= 0 & Churn(pooled: true) == 0;
        return bytes == 0 && running == TweenCount && churnClean ? 0 : 1;
    }

    private const int ChurnPerFrame = 8;
    private const int ChurnFrameCount = 20000;
    private const float ChurnDuration = 0.25f;

    /// <summary>Starts <see cref="ChurnPerFrame"/> tweens a frame and advances them to their ends; returns the bytes allocated per started tween.</summary>
    private static double Churn(bool pooled)
    {
        using var engine = new Engine(new EngineOptions { Scenes = [new SceneDefinition("bench", _ => { })], Seed = 1 });
        using var scope = engine.Enter();
        engine.Start();
        var advance = typeof(TweenRunner)
            .GetMethod("Advance", BindingFlags.Instance | BindingFlags.NonPublic)!
            .CreateDelegate<Action<float, float>>(engine.Tweens);
        var targets = new Box[64];
        var objects = new Transform[64];
        for (int i = 0; i < targets.Length; i++)
        {
            targets[i] = new Box();
            objects[i] = engine.Scenes.ActiveScene!.CreateObject($"button {i}").Transform;
        }

        RunChurn(advance, targets, objects, pooled, ChurnFrameCount / 4);
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long started = Stopwatch.GetTimestamp();
        RunChurn(advance, targets, objects, pooled, ChurnFrameCount);
        var elapsed = Stopwatch.GetElapsedTime(started);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        double perTween = bytes / (double)(ChurnFrameCount * ChurnPerFrame);
        Console.WriteLine($"tweens {(pooled ? "pooled" : "ordinary")}: {ChurnPerFrame} started a frame, {engine.Tweens.ActiveCount} running at the end (the rest completed): {elapsed.TotalNanoseconds / ChurnFrameCount:F0} ns a frame (start, advance, complete), {perTween:F0} bytes per tween started");
        return perTween;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RunChurn(Action<float, float> advance, Box[] targets, Transform[] objects, bool pooled, int frames)
    {
        int next = 0;
        for (int f = 0; f < frames; f++)
        {
            for (int i = 0; i < ChurnPerFrame; i++)
            {
                int k = next++ % targets.Length;
                if (pooled)
                {
                    Tweens.ToPooled(targets[k], static b => ((Box)b).Value, static (b, v) => ((Box)b).Set(v), 1f, ChurnDuration, Ease.OutQuad);
                }
                else
                {
                    objects[k].TweenLocalScale(Vector3.One * 1.1f, ChurnDuration).SetEase(Ease.OutBack);
                }
            }

            advance(Step, Step);
        }
    }

    /// <summary>A value a pooled tween drives.</summary>
    private sealed class Box
    {
        public float Value;

        public void Set(float v) => Value = v;
    }

    // Compiled fully optimised at once: the runtime's switch of a running loop to optimised code
    // allocates a little on this thread, which would be counted against the tweens.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Advance(Action<float, float> advance, int times)
    {
        for (int i = 0; i < times; i++)
        {
            advance(Step, Step);
        }
    }

    /// <summary>A mix like the game's: moves, scales, turns, fades, colours, punches, shakes and sequences.</summary>
    private static void Build(Scene scene)
    {
        var values = new float[200];
        var colors = new Color[100];
        var rotations = new Quaternion[100];
        for (int i = 0; i < 200; i++)
        {
            int k = i;
            Tweens.To(() => values[k], v => values[k] = v, 1f, Duration);
        }

        for (int i = 0; i < 100; i++)
        {
            int k = i;
            var t = scene.CreateObject($"thing {i}").Transform;
            t.TweenPosition(new Vector3(i, 1f, 2f), Duration);
            t.TweenLocalScale(Vector3.Zero, Duration).SetEase(Ease.InOutBounce);
            t.TweenRotateBy(new Vector3(0f, 360f, 0f), Duration).SetEase(Ease.Linear);
            t.PunchScale(Vector3.One, Duration, 1, 0.5f);
            Tweens.To(() => colors[k], c => colors[k] = c, Color.White, Duration).SetRealTime();
            Tweens.To(() => rotations[k], r => rotations[k] = r, Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f), Duration).SetEase(Ease.OutElastic);
            Tweens.Sequence().AppendInterval(0.5f).Append(t.TweenPositionY(5f, Duration).SetEase(Ease.OutBack));
            if (i % 2 == 0)
            {
                t.ShakePosition(Duration, 1.3f);
                var child = new SceneObject("child", t).Transform;
                child.TweenPosition(Vector3.One, Duration);
            }
        }
    }
}
