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

        engine.RunFrames(10, 0.02f);
        Assert.Equal(GameClock.DefaultFixedStep, engine.Clock.FixedDeltaTime);
        Assert.Equal(0.2f, engine.Clock.FixedTime, 1e-4f);
    }

    [Fact]
    public void A_long_stall_becomes_one_slow_frame_and_its_fixed_steps_follow_the_time_scale()
    {
        using var engine = TestEngines.Started();
        engine.Clock.TimeScale = 2;

        engine.Step(5f);

        Assert.Equal(GameClock.MaxFrameStep * 2, engine.Clock.DeltaTime, 1e-5f);
        Assert.Equal(5f, engine.Clock.UnscaledTime, 1e-5f);
        Assert.Equal(33 * GameClock.DefaultFixedStep, engine.Clock.FixedTime, 1e-4f);
    }
}
