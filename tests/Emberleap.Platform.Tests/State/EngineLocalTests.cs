/*
 * Checks that a static value or event resolves to the engine running on the current thread.
 * Entering an engine, or stepping it, makes it the running one; leaving gives the thread back to
 * whichever engine ran before. The static fields are shared by all the tests here, yet each test
 * sees fresh state because it builds its own engines. Tests that expect no running engine use a
 * thread of their own, since a thread may still have one entered.
 */
using Emberleap.Platform.Objects;
using Emberleap.Platform.Scenes;

namespace Emberleap.Platform.Tests.State;

/// <summary>Class-wide names whose values and handlers each engine keeps for itself.</summary>
public sealed class EngineLocalTests
{
    /// <summary>
    /// The 5 is what an engine reads until it writes its own value, so expected counts start from
    /// it.
    /// </summary>
    private static readonly EngineLocal<int> Count = new(5);

    private static readonly EngineEvent<Action<int>> changed = new();

    /// <summary>
    /// The accessors pass handlers to the engine-local event, so += and -= act on the running
    /// engine and throw when there is none.
    /// </summary>
    public static event Action<int>? Changed { add => changed.Add(value); remove => changed.Remove(value); }

    private static Engine NewEngine() => new(new EngineOptions { Scenes = [new SceneDefinition("boot", _ => { })], ThrowOnError = true });

    [Fact]
    public void Two_engines_on_one_thread_keep_their_own_values_and_handlers_and_disposing_one_leaves_the_other_whole()
    {
        using var first = NewEngine();
        // Not a using declaration, because the test disposes this engine halfway and then looks at
        // the other one.
        var second = NewEngine();
        var heard = new List<string>();
        using (first.Enter())
        {
            Count.Value = 1;
            Changed += v => heard.Add($"first {v}");
        }

        using (second.Enter())
        {
            // Still the initial 5: the 1 written under the first engine is not seen here.
            Assert.Equal(5, Count.Value);
            Count.Value = 2;
            Changed += v => heard.Add($"second {v}");
            changed.Handlers?.Invoke(20);
        }

        second.Dispose();
        using (first.Enter())
        {
            // Only the first engine's handler may answer, even though the second one subscribed
            // later and has been disposed.
            changed.Handlers?.Invoke(10);
            Assert.Equal(1, Count.Value);
        }

        Assert.Equal(["second 20", "first 10"], heard);
    }

    [Fact]
    public void A_step_runs_its_engine_and_an_entered_scope_nests_and_gives_the_thread_back() => OnThreadOfItsOwn(() =>
    {
        using var outer = NewEngine();
        using var inner = NewEngine();
        Engine? seenInStep = null;
        inner.Draw = () => seenInStep = Engine.Running;

        Assert.Null(Engine.Running);
        using (outer.Enter())
        {
            // A step enters its own engine and afterwards restores the outer one rather than
            // leaving the thread with none.
            inner.Step(0.02f);
            Assert.Same(inner, seenInStep);
            Assert.Same(outer, Engine.Running);
            using (inner.Enter())
            {
                Assert.Same(inner, Engine.Current);
            }

            Assert.Same(outer, Engine.Current);
        }

        Assert.Null(Engine.Running);
    });

    [Fact]
    public void Outside_every_engine_subscribing_is_refused_reading_is_refused_and_raising_finds_no_one() => OnThreadOfItsOwn(() =>
    {
        Assert.Null(Engine.Running);
        var subscribe = Assert.Throws<InvalidOperationException>(() => Changed += _ => { });
        Assert.Contains("Enter()", subscribe.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidOperationException>(() => Changed -= _ => { });
        Assert.Throws<InvalidOperationException>(() => Count.Value);
        // Reading the handlers outside an engine gives null instead of throwing, so raising with
        // ?. does nothing there.
        Assert.Null(changed.Handlers);
    });

    [Fact]
    public void A_disposed_engine_stops_running_on_its_thread_and_forgets_its_values()
    {
        var engine = NewEngine();
        // The scope is dropped without being disposed, so it is the engine's own Dispose that has
        // to clear the thread.
        _ = engine.Enter();
        Changed += _ => { };
        Count.Value = 9;

        engine.Dispose();

        Assert.Null(Engine.Running);
        // Asking for a disposed engine's value gives the initial 5, not the 9 written before; with
        // no initial value a string reads as null.
        Assert.Equal(5, Count.Get(engine));
        Assert.Null(new EngineLocal<string>().Get(engine));
    }

    [Fact]
    public void Raising_to_handlers_and_counting_allocate_nothing()
    {
        using var engine = NewEngine();
        using var scope = engine.Enter();
        int total = 0;
        // Creating the delegate and subscribing it allocate, so both happen before the measurement
        // starts.
        Action<int> add = v => total += v;
        Changed += add;
        Count.Value = 0;
        // One raise before measuring keeps first-use costs out of the count; it also makes the
        // total 1001 rather than 1000.
        changed.Handlers?.Invoke(1);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            changed.Handlers?.Invoke(1);
            Count.Value++;
        }

        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.Equal(1001, total);
        Assert.Equal(1000, Count.Value);
    }

    [Fact]
    public void Engines_stepped_on_two_threads_at_once_each_count_only_their_own_frames()
    {
        const int Frames = 2000;
        using var start = new Barrier(2);
        int[] counts = new int[2];
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            var scene = new SceneDefinition("boot", s => s.CreateObject("counter").Add<FrameCounter>());
            using var engine = new Engine(new EngineOptions { Scenes = [scene], ThrowOnError = true });
            engine.Start();
            // Both engines are built and started before either thread goes on, so their frames
            // overlap.
            start.SignalAndWait();
            // The second thread runs 7 frames more, so swapped or shared counts cannot pass: 2005
            // and 2012 are expected.
            engine.RunFrames(Frames + (i * 7));
            using (engine.Enter())
            {
                counts[i] = Count.Value;
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.Equal([5 + Frames, 5 + Frames + 7], counts);
    }

    /// <summary>Runs <paramref name="test"/> on a new thread, which no earlier test has entered an engine on.</summary>
    private static void OnThreadOfItsOwn(Action test) =>
        Task.Factory.StartNew(test, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default).GetAwaiter().GetResult();

    private sealed class FrameCounter : Component
    {
        /// <summary>
        /// Needs no Enter call, because the step that calls it has already made its engine the
        /// running one.
        /// </summary>
        protected internal override void OnFrame() => Count.Value++;
    }
}
