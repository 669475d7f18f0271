using Emberleap.Platform.Interface;

namespace Emberleap.Game.Interface;

/// <summary>The shop screen's container and its way back to the menu.</summary>
public sealed class ShopMenu : TweenContainer
{
    public Button? BackButton;

    protected override void OnFirstFrame() => BackButton?.AddClickListener(OnClickBack);

    private void OnClickBack() => SceneObject.GetInParents<UIManager>()?.ChangeState(UIState.MENU);
}
