using System.Numerics;

namespace Emberleap.Platform.Tweening;

/// <summary>
/// Tweens played one after another on one timeline, with intervals between them. A step belongs
/// to its sequence: the sequence gives it its time, in the sequence's own time mode, and the step
/// takes up its own delay and duration. The sequence's easing curve is not used; each step keeps
/// its own. A sequence with no target of its own takes the target of its first step that has one.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Tween> steps = [];
    private readonly List<double> starts = [];

    internal Sequence(TweenRunner runner)
        : base(runner, 0f)
    {
    }

    /// <summary>Adds <paramref name="tween"/> after everything already in the sequence.</summary>
    /// <remarks>The step takes the room of its delay and duration as they are now.</remarks>
    public Sequence Append(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!IsActive)
        {
            throw new InvalidOperationException("A finished sequence takes no more steps.");
        }

        for (Tween? s = this; s != null; s = s.Owner)
        {
            if (s == tween)
            {
                throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
            }
        }

        if (tween.Owner != null)
        {
            throw new ArgumentException("The tween is already a step of a sequence.", nameof(tween));
        }

        if (tween.HasAdvanced || !tween.IsActive)
        {
            throw new ArgumentException("Only a tween that has not begun can become a step of a sequence.", nameof(tween));
        }

        tween.Owner = this;
        steps.Add(tween);
        starts.Add(Length);
        Length += tween.TotalLength;
        AdoptTarget(tween.Target);
        return this;
    }

    /// <summary>Adds a pause after everything already in the sequence.</summary>
    public Sequence AppendInterval(float seconds)
    {
        Length += Room(seconds);
        return this;
    }

    /// <summary>Adds a pause before everything in the sequence; the sequence is playing while it lasts.</summary>
    public Sequence PrependInterval(float seconds)
    {
        double room = Room(seconds);
        for (int i = 0; i < starts.Count; i++)
        {
            starts[i] += room;
        }

        Length += room;
        return this;
    }

    public override Sequence SetEase(Ease ease)
    {
        base.SetEase(ease);
        return this;
    }

    public override Sequence SetDelay(float seconds)
    {
        base.SetDelay(seconds);
        return this;
    }

    public override Sequence SetRealTime(bool ignoreTimeScale = true)
    {
        base.SetRealTime(ignoreTimeScale);
        return this;
    }

    public override Sequence SetTarget(object target)
    {
        base.SetTarget(target);
        return this;
    }

    public override Sequence OnComplete(Action action)
    {
        base.OnComplete(action);
        return this;
    }

    internal int StepCount => steps.Count;

    internal Tween GetStep(int index) => steps[index];

    private protected override void Begin()
    {
    }

    private protected override void Seek(double local)
    {
        // Steps follow one another, so the first one whose time has not come ends the walk; one
        // that ends in this frame hands the rest of the frame on to the next.
        for (int i = 0; i < steps.Count && IsActive; i++)
        {
            var step = steps[i];
            if (local < starts[i])
            {
                break;
            }

            if (!step.IsActive)
            {
                continue;
            }

            if (TweenRunner.IsTargetDestroyed(step.Target))
            {
                step.Kill();
                continue;
            }

            step.MoveTo(local - starts[i]);
        }
    }

    private protected override void WriteEnd()
    {
        for (int i = 0; i < steps.Count && IsActive; i++)
        {
            var step = steps[i];
            if (!step.IsActive)
            {
                continue;
            }

            if (TweenRunner.IsTargetDestroyed(step.Target))
            {
                step.Kill();
            }
            else
            {
                step.Complete();
            }
        }
    }

    internal override void ShiftWorld(Vector3 move)
    {
        for (int i = 0; i < steps.Count; i++)
        {
            TweenRunner.ShiftIfWorld(steps[i], move);
        }
    }

    private protected override void OnKilled()
    {
        for (int i = 0; i < steps.Count; i++)
        {
            steps[i].Kill();
        }
    }

    private static double Room(float seconds) => seconds > 0f && float.IsFinite(seconds) ? seconds : 0d;
}
