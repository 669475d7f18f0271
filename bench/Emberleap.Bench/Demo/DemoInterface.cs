/*
 * Builds the demo scene's controls in code, in one pass over a single canvas. Build asks Element
 * for a placed rectangle, then adds the visible or clickable components to that rectangle's
 * object, nesting the panel, coin counter and shop contents under their own parents. Nothing is
 * kept afterwards: the scene's object tree holds the result, and the play button's listener holds
 * the scene. DemoScene.Build calls it last, after registering the model that the shop cards
 * picture.
 */
using System.Numerics;
using Emberleap.Platform.Adverts;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;
using Emberleap.Platform.Scenes;

namespace Emberleap.Bench.Demo;

/// <summary>The demo scene's interface: one of each control, so the interface renderer has everything to draw.</summary>
internal static class DemoInterface
{
    public static void Build(Scene scene)
    {
        var canvasObject = scene.CreateObject("Canvas");
        canvasObject.Add<Canvas>();
        var root = canvasObject.Transform;

        var score = Element(root, "Score", new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(600, 140));
        score.SceneObject.Add(new Label { Text = "128", FontSize = 120, Bold = true });

        var panel = Element(root, "Panel", new Vector2(0f, 0f), new Vector2(250, 230), new Vector2(420, 380));
        panel.SceneObject.Add(new Image { Color = new Color(0.08f, 0.1f, 0.18f, 0.78f), CornerRadius = 36 });
        panel.SceneObject.Add(new GroupFader { Alpha = 0.95f });

        var title = Element(panel.Transform, "Title", new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(380, 70));
        title.SceneObject.Add(new Label { Text = "Settings", FontSize = 52, Bold = true, Color = Color.FromHex("#FFB03B") });

        // The rows measure from the panel edge they are anchored to, here y = 1, so negative
        // offsets move them inward: title 50, music 130, sound 205. The slider is anchored to the
        // opposite edge, 70 in, which is 380 - 70 = 310 from the rows' edge; changing the panel's
        // height moves it relative to them.
        var music = Element(panel.Transform, "Music", new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(360, 64));
        music.SceneObject.Add(new Label { Text = "Music", FontSize = 40, Alignment = TextAlignment.Left });
        music.SceneObject.Add(new Toggle()).SetIsOnWithoutNotify(true);

        var sound = Element(panel.Transform, "Sound", new Vector2(0.5f, 1f), new Vector2(0, -205), new Vector2(360, 64));
        sound.SceneObject.Add(new Label { Text = "Sound effects", FontSize = 40, Alignment = TextAlignment.Left });
        sound.SceneObject.Add(new Toggle());

        var fuel = Element(panel.Transform, "Fuel", new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(360, 28));
        var slider = fuel.SceneObject.Add(new Slider { FillColor = Color.FromHex("#FF7A1A"), BackgroundColor = new Color(1, 1, 1, 0.2f) });
        slider.SetValueWithoutNotify(0.65f);

        var play = Element(root, "Play", new Vector2(0.5f, 0f), new Vector2(0, 160), new Vector2(420, 130));
        // Half of the 130 height, so the short ends become full half circles; a change of height
        // needs the radius changed with it.
        play.SceneObject.Add(new Image { Color = Color.FromHex("#2EC4B6"), CornerRadius = 65 });
        var button = play.SceneObject.Add(new Button { Caption = "PLAY" });

        // The demo's one action: the advert card, so the renderer has it to draw too.
        button.AddClickListener(() =>
        {
            // The service is looked up on the click, not while the scene is built, so the state at
            // that moment decides. With no service, or no advert ready, the click does nothing;
            // otherwise the outcome is only logged.
            var engine = scene.Engine;
            var adverts = engine.Adverts;
            if (adverts != null && adverts.IsReady(SimulatedAdvertisingService.RewardedVideoPlacement))
            {
                adverts.Show(SimulatedAdvertisingService.RewardedVideoPlacement, result => engine.Log.Info($"Demo advert: {result}"));
            }
        });

        var coins = Element(root, "Coins", new Vector2(1f, 1f), new Vector2(-190, -80), new Vector2(300, 90));
        var icon = Element(coins.Transform, "CoinIcon", new Vector2(0f, 0.5f), new Vector2(45, 0), new Vector2(70, 70));
        icon.SceneObject.Add(new Image { Color = Color.FromHex("#FFD23F"), Picture = "coin" });
        var amount = Element(coins.Transform, "Amount", new Vector2(0f, 0.5f), new Vector2(170, 0), new Vector2(160, 80));
        amount.SceneObject.Add(new Label { Text = "1 250", FontSize = 56, Bold = true, Alignment = TextAlignment.Left });

        var view = Element(root, "Shop", new Vector2(1f, 0f), new Vector2(-330, 230), new Vector2(520, 220));
        view.SceneObject.Add(new Image { Color = new Color(0, 0, 0, 0.35f), CornerRadius = 24 });
        // Made before the scroll view because that takes it as its content. At 1000 wide in a 520
        // view, it leaves something to scroll.
        var content = Element(view.Transform, "Content", new Vector2(0f, 0.5f), new Vector2(380, 0), new Vector2(1000, 200));
        view.SceneObject.Add(new ScrollView { Content = content, Horizontal = true });
        for (int i = 0; i < 6; i++)
        {
            // A step of 170 leaves 20 between cards 150 wide; the six sit at 90, 260 and so on up
            // to 940.
            var card = Element(content.Transform, "Skin" + i, new Vector2(0f, 0.5f), new Vector2(90 + (i * 170), 0), new Vector2(150, 180));
            // The float divisor is the last index, so the blend runs 0, 0.2 ... 1 and the end
            // cards get the two pure colours. Another card count needs another divisor.
            card.SceneObject.Add(new Image { Color = Color.Lerp(Color.FromHex("#E84855"), Color.FromHex("#3FA7D6"), i / 5f), CornerRadius = 20 });
            var icon2 = Element(card.Transform, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(130, 130));
            // The folder and name must match the runner model that DemoScene registers.
            icon2.SceneObject.Add(new Image { Picture = Pictures.OfModel(DemoScene.SkinFolder, "Runner") });
            var price = Element(card.Transform, "Price", new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(150, 50));
            price.SceneObject.Add(new Label { Text = (i * 150).ToString(System.Globalization.CultureInfo.InvariantCulture), FontSize = 36, Bold = true });
        }
    }

    /// <summary>
    /// Makes a child object with its rectangle. One point serves as both anchors, so the caller
    /// states the size outright and gives the position as an offset from that point of the parent.
    /// </summary>
    private static RectTransform Element(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.Add<RectTransform>();
        rect.SetAnchors(anchor, anchor);
        rect.Size = size;
        rect.AnchoredPosition = position;
        return rect;
    }
}
