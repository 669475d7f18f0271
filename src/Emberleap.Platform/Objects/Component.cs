using Emberleap.Platform.Diagnostics;
using Emberleap.Platform.Maths;
using Emberleap.Platform.Physics;
using Emberleap.Platform.Scenes;
using Emberleap.Platform.Storage;
using Emberleap.Platform.Timing;

namespace Emberleap.Platform.Objects;

/// <summary>
/// A piece of behaviour or data on a scene object. The engine calls its lifecycle hooks:
/// <see cref="OnCreate"/> when the object first becomes active, <see cref="OnActivate"/> and
/// <see cref="OnDeactivate"/> as it and the component switch on and off,
/// <see cref="OnFirstFrame"/> before its first frame, then <see cref="OnPhysicsStep"/>,
/// <see cref="OnFrame"/> and <see cref="OnLateFrame"/>, and <see cref="OnDestroyed"/> at the end.
/// </summary>
public abstract class Component
{
    private SceneObject? owner;
    private bool enabled = true;

    public SceneObject SceneObject => owner!;

    public Transform Transform => owner!.Transform;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            owner?.Scene?.Engine.Activation.EnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && IsActivated;

    /// <summary>Whether the component's object has been destroyed (or the component was never attached).</summary>
    public bool IsDestroyed => owner == null || owner.IsDestroyed;

    internal bool IsCreated { get; set; }

    internal bool IsActivated { get; set; }

    internal bool IsStarted { get; set; }

    /// <summary>The engine that runs this component: the one whose scene holds its object (or last held it).</summary>
    protected Engine Engine => owner?.Engine ?? throw new InvalidOperationException($"{GetType().Name} on '{owner?.Name}' belongs to no engine: its object is not in a scene.");

    protected GameClock Clock => Engine.Clock;

    protected EngineLog Log => Engine.Log;

    protected RandomSource Random => Engine.Random;

    /// <summary>The run's stream, for what lays out or plays the run; see <see cref="Engine.CourseRandom"/>.</summary>
    protected RandomSource CourseRandom => Engine.CourseRandom;

    /// <summary>The stream for effects that never change the run; see <see cref="Engine.EffectsRandom"/>.</summary>
    protected RandomSource EffectsRandom => Engine.EffectsRandom;

    protected KeyValueStore Store => Engine.Store;

    protected SceneManager Scenes => Engine.Scenes;

    /// <summary>Starts a routine on this component. Its first part runs now, up to its first wait.</summary>
    public Routine? StartRoutine(IEnumerator<Wait?> steps) => CanStartRoutine(steps) ? Engine.Routines.Start(this, steps) : null;

    /// <summary>
    /// Starts a routine whose handle is not given out, so its record is reused once it has ended
    /// and starting one allocates nothing; it stops as any other does, with its object. A routine
    /// started every few seconds through the whole of play (a reusable set of steps, not an
    /// iterator method) uses this.
    /// </summary>
    public void StartPooledRoutine(IEnumerator<Wait?> steps)
    {
        if (CanStartRoutine(steps))
        {
            Engine.Routines.StartPooled(this, steps);
        }
    }

    private bool CanStartRoutine(IEnumerator<Wait?> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        if (owner == null || !owner.ActiveInHierarchy)
        {
            string message = $"A routine of {GetType().Name} on '{owner?.Name}' could not start because the object is inactive.";
            if (owner?.Engine is { } own)
            {
                own.Log.Error(message);
            }
            else
            {
                Diagnostics.Log.Error(message);
            }

            return false;
        }

        return true;
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => owner?.Engine?.Routines.StopAll(this);

    /// <summary>Once, when the object first becomes active.</summary>
    protected internal virtual void OnCreate()
    {
    }

    /// <summary>Whenever the component becomes enabled on an active object.</summary>
    protected internal virtual void OnActivate()
    {
    }

    /// <summary>Whenever the component stops being enabled on an active object.</summary>
    protected internal virtual void OnDeactivate()
    {
    }

    /// <summary>Once, before the first frame in which the component is active and enabled.</summary>
    protected internal virtual void OnFirstFrame()
    {
    }

    /// <summary>Every fixed physics step of game time, before the physics world steps.</summary>
    protected internal virtual void OnPhysicsStep()
    {
    }

    /// <summary>Every frame.</summary>
    protected internal virtual void OnFrame()
    {
    }

    /// <summary>Every frame, after every component's <see cref="OnFrame"/>, routines and tweens.</summary>
    protected internal virtual void OnLateFrame()
    {
    }

    /// <summary>When the object is destroyed (only for components that were created).</summary>
    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>Another collider started overlapping a trigger of this object (or this object entered one).</summary>
    protected internal virtual void OnTriggerEntered(Collider other)
    {
    }

    /// <summary>This object's solid collider started touching another solid collider.</summary>
    protected internal virtual void OnCollided(Contact contact)
    {
    }

    internal void Attach(SceneObject newOwner) => owner = newOwner;

    /// <summary>A copy with the same field values and fresh engine state; the copier remaps references.</summary>
    internal Component CloneDetached()
    {
        var clone = (Component)MemberwiseClone();
        clone.owner = null;
        clone.IsCreated = false;
        clone.IsActivated = false;
        clone.IsStarted = false;
        return clone;
    }
}
