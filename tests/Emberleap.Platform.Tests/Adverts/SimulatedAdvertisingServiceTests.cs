/*
 * Plays simulated adverts on a stepped engine and checks loading, closing, and which result
 * arrives and when. Setup attaches a service to a started engine, and Loaded also runs it until an
 * advert is ready. Tests call Show with a callback, then run frames and look at the service's
 * state and the collected results. The rule behind most of them is that Show and Close never call
 * back at once: the result comes with a later frame.
 */
using System.Numerics;
using Emberleap.Platform.Adverts;
using Emberleap.Platform.Objects;

namespace Emberleap.Platform.Tests.Adverts;

public sealed class SimulatedAdvertisingServiceTests
{
    /// <summary>
    /// Seconds per frame, so frame counts read as tenths of a second: 21 frames are 2.1 s.
    /// </summary>
    private const float Step = 0.1f;

    /// <summary>
    /// The caller owns the engine and has to dispose it. The service is also set as engine.Adverts,
    /// which is where Shower finds it.
    /// </summary>
    private static (Engine Engine, SimulatedAdvertisingService Adverts) Setup(SimulatedAdvertSettings? settings = null)
    {
        var engine = TestEngines.Started();
        var adverts = new SimulatedAdvertisingService(engine, settings);
        engine.Adverts = adverts;
        return (engine, adverts);
    }

    private static (Engine Engine, SimulatedAdvertisingService Adverts) Loaded()
    {
        var (engine, adverts) = Setup();
        // The default load takes about 2 s. The frame beyond 20 keeps rounding in the summed steps
        // from deciding the outcome.
        engine.RunFrames(21, Step);
        return (engine, adverts);
    }

    /// <summary>Calls Show from inside a frame and notes the frame each result arrives in.</summary>
    private sealed class Shower : Component
    {
        public string Placement = SimulatedAdvertisingService.VideoPlacement;
        public bool ShowNextFrame;
        public int ShownInFrame;
        public readonly List<(ShowResult Result, int Frame)> Results = [];

        protected internal override void OnFrame()
        {
            if (!ShowNextFrame)
            {
                return;
            }

            // Lowered before Show is called, so raising the flag once leads to exactly one advert.
            ShowNextFrame = false;
            ShownInFrame = Clock.FrameCount;
            Engine.Adverts!.Show(Placement, r => Results.Add((r, Clock.FrameCount)));
            // The callback must not have run inside Show, even when the request fails straight
            // away.
            Assert.Empty(Results);
        }
    }

    [Fact]
    public void An_advert_is_ready_after_the_load_and_again_after_each_advert()
    {
        var (engine, adverts) = Setup();
        // The engine comes out of a tuple, which cannot be declared with using, so this second
        // variable is what disposes it when the test ends.
        using var _engine = engine;
        Assert.False(adverts.IsReady());
        engine.RunFrames(19, Step);
        Assert.False(adverts.IsReady());
        engine.RunFrames(2, Step);
        Assert.True(adverts.IsReady());
        Assert.True(adverts.IsReady(SimulatedAdvertisingService.RewardedVideoPlacement));
        // An unknown placement is not ready even though an advert has been loaded.
        Assert.False(adverts.IsReady("banner"));

        adverts.Show(SimulatedAdvertisingService.VideoPlacement, _ => { });
        Assert.False(adverts.IsReady());
        Assert.True(engine.RunUntil(() => !adverts.IsShowing, 100, Step));
        // The next load is not done when the advert goes away; it takes up to another 2.1 s.
        Assert.False(adverts.IsReady());
        Assert.True(engine.RunUntil(() => adverts.IsReady(), 21, Step));
    }

    [Fact]
    public void An_advert_played_to_the_end_is_finished_and_runs_on_real_time()
    {
        var (engine, adverts) = Loaded();
        using var _engine = engine;
        // Game time stands still from here, so the advert can only move on with real time.
        engine.Clock.TimeScale = 0;
        var results = new List<ShowResult>();
        adverts.Show(SimulatedAdvertisingService.RewardedVideoPlacement, results.Add);

        Assert.True(adverts.IsShowing);
        Assert.Equal(SimulatedAdvertisingService.RewardedVideoPlacement, adverts.CurrentPlacement);
        Assert.Equal("Rewarded advert", adverts.Title);
        Assert.Equal(5f, adverts.SecondsLeft);
        Assert.False(adverts.CanClose);

        // 4.9 s of the 5 s have passed, leaving about 0.1 s. The range absorbs rounding, and two
        // more frames go past the end.
        engine.RunFrames(49, Step);
        Assert.Empty(results);
        Assert.InRange(adverts.SecondsLeft, 0.05f, 0.15f);
        engine.RunFrames(2, Step);
        Assert.Equal([ShowResult.Finished], results);

        // The finished card stays a moment, then goes by itself; the result is not sent twice.
        Assert.True(adverts.IsShowing);
        Assert.True(adverts.CanClose);
        engine.RunFrames(11, Step);
        Assert.False(adverts.IsShowing);
        Assert.Null(adverts.CurrentPlacement);
        Assert.Single(results);
        Assert.Equal(1, adverts.ShownCount);
    }

