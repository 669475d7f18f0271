using System.Numerics;
using Emberleap.Platform.Objects;

namespace Emberleap.Platform.Tweening;

/// <summary>
/// One animation over time: a value changing from where it is when the tween starts (after its
/// delay) to where it should end, or a <see cref="Tweening.Sequence"/> of such steps. Made by
/// <see cref="Tweens"/> and its helpers, it starts at once and advances with the engine's frames.
/// </summary>
public abstract class Tween
{
    // Frame steps summed in floating point land a hair short of a round duration; a tween this
    // close to its end has reached it, so it finishes in the frame it is meant to.
    private const double EndTolerance = 1e-5;

    private Action? completed;
    private bool started;
    private bool killed;
    private bool complete;
    private bool paused;
    private bool targetChosen;
    private double elapsed;

    private protected Tween(TweenRunner runner, float duration)
    {
        if (!(duration >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration is a number of seconds, 0 or more.");
        }

        Runner = runner;
        Length = duration;
    }

    /// <summary>The thing this tween animates, for <see cref="Tweens.Kill"/> and <see cref="Tweens.IsTweening"/>.</summary>
    public object? Target { get; private set; }

    /// <summary>Seconds from the start to the end, after the delay; for a sequence, the length of all its steps.</summary>
    public float Duration => (float)Length;

    /// <summary>Seconds to wait before starting.</summary>
    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>Whether this tween runs on real time, ignoring the time scale.</summary>
    public bool IsRealTime { get; private set; }

    /// <summary>Neither killed nor completed.</summary>
    public bool IsActive => !killed && !complete;

    /// <summary>Active and not paused; a tween waiting out its delay is playing.</summary>
    public bool IsPlaying => IsActive && !paused;

    public bool IsComplete => complete;

    internal TweenRunner Runner { get; }

    /// <summary>The sequence this tween is a step of; a step is driven by it, never by the runner.</summary>
    internal Sequence? Owner { get; set; }

    /// <summary>Whether time has been given to this tween yet; a tween that has begun cannot join a sequence.</summary>
    internal bool HasAdvanced { get; private set; }

    internal bool IsPaused => paused;

    /// <summary>The delay and the duration: the room the tween takes in a sequence.</summary>
    internal double TotalLength => Delay + Length;

    private protected double Length { get; set; }

    public virtual Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public virtual Tween SetDelay(float seconds)
    {
        Delay = seconds > 0f ? seconds : 0f;
        return this;
    }

    public virtual Tween SetRealTime(bool ignoreTimeScale = true)
    {
        IsRealTime = ignoreTimeScale;
        return this;
    }

    public virtual Tween SetTarget(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Target = target;
        targetChosen = true;
        return this;
    }

    /// <summary>Sets the action run once when the tween completes (replacing an earlier one).</summary>
    public virtual Tween OnComplete(Action action)
    {
        completed = action;
        return this;
    }

    /// <summary>Holds the tween where it is; it does not count as playing until <see cref="Play"/>.</summary>
    public void Pause() => paused = true;

    public void Play() => paused = false;

    /// <summary>
    /// Stops the tween for good. Without <paramref name="complete"/> the value stays where it is and
    /// the completion action never runs; with it, the tween jumps to its end and completes.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (complete)
        {
            Complete();
        }
        else if (IsActive)
        {
            killed = true;
            OnKilled();
        }
    }

    /// <summary>Jumps to the end at once and runs the completion action; nothing if already finished.</summary>
    public void Complete()
    {
        if (!IsActive)
        {
            return;
        }

        HasAdvanced = true;
        if (!started)
        {
            started = true;
            Begin();
        }

        Finish();
    }

    internal void AdvanceBy(double seconds) => MoveTo(elapsed + seconds);

    /// <summary>Brings the tween to <paramref name="time"/> seconds after it was made, delay included.</summary>
    internal void MoveTo(double time)
    {
        HasAdvanced = true;
        elapsed = time;
        if (time < Delay)
        {
            return;
        }

        if (!started)
        {
            started = true;
            Begin();
        }

        double local = time - Delay;
        if (local + EndTolerance >= Length)
        {
            Finish();
        }
        else
        {
            Seek(local);
        }
    }

    /// <summary>A sequence takes the target of its first step that has one, unless it was given its own.</summary>
    internal void AdoptTarget(object? target)
    {
        if (!targetChosen && Target == null && target != null)
        {
            Target = target;
        }
    }

    /// <summary>Reads what the tween starts from; called once, when the delay is over.</summary>
    private protected abstract void Begin();

    /// <summary>
    /// The transform whose world position this tween writes, for a shift of the world's origin to
    /// move the tween's ends with it; null for every other tween.
    /// </summary>
    internal Transform? WorldPositionOf { get; set; }

    /// <summary>Moves what the tween holds of a world position by <paramref name="move"/>; only tweens of a world position hold one.</summary>
    internal virtual void ShiftWorld(Vector3 move)
    {
    }

    /// <summary>Writes the value at <paramref name="local"/> seconds after the start, before the end.</summary>
    private protected virtual void Seek(double local) => Apply(Easing.Evaluate(Ease, (float)(local / Length)));

    /// <summary>Writes the value at eased progress <paramref name="progress"/>.</summary>
    private protected virtual void Apply(float progress)
    {
    }

    /// <summary>Writes the exact end value.</summary>
    private protected abstract void WriteEnd();

    private protected virtual void OnKilled()
    {
    }

    /// <summary>Called once the runner has let go of the tween for good: it finished or was killed, and is no step of a sequence.</summary>
    internal virtual void OnRetired()
    {
    }

    /// <summary>Lets go of the target, so a tween kept for reuse never keeps its object alive.</summary>
    private protected void ForgetTarget()
    {
        Target = null;
        targetChosen = false;
    }

    /// <summary>Puts a retired tween back to how a new one starts, so a pool can hand it out again.</summary>
    private protected void ResetForReuse(float duration)
    {
        completed = null;
        started = false;
        killed = false;
        complete = false;
        paused = false;
        targetChosen = false;
        elapsed = 0;
        Target = null;
        Delay = 0f;
        Ease = Ease.OutQuad;
        IsRealTime = false;
        Owner = null;
        HasAdvanced = false;
        Length = duration;
    }

    private void Finish()
    {
        WriteEnd();

        // A step's completion action may already have killed or completed this tween.
        if (!IsActive)
        {
            return;
        }

        complete = true;
        var action = completed;
        completed = null;
        if (action != null)
        {
            Runner.Engine.Invoke(action, "tween completion");
        }
    }
}
