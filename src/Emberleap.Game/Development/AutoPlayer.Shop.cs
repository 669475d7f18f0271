using System.Numerics;
using Emberleap.Game.Economy.Interface;
using Emberleap.Game.Interface;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;

namespace Emberleap.Game.Development;

/// <summary>
/// The built-in player's visits to the skin shop, between runs, every <see cref="ShopVisitEvery"/>
/// runs: it opens the shop from the menu, drags the carousel on by one entry with the pointer,
/// buys the skin in the middle when it can afford it, equips it (or the owned one on show) and
/// goes back to the menu.
/// </summary>
public sealed partial class AutoPlayer
{
    /// <summary>Runs between two visits to the shop; 0 never visits.</summary>
    public int ShopVisitEvery = 5;

    /// <summary>Frames the pointer takes to drag the carousel by one entry, and frames it then holds still before letting go.</summary>
    public int DragFrames = 20;
    public int DragHoldFrames = 20;

    /// <summary>Real seconds after which a visit that cannot go on is given up, so a session never stalls in the shop.</summary>
    public float ShopVisitTimeout = 30f;

    private int runsStarted;
    private int shopVisitedAt;
    private ShopVisit visit;
    private float visitStarted;
    private float visitWaitUntil;
    private int dragFrame;
    private Vector2 dragStart;
    private Vector2 dragStep;

    private enum ShopVisit
    {
        None,
        OpenShop,
        StartDrag,
        Drag,
        Settle,
        Act,
        Leave,
        Return,
    }

    /// <summary>Visits made to the shop since the component started.</summary>
    public int ShopVisits { get; private set; }

    /// <summary>Whether this break between runs is one for a visit to the shop that has not been made yet.</summary>
    private bool ShopVisitDue => ShopVisitEvery > 0 && runsStarted != 0 && runsStarted % ShopVisitEvery == 0 && shopVisitedAt != runsStarted;

    /// <summary>Runs one frame of a visit to the shop when one is due; true while the visit holds the menu.</summary>
    private bool VisitShop()
    {
        if (!ShopVisitDue)
        {
            return false;
        }

        var manager = Scenes.FindFirst<UIManager>();
        var screen = manager?.ShopScreen;
        var menu = manager?.MenuScreen as MainMenu;
        float now = Clock.UnscaledTime;
        if (visit == ShopVisit.None)
        {
            visit = ShopVisit.OpenShop;
            visitStarted = now;
            visitWaitUntil = now + MenuPressDelay;
        }

        if (screen == null || menu?.ShopButton == null || now - visitStarted > ShopVisitTimeout)
        {
            return EndVisit(screen);
        }

        if (now < visitWaitUntil)
        {
            return true;
        }

        var shop = screen.SceneObject.Get<Shop>();
        var carousel = shop?.shopScrollBox;
        switch (visit)
        {
            case ShopVisit.OpenShop:
                OpenShop(menu.ShopButton);
                break;
            case ShopVisit.StartDrag:
                StartDrag(carousel);
                break;
            case ShopVisit.Drag:
                DragOn();
                break;
            case ShopVisit.Settle:
                if (carousel == null || carousel.IsSettled)
                {
                    visit = ShopVisit.Act;
                }

                break;
            case ShopVisit.Act:
                PressMainButton(shop?.ShopMainButton, now);
                break;
            case ShopVisit.Leave:
                if (screen is ShopMenu { BackButton: { } back } && Ready(back))
                {
                    Click(back);
                    visit = ShopVisit.Return;
                }

                break;
            case ShopVisit.Return:
                if (!screen.SceneObject.ActiveInHierarchy)
                {
                    return EndVisit(null);
                }

                break;
        }

        return true;
    }

    private void OpenShop(Button shopButton)
    {
        if (Ready(shopButton))
        {
            Click(shopButton);
            ShopVisits++;
            visit = ShopVisit.StartDrag;
        }
    }

    /// <summary>Puts the pointer down on the carousel's centre, once it rests, and plans a drag of one entry to the left.</summary>
    private void StartDrag(ScrollRectSnap_CS? carousel)
    {
        if (carousel == null || !carousel.IsSettled || !Ready(carousel))
        {
            return;
        }

        var canvas = carousel.SceneObject.GetInParents<Canvas>()!;
        var centre = carousel.SceneObject.Get<RectTransform>()!.WorldRect.Center;
        float spacing = carousel.bttnDistance;
        dragStart = canvas.CanvasToScreen(centre);
        dragStep = (canvas.CanvasToScreen(centre - new Vector2(spacing, 0)) - dragStart) / Math.Max(1, DragFrames);
        dragFrame = 0;
        Engine.Input.QueuePointerDown(dragStart);
        visit = ShopVisit.Drag;
    }

    /// <summary>One frame of the drag: along the path, then still, so the carousel has slowed when the pointer lets go.</summary>
    private void DragOn()
    {
        dragFrame++;
        var at = dragStart + (dragStep * Math.Min(dragFrame, DragFrames));
        if (dragFrame < DragFrames + DragHoldFrames)
        {
            Engine.Input.QueuePointerMove(at);
        }
        else
        {
            Engine.Input.QueuePointerUp(at);
            visit = ShopVisit.Settle;
        }
    }

    /// <summary>A price it can pay buys the skin; then "Equip" puts it on; "Equipped" (not interactable) ends the visit's business.</summary>
    private void PressMainButton(Button? button, float now)
    {
        if (button != null && button.Interactable && Ready(button))
        {
            Click(button);
            visitWaitUntil = now + MenuPressDelay;
        }
        else
        {
            visit = ShopVisit.Leave;
        }
    }

    /// <summary>Counts the visit as made; a shop still open (the visit was given up) is left with Escape.</summary>
    private bool EndVisit(TweenContainer? screen)
    {
        if (screen != null && screen.SceneObject.ActiveInHierarchy)
        {
            Engine.Input.QueueKeyDown(Platform.Input.Key.Escape);
            Engine.Input.QueueKeyUp(Platform.Input.Key.Escape);
        }

        shopVisitedAt = runsStarted;
        visit = ShopVisit.None;
        buttonReadySince = -1;
        return true;
    }

    /// <summary>Whether the control takes presses and has come to rest after its screen's opening.</summary>
    private static bool Ready(Component control) =>
        InterfaceUtil.AcceptsInput(control.SceneObject) && (control.SceneObject.Get<TweenElement>()?.ActiveSequence?.IsComplete ?? true);

    /// <summary>Presses and, the next frame, releases the pointer on the control's centre.</summary>
    private void Click(Component control)
    {
        var canvas = control.SceneObject.GetInParents<Canvas>();
        var rect = control.SceneObject.Get<RectTransform>();
        if (canvas == null || rect == null)
        {
            return;
        }

        pointerPosition = canvas.CanvasToScreen(rect.WorldRect.Center);
        Engine.Input.QueuePointerMove(pointerPosition);
        Engine.Input.QueuePointerDown(pointerPosition);
        pointerReleasePending = true;
    }
}
