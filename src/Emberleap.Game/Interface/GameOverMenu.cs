using Emberleap.Platform.Interface;

namespace Emberleap.Game.Interface;

/// <summary>The game-over screen. Nothing opens it yet; Play Again only switches the screen, and Continue With Ad does nothing.</summary>
public sealed class GameOverMenu : TweenContainer
{
    public Button? ContinueWithAdButton;
    public Button? MenuButton;
    public Button? PlayAgainButton;

    protected override void OnCreate()
    {
        ContinueWithAdButton?.AddClickListener(OnClickContinueWithAd);
        MenuButton?.AddClickListener(OnClickMenu);
        PlayAgainButton?.AddClickListener(OnClickPlayAgain);
    }

    private void OnClickContinueWithAd()
    {
    }

    private void OnClickMenu() => Scenes.FindFirst<UIManager>()?.ChangeState(UIState.MENU);

    private void OnClickPlayAgain() => Scenes.FindFirst<UIManager>()?.ChangeState(UIState.INGAME);
}
