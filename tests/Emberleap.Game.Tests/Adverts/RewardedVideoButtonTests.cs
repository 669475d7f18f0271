/*
 * Follows the rewarded-advert button through its periodic readiness checks, a click, the advert's
 * result and the payout. Each test builds a ButtonScene, switches the fake service's readiness,
 * advances game time through the fixture and ends an advert by invoking the handler the fake has
 * kept. Readiness changes take effect only at the button's next check, so the order of setting
 * Ready and running time matters in every test.
 */
using Emberleap.Game.Adverts;
using Emberleap.Game.Economy;
using Emberleap.Game.Tests.Fixtures;
using Emberleap.Platform.Adverts;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Scenes;
using Emberleap.Platform.Storage;

namespace Emberleap.Game.Tests.Adverts;

/// <summary>The rewarded-advert button on a scene of its own: a currency manager, the button and its glow beside it.</summary>
public class RewardedVideoButtonTests
{
    /// <summary>
    /// Owns the game and exposes the objects made while its boot scene is built. Glow and Rewarded
    /// are filled in by the scene callback, which runs during the construction of the GameFixture,
    /// so they are usable once the constructor returns.
    /// </summary>
    private sealed class ButtonScene : IDisposable
    {
        public ButtonScene(bool ready)
        {
            // Must be set before the fixture is created, because the fixture's callback reads this
            // property. Store needs no such care: its initializer runs before the constructor
            // body.
            Adverts = new FakeAdvertisingService { Ready = ready };
            Game = new GameFixture(
                store: Store,
                adverts: _ => Adverts,
                scenes: [new SceneDefinition("boot", scene =>
                {
                    scene.CreateObject("Currency").Add<CurrencyManager>();
                    var slot = scene.CreateObject("Slot");
                    // The glow is a sibling of the button under the slot, not its child, so its
                    // active state has to be switched separately.
                    Glow = new SceneObject("Glow", slot.Transform);
                    var obj = new SceneObject("AdvertButton", slot.Transform);
                    obj.Add<Image>();
                    obj.Add<Button>();
                    Rewarded = obj.Add(new RewardedVideoButton(Glow));
                })]);
        }

        public MemoryKeyValueStore Store { get; } = new();

        public FakeAdvertisingService Adverts { get; }

        public GameFixture Game { get; }

        public SceneObject Glow { get; private set; } = null!;

        public RewardedVideoButton Rewarded { get; private set; } = null!;

        public Button Button => Rewarded.SceneObject.Get<Button>()!;

        /// <summary>
        /// Shown and Hidden each require button, image and glow to agree. They are not opposites: a
        /// half-switched state makes both false, so a test on either one catches it.
        /// </summary>
        public bool Shown => Button.Enabled && Rewarded.SceneObject.Get<Image>()!.Enabled && Glow.ActiveSelf;

        public bool Hidden => !Button.Enabled && !Rewarded.SceneObject.Get<Image>()!.Enabled && !Glow.ActiveSelf;

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void The_first_check_comes_at_activation_and_later_ones_every_two_seconds_of_game_time()
    {
        using var scene = new ButtonScene(ready: false);
        Assert.True(scene.Hidden);

        // Readiness between checks goes unseen, and with the clock stopped no check comes at all.
        scene.Adverts.Ready = true;
        scene.Game.Engine.Clock.TimeScale = 0;
        scene.Game.RunSeconds(10);
        Assert.True(scene.Hidden);

        scene.Game.Engine.Clock.TimeScale = 1;
        // The extra 0.1 s carries the clock safely past the moment when the next check is due.
        scene.Game.RunSeconds(RewardedVideoButton.CheckInterval + 0.1f);
        Assert.True(scene.Shown);
        // Only the components and the glow are switched; the button's own object remains active.
        Assert.True(scene.Rewarded.SceneObject.ActiveSelf);

        // Switching off and on again checks at once.
        scene.Rewarded.SceneObject.SetActive(false);
        scene.Adverts.Ready = false;
        scene.Rewarded.SceneObject.SetActive(true);
        Assert.True(scene.Hidden);
        scene.Adverts.Ready = true;
        scene.Rewarded.SceneObject.SetActive(false);
        // No game time passes between this and the assertion, so the button can only have appeared
        // through the check made on activation.
        scene.Rewarded.SceneObject.SetActive(true);
        Assert.True(scene.Shown);
    }

    [Fact]
    public void A_finished_advert_pays_20_coins_and_stores_them_before_the_button_comes_back()
    {
        using var scene = new ButtonScene(ready: true);
        scene.Game.Step();
        int paid = 0;
        // Adds up the payouts, so a reward announced twice would give 40 instead of 20.
        RewardedVideoButton.OnAdReward += coins => paid += coins;
        Assert.True(scene.Shown);

        scene.Button.Click();
        Assert.Equal(["rewardedVideo"], scene.Adverts.Shown);

        // Hidden while the advert plays, even though the service would be ready.
        scene.Game.RunSeconds(5);
        Assert.True(scene.Hidden);

        // With no further advert ready, the button cannot return together with the result. That
        // lets the payout and the stored total be checked while it is still hidden.
        scene.Adverts.Ready = false;
        scene.Adverts.Handlers[0](ShowResult.Finished);
        Assert.Equal(20, CurrencyManager.Instance!.GetTotal(Currency.Coins));
        Assert.Equal(20, scene.Store.GetInt("Coins"));
        Assert.Equal(20, paid);
        Assert.True(scene.Hidden);

        scene.Adverts.Ready = true;
        // Readiness alone does not bring the button back; a check has to fall due first.
        scene.Game.RunSeconds(RewardedVideoButton.CheckInterval + 0.1f);
        Assert.True(scene.Shown);
        scene.Button.Click();
        Assert.Equal(2, scene.Adverts.Shown.Count);
    }

    [Theory]
    [InlineData(ShowResult.Skipped)]
    [InlineData(ShowResult.Failed)]
    public void A_skipped_or_failed_advert_pays_nothing_and_the_button_comes_back_with_the_next_advert(ShowResult result)
    {
        using var scene = new ButtonScene(ready: true);
        scene.Game.Step();
        scene.Button.Click();

        scene.Adverts.Handlers[0](result);

        Assert.Equal(0, CurrencyManager.Instance!.GetTotal(Currency.Coins));
        // The key must be absent altogether: storing a total of 0 would fail here too.
        Assert.False(scene.Store.HasKey("Coins"));
        // Ready was left true, so the button returns with the result itself, without any time
        // being run.
        Assert.True(scene.Shown);
    }

    [Fact]
    public void A_click_with_no_advert_ready_does_nothing()
    {
        using var scene = new ButtonScene(ready: true);
        scene.Game.Step();
        // No check runs between this and the click, so the button is still showing although the
        // advert is gone. OnClicked has to find that out for itself.
        scene.Adverts.Ready = false;

        scene.Rewarded.OnClicked();

        Assert.Empty(scene.Adverts.Shown);
        Assert.True(scene.Shown);
    }
}
