/*
 * Tests the skin shop from the balance and the store to the button, the badges and the model the
 * character wears. Some tests run the whole game through InterfaceGame and reach the shop with
 * OpenShop, while ShopWorld puts the shop screen alone on a canvas with skins of the test's own.
 * Opening the shop gives the default skin, moving the carousel changes selectedItem, and the main
 * button then buys or equips that skin. Ownership is stored as 1 under the skin's name and the
 * worn skin under "activeskin", so a second game on the same store shows what survives a reload.
 */
using Emberleap.Game.Content;
using Emberleap.Game.Content.Screens;
using Emberleap.Game.Economy;
using Emberleap.Game.Economy.Interface;
using Emberleap.Game.Tests.Fixtures;
using Emberleap.Game.Tests.Interface;
using Emberleap.Platform.Diagnostics;
using Emberleap.Platform.Input;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Scenes;
using Emberleap.Platform.Storage;

namespace Emberleap.Game.Tests.Economy;

public class ShopTests
{
    [Fact]
    public void A_skin_bought_and_equipped_through_the_shop_is_worn_now_and_after_a_reload()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Coins", 50);
        using (var game = new InterfaceGame(store))
        {
            var shop = OpenShop(game);

            // First use: the free default skin is given and worn.
            Assert.Equal(1, store.GetInt(Skins.EmberKid, 0));
            Assert.Equal(Skins.EmberKid, store.GetString("activeskin"));
            Assert.Equal(CharacterModel.DefaultModelName, store.GetString("activeskinobjectname"));
            Assert.Equal(Skins.EmberKid, shop.selectedItem!.Name);
            // Interactable is false both for a worn skin and for one that costs too much, so the
            // lock is checked as well to tell them apart.
            Assert.Equal(("Equipped", false), Button(shop));
            Assert.False(Locked(shop), "a worn skin's button is off but not out of reach");

            // One step right: the 50-coin imp, affordable with exactly 50 coins.
            game.PressKey(Key.Right);
            Assert.True(game.Game.RunUntil(() => shop.selectedItem?.Name == Skins.MagmaImp, 120), "the next skin is selected");
            Assert.Equal(("50", true), Button(shop));

            game.Press(shop.ShopMainButton!);
            Assert.Equal(0, CurrencyManager.Instance!.GetTotal(Currency.Coins));
            Assert.Equal(1, store.GetInt(Skins.MagmaImp, 0));
            Assert.Equal(("Equip", true), Button(shop));
            // Buying does not equip: the imp is owned, but the default skin stays the worn one
            // until the button is pressed again.
            Assert.Equal(Skins.EmberKid, store.GetString("activeskin"));
            Assert.Contains(game.Game.Log.Lines, l => l.Text.StartsWith("Purchased Magma Imp", StringComparison.Ordinal));

            game.PressKey(Key.Enter);
            Assert.Equal(Skins.MagmaImp, store.GetString("activeskin"));
            Assert.Equal(("Equipped", false), Button(shop));
            // One frame is stepped before the model on the character is examined.
            game.Game.Step();
            Assert.Equal(SkinModels.MagmaImpModel, WornModel(game));
            Assert.DoesNotContain(game.Game.Log.Lines, l => l.Level == LogLevel.Error);
        }

