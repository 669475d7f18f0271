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
/// The whole world of one game: scenes, clock, physics, tweens, interface, input, store and log.
/// A host feeds it real time and input one frame at a time and reads what it holds; tests do
/// the same without a window.
/// </summary>
public sealed class Engine : IDisposable
{
    [ThreadStatic]
    private static Engine? current;

    private readonly List<SceneObject> frameRoots = [];
    private readonly List<Component> frameComponents = [];
    private bool started;
    private bool droppedStepsReported;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        current = this;
        ThrowOnError = options.ThrowOnError;
        DevelopmentMode = options.DevelopmentMode;
        Log = options.Log ?? new EngineLog();
        Store = options.Store ?? new MemoryKeyValueStore();
        Random = new RandomSource(options.Seed);
        Activation = new ActivationSystem(this);
        Routines = new RoutineRunner(this);
        Scenes = new SceneManager(this, options.Scenes);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenRunner(this);
        Interface = new InterfaceSystem(this);
        Audio = new AudioSystem(this);
    }

    /// <summary>The engine that runs on this thread: the one made or stepped last here.</summary>
    public static Engine Current => current ?? throw new InvalidOperationException("No engine runs on this thread.");

    public static bool HasCurrent => current != null;

    public GameClock Clock { get; } = new();

    public InputState Input { get; } = new();

    /// <summary>Rumble the game asks of the gamepad; the host plays it.</summary>
    public GamepadRumble Rumble { get; } = new();

    /// <summary>Set when the game asks to close (the menu's Quit); the host ends the session after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public Viewport Viewport { get; } = new();

    public ResourceStore Resources { get; } = new();

    public SceneManager Scenes { get; }

    public EngineLog Log { get; }

    public KeyValueStore Store { get; }

    public RandomSource Random { get; }

    public PhysicsWorld Physics { get; }

    public TweenRunner Tweens { get; }

    public InterfaceSystem Interface { get; }

    public AudioSystem Audio { get; }

    public IAdvertisingService? Adverts { get; set; }

    public bool DevelopmentMode { get; }

    public bool ThrowOnError { get; }

    /// <summary>Called at step 10 of each frame, when the host draws.</summary>
    public Action? Draw { get; set; }

    internal ActivationSystem Activation { get; }

    internal RoutineRunner Routines { get; }

    internal bool InEndOfFrame { get; private set; }

    public void MakeCurrent() => current = this;

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Loads the scene at <paramref name="sceneIndex"/> (the boot scene by default) and activates it.</summary>
    public void Start(int sceneIndex = 0)
    {
        MakeCurrent();
        if (started)
        {
            throw new InvalidOperationException("The engine has already started.");
        }

        started = true;
        Scenes.LoadSingleNow(sceneIndex);
        Store.Commit();
    }

    /// <summary>One frame, in the engine's fixed order.</summary>
    public void Step(float realSeconds)
    {
        MakeCurrent();

        // 1. Input of this frame.
        Input.Latch();

        // 2. Clock.
        Clock.BeginFrame(realSeconds);

        // 3. First-frame calls for everything activated since the last frame.
        Activation.RunFirstFrames();

        // The frame's components, in hierarchy order; what is activated during the frame waits for the next one.
        frameRoots.Clear();
        Scenes.CollectRoots(frameRoots);
        frameComponents.Clear();
        Activation.CollectLive(frameComponents, frameRoots);

        // 4. Fixed physics steps on game time.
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

        if (Clock.DroppedFixedSteps > 0 && !droppedStepsReported)
        {
            // Once a session: a slow machine would otherwise fill the log with one line a frame.
            droppedStepsReported = true;
            Log.Warning($"A frame needed more than {Clock.MaxFixedStepsPerFrame} physics steps; {Clock.DroppedFixedSteps} were dropped and the game runs slower than real time while frames are this late.");
        }

        // 5. Pointer events reach the controls, then every component's frame.
        Interface.ProcessInput();
        CallAll(Hook.Frame);

        // 6. Routines.
        Routines.ResumeFrameWaits();

        // 7. Tweens.
        Tweens.Advance(Clock.DeltaTime, Clock.UnscaledDeltaTime);
        Audio.Update(Clock.UnscaledDeltaTime);
        (Adverts as IRealTimeTicked)?.Tick(Clock.UnscaledDeltaTime);

        // 8. Late frame.
        CallAll(Hook.LateFrame);

        // 9. Scene loads and unloads.
        Scenes.Advance();

        // 10. The host draws.
        if (Draw != null)
        {
            Invoke(Draw, "drawing");
        }

        // 11. End of frame.
        InEndOfFrame = true;
        try
        {
            Routines.ResumeEndOfFrame();
        }
        finally
        {
            InEndOfFrame = false;
        }

        // 12. Deferred destruction.
        Activation.FlushDestroyed();
        frameComponents.Clear();
        frameRoots.Clear();

        // Last, so that what the frame stored, destruction included, becomes durable in one write.
        Store.Commit();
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
        if (current == this)
        {
            current = null;
        }

        // Class-wide events and single instances point into this engine's objects; the next engine starts as a fresh program does.
        StaticState.ResetAll();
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

    private void CallAll(Hook hook)
    {
        var list = frameComponents;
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
