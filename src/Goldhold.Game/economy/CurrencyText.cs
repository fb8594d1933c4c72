using Goldhold.Engine;
using Managers;

/// <summary>The HUD: the currency, the income rate per second and the multiplier badges.</summary>
public sealed class CurrencyText : Behaviour
{
    internal Label _Currencytext = null!;
    internal Label _GPMtext = null!;
    internal SceneNode? x2;
    internal SceneNode? x3;

    protected override void OnStart()
    {
        CurrencyManager.CurrencyChange += Show;
        // A purchase pays before its level rises: the rate follows the upgrade itself, not the next gain.
        CollectorManager.Upgrade += ShowRate;
        Show(CurrencyManager.Currency);
    }

    protected override void OnDestroyed()
    {
        CurrencyManager.CurrencyChange -= Show;
        CollectorManager.Upgrade -= ShowRate;
    }

    private void Show(double amount)
    {
        _Currencytext.Text = CostConverter.Convert(amount);
        ShowRate();
        x2?.SetShown(CurrencyManager.Buster);
        x3?.Show();
    }

    private void ShowRate(int active, int total) => ShowRate();

    // The rate the gold counter grows by: the estimate with the multipliers of the moment.
    private void ShowRate()
    {
        _GPMtext.Text = IncomeText.PerSecond(ShownAmount.Of(CollectorManager.PlannedIncome())).Replace(IncomeText.Unit, " gold" + IncomeText.Unit, StringComparison.Ordinal);
    }
}
