/*
 * Checks when routines started on a component resume, and what ends them. Each test starts an
 * engine, adds an empty component to an object in the active scene, starts iterator bodies on it
 * and runs frames of known length. The bodies leave traces, either the unscaled time at which a
 * wait ended or a count of passes, and the asserts read those. Pooled routines are also followed
 * through the runner's count of spare records.
 */
using Emberleap.Platform.Objects;
using Emberleap.Platform.Timing;

namespace Emberleap.Platform.Tests.Timing;

public sealed class RoutineTests
{
    /// <summary>
    /// Adds no behaviour, so whatever happens on it comes from the routines a test starts.
    /// </summary>
    private sealed class Host : Component
    {
    }

    /// <summary>
    /// The mark is in unscaled time even for a wait in game seconds, so a test can see how much
    /// real time the wait took.
    /// </summary>
    private static IEnumerator<Wait?> Mark(Wait wait, List<float> marks, GameClock clock)
    {
        yield return wait;
        marks.Add(clock.UnscaledTime);
    }

    [Theory]
    [InlineData(1.0f, 1.0f)]
    [InlineData(0.5f, 2.0f)]
    [InlineData(2.0f, 0.5f)]
    public void Game_seconds_follow_the_time_scale(float timeScale, float expectedRealSeconds)
    {
        using var engine = TestEngines.Started();
        var host = engine.Scenes.ActiveScene!.CreateObject("h").Add<Host>();
        engine.Clock.TimeScale = timeScale;
        var marks = new List<float>();
        host.StartRoutine(Mark(Wait.ForSeconds(1), marks, engine.Clock));

        // 300 frames of 0.01 make 3 real seconds, enough for the longest case: one game second at
        // scale 0.5 takes 1 / 0.5 = 2 real seconds.
        engine.RunFrames(300, 0.01f);

        Assert.Single(marks);
        // A wait can only end on a frame, so the mark may be off by one frame of 0.01 plus
        // rounding.
        Assert.InRange(marks[0], expectedRealSeconds - 0.011f, expectedRealSeconds + 0.011f);
    }

    [Fact]
    public void Game_seconds_stand_still_at_time_scale_zero_and_real_seconds_do_not()
    {
        using var engine = TestEngines.Started();
        var host = engine.Scenes.ActiveScene!.CreateObject("h").Add<Host>();
        engine.Clock.TimeScale = 0;
        var game = new List<float>();
        var real = new List<float>();
        host.StartRoutine(Mark(Wait.ForSeconds(0.5f), game, engine.Clock));
        host.StartRoutine(Mark(Wait.ForRealSeconds(0.5f), real, engine.Clock));

        // One real second passes, twice the wait, so the empty list is down to the time scale and
        // not to too short a run.
        engine.RunFrames(100, 0.01f);

        Assert.Empty(game);
        Assert.Single(real);
    }

    [Fact]
    public void A_pooled_routine_waits_as_any_other_and_its_record_serves_the_next_one_from_a_fresh_start()
    {
        using var engine = TestEngines.Started();
        var host = engine.Scenes.ActiveScene!.CreateObject("h").Add<Host>();
        var pooled = new List<float>();
        var plain = new List<float>();

        // Records are made ahead with the runner, so even the first pooled routine makes none.
        int ahead = engine.Routines.SpareCount;
        Assert.True(ahead > 0);
        host.StartPooledRoutine(Mark(Wait.ForSeconds(0.5f), pooled, engine.Clock));
        Assert.Equal(ahead - 1, engine.Routines.SpareCount);
        host.StartRoutine(Mark(Wait.ForSeconds(0.5f), plain, engine.Clock));
        engine.RunFrames(60, 0.01f);
        Assert.Equal(plain, pooled);
        Assert.Single(pooled);
        Assert.Equal(ahead, engine.Routines.SpareCount);

        // The next one takes the ended record and waits its own full time, not what is left of the last wait.
        float start = engine.Clock.UnscaledTime;
        host.StartPooledRoutine(Mark(Wait.ForSeconds(0.3f), pooled, engine.Clock));
        Assert.Equal(ahead - 1, engine.Routines.SpareCount);
        // 25 frames make 0.25 seconds, short of the 0.3 wait; the 10 after them pass it. A record
        // that kept its last, used-up wait would have marked too early.
        engine.RunFrames(25, 0.01f);
        Assert.Single(pooled);
        engine.RunFrames(10, 0.01f);
        Assert.Equal(2, pooled.Count);
        Assert.InRange(pooled[1] - start, 0.29f, 0.32f);

        // One stopped with its object is handed out again too.
        host.StartPooledRoutine(Mark(Wait.ForSeconds(1f), pooled, engine.Clock));
        host.SceneObject.SetActive(false);
        // The object stays inactive for two frames, in which the record returns to the spares.
        engine.RunFrames(2, 0.01f);
        Assert.Equal(ahead, engine.Routines.SpareCount);
        host.SceneObject.SetActive(true);
        // 1.5 seconds would cover the 1 second wait, so the missing third mark shows that
        // reactivating does not revive the routine.
        engine.RunFrames(150, 0.01f);
        Assert.Equal(2, pooled.Count);
    }

    [Fact]
    public void A_routine_runs_at_once_then_once_per_frame_until_its_condition()
    {
        using var engine = TestEngines.Started();
        var host = engine.Scenes.ActiveScene!.CreateObject("h").Add<Host>();
        int passes = 0;
        bool open = false;
        IEnumerator<Wait?> Body()
        {
            while (true)
            {
                passes++;
                yield return null;
            }
        }

        IEnumerator<Wait?> Gate()
        {
            yield return Wait.Until(() => open);
            passes += 100;
        }

        host.StartRoutine(Body());
        // The body runs up to its first yield inside the start call, before any frame; three
        // frames then bring the count to 4.
        Assert.Equal(1, passes);
        engine.RunFrames(3);
        Assert.Equal(4, passes);

        // Body has to stop here, or its passes would hide whether the gate is still waiting.
        host.StopAllRoutines();
        host.StartRoutine(Gate());
        engine.RunFrames(3);
        Assert.Equal(4, passes);
        open = true;
        engine.Step(0.016f);
        Assert.Equal(104, passes);
    }

    [Fact]
    public void Routines_keep_running_while_disabled_and_stop_when_the_object_is_deactivated()
    {
        using var engine = TestEngines.Started();
        var host = engine.Scenes.ActiveScene!.CreateObject("h").Add<Host>();
        int passes = 0;
        IEnumerator<Wait?> Body()
        {
            while (true)
            {
                passes++;
                yield return null;
            }
        }

        host.StartRoutine(Body());
        host.Enabled = false;
        engine.RunFrames(2);
        // One pass at the start and two in the frames: disabling the component does not hold the
        // routine back.
        Assert.Equal(3, passes);

        host.SceneObject.SetActive(false);
        host.SceneObject.SetActive(true);
        engine.RunFrames(2);
        Assert.Equal(3, passes);
    }
}
