/*
 * Checks how the game clock turns real frame lengths into game time and whole fixed steps. Each
 * test starts a fresh engine, sets the clock's time scale, speed factor or fixed step, runs frames
 * through the engine and reads the clock back. Exact comparisons guard values that must come back
 * unchanged, while tolerances allow for rounding and for the part of a fixed step not yet taken.
 */
using Emberleap.Platform.Timing;

namespace Emberleap.Platform.Tests.Timing;

public sealed class GameClockTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.02f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_fixed_step_that_would_never_use_up_a_frame_is_refused_and_the_old_one_stays(float step)
    {
        using var engine = TestEngines.Started();

        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Clock.FixedDeltaTime = step);

        // Frames are run after the throw to show the clock still works with its old step: 10
        // frames of 0.02 give 0.2 seconds of fixed time.
        engine.RunFrames(10, 0.02f);
        Assert.Equal(GameClock.DefaultFixedStep, engine.Clock.FixedDeltaTime);
        Assert.Equal(0.2f, engine.Clock.FixedTime, 1e-4f);
    }

    [Fact]
    public void A_long_stall_becomes_one_slow_frame_whose_physics_steps_stop_at_the_cap_with_one_warning()
    {
        using var engine = TestEngines.Started();
        engine.Clock.TimeScale = 2;

        engine.Step(5f);

        // The frame is cut to its longest length before the time scale of 2 applies, while
        // unscaled time still takes the whole 5 seconds.
        Assert.Equal(GameClock.MaxFrameStep * 2, engine.Clock.DeltaTime, 1e-5f);
        Assert.Equal(5f, engine.Clock.UnscaledTime, 1e-5f);
        Assert.Equal(GameClock.DefaultMaxFixedStepsPerFrame * GameClock.DefaultFixedStep, engine.Clock.FixedTime, 1e-4f);
        // The cut and scaled frame holds 33 whole steps, and those above the cap are counted as
        // dropped rather than carried over.
        Assert.Equal(33 - GameClock.DefaultMaxFixedStepsPerFrame, engine.Clock.DroppedFixedSteps);

        // The dropped steps are gone: the next frame on time takes only its own share.
        engine.Step(0.01f);
        Assert.Equal(GameClock.DefaultMaxFixedStepsPerFrame + 1, Math.Round(engine.Clock.FixedTime / GameClock.DefaultFixedStep));
        Assert.Equal(0, engine.Clock.DroppedFixedSteps);

        engine.Step(5f);
        Assert.Equal(1, engine.Log.WarningCount);
    }

    [Theory]
    [InlineData(1f, 1f / 60f, 600)]
    [InlineData(6f, 1f / 60f, 600)]
    [InlineData(2.5f, 1f / 30f, 300)]
    [InlineData(12f, 1f / 60f, 300)]
    [InlineData(12f, 1f / 30f, 150)]
    public void Frames_on_time_take_every_fixed_step_their_game_time_holds(float timeScale, float realStep, int frames)
    {
        using var engine = TestEngines.Started();
        engine.Clock.TimeScale = timeScale;

        engine.RunFrames(frames, realStep);

        // Fixed time may trail game time by the part of a step still in hand, hence the tolerance
        // of one step. Dropped steps would widen the gap, even at 12 * 1/30 = 0.4 game seconds a
        // frame.
        Assert.Equal(engine.Clock.Time, engine.Clock.FixedTime, GameClock.DefaultFixedStep + 1e-3f);
        Assert.Equal(0, engine.Log.WarningCount);
    }

    [Fact]
    public void The_steps_forecast_from_the_time_in_hand_are_the_steps_each_frame_takes_whatever_the_pace()
    {
        using var engine = TestEngines.Started();
        var clock = engine.Clock;
        float[] frames = [1f / 60f, 1f / 60f, 0.05f, 1f / 144f, 0.4f, 1f / 60f, 0.021f];
        for (int i = 0; i < 400; i++)
        {
            // The time scale climbs as a run's does, past where the cap grows with it; now and then a stall.
            clock.TimeScale = 0.94f + (i * 0.037f);
            float real = frames[i % frames.Length];
            double fixedTime = clock.FixedTimeExact;
            // The forecast has to be made before the engine steps, because the step changes the
            // time in hand that it starts from.
            var (forecast, inHand) = GameClock.StepsOf(clock.FixedStepInHand, GameClock.FrameStepOf(real, clock.TimeScale), clock.FixedDeltaTime, clock.StepCapAt(clock.TimeScale));

            engine.Step(real);

            Assert.Equal(forecast, (int)Math.Round((clock.FixedTimeExact - fixedTime) / clock.FixedDeltaTime));
            Assert.Equal(inHand, clock.FixedStepInHand);
        }
    }

    [Fact]
    public void A_speed_factor_slows_game_time_and_keeps_the_time_scale_the_game_set()
    {
        using var engine = TestEngines.Started();
        var clock = engine.Clock;
        clock.TimeScale = 0.94f;
        clock.SpeedFactor = 0.7f;

        engine.RunFrames(60, 1f / 60f);

        Assert.Equal(0.94f, clock.TimeScale);
        // 0.94 * 0.7 = 0.658, so the one real second run above holds 0.658 game seconds.
        Assert.Equal(0.94f * 0.7f, clock.EffectiveTimeScale, 1e-6f);
        Assert.Equal(0.94f * 0.7f, clock.Time, 1e-4f);
        Assert.Equal(clock.Time, clock.FixedTime, GameClock.DefaultFixedStep + 1e-3f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    [InlineData(1.5f)]
    [InlineData(float.NaN)]
    public void A_speed_factor_outside_a_slowing_is_full_speed(float factor)
    {
        using var engine = TestEngines.Started();
        // Unlike a bad fixed step, a bad factor does not throw; it reads back as 1.
        engine.Clock.SpeedFactor = factor;
        Assert.Equal(1f, engine.Clock.SpeedFactor);
    }
}
