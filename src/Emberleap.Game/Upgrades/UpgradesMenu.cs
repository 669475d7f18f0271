using Emberleap.Game.Interface;
using Emberleap.Platform.Interface;

namespace Emberleap.Game.Upgrades;

/// <summary>The upgrades screen: one row per upgrade kind, the coin balance, and the way back to the menu.</summary>
public sealed class UpgradesMenu : TweenContainer
{
    public Button? BackButton;

    private readonly List<UpgradeUI> rows = [];

    /// <summary>Refreshes every active row on the screen, so a purchase shows on all of them at once.</summary>
    public void RefreshAll()
    {
        rows.Clear();
        SceneObject.GetAllInChildren(rows);
        foreach (var row in rows)
        {
            if (row.IsActiveAndEnabled)
            {
                row.Refresh();
            }
        }

        rows.Clear();
    }

    protected override void OnFirstFrame() => BackButton?.AddClickListener(OnClickBack);

    private void OnClickBack() => SceneObject.GetInParents<UIManager>()?.ChangeState(UIState.MENU);
}
