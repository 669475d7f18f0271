using System.Numerics;
using Emberleap.Platform.Objects;

namespace Emberleap.Platform.Tweening;

/// <summary>
/// Advances the running tweens of one engine, once per frame, in the order they were made: when
/// several tweens write the same value, the one started last writes last.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<Tween> running = [];

    // Tweens made since the last frame's advance, including those made during it (in a completion
    // action); they join the running list at the next advance, so the list never changes while
    // it is walked.
    private readonly List<Tween> added = [];

    // Pooled tweens made with the runner, about as many as play runs at once (a coin's "+1"
    // and counter, the score's punch, the jetpack's model), so the first of them copy nothing in play.
    private const int PooledAhead = 24;

    internal TweenRunner(Engine engine)
    {
        Engine = engine;
        for (int i = 0; i < PooledAhead; i++)
        {
            FloatPool.Push(new PooledFloatTween(this));
            Vector3Pool.Push(new PooledVector3Tween(this));
        }

        for (int i = 0; i < PooledAhead / 4; i++)
        {
            RotatePool.Push(RotateByTween.Ready(this));
        }

        // A run's end shakes the camera: one shake waits for it.
        ShakePool.Push(ShakeTween.Ready(this));
    }

    /// <summary>The tweens that are active and not steps of a sequence (a sequence counts once).</summary>
    public int ActiveCount
    {
        get
        {
            int count = 0;
            Count(running, ref count);
            Count(added, ref count);
            return count;
        }
    }

    internal Engine Engine { get; }

    /// <summary>Retired pooled float tweens, ready to be handed out again.</summary>
    internal Stack<PooledFloatTween> FloatPool { get; } = new();

    /// <summary>Retired pooled vector tweens, ready to be handed out again.</summary>
    internal Stack<PooledVector3Tween> Vector3Pool { get; } = new();

    /// <summary>Retired pooled turns, ready to be handed out again.</summary>
    internal Stack<RotateByTween> RotatePool { get; } = new();

    /// <summary>Retired pooled shakes, ready to be handed out again.</summary>
    internal Stack<ShakeTween> ShakePool { get; } = new();

    internal static bool IsTargetDestroyed(object? target) => target switch
    {
        null => false,
        Transform t => t.SceneObject.IsDestroyed,
        Component c => c.IsDestroyed,
        SceneObject o => o.IsDestroyed,
        _ => false,
    };

    /// <summary>Step 7 of the frame: scaled tweens by the game step, real-time ones by the real step.</summary>
    internal void Advance(float scaledSeconds, float realSeconds)
    {
        for (int i = 0; i < added.Count; i++)
        {
            var t = added[i];
            if (t.Owner != null)
            {
                continue;
            }

            if (t.IsActive)
            {
                running.Add(t);
            }
            else
            {
                t.OnRetired();
            }
        }

        added.Clear();
        try
        {
            for (int i = 0; i < running.Count; i++)
            {
                var t = running[i];
                if (!t.IsActive || t.Owner != null || t.IsPaused)
                {
                    continue;
                }

                if (IsTargetDestroyed(t.Target))
                {
                    t.Kill();
                    continue;
                }

                Step(t, t.IsRealTime ? realSeconds : scaledSeconds);
            }
        }
        finally
        {
            // Compaction keeps the order and reuses the list; even a fault that escapes (in tests)
            // leaves it sound for the next frame.
            int kept = 0;
            for (int i = 0; i < running.Count; i++)
            {
                var t = running[i];
                if (t.Owner != null)
                {
                    continue;
                }

                if (t.IsActive)
                {
                    running[kept++] = t;
                }
                else
                {
                    t.OnRetired();
                }
            }

            running.RemoveRange(kept, running.Count - kept);
        }
    }

    /// <summary>The world's origin shifted: every tween in flight that writes a world position moves its ends with it.</summary>
    internal void ShiftWorld(Vector3 move)
    {
        for (int i = 0; i < running.Count; i++)
        {
            ShiftIfWorld(running[i], move);
        }

        for (int i = 0; i < added.Count; i++)
        {
            ShiftIfWorld(added[i], move);
        }
    }

    internal static void ShiftIfWorld(Tween tween, Vector3 move)
    {
        if (!tween.IsActive)
        {
            return;
        }

        if (tween is Sequence || (tween.WorldPositionOf is { } t && WorldOrigin.InWorld(t)))
        {
            tween.ShiftWorld(move);
        }
    }

    internal T Add<T>(T tween)
        where T : Tween
    {
        added.Add(tween);
        return tween;
    }

    /// <summary>Kills (or completes) every active tween whose target is <paramref name="target"/>, also steps inside sequences.</summary>
    internal int Kill(object target, bool complete)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        KillIn(running, target, complete, ref killed);
        KillIn(added, target, complete, ref killed);
        return killed;
    }

    internal bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Find(running, target) || Find(added, target);
    }

    private static void Count(List<Tween> list, ref int count)
    {
        foreach (var t in list)
        {
            if (t.IsActive && t.Owner == null)
            {
                count++;
            }
        }
    }

    private static void KillIn(List<Tween> list, object target, bool complete, ref int killed)
    {
        // Completion actions may make new tweens; those are not this call's to kill.
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var t = list[i];
            if (t.Owner == null)
            {
                KillTree(t, target, complete, ref killed);
            }
        }
    }

    private static void KillTree(Tween t, object target, bool complete, ref int killed)
    {
        if (!t.IsActive)
        {
            return;
        }

        if (ReferenceEquals(t.Target, target))
        {
            t.Kill(complete);
            killed++;
            return;
        }

        if (t is Sequence s)
        {
            for (int i = 0; i < s.StepCount; i++)
            {
                KillTree(s.GetStep(i), target, complete, ref killed);
            }
        }
    }

    private static bool Find(List<Tween> list, object target)
    {
        foreach (var t in list)
        {
            if (t.Owner == null && FindTree(t, target))
            {
                return true;
            }
        }

        return false;
    }

    private static bool FindTree(Tween t, object target)
    {
        if (!t.IsActive)
        {
            return false;
        }

        if (ReferenceEquals(t.Target, target))
        {
            return true;
        }

        if (t is Sequence s)
        {
            for (int i = 0; i < s.StepCount; i++)
            {
                if (FindTree(s.GetStep(i), target))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private void Step(Tween t, float seconds)
    {
        try
        {
            t.AdvanceBy(seconds);
        }
        catch (Exception e) when (!Engine.ThrowOnError)
        {
            // A getter or setter that fails would fail again every frame; the tween stops here.
            Engine.Log.Error($"Failure in a tween of {t.Target?.ToString() ?? "no target"}: {e}");
            t.Kill();
        }
    }
}
