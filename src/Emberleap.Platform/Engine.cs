using Emberleap.Platform.Adverts;
using Emberleap.Platform.Audio;
using Emberleap.Platform.Diagnostics;
using Emberleap.Platform.Input;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Maths;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Physics;
using Emberleap.Platform.Rendering;
using Emberleap.Platform.Scenes;
using Emberleap.Platform.Storage;
using Emberleap.Platform.Timing;
using Emberleap.Platform.Tweening;

namespace Emberleap.Platform;

/// <summary>
/// The whole world of one game: scenes, clock, physics, tweens, interface, input, store and log,
/// and the game's own class-wide values (<see cref="EngineLocal{T}"/>, <see cref="EngineEvent{THandler}"/>).
/// A host feeds it real time and input one frame at a time and reads what it holds; tests do
/// the same without a window. Engines share nothing, so several can run in one process, on one
/// thread or on several.
/// </summary>
public sealed class Engine : IDisposable
{
    [ThreadStatic]
    private static Engine? running;

    private static int localSlots;

    private object?[] locals = [];

    private readonly List<SceneObject> frameRoots = [];
    private readonly List<Component> frameComponents = [];
    private readonly List<Component> physicsStepComponents = [];
    private readonly List<Component> frameHookComponents = [];
    private readonly List<Component> lateFrameComponents = [];
    private long frameComponentsVersion = -1;
    private bool started;
    private bool droppedStepsReported;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        ThrowOnError = options.ThrowOnError;
        DevelopmentMode = options.DevelopmentMode;
        Log = options.Log ?? new EngineLog();
        Store = options.Store ?? new MemoryKeyValueStore();
        Random = new RandomSource(options.Seed);
        CourseRandom = new RandomSource(Random.NextSeed());
        EffectsRandom = new RandomSource(Random.NextSeed());
        Activation = new ActivationSystem(this);
        Routines = new RoutineRunner(this);
        Scenes = new SceneManager(this, options.Scenes);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenRunner(this);
        Interface = new InterfaceSystem(this);
        Audio = new AudioSystem(this);
        Origin = new WorldOrigin(this);
    }

    /// <summary>The engine that runs on this thread: the one being stepped or started, or the innermost one entered; null outside them.</summary>
    public static Engine? Running => running;

    /// <summary>The engine that runs on this thread (see <see cref="Running"/>).</summary>
    /// <exception cref="InvalidOperationException">No engine runs on this thread.</exception>
    public static Engine Current => running ?? throw new InvalidOperationException(
        "No engine runs on this thread: the game's state belongs to an engine, so step it, or enter it with `using (engine.Enter())` to reach it between frames.");

    public GameClock Clock { get; } = new();

    public InputState Input { get; } = new();

    /// <summary>Rumble the game asks of the gamepad; the host plays it.</summary>
    public GamepadRumble Rumble { get; } = new();

    /// <summary>Set when the game asks to close (the menu's Quit); the host ends the session after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>
    /// The host's preparation of what play needs (code compiled ahead of its first use), which the
    /// game waits for before it takes the player from its intro to the menu; none when the host
    /// prepares nothing.
    /// </summary>
    public Task? Preparation { get; set; }

    /// <summary>Whether the host's preparation has ended (or there is none).</summary>
    public bool IsPrepared => Preparation is not { IsCompleted: false };

    public Viewport Viewport { get; } = new();

    public ResourceStore Resources { get; } = new();

    public SceneManager Scenes { get; }

    public EngineLog Log { get; }

    public KeyValueStore Store { get; }

    /// <summary>The game's own random numbers: among other things, each run's seed is drawn from them.</summary>
    public RandomSource Random { get; }

    /// <summary>
    /// The run's stream: the course, the drops, the jetpacks and the pickups' spins. The game reseeds
    /// it with the run's seed when a run's scene loads, so the same seed lays out the same run.
    /// </summary>
    public RandomSource CourseRandom { get; }

    /// <summary>What must never change the course (sound pitches, camera shake, particles) draws from this one.</summary>
    public RandomSource EffectsRandom { get; }

    public PhysicsWorld Physics { get; }

    public TweenRunner Tweens { get; }

    public InterfaceSystem Interface { get; }

    public AudioSystem Audio { get; }

    /// <summary>Where the world's zero lies along x, and the shifts that keep the world near it.</summary>
    public WorldOrigin Origin { get; }

    public IAdvertisingService? Adverts { get; set; }

    public bool DevelopmentMode { get; }

    public bool ThrowOnError { get; }

    /// <summary>
    /// Moves on whenever an object or component joins, leaves, moves in the hierarchy or switches
    /// on or off in the loaded scenes; a reader that keeps a list gathered from the trees (the
    /// renderer's, for one) gathers it again only when this has moved.
    /// </summary>
    public long StructureVersion => Activation.StructureVersion;

    /// <summary>Called in phase 14 of each frame, when the host draws.</summary>
    public Action? Draw { get; set; }

    internal ActivationSystem Activation { get; }

    internal RoutineRunner Routines { get; }

    internal bool InEndOfFrame { get; private set; }

    /// <summary>
    /// Makes this the running engine of the calling thread until the scope is disposed, for a host
    /// or a test that builds scenes, subscribes or reads the game's single instances between frames.
    /// Scopes nest; disposing one gives the thread back the engine that ran before it.
    /// </summary>
    public EngineScope Enter()
    {
        var previous = running;
        running = this;
        return new EngineScope(this, previous);
    }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Loads the scene at <paramref name="sceneIndex"/> (the boot scene by default) and activates it.</summary>
    public void Start(int sceneIndex = 0)
    {
        using var scope = Enter();
        if (started)
        {
            throw new InvalidOperationException("The engine has already started.");
        }

        started = true;
        Scenes.LoadSingleNow(sceneIndex);
        Store.Commit();
    }

    /// <summary>One frame, in the engine's fixed order: the numbered phases below, the same list as in docs/ARCHITECTURE.md.</summary>
    public void Step(float realSeconds)
    {
        using var scope = Enter();

        // 1. Input: the pointer and the keys of this frame are latched.
        Input.Latch();

        // 2. Clock: the frame's step of game time and of real time.
        Clock.BeginFrame(realSeconds);

        // 3. First frames: components activated since the last frame get OnFirstFrame.
        Activation.RunFirstFrames();

        // 4. Frame list: the live components in hierarchy order; what is activated later in the frame waits for the next one.
        // It is gathered again only when the trees have changed since it was, and split by the hooks each type has.
        if (frameComponentsVersion != Activation.StructureVersion)
        {
            frameRoots.Clear();
            Scenes.CollectRoots(frameRoots);
            frameComponents.Clear();
            Activation.CollectLive(frameComponents, frameRoots);
            frameRoots.Clear();
            SortByHook();
            frameComponentsVersion = Activation.StructureVersion;
        }

        // 5. Physics steps: for each fixed step of game time, OnPhysicsStep, then the physics world's step.
        while (Clock.TryTakeFixedStep())
        {
            Clock.InPhysicsStep = true;
            try
            {
                CallAll(Hook.PhysicsStep);
                Physics.Step(Clock.FixedDeltaTime);
            }
            finally
            {
                Clock.InPhysicsStep = false;
            }
        }

        // 6. Dropped steps: steps beyond the cap of one frame are dropped, and reported once.
        if (Clock.DroppedFixedSteps > 0 && !droppedStepsReported)
        {
            // Once a session: a slow machine would otherwise fill the log with one line a frame.
            droppedStepsReported = true;
            Log.Warning($"A frame needed more than {Clock.MaxFixedStepsPerFrame} physics steps; {Clock.DroppedFixedSteps} were dropped and the game runs slower than real time while frames are this late.");
        }

        // 7. Interface input: pointer events reach the controls.
        Interface.ProcessInput();

        // 8. Frame: OnFrame.
        CallAll(Hook.Frame);

        // 9. Routines: those waiting for a frame, for seconds or for a condition resume.
        Routines.ResumeFrameWaits();

        // 10. Tweens: scaled ones by the frame's game time, the others by real time.
        Tweens.Advance(Clock.DeltaTime, Clock.UnscaledDeltaTime);

        // 11. Real-time services: the audio backend, then the advertising service, tick by real time.
        Audio.Update(Clock.UnscaledDeltaTime);
        Adverts?.Tick(Clock.UnscaledDeltaTime);

        // 12. Late frame: OnLateFrame.
        CallAll(Hook.LateFrame);

        // 13. Scenes: loads and unloads advance, and their completions are called.
        Scenes.Advance();

        // 14. Drawing: the host draws.
        if (Draw != null)
        {
            Invoke(Draw, "drawing");
        }

        // 15. End of frame: routines waiting for it resume.
        InEndOfFrame = true;
        try
        {
            Routines.ResumeEndOfFrame();
        }
        finally
        {
            InEndOfFrame = false;
        }

        // 16. Destruction: objects destroyed during the frame are removed.
        Activation.FlushDestroyed();

        // 17. Store: what the frame wrote, destruction included, goes to the store's writer, which makes it durable in one commit.
        Store.Commit();

        // 18. World origin: a shift asked for during the frame moves the whole world back at once, between this frame and the next.
        Origin.ApplyPending();
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="realStep"/> seconds each.</summary>
    public void RunFrames(int frames, float realStep = 1f / 60f)
    {
        for (int i = 0; i < frames; i++)
        {
            Step(realStep);
        }
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, float realStep = 1f / 60f)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step(realStep);
        }

        return condition();
    }

    /// <summary>Runs <paramref name="action"/>; a failure is written to the log (or thrown in tests) and the frame goes on.</summary>
    public void Invoke(Action action, string context)
    {
        ArgumentNullException.ThrowIfNull(action);
        try
        {
            action();
        }
        catch (Exception e) when (!ThrowOnError)
        {
            Log.Error($"Failure in {context}: {e}");
        }
    }

    public void Dispose()
    {
        Audio.Dispose();
        Physics.Dispose();
        Store.Dispose();
        Log.Dispose();
        if (running == this)
        {
            running = null;
        }

        // The game's single instances and handlers point into this engine's objects; no other engine holds them.
        Array.Clear(locals);
    }

    /// <summary>Restores the thread's running engine when a scope of <see cref="Enter"/> ends.</summary>
    internal static void Leave(Engine engine, Engine? previous)
    {
        // A scope closed out of order leaves the thread to the scope still open.
        if (running == engine)
        {
            running = previous;
        }
    }

    internal static int NewLocalSlot() => Interlocked.Increment(ref localSlots) - 1;

    internal object? PeekLocal(int slot) => slot < locals.Length ? locals[slot] : null;

    internal ref object? Local(int slot)
    {
        if (slot >= locals.Length)
        {
            Array.Resize(ref locals, Math.Max(slot + 1, Math.Max(16, locals.Length * 2)));
        }

        return ref locals[slot];
    }

    internal bool Invoke(Func<bool> condition, Component owner)
    {
        try
        {
            return condition();
        }
        catch (Exception e) when (!ThrowOnError)
        {
            Log.Error($"Failure in a wait of {owner.GetType().Name} on '{owner.SceneObject?.Name}': {e}");
            return true;
        }
    }

    internal void Invoke(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Create: c.OnCreate(); break;
                case Hook.Activate: c.OnActivate(); break;
                case Hook.Deactivate: c.OnDeactivate(); break;
                case Hook.FirstFrame: c.OnFirstFrame(); break;
                case Hook.PhysicsStep: c.OnPhysicsStep(); break;
                case Hook.Frame: c.OnFrame(); break;
                case Hook.LateFrame: c.OnLateFrame(); break;
                case Hook.Destroyed: c.OnDestroyed(); break;
            }
        }
        catch (Exception e) when (!ThrowOnError)
        {
            Log.Error($"Failure in {c.GetType().Name}.On{hook} on '{c.SceneObject?.Name}': {e}");
        }
    }

    /// <summary>Splits the frame's components by the hooks their types have, keeping hierarchy order in each list.</summary>
    private void SortByHook()
    {
        physicsStepComponents.Clear();
        frameHookComponents.Clear();
        lateFrameComponents.Clear();
        for (int i = 0; i < frameComponents.Count; i++)
        {
            var c = frameComponents[i];
            if (FrameHooks.Overrides(c, Hook.PhysicsStep))
            {
                physicsStepComponents.Add(c);
            }

            if (FrameHooks.Overrides(c, Hook.Frame))
            {
                frameHookComponents.Add(c);
            }

            if (FrameHooks.Overrides(c, Hook.LateFrame))
            {
                lateFrameComponents.Add(c);
            }
        }

        frameComponents.Clear();
    }

    private void CallAll(Hook hook)
    {
        var list = hook switch
        {
            Hook.PhysicsStep => physicsStepComponents,
            Hook.Frame => frameHookComponents,
            _ => lateFrameComponents,
        };
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsActiveAndEnabled && !c.IsDestroyed)
            {
                Invoke(c, hook);
            }
        }
    }
}
