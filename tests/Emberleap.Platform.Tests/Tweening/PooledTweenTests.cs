/*
 * Checks that tweens taken from a pool behave as ordinary ones and carry nothing from one use to
 * the next. Most checks run a pooled tween beside an ordinary one with the same settings and
 * compare values exactly after the same frames. The rest watch the pool's count fall as tweens
 * start and rise as they end, and check that idle tweens hold no target.
 */
using System.Numerics;
using Emberleap.Platform.Tweening;

namespace Emberleap.Platform.Tests.Tweening;

public sealed class PooledTweenTests
{
    private const float Frame = 0.1f;

    /// <summary>
    /// The accessors get the target as an argument and capture nothing, so one pair serves every
    /// box and starting a tween needs no new closure.
    /// </summary>
    private static readonly Func<object, float> Get = box => ((Box)box).Value;
    private static readonly Action<object, float> Set = (box, v) => ((Box)box).Value = v;

    [Fact]
    public void A_pooled_tween_eases_to_its_end_like_any_other_and_is_stopped_through_its_target()
    {
        using var engine = TestEngines.Started();
        var eased = new Box();
        var pooled = new Box();
        Tweens.To(() => eased.Value, v => eased.Value = v, 10f, 1f).SetEase(Ease.OutCirc);
        Tweens.ToPooled(pooled, Get, Set, 10f, 1f, Ease.OutCirc);
        engine.RunFrames(4, Frame);
        // Compared without a tolerance, 0.4 seconds into the 1 second ease, so both kinds have to
        // do the same arithmetic.
        Assert.Equal(eased.Value, pooled.Value);
        Assert.True(Tweens.IsTweening(pooled));

        // The box itself was the target, so it is all that is needed to stop the tween; the
        // ordinary tween is not counted and runs on to 10.
        Assert.Equal(1, Tweens.Kill(pooled));
        float stopped = pooled.Value;
        engine.RunFrames(10, Frame);
        Assert.Equal(stopped, pooled.Value);
        Assert.Equal(10f, eased.Value);
    }

    [Fact]
    public void Ended_pooled_tweens_are_handed_out_again_and_let_go_of_their_targets()
    {
        using var engine = TestEngines.Started();
        var pool = engine.Tweens.FloatPool;

        // More than the runner made ahead: three fresh ones join the pool when they end.
        int ahead = pool.Count;
        var first = new Box();
        for (int i = 0; i < ahead + 3; i++)
        {
            Tweens.ToPooled(first, Get, Set, 5f, 0.2f, Ease.Linear);
        }

        Assert.Empty(pool);
        // 0.4 seconds is past the 0.2 duration, so all the tweens have ended and gone back.
        engine.RunFrames(4, Frame);
        Assert.Equal(5f, first.Value);
        Assert.Equal(ahead + 3, pool.Count);
        Assert.All(pool, t => Assert.Null(t.Target));

        // A second round reuses them: no fresh one is made while the pool has some.
        var second = new Box();
        for (int i = 0; i < 4; i++)
        {
            Tweens.ToPooled(second, Get, Set, 1f + i, 0.3f, Ease.Linear);
        }

        // Four taken from ahead + 3 leaves ahead - 1.
        Assert.Equal(ahead - 1, pool.Count);
        engine.RunFrames(1, Frame);
        Assert.NotEqual(0f, second.Value);
        // A reused tween that still held its old target would have moved this value.
        Assert.Equal(5f, first.Value);
        engine.RunFrames(5, Frame);
        // The ends are 1, 2, 3 and 4 on one box, and the tween started last writes last.
        Assert.Equal(4f, second.Value);
        Assert.Equal(ahead + 3, pool.Count);
    }

    [Fact]
    public void Pooled_vector_tweens_move_as_the_ordinary_ones_do_and_a_reused_one_keeps_nothing_of_its_last_use()
    {
        using var engine = TestEngines.Started();
        Func<object, Vector3> get = v => ((VectorBox)v).Value;
        Action<object, Vector3> set = (v, x) => ((VectorBox)v).Value = x;
        var punched = new VectorBox { Value = Vector3.One };
        var ordinaryPunch = Vector3.One;
        // The punch ends after 0.6 seconds, inside the 8 frames of 0.1 below, and a punch ends
        // where it began.
        Tweens.PunchPooled(punched, get, set, new Vector3(0.5f, 0.25f, 0f), 0.6f, 6, 0.5f).SetRealTime();
        Tweens.Punch(() => ordinaryPunch, v => ordinaryPunch = v, new Vector3(0.5f, 0.25f, 0f), 0.6f, 6, 0.5f).SetRealTime();
        for (int i = 0; i < 8; i++)
        {
            engine.RunFrames(1, Frame);
            Assert.Equal(ordinaryPunch, punched.Value);
        }

        Assert.Equal(Vector3.One, punched.Value);
        int pooled = engine.Tweens.Vector3Pool.Count;
        Assert.True(pooled > 0);

        // The ended punch comes back as a plain move with a delay: it eases to its end, with no swing left in it.
        var moved = new VectorBox { Value = new Vector3(2f, 0f, 0f) };
        var ordinaryMove = moved.Value;
        Tweens.ToPooled(moved, get, set, new Vector3(4f, 1f, 0f), 0.5f).SetDelay(0.2f).SetEase(Ease.InCubic);
        Tweens.To(() => ordinaryMove, v => ordinaryMove = v, new Vector3(4f, 1f, 0f), 0.5f).SetDelay(0.2f).SetEase(Ease.InCubic);
        Assert.Equal(pooled - 1, engine.Tweens.Vector3Pool.Count);
        // A delay of 0.2 and a duration of 0.5 end at 0.7 seconds, within the 0.8 run here;
        // comparing each frame also covers the delay.
        for (int i = 0; i < 8; i++)
        {
            engine.RunFrames(1, Frame);
            Assert.Equal(ordinaryMove, moved.Value);
        }

        Assert.Equal(new Vector3(4f, 1f, 0f), moved.Value);
        Assert.Equal(pooled, engine.Tweens.Vector3Pool.Count);
        Assert.All(engine.Tweens.Vector3Pool, t => Assert.Null(t.Target));
    }

    /// <summary>
    /// A class, so that writes made through the object reference reach the instance the test holds.
    /// </summary>
    private sealed class Box
    {
        public float Value;
    }

    private sealed class VectorBox
    {
        public Vector3 Value;
    }
}
