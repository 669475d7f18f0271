using Emberleap.Platform.Objects;

namespace Emberleap.Platform.Timing;

/// <summary>A running routine: a sequence of steps with waits between them, owned by a component.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<Wait?> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public Component Owner { get; private set; }

    /// <summary>True until the routine ends or is stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    internal IEnumerator<Wait?> Steps { get; private set; }

    /// <summary>Started without a handle given out, so the runner may hand this record out again once it has ended.</summary>
    internal bool Pooled { get; init; }

    internal WaitKind WaitKind { get; set; }

    internal double ResumeAt { get; set; }

    internal Func<bool>? Condition { get; set; }

    /// <summary>The frame in which the routine last waited; it never resumes in that same frame's update.</summary>
    internal int WaitedInFrame { get; set; }

    public void Stop() => IsRunning = false;

    /// <summary>An ended pooled record for the runner to hand out.</summary>
    internal static Routine Ready() => new(null!, null!) { Pooled = true, IsRunning = false };

    /// <summary>Makes an ended pooled record a new routine.</summary>
    internal Routine Reuse(Component owner, IEnumerator<Wait?> steps)
    {
        Owner = owner;
        Steps = steps;
        IsRunning = true;
        WaitKind = default;
        ResumeAt = 0;
        Condition = null;
        WaitedInFrame = 0;
        return this;
    }
}
