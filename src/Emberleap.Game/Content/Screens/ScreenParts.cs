using System.Numerics;
using Emberleap.Game.Economy.Interface;
using Emberleap.Game.Interface;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;
using static Emberleap.Game.Content.InterfaceStyle;
using Direction = Emberleap.Game.Interface.TweenElement.Direction;

namespace Emberleap.Game.Content.Screens;

/// <summary>The building blocks every screen is made of, so that all of them look and move alike.</summary>
internal static class ScreenParts
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopCentre = new(0.5f, 1f);
    public static readonly Vector2 BottomCentre = new(0.5f, 0f);
    public static readonly Vector2 LeftMiddle = new(0f, 0.5f);
    public static readonly Vector2 RightMiddle = new(1f, 0.5f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>A screen: a whole-canvas rect with its fader, input receiver, keys and container.</summary>
    public static T Screen<T>(Transform parent, string name, float fadeTime = ScreenFadeTime)
        where T : TweenContainer, new()
    {
        var obj = new SceneObject(name, parent);
        obj.Add<RectTransform>().FillParent();
        obj.Add<GroupFader>();
        obj.Add<PointerInputReceiver>();
        obj.Add<ScreenKeys>();
        var container = obj.Add(new T { FadeTime = fadeTime });
        return container;
    }

    /// <summary>
    /// A card screen: the view behind dimmed, a card that pops up in the middle and a heading at
    /// the card's top. Returns the screen and the card to build the rest on.
    /// </summary>
    public static (T Screen, Transform Card) CardScreen<T>(Transform parent, string name, string heading, Vector2 cardSize, Color? headingColor = null)
        where T : TweenContainer, new()
    {
        var screen = Screen<T>(parent, name);
        Backdrop(screen.Transform, Dim);
        var card = Panel(screen.Transform, "Card", Centre, Vector2.Zero, cardSize, Card);
        Pop(card);
        Text(card.Transform, "Heading", heading, HeadingSize, headingColor ?? Cream, TopCentre, new Vector2(0, -PanelPadding - 40), new Vector2(cardSize.X - 100, 100), bold: true);
        return (screen, card.Transform);
    }

    /// <summary>The top edge of a card's content, under its heading, measured from the card's centre.</summary>
    public static float CardContentTop(Vector2 cardSize) => (cardSize.Y / 2) - PanelPadding - 110;

    /// <summary>One of the buttons stacked down a card under its heading, <paramref name="row"/> 0 at the top.</summary>
    public static Button CardButton(Transform card, Vector2 cardSize, string name, string caption, int row, bool primary = false)
    {
        var size = MenuButtonSize;
        return Button(card, name, caption, Centre, new Vector2(0, Stack(CardContentTop(cardSize), size.Y, row)), size, primary);
    }

    /// <summary>The way back at the bottom of a card; Escape presses it too.</summary>
    public static Button CardBackButton(TweenContainer screen, Transform card, string name, string caption)
    {
        ArgumentNullException.ThrowIfNull(screen);
        var button = Button(card, name, caption, BottomCentre, new Vector2(0, PanelPadding + (PanelButtonSize.Y / 2)), PanelButtonSize);
        screen.SceneObject.Get<ScreenKeys>()!.BackButton = button;
        return button;
    }

    /// <summary>An empty rect placed by its anchor point, with a centred pivot (the slides measure from the centre).</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.Add<RectTransform>();
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = Centre;
        rect.Size = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A colour fill over the whole screen, behind everything else on it.</summary>
    public static Image Backdrop(Transform parent, Color color)
    {
        var obj = new SceneObject("Backdrop", parent);
        obj.Add<RectTransform>().FillParent();
        return obj.Add(new Image { Color = color });
    }

    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius = PanelRadius)
    {
        var rect = Rect(parent, name, anchor, position, size);
        return rect.SceneObject.Add(new Image { Color = color, CornerRadius = radius });
    }

    public static Label Text(Transform parent, string name, string text, float fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 size, bool bold = false, TextAlignment alignment = TextAlignment.Center)
    {
        var rect = Rect(parent, name, anchor, position, size);
        return rect.SceneObject.Add(new Label { Text = text, FontSize = fontSize, Color = color, Bold = bold, Alignment = alignment });
    }

    /// <summary>A large rounded button: ember for the main action, amber for the others, dark text on both; it squashes when pressed.</summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, bool primary = false)
    {
        var rect = Rect(parent, name, anchor, position, size);
        var obj = rect.SceneObject;
        obj.Add(new Image { Color = primary ? Ember : Amber, CornerRadius = ButtonRadius });
        var button = obj.Add(new Button { Caption = caption });
        obj.Add(new Label { Text = caption, FontSize = primary ? PrimaryCaptionSize : CaptionSize, Color = Ink, Bold = true });
        obj.Add<TweenInteractElement>();
        return button;
    }

    /// <summary>A settings row: the whole row switches its toggle, with the name at its left and the switch at its right.</summary>
    public static Toggle ToggleRow(Transform parent, string name, string caption, Vector2 position, Vector2? size = null)
    {
        var rect = Rect(parent, name, Centre, position, size ?? RowSize);
        var obj = rect.SceneObject;
        obj.Add(new Image { Color = PanelRaised, CornerRadius = RowRadius });
        var toggle = obj.Add(new Toggle { IsOn = true, OnColor = Ember, OffColor = SwitchOff });
        obj.Add<TweenInteractElement>();
        Text(rect.Transform, "Name", caption, CaptionSize, Cream, LeftMiddle, new Vector2(40 + 250, 0), new Vector2(500, 80), alignment: TextAlignment.Left);
        return toggle;
    }

    /// <summary>A settings row that steps through choices: the whole row is a button, the name at its left and the present choice, bold, at its right.</summary>
    public static Label ChoiceRow(Transform parent, string name, string caption, Vector2 position, out Button button, Vector2? size = null)
    {
        var rect = Rect(parent, name, Centre, position, size ?? RowSize);
        var obj = rect.SceneObject;
        obj.Add(new Image { Color = PanelRaised, CornerRadius = RowRadius });
        button = obj.Add(new Button { Caption = caption });
        obj.Add<TweenInteractElement>();
        Text(rect.Transform, "Name", caption, CaptionSize, Cream, LeftMiddle, new Vector2(40 + 250, 0), new Vector2(500, 80), alignment: TextAlignment.Left);
        return Text(rect.Transform, "Value", "", CaptionSize, Amber, RightMiddle, new Vector2(-40 - 80, 0), new Vector2(160, 80), bold: true, alignment: TextAlignment.Right);
    }

    /// <summary>A figure row: a name at the left and its value, large and bold, at the right.</summary>
    public static Label FigureRow(Transform parent, string name, string caption, Vector2 position, Vector2 size)
    {
        var rect = Rect(parent, name, Centre, position, size);
        rect.SceneObject.Add(new Image { Color = PanelRaised, CornerRadius = RowRadius });
        float nameWidth = (size.X * 0.62f) - 48;
        float valueWidth = (size.X * 0.38f) - 48;
        Text(rect.Transform, "Name", caption, BodySize, MutedCream, LeftMiddle, new Vector2(32 + (nameWidth / 2), 0), new Vector2(nameWidth, size.Y - 16), alignment: TextAlignment.Left);
        return Text(rect.Transform, "Value", "0", NumberSize * 0.75f, Cream, RightMiddle, new Vector2(-32 - (valueWidth / 2), 0), new Vector2(valueWidth, size.Y - 8), bold: true, alignment: TextAlignment.Right);
    }

    /// <summary>The coin counter: a dark pill with a coin and the balance, kept up to date by <see cref="CoinsUI"/>.</summary>
    public static RectTransform CoinPill(Transform parent, Vector2 anchor, Vector2 position, float scale = 1, Color? color = null)
    {
        var size = CoinPillSize * scale;
        var rect = Rect(parent, "Coins", anchor, position, size);
        rect.SceneObject.Add(new Image { Color = color ?? Pill, CornerRadius = PillRadius * scale });
        float iconX = (size.Y / 2) + 6;
        var icon = Rect(rect.Transform, "CoinIcon", LeftMiddle, new Vector2(iconX, 0), CoinIconSize * scale);
        icon.SceneObject.Add(new Image { Color = Gold, Picture = "coin" });
        float textLeft = iconX + (CoinIconSize.X * scale / 2) + 16;
        float textWidth = size.X - textLeft - 28;
        var label = Text(rect.Transform, "Balance", "0", NumberSize * 0.75f * scale, Cream, LeftMiddle, new Vector2(textLeft + (textWidth / 2), 0), new Vector2(textWidth, size.Y), bold: true, alignment: TextAlignment.Left);
        label.SceneObject.Add<CoinsUI>();
        return rect;
    }

    /// <summary>The coin counter in a screen's top-right corner.</summary>
    public static RectTransform CornerCoinPill(Transform screen) =>
        CoinPill(screen, TopRight, new Vector2(-EdgeMargin - (CoinPillSize.X / 2), -EdgeMargin - (CoinPillSize.Y / 2)));

    /// <summary>A short line of help on a dark pill at the bottom of the screen, readable over the bright lava.</summary>
    public static Image Hint(Transform screen, string text)
    {
        var pill = Panel(screen, "Hint", BottomCentre, new Vector2(0, EdgeMargin + (HintSize.Y / 2)), HintSize, Pill, HintSize.Y / 2);
        Text(pill.Transform, "Text", text, SmallSize, MutedCream, Centre, Vector2.Zero, HintSize - new Vector2(40, 0));
        return pill;
    }

    /// <summary>Slides the element in from one edge and out to another.</summary>
    public static TweenElement Slide(Component on, Direction inFrom, Direction outTo, float inDelay = 0, float outDelay = 0)
    {
        return on.SceneObject.Add(new TweenElement
        {
            InDirection = inFrom,
            OutDirection = outTo,
            InDelay = inDelay,
            OutDelay = outDelay,
            InTime = SlideInTime,
            OutTime = SlideOutTime,
            EaseIn = SlideInEase,
            EaseOut = SlideOutEase,
        });
    }

    /// <summary>Grows the element from nothing when the screen opens and shrinks it away when it closes.</summary>
    public static TweenElement Pop(Component on, float inDelay = 0, TweenElement.StationaryAnimation stationary = TweenElement.StationaryAnimation.None)
    {
        return on.SceneObject.Add(new TweenElement
        {
            InDelay = inDelay,
            InScaleEffect = TweenElement.ScaleEffect.Enlarge,
            OutScaleEffect = TweenElement.ScaleEffect.Shrink,
            InTime = PopInTime,
            OutTime = PopOutTime,
            StationaryAnim = stationary,
        });
    }

    /// <summary>Up <paramref name="n"/> stacked rows of <paramref name="height"/> from <paramref name="top"/>, with the standard gap.</summary>
    public static float Stack(float top, float height, int n) => top - (height / 2) - (n * (height + Gap));
}