    [Fact]
    public void Closing_early_skips_the_advert_once_the_close_button_works()
    {
        var (engine, adverts) = Loaded();
        using var _engine = engine;
        var results = new List<ShowResult>();
        adverts.Show(SimulatedAdvertisingService.VideoPlacement, results.Add);

        // At 0.5 s Close returns false and changes nothing. Six more frames make 1.1 s, when the
        // button works.
        engine.RunFrames(5, Step);
        Assert.False(adverts.Close());
        Assert.True(adverts.IsShowing);

        engine.RunFrames(6, Step);
        Assert.True(adverts.CanClose);
        Assert.True(adverts.Close());
        Assert.False(adverts.IsShowing);
        // Close removes the card at once, but the Skipped result still waits for the next frame.
        Assert.Empty(results);

        engine.RunFrames(1, Step);
        Assert.Equal([ShowResult.Skipped], results);
        // Six more seconds would be enough for the advert to have run out, and still no late
        // Finished may follow the Skipped.
        engine.RunFrames(60, Step);
        Assert.Single(results);
    }

    [Fact]
    public void A_press_on_the_close_button_closes_the_card_and_other_presses_do_not()
    {
        var (engine, adverts) = Loaded();
        using var _engine = engine;
        var results = new List<ShowResult>();
        adverts.Show(SimulatedAdvertisingService.VideoPlacement, results.Add);
        // By 1.5 s the close button works, so the press in the middle is ignored because of where
        // it lands and not because it is early.
        engine.RunFrames(15, Step);

        engine.Input.QueuePointerDown(new Vector2(engine.Viewport.Width / 2f, engine.Viewport.Height / 2f));
        engine.RunFrames(1, Step);
        Assert.True(adverts.IsShowing);

        engine.Input.QueuePointerDown(adverts.CloseButtonCenterPixels(engine.Viewport.Width, engine.Viewport.Height));
        // Two frames, because the result may come one frame after the press has closed the card.
        engine.RunFrames(2, Step);
        Assert.False(adverts.IsShowing);
        Assert.Equal([ShowResult.Skipped], results);
    }

    /// <summary>
    /// The rows separate the two reasons to fail: an unknown name with an advert loaded, and a
    /// known name with none.
    /// </summary>
    [Theory]
    [InlineData("banner", true)]
    [InlineData(SimulatedAdvertisingService.VideoPlacement, false)]
    public void Unknown_placements_and_adverts_not_ready_fail(string placement, bool loaded)
    {
        var (engine, adverts) = Setup();
        using var _engine = engine;
        if (loaded)
        {
            engine.RunFrames(21, Step);
        }

        var results = new List<ShowResult>();
        adverts.Show(placement, results.Add);
        Assert.False(adverts.IsShowing);
        Assert.Empty(results);

        engine.RunFrames(1, Step);
        Assert.Equal([ShowResult.Failed], results);
        // Only adverts that really appeared are counted.
        Assert.Equal(0, adverts.ShownCount);
    }

    [Fact]
    public void A_disabled_service_is_never_ready_and_fails_every_show()
    {
        var (engine, adverts) = Setup(new SimulatedAdvertSettings { Enabled = false });
        using var _engine = engine;
        // A full minute, many times the default load, so a slow load cannot explain the result.
        engine.RunFrames(600, Step);
        Assert.False(adverts.IsReady());

        var results = new List<ShowResult>();
        adverts.Show(SimulatedAdvertisingService.RewardedVideoPlacement, results.Add);
        engine.RunFrames(1, Step);
        Assert.Equal([ShowResult.Failed], results);
        Assert.False(adverts.IsShowing);
    }

    [Theory]
    [InlineData(SimulatedAdvertisingService.VideoPlacement, true)]
    [InlineData("banner", true)]
    [InlineData(SimulatedAdvertisingService.VideoPlacement, false)]
    public void Results_of_a_show_made_during_a_frame_arrive_in_a_later_frame(string placement, bool loaded)
    {
        // With both times at 0 the advert ends as early as it can, the hardest case for a late
        // result. A load of 100 s cannot finish in the few frames run here.
        var (engine, adverts) = Setup(new SimulatedAdvertSettings { LoadSeconds = loaded ? 0 : 100, AdvertSeconds = 0 });
        using var _engine = engine;
        var shower = engine.Scenes.ActiveScene!.CreateObject("menu").Add<Shower>();
        shower.Placement = placement;
        engine.RunFrames(1, Step);

        shower.ShowNextFrame = true;
        engine.RunFrames(3, Step);

        Assert.Single(shower.Results);
        Assert.True(shower.Results[0].Frame > shower.ShownInFrame);
    }

    [Fact]
    public void A_handler_that_shows_again_gets_its_second_result_later()
    {
        // A disabled service fails each show without any loading, which is the quickest way to get
        // results.
        var (engine, adverts) = Setup(new SimulatedAdvertSettings { Enabled = false });
        using var _engine = engine;
        var frames = new List<int>();
        adverts.Show("video", _ =>
        {
            frames.Add(engine.Clock.FrameCount);
            // Asks again while the first result is being delivered. If that same delivery also
            // handed out the new result, both frame numbers would be equal.
            adverts.Show("video", _ => frames.Add(engine.Clock.FrameCount));
        });

        engine.RunFrames(3, Step);

        Assert.Equal(2, frames.Count);
        Assert.True(frames[1] > frames[0]);
    }
}
