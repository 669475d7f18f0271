using Emberleap.Game.Content;
using Emberleap.Game.Economy;
using Emberleap.Game.Interface;
using Emberleap.Game.Tests.Interface;
using Emberleap.Platform.Diagnostics;
using Emberleap.Platform.Input;
using Emberleap.Platform.Interface;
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
            Assert.Equal(("Equipped", false), Button(shop));

            // One step right: the 50-coin imp, affordable with exactly 50 coins.
            game.PressKey(Key.Right);
            Assert.True(game.Game.RunUntil(() => shop.selectedItem?.Name == Skins.MagmaImp, 120), "the next skin is selected");
            Assert.Equal(("50", true), Button(shop));

            game.Press(shop.ShopMainButton!);
            Assert.Equal(0, CurrencyManager.Instance!.GetTotal(Currency.Coins));
            Assert.Equal(1, store.GetInt(Skins.MagmaImp, 0));
            Assert.Equal(("Equip", true), Button(shop));
            Assert.Equal(Skins.EmberKid, store.GetString("activeskin"));
            Assert.Contains(game.Game.Log.Lines, l => l.Text.StartsWith("Purchased Magma Imp", StringComparison.Ordinal));

            game.PressKey(Key.Enter);
            Assert.Equal(Skins.MagmaImp, store.GetString("activeskin"));
            Assert.Equal(("Equipped", false), Button(shop));
            game.Game.Step();
            Assert.Equal(SkinModels.MagmaImpModel, WornModel(game));
            Assert.DoesNotContain(game.Game.Log.Lines, l => l.Level == LogLevel.Error);
        }

        using (var game = new InterfaceGame(store))
        {
            game.ToMenu();
            Assert.Equal(SkinModels.MagmaImpModel, WornModel(game));
        }
    }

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

    private static (string Caption, bool Interactable) Button(Shop shop) =>
        (shop.ShopMainButton!.SceneObject.GetInChildren<Label>()!.Text, shop.ShopMainButton.Interactable);

    private static string WornModel(InterfaceGame game)
    {
        var body = game.Game.Engine.Scenes.FindFirst<CharacterBody>()!;
        var holder = body.BodyObject!;
        Assert.Equal(1, holder.ChildCount);
        Assert.Same(holder.GetChild(0).SceneObject.Get<Platform.Rendering.Animator>(), body.GetAnimator());
        return holder.GetChild(0).SceneObject.Name;
    }
}
