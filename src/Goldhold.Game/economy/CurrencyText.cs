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
        Show(CurrencyManager.Currency);
    }

    protected override void OnDestroyed() => CurrencyManager.CurrencyChange -= Show;

    private void Show(double amount)
    {
        _Currencytext.Text = CostConverter.Convert(amount);
        var sum = 0.0;
        foreach (var c in CollectorManager.GetCollectors()) sum += c.incomCalculator.GetIncom();
        _GPMtext.Text = IncomeText.PerSecond(sum).Replace(IncomeText.Unit, " gold" + IncomeText.Unit, StringComparison.Ordinal);
        x2?.SetShown(CurrencyManager.Buster);
        x3?.Show();
    }
}
