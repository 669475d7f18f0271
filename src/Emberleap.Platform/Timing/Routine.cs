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

    public Component Owner { get; }

    /// <summary>True until the routine ends or is stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    internal IEnumerator<Wait?> Steps { get; }

    internal WaitKind WaitKind { get; set; }

    internal double ResumeAt { get; set; }

    internal Func<bool>? Condition { get; set; }

    /// <summary>The frame in which the routine last waited; it never resumes in that same frame's update.</summary>
    internal int WaitedInFrame { get; set; }

    public void Stop() => IsRunning = false;
}
