/*
 * Compares pooled float tweens with ordinary ones, then follows them through the pool. Tweens are
 * created through static calls and advanced by the engine each test has started, whose pool is
 * inspected directly.
 */
using Emberleap.Platform.Tweening;

namespace Emberleap.Platform.Tests.Tweening;

public sealed class PooledTweenTests
{
    private const float Frame = 0.1f;

    /// <summary>
    /// The accessors receive the target as an argument and capture nothing, so one pair serves
    /// every box.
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
        Assert.Equal(eased.Value, pooled.Value);
        Assert.True(Tweens.IsTweening(pooled));

        Assert.Equal(1, Tweens.Kill(pooled));
        float stopped = pooled.Value;
        // With the first 4 frames this makes 1.4 s, past the 1 s duration: the ordinary tween
        // reaches 10 while the killed one stays put.
        engine.RunFrames(10, Frame);
        Assert.Equal(stopped, pooled.Value);
        Assert.Equal(10f, eased.Value);
    }

    [Fact]
    public void Ended_pooled_tweens_are_handed_out_again_and_let_go_of_their_targets()
    {
        using var engine = TestEngines.Started();
        var first = new Box();
        for (int i = 0; i < 3; i++)
        {
            Tweens.ToPooled(first, Get, Set, 5f, 0.2f, Ease.Linear);
        }

        engine.RunFrames(4, Frame);
        Assert.Equal(5f, first.Value);
        // All three ran at the same time, so none could reuse another and the pool ends with
        // three.
        Assert.Equal(3, engine.Tweens.FloatPool.Count);
        Assert.All(engine.Tweens.FloatPool, t => Assert.Null(t.Target));

        // A second round reuses them; a fresh one is made only when the pool runs dry.
        var second = new Box();
        for (int i = 0; i < 4; i++)
        {
            Tweens.ToPooled(second, Get, Set, 1f + i, 0.3f, Ease.Linear);
        }

        Assert.Empty(engine.Tweens.FloatPool);
        engine.RunFrames(1, Frame);
        Assert.NotEqual(0f, second.Value);
        // A reused tween still tied to its old target would have moved this value.
        Assert.Equal(5f, first.Value);
        engine.RunFrames(5, Frame);
        // The four tweens write the same box, and the one created last, with end value 1 + 3 = 4,
        // writes last.
        Assert.Equal(4f, second.Value);
        Assert.Equal(4, engine.Tweens.FloatPool.Count);
    }

    private sealed class Box
    {
        public float Value;
    }
}
