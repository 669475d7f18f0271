/*
 * Checks the tween helpers for transforms and for a scene's rendering settings. Each test starts
 * an engine, makes its objects in the active scene, starts tweens through the helpers and runs
 * frames of 0.05 seconds before comparing the result with a known pose or value. Rotations are
 * compared by the angle between them, since many small turns add up rounding. The helpers make the
 * object they move the target of the tween, which lets a test find or stop it by that object.
 */
using System.Numerics;
using Emberleap.Platform.Maths;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;
using Emberleap.Platform.Tweening;

namespace Emberleap.Platform.Tests.Tweening;

public sealed class TransformAndSettingTweensTests
{
    private const float Frame = 0.05f;

    /// <summary>
    /// Needs a started engine, since the object is made in the active scene.
    /// </summary>
    private static Transform NewTransform(Engine engine, string name = "thing") =>
        engine.Scenes.ActiveScene!.CreateObject(name).Transform;

    [Fact]
    public void Two_turns_added_at_the_same_time_stack()
    {
        using var engine = TestEngines.Started();
        var body = NewTransform(engine);
        var tilt = Angles.Euler(30f, 0f, 0f);
        body.LocalRotation = tilt;

        // The two turns overlap for 0.3 seconds and have different eases and lengths, so they
        // stack only if each adds its own share to the rotation in place instead of writing a
        // whole rotation.
        body.TweenRotateBy(new Vector3(0f, 90f, 0f), 0.5f).SetEase(Ease.Linear);
        body.TweenRotateBy(new Vector3(0f, 90f, 0f), 0.3f);
        engine.RunFrames(12, Frame);

        // About the body's own (tilted) vertical axis: the tilt stays, the turns add up to 180.
        var expected = tilt * Angles.AxisAngle(Axes.Up, 180f);
        Assert.True(Angles.Between(expected, body.LocalRotation) < 0.05f);
    }

    [Fact]
    public void A_turn_added_after_another_starts_from_where_the_first_ended()
    {
        using var engine = TestEngines.Started();
        var body = NewTransform(engine);

        // The second turn starts inside the completion of the first, so it must find the full 45
        // degrees already applied; together they take 0.4 of the 0.6 seconds run.
        body.TweenRotateBy(new Vector3(0f, 0f, 45f), 0.2f).OnComplete(() => body.TweenRotateBy(new Vector3(0f, 0f, 45f), 0.2f));
        engine.RunFrames(12, Frame);

        Assert.True(Angles.Between(Angles.Euler(0f, 0f, 90f), body.LocalRotation) < 0.05f);
    }

    [Fact]
    public void A_whole_turn_spins_once_and_comes_back_to_where_it_started()
    {
        using var engine = TestEngines.Started();
        var body = NewTransform(engine);
        var start = Angles.Euler(0f, 20f, 0f);
        body.LocalRotation = start;

        var spin = body.TweenRotateBy(new Vector3(0f, 360f, 0f), 0.5f).SetEase(Ease.Linear);
        engine.RunFrames(5, Frame);
        // Half the time gives half the turn, 180 degrees away. The start and end orientations are
        // the same, so a blend between those two would not move at all.
        Assert.True(Angles.Between(start, body.LocalRotation) > 179f);

        engine.RunFrames(5, Frame);
        Assert.True(spin.IsComplete);
        Assert.True(Angles.Between(start, body.LocalRotation) < 0.05f);
    }

    [Fact]
    public void A_height_tween_leaves_the_other_axes_to_whoever_moves_them()
    {
        using var engine = TestEngines.Started();
        var parent = NewTransform(engine, "parent");
        parent.LocalPosition = new Vector3(0f, -2f, 0f);
        // The parent sits at -2, so a tween that wrote the local height would end at a world
        // height of -0.5 instead of 1.5.
        var lava = new SceneObject("lava", parent).Transform;
        lava.Position = new Vector3(0f, -5f, 3f);

        lava.TweenPositionY(1.5f, 0.5f);
        for (int i = 1; i <= 10; i++)
        {
            // Plays the part of other code moving the object while the tween runs. X has to keep
            // the last value written here, 10, so the tween may write the height alone.
            lava.Position = lava.Position with { X = i };
            engine.Step(Frame);
        }

        Assert.Equal(10f, lava.Position.X, 4);
        Assert.Equal(1.5f, lava.Position.Y, 4);
        Assert.Equal(3f, lava.Position.Z, 4);
    }

