using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Emberleap.Game.Economy.Interface;
using Emberleap.Platform;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Scenes;

namespace Emberleap.Bench;

/// <summary>
/// A snapping carousel of six entries, as in the skin shop, left to snap: every frame starts a
/// 3.5 s tween, so about 210 are alive at once. Measures the whole engine frame's cost and the
/// bytes it allocates, which must be none once the tween pool has grown.
/// </summary>
internal static class CarouselBench
{
    private const int Entries = 6;
    private const int Spacing = 500;
    private const float Step = 1f / 60f;

    // Longer than a snapping tween, so the pool is as large as it gets before measuring.
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 20000;

    public static int Run()
    {
        ScrollRectSnap_CS? carousel = null;
        RectTransform? panel = null;
        using var engine = new Engine(new EngineOptions { Scenes = [new SceneDefinition("carousel", scene => (carousel, panel) = Build(scene))], Seed = 1 });
        engine.Viewport.Width = 1920;
        engine.Viewport.Height = 1080;
        engine.Start();
        carousel!.Refresh();

        // Off its rest point, so the tweens have somewhere to go.
        panel!.AnchoredPosition = new Vector2(-700, 0);
        Frames(engine, WarmUpFrames);
        int alive = engine.Tweens.ActiveCount;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long started = Stopwatch.GetTimestamp();
        Frames(engine, MeasuredFrames);
        var elapsed = Stopwatch.GetElapsedTime(started);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        double usPerFrame = elapsed.TotalMicroseconds / MeasuredFrames;

        Console.WriteLine($"carousel: {Entries} entries, {alive} snapping tweens alive, entry in the middle {carousel.minButtonNum}, panel at {panel.AnchoredPosition.X:F1}");
        Console.WriteLine($"carousel: engine frame {usPerFrame:F1} us, over {MeasuredFrames} frames");
        Console.WriteLine($"carousel: bytes allocated per frame: {(double)bytes / MeasuredFrames:F2} ({bytes} in all)");
        return bytes == 0 ? 0 : 1;
    }

    // Compiled fully optimised at once, so the runtime's own switch of a running loop is not counted.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Frames(Engine engine, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            engine.Step(Step);
        }
    }

    private static (ScrollRectSnap_CS Carousel, RectTransform Panel) Build(Scene scene)
    {
        var root = scene.CreateObject("Canvas");
        root.Add<Canvas>();
        var band = new SceneObject("Carousel", root.Transform);
        band.Add<RectTransform>().Size = new Vector2(1920, 420);
        var panel = new SceneObject("Panel", band.Transform).Add<RectTransform>();
        var centre = new SceneObject("Centre", band.Transform).Add<RectTransform>();
        for (int i = 0; i < Entries; i++)
        {
            var entry = new SceneObject("Entry" + i, panel.Transform).Add<RectTransform>();
            entry.Size = new Vector2(340, 350);
            entry.AnchoredPosition = new Vector2(Spacing * i, 0);
        }

        band.Add(new ScrollView { Content = panel });
        var carousel = band.Add(new ScrollRectSnap_CS { panel = panel, center = centre });
        return (carousel, panel);
    }
}
