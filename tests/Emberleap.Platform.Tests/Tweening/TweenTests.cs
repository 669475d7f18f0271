/*
 * Checks the life of a tween from creation to its end: delay, start, easing, pause, completion and
 * kill. Tests start an engine on the current thread, make tweens through the static entry points,
 * and step frames of known length, so the frame on which each thing must happen can be worked out.
 * Getters and setters are closures over locals, which lets a test change a value behind the
 * tween's back and see what is read and when. The later tests cover tweens that share a target or
 * a value, and actions that throw or change the set of running tweens.
 */
using System.Numerics;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;
using Emberleap.Platform.Scenes;
using Emberleap.Platform.Tweening;

namespace Emberleap.Platform.Tests.Tweening;

public sealed class TweenTests
{
    private const float Frame = 0.1f;

    /// <summary>
    /// Notes the order of its frame calls, so a completion can be placed between them; it also
    /// serves as a component to use as a target.
    /// </summary>
    private sealed class FrameRecorder : Component
    {
        public List<string> Calls { get; } = [];

        protected internal override void OnFrame() => Calls.Add("frame");

        protected internal override void OnLateFrame() => Calls.Add("late");
    }

    [Theory]
    [MemberData(nameof(EasingTests.AllEases), MemberType = typeof(EasingTests))]
    public void The_end_value_is_reached_exactly_at_the_duration_whatever_the_ease(Ease ease)
    {
        using var engine = TestEngines.Started();
        float value = 0.3f;
        int completions = 0;
        var tween = Tweens.To(() => value, v => value = v, 7.77f, 0.5f).SetEase(ease).OnComplete(() => completions++);

        // Four frames reach 0.4 of the 0.5 seconds and the fifth ends it, so completing a frame
        // early or late fails here.
        engine.RunFrames(4, Frame);
        Assert.True(tween.IsActive);
        Assert.Equal(0, completions);

        engine.RunFrames(1, Frame);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        Assert.Equal(7.77f, value);
        Assert.Equal(1, completions);

        // A value changed after the end has to stay: an ended tween writes no more and does not
        // complete again.
        value = -1f;
        engine.RunFrames(3, Frame);
        Assert.Equal(-1f, value);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Every_value_type_lands_exactly_on_its_end()
    {
        using var engine = TestEngines.Started();
        var v2 = Vector2.Zero;
        var v3 = Vector3.One;
        var q = Quaternion.Identity;
        var color = Color.Black;
        var endRotation = Quaternion.Normalize(new Quaternion(0.1f, 0.7f, 0.2f, 0.6f));
        var endColor = new Color(0.2f, 0.4f, 0.9f, 0.35f);
        // The elastic and back eases overshoot, and the ends are mostly fractions that do not
        // survive interpolation exactly, so equality without a tolerance needs the end value
        // itself to be written last.
        Tweens.To(() => v2, v => v2 = v, new Vector2(3.3f, -1.7f), 0.3f).SetEase(Ease.OutElastic);
        Tweens.To(() => v3, v => v3 = v, new Vector3(-2.2f, 9.1f, 0.01f), 0.3f).SetEase(Ease.InOutBack);
        Tweens.To(() => q, v => q = v, endRotation, 0.3f).SetEase(Ease.OutBack);
        Tweens.To(() => color, v => color = v, endColor, 0.3f);

        engine.RunFrames(3, Frame);

        Assert.Equal(new Vector2(3.3f, -1.7f), v2);
        Assert.Equal(new Vector3(-2.2f, 9.1f, 0.01f), v3);
        Assert.Equal(endRotation, q);
        Assert.Equal(endColor, color);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_is_over()
    {
        using var engine = TestEngines.Started();
        float value = 0f;
        var tween = Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);

        engine.RunFrames(3, Frame);
        Assert.Equal(0f, value);
        // A tween waiting out its delay already counts as playing.
        Assert.True(tween.IsPlaying);

        value = 4f;
        engine.RunFrames(7, Frame);
        // One second has passed, 0.5 of it delay, so the tween is half way from 4 to 10, which is
        // 7. A start read at creation would give 5.
        Assert.Equal(7f, value, 3);

        engine.RunFrames(5, Frame);
        Assert.Equal(10f, value);
    }

    [Fact]
    public void Scaled_tweens_stand_still_at_time_scale_zero_and_real_time_ones_do_not()
    {
        using var engine = TestEngines.Started();
        engine.Clock.TimeScale = 0f;
        float scaled = 0f;
        float real = 0f;
        var scaledTween = Tweens.To(() => scaled, v => scaled = v, 1f, 1f);
        var realTween = Tweens.To(() => real, v => real = v, 1f, 1f).SetRealTime();

        engine.RunFrames(12, Frame);

        Assert.Equal(0f, scaled);
        Assert.True(scaledTween.IsPlaying);
        Assert.Equal(1f, real);
        Assert.True(realTween.IsComplete);

        engine.Clock.TimeScale = 2f;
        // 5 frames of 0.1 at scale 2 hold the full second of game time; nothing had built up while
        // the scale was zero.
        engine.RunFrames(5, Frame);
        Assert.Equal(1f, scaled);
    }

    [Fact]
    public void A_paused_tween_holds_still_and_is_not_playing_until_played()
    {
        using var engine = TestEngines.Started();
        float value = 0f;
        var tween = Tweens.To(() => value, v => value = v, 1f, 0.4f).SetEase(Ease.Linear);
        engine.RunFrames(1, Frame);

        tween.Pause();
        engine.RunFrames(5, Frame);
        // One frame of the 0.4 second tween was played, a quarter of it, and the five paused
        // frames add nothing.
        Assert.Equal(0.25f, value, 4);
        Assert.True(tween.IsActive);
        Assert.False(tween.IsPlaying);

        tween.Play();
        // The one frame before the pause and these three make up the 0.4 seconds.
        engine.RunFrames(3, Frame);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void A_zero_duration_tween_completes_on_its_first_advance_and_a_negative_one_is_refused()
    {
        using var engine = TestEngines.Started();
        // No game time passes at scale zero, so the tween has to complete by being advanced at
        // all, not by time adding up.
        engine.Clock.TimeScale = 0f;
        float value = 0f;
        bool done = false;
        Tweens.To(() => value, v => value = v, 5f, 0f).OnComplete(() => done = true);

        engine.Step(Frame);

        Assert.Equal(5f, value);
        Assert.True(done);
        // The bad duration is refused when the tween is made, before any frame runs.
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.To(() => value, v => value = v, 1f, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.To(() => value, v => value = v, 1f, float.NaN));
    }

    [Fact]
    public void Completions_run_inside_the_frame_between_the_frame_and_late_frame_calls()
    {
        using var engine = TestEngines.Started();
        var recorder = engine.Scenes.ActiveScene!.CreateObject("r").Add<FrameRecorder>();
        // One whole frame is run first and its calls cleared, so the list below holds a single
        // frame.
        engine.Step(Frame);
        recorder.Calls.Clear();
        float value = 0f;
        // Shorter than one frame, so it starts and completes within the same step.
        Tweens.To(() => value, v => value = v, 1f, 0.05f).OnComplete(() => recorder.Calls.Add("complete"));

        engine.Step(Frame);

        Assert.Equal(["frame", "complete", "late"], recorder.Calls);
    }

    [Fact]
    public void A_killed_tween_never_completes_and_stops_writing()
    {
        using var engine = TestEngines.Started();
        float value = 0f;
        bool done = false;
        var tween = Tweens.To(() => value, v => value = v, 1f, 0.5f).OnComplete(() => done = true);
        engine.RunFrames(2, Frame);
        float reached = value;

        tween.Kill();
        engine.RunFrames(10, Frame);

        Assert.False(done);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsPlaying);
        // A kill ends the tween without completing it, so it is neither active nor complete.
        Assert.False(tween.IsComplete);
        Assert.Equal(reached, value);
        // The runner has let go of it too and does not keep a dead entry.
        Assert.Equal(0, engine.Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_runs_the_action_once()
    {
        using var engine = TestEngines.Started();
        float value = 0f;
        int completions = 0;
        var tween = Tweens.To(() => value, v => value = v, 3.3f, 1f).SetEase(Ease.InOutElastic).OnComplete(() => completions++);
        engine.RunFrames(2, Frame);

        // The end is written and the action runs inside this call, without waiting for a frame.
        tween.Kill(complete: true);
        Assert.Equal(3.3f, value);
        Assert.Equal(1, completions);
        Assert.True(tween.IsComplete);

        // Both calls find the tween already over and have to do nothing, or the action would run
        // again.
        tween.Kill(complete: true);
        tween.Complete();
        engine.RunFrames(10, Frame);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_tween_not_yet_started_completes_from_its_live_start()
    {
        using var engine = TestEngines.Started();
        var scale = new Vector3(2f, 2f, 2f);
        bool done = false;
        var punch = Tweens.Punch(() => scale, v => scale = v, Vector3.One, 1f).SetDelay(5f).OnComplete(() => done = true);
        // A punch ends at its start value, so the end shows when the start was read: 3 means on
        // completion, 2 would mean on creation.
        scale = new Vector3(3f, 3f, 3f);

        punch.Complete();

        Assert.True(done);
        Assert.Equal(new Vector3(3f, 3f, 3f), scale);
    }

    [Fact]
    public void Killing_by_target_stops_its_tweens_and_no_others()
    {
        using var engine = TestEngines.Started();
        var a = new object();
        var b = new object();
        float x = 0f, y = 0f, z = 0f;
        bool aDone = false;
        Tweens.To(() => x, v => x = v, 1f, 1f).SetTarget(a).OnComplete(() => aDone = true);
        Tweens.To(() => y, v => y = v, 1f, 1f).SetTarget(a);
        var other = Tweens.To(() => z, v => z = v, 1f, 1f).SetTarget(b);
        engine.RunFrames(2, Frame);
        Assert.True(Tweens.IsTweening(a));

        int killed = Tweens.Kill(a);

        // The count covers only the tweens that carry this target; the one on b runs on to its
        // end.
        Assert.Equal(2, killed);
        Assert.False(Tweens.IsTweening(a));
        Assert.True(Tweens.IsTweening(b));
        engine.RunFrames(10, Frame);
        Assert.False(aDone);
        Assert.True(x < 1f && y < 1f);
        Assert.True(other.IsComplete);
        // Nothing is left to kill, which gives zero and not an error.
        Assert.Equal(0, Tweens.Kill(a));
    }

    [Fact]
    public void Killing_by_target_with_complete_finishes_them()
    {
        using var engine = TestEngines.Started();
        var target = new object();
        float x = 0f;
        int completions = 0;
        Tweens.To(() => x, v => x = v, 4f, 1f).SetTarget(target).OnComplete(() => completions++);
        engine.Step(Frame);

        Assert.Equal(1, Tweens.Kill(target, complete: true));
        Assert.Equal(4f, x);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// The cases are names because the targets can only be made once the test has an engine
    /// running.
    /// </summary>
    public static TheoryData<string> TargetKinds() => ["object", "transform", "component"];

    [Theory]
    [MemberData(nameof(TargetKinds))]
    public void A_tween_whose_target_is_destroyed_is_killed_silently(string kind)
    {
        using var engine = TestEngines.Started();
        var obj = engine.Scenes.ActiveScene!.CreateObject("lava");
        var component = obj.Add<FrameRecorder>();
        object target = kind switch { "object" => obj, "transform" => obj.Transform, _ => component };
        bool done = false;
        var tween = Tweens.To(() => obj.Transform.LocalScale, s => obj.Transform.LocalScale = s, Vector3.Zero, 1f)
            .SetTarget(target).OnComplete(() => done = true);
        engine.RunFrames(2, Frame);

        obj.Destroy();
        // The tween is dropped by the time this frame ends, so the scale is read after it as the
        // value that must no longer change.
        engine.Step(Frame);
        var left = obj.Transform.LocalScale;
        engine.RunFrames(10, Frame);

        Assert.False(tween.IsActive);
        Assert.False(done);
        Assert.Equal(left, obj.Transform.LocalScale);
        // Losing a target is a normal end for a tween and leaves no error in the log.
        Assert.Equal(0, engine.Log.ErrorCount);
        Assert.False(Tweens.IsTweening(target));
    }

    [Fact]
    public void Tweens_started_and_killed_in_a_completion_action_leave_the_others_sound()
    {
        using var engine = TestEngines.Started();
        var lateTarget = new object();
        float value = 0f, late = 0f;
        Tween? follower = null;
        bool lateDone = false;
        Tweens.To(() => late, v => late = v, 1f, 1f).SetTarget(lateTarget).OnComplete(() => lateDone = true);
        // The action kills one tween and adds another while the runner is still going through its
        // tweens for the frame.
        Tweens.To(() => value, v => value = v, 1f, 0.2f).SetEase(Ease.Linear).OnComplete(() =>
        {
            Tweens.Kill(lateTarget);
            follower = Tweens.To(() => value, v => value = v, 3f, 0.2f).SetEase(Ease.Linear);
        });

        engine.RunFrames(2, Frame);
        // The follower, started in this frame, has not moved the value yet; its first share comes
        // with the next step.
        Assert.Equal(1f, value);
        Assert.NotNull(follower);
        Assert.True(follower.IsPlaying);

        engine.Step(Frame);
        // Half way from 1 to 3, which also shows that the follower read its start as 1.
        Assert.Equal(2f, value, 4);
        engine.Step(Frame);
        Assert.Equal(3f, value);
        Assert.True(follower.IsComplete);
        engine.RunFrames(10, Frame);
        Assert.False(lateDone);
    }

    [Fact]
    public void A_failing_completion_or_setter_is_logged_and_the_other_tweens_go_on()
    {
        var scenes = new[] { new SceneDefinition("boot", _ => { }) };
        // Built without ThrowOnError, which the engines from Create turn on, so that faults go to
        // the log and the frame carries on. It is entered so that the static tween calls reach it.
        using var engine = TestEngines.Entered(new Engine(new EngineOptions { Scenes = scenes, Seed = 1 }));
        engine.Start();
        float value = 0f;
        bool otherDone = false;
        Tweens.To(() => value, v => value = v, 1f, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        var broken = Tweens.To(() => 0f, _ => throw new InvalidOperationException("bad setter"), 1f, 1f);
        Tweens.To(() => value, v => value = v, 1f, 0.2f).OnComplete(() => otherDone = true);

        engine.RunFrames(3, Frame);

        // This tween was started after both faulty ones, so neither of them may cut the frame's
        // work short.
        Assert.True(otherDone);
        // A tween whose setter throws is ended rather than tried again on each frame, while a
        // throwing completion belongs to a tween that is over anyway.
        Assert.False(broken.IsActive);
        Assert.Contains(engine.Log.Lines, l => l.Text.Contains("tween completion", StringComparison.Ordinal) && l.Text.Contains("boom", StringComparison.Ordinal));
        Assert.Contains(engine.Log.Lines, l => l.Text.Contains("bad setter", StringComparison.Ordinal));
    }

    [Fact]
    public void Of_210_overlapping_tweens_on_one_value_the_last_started_writes_last()
    {
        using var engine = TestEngines.Started();
        var panel = new object();
        float x = 0f;
        var writers = new List<int>();
        var tweens = new List<Tween>();

        for (int i = 0; i < 210; i++)
        {
            // A copy for each pass is needed: a for loop has one i for all its passes, and the
            // closures would all see its latest value.
            int id = i;
            tweens.Add(Tweens.To(() => x, v => { x = v; writers.Add(id); }, 100f + id, 3.5f).SetEase(Ease.OutCirc).SetTarget(panel));
            writers.Clear();
            engine.Step(1f / 60f);

            Assert.Equal(id, writers[^1]);
            // Each tween started so far writes exactly once a frame, however many share the value.
            Assert.Equal(tweens.Count, writers.Count);
        }

        int alive = tweens.Count(t => t.IsActive);
        // The first tween lasts 3.5 seconds, which is 210 frames of 1/60, just as many as were
        // run. Rounding decides whether it has ended by now, so 209 or 210 may be left.
        Assert.True(alive >= 209);
        Assert.Equal(alive, engine.Tweens.ActiveCount);
        // The runner's count, the tweens' own state and the number killed by target have to agree.
        Assert.Equal(alive, Tweens.Kill(panel));
        float left = x;
        writers.Clear();
        engine.RunFrames(5, 1f / 60f);
        Assert.Empty(writers);
        Assert.Equal(left, x);
    }
}
