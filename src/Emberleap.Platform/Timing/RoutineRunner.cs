using Emberleap.Platform.Objects;

namespace Emberleap.Platform.Timing;

/// <summary>Resumes routines when what they wait for has come.</summary>
internal sealed class RoutineRunner
{
    private readonly Engine engine;
    private readonly List<Routine> routines = [];
    private readonly Stack<Routine> spare = new();

    // Pooled records made with the runner, about as many as play runs at once (a flight, its
    // landing, a coin's flourish), so the first of them in play makes nothing.
    private const int PooledAhead = 8;

    public RoutineRunner(Engine engine)
    {
        this.engine = engine;
        for (int i = 0; i < PooledAhead; i++)
        {
            spare.Push(Routine.Ready());
        }
    }

    /// <summary>
    /// Includes routines that have ended or been stopped but not yet been removed by a pass.
    /// </summary>
    public int Count => routines.Count;

    /// <summary>Ended pooled records waiting to be handed out again.</summary>
    internal int SpareCount => spare.Count;

    /// <summary>
    /// The first step runs before this returns, so a routine that never yields comes back with
    /// IsRunning already false.
    /// </summary>
    public Routine Start(Component owner, IEnumerator<Wait?> steps)
    {
        var routine = new Routine(owner, steps);
        routines.Add(routine);
        MoveNext(routine);
        return routine;
    }

    /// <summary>Starts a routine whose record nobody holds, taken from the ended ones when there are any.</summary>
    public void StartPooled(Component owner, IEnumerator<Wait?> steps)
    {
        var routine = spare.TryPop(out var ended) ? ended.Reuse(owner, steps) : new Routine(owner, steps) { Pooled = true };
        routines.Add(routine);
        MoveNext(routine);
    }

    /// <summary>
    /// Leaves the list itself alone, so a step may call this during a pass without shifting the
    /// indices Resume is using.
    /// </summary>
    public void StopAll(Component owner)
    {
        foreach (var r in routines)
        {
            if (r.Owner == owner)
            {
                r.IsRunning = false;
            }
        }
    }

    public void StopAllOf(SceneObject obj)
    {
        foreach (var r in routines)
        {
            if (r.Owner.SceneObject == obj)
            {
                r.IsRunning = false;
            }
        }
    }

    /// <summary>Step 6 of the frame: routines waiting for a frame, for seconds or for a condition.</summary>
    public void ResumeFrameWaits() => Resume(endOfFrame: false);

    /// <summary>Step 11 of the frame: routines waiting for the end of the frame.</summary>
    public void ResumeEndOfFrame() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        var clock = engine.Clock;
        int frame = clock.FrameCount;

        // Routines started while resuming wait for their own turn; only those present now are looked at.
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!r.IsRunning)
            {
                continue;
            }

            bool due = r.WaitKind switch
            {
                WaitKind.EndOfFrame => endOfFrame && !(r.WaitedInFrame == frame && r.ResumeAt < 0),
                WaitKind.NextFrame => !endOfFrame && r.WaitedInFrame < frame,
                WaitKind.Seconds => !endOfFrame && r.WaitedInFrame < frame && clock.TimeExact >= r.ResumeAt,
                WaitKind.RealSeconds => !endOfFrame && r.WaitedInFrame < frame && clock.UnscaledTimeExact >= r.ResumeAt,
                WaitKind.Until => !endOfFrame && r.WaitedInFrame < frame && engine.Invoke(r.Condition!, r.Owner),
                _ => false,
            };
            if (due)
            {
                MoveNext(r);
            }
        }

        // Ended routines leave the list in order; pooled records are kept to be handed out again.
        int kept = 0;
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.IsRunning)
            {
                routines[kept++] = r;
            }
            else if (r.Pooled)
            {
                spare.Push(r);
            }
        }

        routines.RemoveRange(kept, routines.Count - kept);
    }

    private void MoveNext(Routine r)
    {
        bool more;
        try
        {
            more = r.Steps.MoveNext();
        }
        catch (Exception e) when (!engine.ThrowOnError)
        {
            engine.Log.Error($"A routine of {r.Owner.GetType().Name} on '{r.Owner.SceneObject?.Name}' failed: {e}");
            more = false;
        }

        // A step can stop its own routine and still yield, so the flag counts as well as the
        // enumerator's result.
        if (!more || !r.IsRunning)
        {
            r.IsRunning = false;
            return;
        }

        var clock = engine.Clock;
        var wait = r.Steps.Current;
        r.WaitedInFrame = clock.FrameCount;
        r.Condition = null;
        if (wait == null)
        {
            r.WaitKind = WaitKind.NextFrame;
            return;
        }

        r.WaitKind = wait.Kind;
        switch (wait.Kind)
        {
            case WaitKind.Seconds:
                // At game time 2.0 a wait of 0.5 is due from 2.5; zero or less still waits for a
                // later frame through WaitedInFrame.
                r.ResumeAt = clock.TimeExact + wait.Seconds;
                break;
            case WaitKind.RealSeconds:
                r.ResumeAt = clock.UnscaledTimeExact + wait.Seconds;
                break;
            case WaitKind.Until:
                r.Condition = wait.Condition;
                break;
            case WaitKind.EndOfFrame:
                // A wait asked for during the end-of-frame pass itself belongs to the next frame's end.
                r.ResumeAt = engine.InEndOfFrame ? -1 : 0;
                break;
        }
    }
}