    [Fact]
    public void Position_and_scale_tweens_reach_their_ends()
    {
        using var engine = TestEngines.Started();
        var element = NewTransform(engine);

        element.TweenPosition(new Vector3(1f, 2f, 3f), 0.2f);
        element.TweenLocalScale(new Vector3(0.5f, 2f, 1f), 0.3f).SetEase(Ease.InOutBounce);
        // 6 frames make 0.3 seconds, just enough for the longer of the two.
        engine.RunFrames(6, Frame);

        Assert.Equal(new Vector3(1f, 2f, 3f), element.Position);
        Assert.Equal(new Vector3(0.5f, 2f, 1f), element.LocalScale);
    }

    [Fact]
    public void Every_transform_helper_targets_the_transform()
    {
        using var engine = TestEngines.Started();
        var t = NewTransform(engine);

        t.TweenPosition(Vector3.One, 1f);
        t.TweenPositionY(2f, 1f);
        t.TweenLocalScale(Vector3.One, 1f);
        t.TweenRotateBy(Axes.Up, 1f);
        t.PunchScale(Vector3.One, 1f);
        t.ShakePosition(1f, 1f);

        Assert.True(Tweens.IsTweening(t));
        // One for each helper called above; a helper that left out its target would lower the
        // count.
        Assert.Equal(6, Tweens.Kill(t));
    }

    [Fact]
    public void A_pooled_shake_moves_as_the_ordinary_one_makes_no_garbage_once_warm_and_lets_go_of_its_transform()
    {
        // Runs the same shake twice on an engine of its own. The first run gives the positions,
        // and the second, with the pool warm, gives the bytes allocated. Both calls use engines
        // with the same seed, so their positions can be compared one by one.
        static List<Vector3> Shake(bool pooled, out long againBytes, out int idle)
        {
            using var engine = TestEngines.Started();
            Assert.Single(engine.Tweens.ShakePool);
            var t = NewTransform(engine);
            t.Position = new Vector3(1f, 2f, 3f);
            var seen = new List<Vector3>(64);
            Start();
            // 45 frames of 0.05 make 2.25 seconds, well past the 1.3 second shake, so it is back
            // in the pool before the second start.
            for (int i = 0; i < 45; i++)
            {
                engine.Step(Frame);
                seen.Add(t.Position);
            }

            // A second run's end: the shake comes from the pool with its points' room, and nothing is made.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Start();
            engine.RunFrames(45, Frame);
            // Read before the asserts below, which may allocate on this thread themselves.
            againBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            idle = engine.Tweens.ShakePool.Count;
            Assert.All(engine.Tweens.ShakePool, s => Assert.Null(s.Target));
            return seen;

            void Start()
            {
                var tween = pooled ? t.ShakePositionPooled(2f, 1.3f, 10, 90) : t.ShakePosition(2f, 1.3f, 10, 90);
                tween.SetEase(Ease.Linear);
            }
        }

        var ordinary = Shake(pooled: false, out _, out _);
        var pooledMoves = Shake(pooled: true, out long bytes, out int idle);

        Assert.Equal(ordinary, pooledMoves);
        Assert.Equal(new Vector3(1f, 2f, 3f), pooledMoves[^1]);
        Assert.Equal(0, bytes);
        // The one shake made ahead served both runs and came back; a second one made on the way
        // would show here as 2.
        Assert.Equal(1, idle);
    }

    [Fact]
    public void Fog_tweens_start_from_the_live_settings_and_target_them()
    {
        using var engine = TestEngines.Started();
        var rendering = engine.Scenes.ActiveScene!.Rendering;
        var lavaFog = new Color(0.8f, 0.3f, 0.1f);
        rendering.FogEndDistance = 80f;

        rendering.TweenFogEnd(24f, 1f).SetEase(Ease.Linear);
        rendering.TweenFogColor(lavaFog, 1.8f);
        // Changed after the tween was made but before its first frame. Half way from 40 to 24 is
        // 32, whereas a start read at creation would give 52.
        rendering.FogEndDistance = 40f;
        engine.RunFrames(10, Frame);
        Assert.Equal(32f, rendering.FogEndDistance, 3);
        Assert.True(Tweens.IsTweening(rendering));

        // Brings the total to 2 seconds, past the 1.8 of the colour tween, so neither is left on
        // the target.
        engine.RunFrames(30, Frame);
        Assert.Equal(24f, rendering.FogEndDistance);
        Assert.Equal(lavaFog, rendering.FogColor);
        Assert.False(Tweens.IsTweening(rendering));
    }
}
