using Emberleap.Platform.Interface;

namespace Emberleap.Game.Interface;

/// <summary>The statistics screen; its figures come from a <see cref="StatsReadout"/> on it.</summary>
public sealed class StatsScreen : TweenContainer
{
    public Button? MenuButton;

    protected override void OnCreate() => MenuButton?.AddClickListener(OnClickMenu);

    private void OnClickMenu() => Scenes.FindFirst<UIManager>()?.ChangeState(UIState.MENU);
}
