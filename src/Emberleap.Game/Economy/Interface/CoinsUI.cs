using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;

namespace Emberleap.Game.Economy.Interface;

/// <summary>The coin counter: a label on the same object that shows the coin balance and follows its changes.</summary>
public sealed class CoinsUI : Component
{
    private Label? textBox;

    protected override void OnCreate() => NumberText.Prepare();

    protected override void OnActivate()
    {
        textBox = SceneObject.Get<Label>();
        CurrencyManager.OnCoinsValueChange += CurrencyManager_OnCoinsValueChange;

        // A counter on a hidden screen misses the changes made meanwhile (coins of the last run):
        // showing the balance again when it comes back keeps it from showing a stale number.
        ShowBalance();
    }

    protected override void OnDeactivate() => CurrencyManager.OnCoinsValueChange -= CurrencyManager_OnCoinsValueChange;

    protected override void OnFirstFrame() => ShowBalance();

    private void ShowBalance()
    {
        if (CurrencyManager.IsInitialized)
        {
            SetText(CurrencyManager.Instance!.GetTotal(Currency.Coins));
        }
    }

    private void CurrencyManager_OnCoinsValueChange(int total) => SetText(total);

    private void SetText(int total)
    {
        if (textBox != null)
        {
            textBox.Text = NumberText.Of(total);
        }
    }
}