        // A new game on the same store has to dress the character from the saved keys alone,
        // without a visit to the shop.
        using (var game = new InterfaceGame(store))
        {
            game.ToMenu();
            Assert.Equal(SkinModels.MagmaImpModel, WornModel(game));
        }
    }

    [Fact]
    public void The_default_skin_is_given_once_on_the_first_visit_and_never_again()
    {
        var store = new MemoryKeyValueStore();
        using (var game = new InterfaceGame(store))
        {
            OpenShop(game);
            Assert.Single(game.Game.Log.Lines, l => l.Text.StartsWith("Purchased ", StringComparison.Ordinal));
            Assert.Equal(1, store.GetInt(Skins.EmberKid, 0));
        }

        // The first visit left the ownership key in the store. Another worn skin is written here,
        // so that giving the default again would show both as a logged purchase and as a changed
        // "activeskin".
        store.SetString("activeskin", Skins.MagmaImp);
        using (var game = new InterfaceGame(store))
        {
            OpenShop(game);
            Assert.DoesNotContain(game.Game.Log.Lines, l => l.Text.StartsWith("Purchased ", StringComparison.Ordinal));
            Assert.Equal(Skins.MagmaImp, store.GetString("activeskin"));
        }
    }

    [Fact]
    public void While_the_shop_is_open_every_coin_change_decides_whether_the_skin_on_show_can_be_bought()
    {
        var store = new MemoryKeyValueStore();
        // One coin short of the 120 that the third skin costs.
        store.SetInt("Coins", 119);
        using var game = new InterfaceGame(store);
        var shop = OpenShop(game);

        // A wheel notch down moves on one skin, as the Right key does.
        game.PressKey(Key.Right);
        // The wheel turns before the first step has settled, so the two moves add up and lead from
        // the default skin past the imp to the knight.
        game.Game.Engine.Input.QueueWheel(-60);
        game.Game.Step();
        Assert.True(game.Game.RunUntil(() => shop.selectedItem?.Name == Skins.AshKnight, 120));
        Assert.Equal(("120", false), Button(shop));
        Assert.True(Locked(shop));
        game.PressKey(Key.Enter);
        // Enter on a skin that costs too much takes no coins.
        Assert.Equal(119, CurrencyManager.Instance!.GetTotal(Currency.Coins));

        // The lock beside the price tells the same as the dimmed colour, by its shape.
        CurrencyManager.Instance.Add(Currency.Coins, 1);
        // The balance is now exactly 120, which is enough, and the button follows without a frame
        // stepped or the selection changed.
        Assert.Equal(("120", true), Button(shop));
        Assert.False(Locked(shop));
        CurrencyManager.Instance.Remove(Currency.Coins, 1);
        Assert.Equal(("120", false), Button(shop));
        Assert.True(Locked(shop));
        // The skin could be bought for a moment, but changes of the balance alone never buy it.
        Assert.Equal(0, store.GetInt(Skins.AshKnight, 0));
    }

    [Fact]
    public void Skins_priced_0_50_and_20_are_shown_cheapest_first_500_apart()
    {
        // The skins are passed in out of price order, so the ascending order below is the shop's
        // own work.
        using var world = new ShopWorld(new MemoryKeyValueStore(), ("Zero", 0, true), ("Fifty", 50, false), ("Twenty", 20, false));
        Assert.Equal(["Zero", "Twenty", "Fifty"], world.Shop.shopData!.Items.Select(i => i.Name));
        var entries = world.Shop.shopScrollBox!.content;
        // The cards follow the sorted data, so index 0 is the cheapest skin in both lists.
        Assert.Equal(["Zero", "Twenty", "Fifty"], entries.Select(e => e.SceneObject.Get<SkinPurchaseUI>()!.skinItem!.Name));
        Assert.Equal([0f, 500f, 1000f], entries.Select(e => e.SceneObject.Get<RectTransform>()!.AnchoredPosition.X));
        Assert.Equal("Zero", world.Shop.selectedItem!.Name);
        // The store is empty, so there are 0 coins, which is enough to be given a default skin
        // priced 0.
        Assert.True(entries[0].SceneObject.Get<SkinPurchaseUI>()!.IsOwned);
    }

    [Fact]
    public void A_default_skin_the_player_cannot_afford_is_worn_without_being_owned()
    {
        var store = new MemoryKeyValueStore();
        // With 0 coins the purchase at 10 is refused, yet the skin is still written as the active
        // one and its ownership key stays unset.
        using var world = new ShopWorld(store, ("Pricey", 10, true), ("Other", 20, false));
        Assert.Contains(world.Game.Log.Lines, l => l.Text == "Not enough coins to purchase 10");
        Assert.Equal("Pricey", store.GetString("activeskin"));
        Assert.Equal(0, store.GetInt("Pricey", 0));
        // Pricey costs 10 and Other 20, so Pricey's card is at index 0.
        Assert.False(world.Shop.shopScrollBox!.content[0].SceneObject.Get<SkinPurchaseUI>()!.IsOwned);
    }

    /// <summary>With 20 coins the 50-coin imp is out of reach: its button stays off, but a click or Enter on it is answered.</summary>
    [Fact]
    public void A_press_on_a_skin_out_of_reach_shakes_the_button_and_says_how_many_coins_are_missing()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Coins", 20);
        using var game = new InterfaceGame(store);
        var shop = OpenShop(game);
        // Colour of the button while it is off because the skin is worn, kept to show that being
        // off for the price looks different.
        var equipped = shop.ShopMainButton!.SceneObject.Get<Image>()!.Color;
        game.PressKey(Key.Right);
        // Waits for the carousel to settle as well as for the selection, so that the glide is over
        // before the button is pressed.
        Assert.True(game.Game.RunUntil(() => shop.selectedItem?.Name == Skins.MagmaImp && shop.shopScrollBox!.IsSettled, 120));
        Assert.Equal(("50", false), Button(shop));
        Assert.NotEqual(equipped, shop.ShopMainButton.SceneObject.Get<Image>()!.Color);

        var rest = shop.ShopMainButton.Transform.Position;
        var centre = shop.ShopMainButton.SceneObject.Get<RectTransform>()!.WorldRect.Center;
        // The button's centre is turned from canvas space into screen pixels, because pointer
        // input is queued in pixels.
        var pixels = shop.ShopMainButton.SceneObject.GetInParents<Canvas>()!.CanvasToScreen(centre);
        game.Game.Engine.Input.QueuePointerMove(pixels);
        game.Game.Engine.Input.QueuePointerDown(pixels);
        game.Game.Step(3);
        Assert.Equal(1, shop.RefusedPresses);
        // A few frames into the press the button is away from its resting place, which is how the
        // shake is seen. The same position is compared again once it is over.
        Assert.NotEqual(rest, shop.ShopMainButton.Transform.Position);
        Assert.True(shop.MissingNote!.SceneObject.ActiveSelf);
        // The price of 50 less the 20 coins held leaves 30.
        Assert.Equal("Need 30 more coins", shop.MissingNote.Text);
        game.Game.Engine.Input.QueuePointerUp(pixels);
        game.Game.RunSeconds(1f);
        Assert.Equal(rest, shop.ShopMainButton.Transform.Position);
        Assert.Equal(20, CurrencyManager.Instance!.GetTotal(Currency.Coins));

        // The pointer is moved off the button first, so the second refusal comes from the key.
        game.Game.Engine.Input.QueuePointerMove(new System.Numerics.Vector2(5, 5));
        game.PressKey(Key.Enter);
        Assert.Equal(2, shop.RefusedPresses);
        // Waits out the note's full time after the second refusal, plus a tenth of a second of
        // margin.
        game.Game.RunSeconds(shop.MissingNoteSeconds + 0.1f);
        Assert.False(shop.MissingNote.SceneObject.ActiveSelf, "the note goes after a while");
    }

    [Fact]
    public void The_free_skin_s_card_says_Free_a_bought_one_says_Owned_and_the_others_nothing()
    {
        var store = new MemoryKeyValueStore();
        // The imp is marked as owned before the game starts, so its card shows a bought skin
        // without a purchase in this test.
        store.SetInt(Skins.MagmaImp, 1);
        using var game = new InterfaceGame(store);
        var shop = OpenShop(game);
        var badges = new Dictionary<string, string>();
        var entries = new List<SkinPurchaseUI>();
        shop.shopScrollBox!.panel!.SceneObject.GetAllInChildren(entries);
        foreach (var entry in entries)
        {
            // A hidden badge counts as empty text, whatever its label holds.
            badges[entry.skinItem!.Name] = entry.badge!.ActiveSelf ? entry.badgeText!.Text : "";
        }

        // Opening the shop has given the default skin to the player too, but its card says Free
        // and not Owned.
        Assert.Equal(SkinPurchaseUI.FreeBadge, badges[Skins.EmberKid]);
        Assert.Equal(SkinPurchaseUI.OwnedBadge, badges[Skins.MagmaImp]);
        // Two cards have a badge, so the rest must come out empty.
        Assert.Equal(badges.Count - 2, badges.Values.Count(b => b.Length == 0));
    }

    /// <summary>
    /// Turned once round by the arrow key, frame by frame: no two skins' names ever cover each
    /// other, and a skin that wraps to the other end of the row lands nearer the middle than it
    /// was, so none flips between the two edges of a wide window frame after frame.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 100)]
    [InlineData(800, 600, 150)]
    [InlineData(2560, 1080, 100)]
    public void A_turn_of_the_carousel_keeps_every_name_apart_and_each_skin_on_one_side(int width, int height, int textPercent)
    {
        var store = new MemoryKeyValueStore();
        // The text size is stored before the game is built, so the names are already laid out at
        // that size.
        store.SetInt(Emberleap.Game.Core.TextSize.PercentKey, textPercent);
        using var game = new InterfaceGame(store, width: width, height: height);
        var carousel = OpenShop(game).shopScrollBox!;
        var panel = carousel.panel!;
        // Names are held in the order of the carousel's content, so index i means the same skin
        // here, in Offset and in last.
        var names = carousel.content.Select(c => c.SceneObject.Get<SkinPurchaseUI>()!.nameText!.SceneObject.Get<RectTransform>()!).ToList();
        // Signed distance of an entry from the centre mark: negative on the left, positive on the
        // right.
        float Offset(int i) => carousel.content[i].Position.X - carousel.center!.Transform.Position.X;
        var last = Enumerable.Range(0, names.Count).Select(Offset).ToArray();
        float lastPanel = panel.AnchoredPosition.X;
        var problems = new List<string>();
        // One step to the right every 30 frames, as many steps as there are skins, makes one full
        // turn. The key goes down in the first of the 30 frames and up in the next.
        for (int frame = 0; frame < names.Count * 30; frame++)
        {
            if (frame % 30 == 0)
            {
                game.Game.Engine.Input.QueueKeyDown(Key.Right);
            }
            else if (frame % 30 == 1)
            {
                game.Game.Engine.Input.QueueKeyUp(Key.Right);
            }

            game.Game.Step();
            // How far the panel moved in this frame, which carries all entries along equally.
            float glide = panel.AnchoredPosition.X - lastPanel;
            lastPanel = panel.AnchoredPosition.X;
            for (int i = 0; i < names.Count; i++)
            {
                float now = Offset(i);
                // What is left after taking off the glide is the entry's own shift, close to 0
                // unless it wrapped.
                float wrap = now - last[i] - glide;
                // now - wrap is where the entry would be without the wrap. Going from -1300 to
                // 1200 is a wrap of 2500 and passes, since 1200 is nearer than 1300; landing as
                // far out or farther is a problem, as it could wrap straight back.
                if (MathF.Abs(wrap) > 1f && MathF.Abs(now) >= MathF.Abs(now - wrap))
                {
                    problems.Add($"frame {frame}: {names[i].SceneObject.Get<Label>()!.Text} wrapped from {last[i]} to {now}");
                }

                // Updated after the check, because the message above still needs the previous
                // offset.
                last[i] = now;
                // Starting at i + 1 compares each pair of names once.
                for (int j = i + 1; j < names.Count; j++)
                {
                    var overlap = names[i].WorldRect.Intersect(names[j].WorldRect);
                    // Both sides must exceed half a unit, so names that merely touch or differ by
                    // rounding do not count.
                    if (overlap.Width > 0.5f && overlap.Height > 0.5f)
                    {
                        problems.Add($"frame {frame}: the names of entries {i} and {j} overlap");
                    }
                }
            }
        }

        // Problems are gathered over the whole turn and the first ten are shown, so one failure
        // tells more than its first frame.
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(10)));
    }

    /// <summary>
    /// Goes from the menu to the shop and returns once the carousel is at rest, so a test starts
    /// with the default entry's glide finished.
    /// </summary>
    private static Shop OpenShop(InterfaceGame game)
    {
        game.ToMenu();
        game.Press(game.Menu.ShopButton!);
        var screen = game.Manager.ShopScreen!;
        game.WaitFor(screen);
        var shop = screen.SceneObject.Get<Shop>()!;
        Assert.True(game.Game.RunUntil(() => shop.shopScrollBox!.IsSettled, 120));
        return shop;
    }

    /// <summary>
    /// The mark counts when it exists, is enabled and has no inactive parent; a missing mark reads
    /// as not locked.
    /// </summary>
    private static bool Locked(Shop shop) => shop.LockMark is { Enabled: true } mark && mark.SceneObject.ActiveInHierarchy;

    /// <summary>
    /// Caption and state are read together, so one assertion covers both.
    /// </summary>
    private static (string Caption, bool Interactable) Button(Shop shop) =>
        (shop.ShopMainButton!.SceneObject.GetInChildren<Label>()!.Text, shop.ShopMainButton.Interactable);

    /// <summary>The shop screen alone on a canvas with a currency manager, selling skins of a test's own, stepped past its first frame.</summary>
    private sealed class ShopWorld : IDisposable
    {
        public ShopWorld(KeyValueStore store, params (string Name, int Price, bool IsDefault)[] skins)
        {
            var data = new SkinShopData();
            foreach (var (name, price, isDefault) in skins)
            {
                // The model is an empty object with a name of its own, which is enough where no
                // character wears it.
                data.Items.Add(new CharacterSkinItem { Name = name, value = price, isDefaultEquipped = isDefault, character = new SceneObject(name + "Model") });
            }

            Game = new GameFixture(store: store, scenes: [new SceneDefinition("boot", scene =>
            {
                scene.CreateObject(nameof(CurrencyManager)).Add<CurrencyManager>();
                var canvas = scene.CreateObject("Canvas");
                canvas.Add<Canvas>();
                // Shop is set while the scene is being built, so it is null until the fixture has
                // run this builder.
                Shop = ShopScreenContent.Build(canvas.Transform, data).SceneObject.Get<Shop>()!;
            })]);
            Game.Step(2);
        }

        public GameFixture Game { get; }

        public Shop Shop { get; private set; } = null!;

        public void Dispose() => Game.Dispose();
    }

    private static string WornModel(InterfaceGame game)
    {
        var body = game.Game.Engine.Scenes.FindFirst<CharacterBody>()!;
        var holder = body.BodyObject!;
        // Exactly one model may hang on the body: a second child would mean that the previous
        // skin's model was left behind.
        Assert.Equal(1, holder.ChildCount);
        // The body must also animate the model it now wears and not hold on to the animator of an
        // earlier one.
        Assert.Same(holder.GetChild(0).SceneObject.Get<Platform.Rendering.Animator>(), body.GetAnimator());
        return holder.GetChild(0).SceneObject.Name;
    }
}
