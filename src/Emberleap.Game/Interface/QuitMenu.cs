using Emberleap.Platform.Interface;

namespace Emberleap.Game.Interface;

/// <summary>
/// The "Quit?" card over the main menu: Quit closes the game, Cancel (or Escape) goes back to
/// the menu. While it is up the menu under it takes no presses.
/// </summary>
public sealed class QuitMenu : TweenContainer
{
    public const string Question = "Quit?";

    public Button? QuitButton;
    public Button? CancelButton;

    /// <summary>The screen the card covers; its input is off while the card is up.</summary>
    public TweenContainer? Behind;

    /// <summary>Whether the card is up or on its way up.</summary>
    public bool IsAsking { get; private set; }

    public void Ask()
    {
        IsAsking = true;
        SetBehindInput(false);
        Open();
    }

    public void Cancel()
    {
        if (!IsAsking)
        {
            return;
        }

        IsAsking = false;
        Close();
        SetBehindInput(true);
    }

    protected override void OnCreate()
    {
        QuitButton?.AddClickListener(OnClickQuit);
        CancelButton?.AddClickListener(Cancel);
    }

    private void OnClickQuit()
    {
        Log.Info("[QuitMenu] Quit from the main menu.");
        Engine.RequestQuit();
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
