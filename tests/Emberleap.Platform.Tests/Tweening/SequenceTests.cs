/*
 * Checks how a sequence lays its steps end to end on one timeline, and how it completes, is killed
 * or refuses a step. Each test starts an engine of its own, builds a sequence through the static
 * Tweens calls, then moves time on by hand with Step or RunFrames. Nothing moves between those
 * calls, so the values checked after them follow from the summed frame time. Completion actions
 * write to a local log or flag, which shows their order and that they ran once.
 */
using System.Numerics;
using Emberleap.Platform.Tweening;

namespace Emberleap.Platform.Tests.Tweening;

public sealed class SequenceTests
{
    private const float Frame = 0.1f;

    [Fact]
    public void Delay_then_scale_then_move_run_in_that_order_and_the_sequence_completes_once()
    {
        using var engine = TestEngines.Started();
        var element = engine.Scenes.ActiveScene!.CreateObject("element").Transform;
        element.LocalScale = Vector3.Zero;
        var log = new List<string>();
        // The timeline is wait 0 to 0.3, scale 0.3 to 0.5, move 0.5 to 0.9, which gives the
        // duration checked below.
        var sequence = Tweens.Sequence().PrependInterval(0.3f);
        sequence.Append(element.TweenLocalScale(Vector3.One, 0.2f).SetEase(Ease.OutBack).OnComplete(() => log.Add("scaled")));
        sequence.Append(element.TweenPosition(new Vector3(5f, 0f, 0f), 0.4f).SetEase(Ease.Linear).OnComplete(() => log.Add("moved")));
        sequence.OnComplete(() => log.Add("done"));
        Assert.Equal(0.9f, sequence.Duration, 5);

        engine.RunFrames(2, Frame);
        Assert.Equal(Vector3.Zero, element.LocalScale);
        Assert.True(sequence.IsPlaying);

        // Time is now 0.4, halfway through the scale. OutBack overshoots its end, so the upper
        // bound lies above 1, while the move must not have begun.
        engine.RunFrames(2, Frame);
        Assert.InRange(element.LocalScale.X, 0.1f, 1.2f);
        Assert.Equal(Vector3.Zero, element.Position);

        // At 0.5 the scale ends exactly where the move begins, so only the first completion may
        // have run.
        engine.Step(Frame);
        Assert.Equal(Vector3.One, element.LocalScale);
        Assert.Equal(["scaled"], log);
        Assert.Equal(Vector3.Zero, element.Position);

        // At 0.7 the linear move is 0.2 into its 0.4, so X is half of 5.
        engine.RunFrames(2, Frame);
        Assert.Equal(2.5f, element.Position.X, 3);

        engine.RunFrames(2, Frame);
        Assert.Equal(new Vector3(5f, 0f, 0f), element.Position);
        Assert.Equal(["scaled", "moved", "done"], log);
        Assert.True(sequence.IsComplete);

        // Frames after the end must add no second completion to the log.
        engine.RunFrames(5, Frame);
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void A_step_takes_its_delay_inside_the_sequence_and_a_frame_that_crosses_into_the_next_step_gives_it_its_share()
    {
        using var engine = TestEngines.Started();
        float a = 0f, b = 0f;
        // The delay counts towards the length: 0.2 + 0.1 for the first step, 0.1 of interval and
        // 0.4 for the last make 0.8.
        var sequence = Tweens.Sequence()
            .Append(Tweens.To(() => a, v => a = v, 1f, 0.1f).SetDelay(0.2f))
            .AppendInterval(0.1f)
            .Append(Tweens.To(() => b, v => b = v, 1f, 0.4f).SetEase(Ease.Linear));
        Assert.Equal(0.8f, sequence.Duration, 5);

        engine.Step(0.3f);
        Assert.Equal(1f, a);
        Assert.Equal(0f, b);

        // This one frame runs from 0.3 to 0.6. The interval uses up 0.1 and the remaining 0.2 goes
        // to the second step, which reaches 0.2 / 0.4 = 0.5.
        engine.Step(0.3f);
        Assert.Equal(0.5f, b, 3);
    }

    [Fact]
    public void Completing_a_sequence_finishes_every_step_in_order_once()
    {
        using var engine = TestEngines.Started();
        float a = 0f, b = 0f;
        var log = new List<string>();
        var sequence = Tweens.Sequence()
            .Append(Tweens.To(() => a, v => a = v, 2f, 1f).OnComplete(() => log.Add("a")))
            .Append(Tweens.To(() => b, v => b = v, 3f, 1f).OnComplete(() => log.Add("b")))
            .OnComplete(() => log.Add("sequence"));
        engine.RunFrames(3, Frame);

        // At 0.3 the first step is under way and the second has not begun, yet both must land on
        // their ends and report in order, before the sequence does.
        sequence.Kill(complete: true);

        Assert.Equal((2f, 3f), (a, b));
        Assert.Equal(["a", "b", "sequence"], log);
        engine.RunFrames(30, Frame);
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void A_killed_sequence_stops_its_steps_and_runs_no_completions()
    {
        using var engine = TestEngines.Started();
        float a = 0f;
        bool any = false;
        // Step and sequence set the same flag, so a completion from either one fails the test.
        var step = Tweens.To(() => a, v => a = v, 2f, 1f).OnComplete(() => any = true);
        var sequence = Tweens.Sequence().Append(step).OnComplete(() => any = true);
        engine.RunFrames(3, Frame);
        // The value reached by the kill is kept, to show that later frames write nothing more.
        float reached = a;

        sequence.Kill();
        engine.RunFrames(20, Frame);

        Assert.False(any);
        Assert.False(step.IsActive);
        Assert.Equal(reached, a);
    }

    [Fact]
    public void A_sequence_takes_its_first_step_target_so_killing_the_target_kills_it()
    {
        using var engine = TestEngines.Started();
        var element = engine.Scenes.ActiveScene!.CreateObject("element").Transform;
        bool done = false;
        // No SetTarget is called here: the sequence takes its target from the appended scale step,
        // even though an interval comes first.
        var sequence = Tweens.Sequence().PrependInterval(0.2f)
            .Append(element.TweenLocalScale(Vector3.Zero, 0.3f))
            .OnComplete(() => done = true);
        Assert.Same(element, sequence.Target);
        Assert.True(Tweens.IsTweening(element));

        // The count is 1 because the sequence and its step go as one, not as two tweens with the
        // same target.
        Assert.Equal(1, Tweens.Kill(element));
        engine.RunFrames(10, Frame);

        Assert.False(done);
        // The kill came before any frame, so the scale still has its starting value.
        Assert.Equal(Vector3.One, element.LocalScale);
    }

    [Fact]
    public void Killing_a_target_inside_a_sequence_of_another_target_skips_that_step()
    {
        using var engine = TestEngines.Started();
        var first = new object();
        float a = 0f, b = 0f;
        bool done = false;
        // The sequence has a target of its own, so killing the first step's target reaches that
        // step alone.
        var sequence = Tweens.Sequence().SetTarget(new object())
            .Append(Tweens.To(() => a, v => a = v, 1f, 0.2f).SetTarget(first))
            .Append(Tweens.To(() => b, v => b = v, 1f, 0.2f))
            .OnComplete(() => done = true);
        engine.Step(Frame);

        Assert.True(Tweens.IsTweening(first));
        Assert.Equal(1, Tweens.Kill(first));
        // The first step was half done when killed. Another 0.5 is enough for the second step
        // whether or not the skipped step's remaining time is still waited out.
        engine.RunFrames(5, Frame);

        Assert.True(a < 1f);
        Assert.Equal(1f, b);
        Assert.True(done && sequence.IsComplete);
    }

    [Fact]
    public void A_real_time_sequence_runs_while_the_game_is_stopped()
    {
        using var engine = TestEngines.Started();
        engine.Clock.TimeScale = 0f;
        float a = 0f;
        // Only the sequence is set to real time; the step inside has no such setting and must
        // follow its owner. Four frames cover 0.2 + 0.2.
        var sequence = Tweens.Sequence().SetRealTime().AppendInterval(0.2f).Append(Tweens.To(() => a, v => a = v, 1f, 0.2f));

        engine.RunFrames(4, Frame);

        Assert.Equal(1f, a);
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void Steps_that_cannot_join_a_sequence_are_refused()
    {
        using var engine = TestEngines.Started();
        float a = 0f;
        var owned = Tweens.To(() => a, v => a = v, 1f, 1f);
        var sequence = Tweens.Sequence().Append(owned);
        var begun = Tweens.To(() => a, v => a = v, 1f, 1f);
        // After this frame one tween belongs to a sequence and the other has already run by
        // itself, the two states that bar a tween from being appended.
        engine.Step(Frame);

        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(owned));
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(begun));
        Assert.Throws<ArgumentException>(() => sequence.Append(sequence));

        // With no steps the sequence is complete after one frame. The refusal is then about the
        // sequence's own state, hence a different exception from the ones above.
        var empty = Tweens.Sequence();
        engine.Step(Frame);
        Assert.True(empty.IsComplete);
        Assert.Throws<InvalidOperationException>(() => empty.Append(Tweens.To(() => a, v => a = v, 1f, 1f)));
    }
}
