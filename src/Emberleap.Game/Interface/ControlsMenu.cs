using Emberleap.Game.Core;
using Emberleap.Platform.Input;
using Emberleap.Platform.Interface;

namespace Emberleap.Game.Interface;

/// <summary>
/// The controls card over the settings: for the jump and the pause, two keys and a pad button,
/// each chosen by pressing its slot and then the key ("Press a key…"; Escape cancels). A key
/// in use elsewhere is swapped with the slot's old one. "Reset to defaults" brings back the
/// game's own keys. While it is up the settings under it take no presses.
/// </summary>
public sealed class ControlsMenu : TweenContainer
{
    public const string PressKeyText = "Press a key…";
    public const string PressButtonText = "Press a button…";
    public const string ListeningText = "Escape cancels";
    public const string IdleText = "The pointer always jumps; Esc, Enter, the arrows and F keys keep their jobs";

    /// <summary>The slots' buttons: [action][slot], the pad's button last.</summary>
    public Button?[][] Slots = [new Button?[ControlBindings.SlotCount], new Button?[ControlBindings.SlotCount]];

    public Button? ResetButton;
    public Button? BackButton;

    /// <summary>The line under the slots: what the card is waiting for.</summary>
    public Label? StatusLabel;

    /// <summary>The screen the card covers; its input is off while the card is up.</summary>
    public TweenContainer? Behind;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    private ControlAction listeningAction;
    private int listeningSlot = -1;
    private int listenFrame;

    /// <summary>Whether the card is up or on its way up.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>Whether a slot waits for its key.</summary>
    public bool IsListening => listeningSlot >= 0;

    public void Show()
    {
        IsShowing = true;
        SetBehindInput(false);
        Refresh();
        Open();
    }

    public void Hide()
    {
        if (!IsShowing)
        {
            return;
        }

        StopListening();
        IsShowing = false;
        Close();
        SetBehindInput(true);
    }

    /// <summary>The slot waits for the next key (or pad button) pressed.</summary>
    public void Listen(ControlAction action, int slot)
    {
        listeningAction = action;
        listeningSlot = slot;
        listenFrame = Clock.FrameCount;

        // Escape must cancel the wait, not close the card; the way back is off until the key comes.
        if (BackButton != null)
        {
            BackButton.Interactable = false;
        }

        Refresh();
    }

    protected override void OnCreate()
    {
        foreach (var action in ControlBindings.AllActions)
        {
            for (int slot = 0; slot < ControlBindings.SlotCount; slot++)
            {
                var (a, s) = (action, slot);
                Slots[(int)action][slot]?.AddClickListener(() => Listen(a, s));
            }
        }

        ResetButton?.AddClickListener(OnClickReset);
        BackButton?.AddClickListener(Hide);
    }

    protected override void OnFrame()
    {
        // The press that opened the wait is not the key chosen.
        if (!IsListening || Clock.FrameCount == listenFrame)
        {
            return;
        }

        var input = Engine.Input;
        if (input.WentDown(Key.Escape) || input.WentDown(Key.GamepadBack))
        {
            StopListening();
            return;
        }

        foreach (var key in AllKeys)
        {
            if (key != Key.None && input.WentDown(key) && ControlBindings.Fits(listeningSlot, key))
            {
                ControlsManager.Instance?.Bind(listeningAction, listeningSlot, key);
                StopListening();
                return;
            }
        }
    }

    private void OnClickReset()
    {
        StopListening();
        ControlsManager.Instance?.ResetToDefaults();
        Refresh();
    }

    private void StopListening()
    {
        listeningSlot = -1;
        if (BackButton != null)
        {
            BackButton.Interactable = true;
        }

        Refresh();
    }

    private void Refresh()
    {
        var bindings = ControlsManager.Instance?.Bindings;
        foreach (var action in ControlBindings.AllActions)
        {
            for (int slot = 0; slot < ControlBindings.SlotCount; slot++)
            {
                var label = Slots[(int)action][slot]?.SceneObject.Get<Label>();
                if (label == null)
                {
                    continue;
                }

                bool waiting = IsListening && listeningAction == action && listeningSlot == slot;
                label.Text = waiting
                    ? (slot == ControlBindings.PadSlot ? PressButtonText : PressKeyText)
                    : ControlBindings.NameOf(bindings?.Get(action, slot) ?? ControlBindings.DefaultAt(action, slot));
            }
        }

        if (StatusLabel != null)
        {
            StatusLabel.Text = IsListening ? ListeningText : IdleText;
        }
    }

    private void SetBehindInput(bool enabled)
    {
        var receiver = Behind?.SceneObject.Get<PointerInputReceiver>();
        if (receiver != null && Behind!.SceneObject.ActiveSelf)
        {
            receiver.Enabled = enabled;
        }
    }
}
