using System.Globalization;
using Goldhold.Engine;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>The debug income readout (F3): planned income of the hired workers and the income measured at the storage.</summary>
public sealed class IncomeReadoutTests : IDisposable
{
    private readonly VillageFixture _village = new() { Debug = true };

    public void Dispose() => _village.Dispose();

    private IncomCounter Readout => _village.Find<IncomCounter>();

    private void PressF3()
    {
        _village.Host.Context.Input.SetKey(Key.F3, true);
        _village.Host.Step();
        _village.Host.Context.Input.SetKey(Key.F3, false);
        _village.Host.Step();
    }

    private static double Planned() =>
        CollectorUIManager.GetCollectors().TakeWhile(c => c != null).Sum(c => c!.incomCalculator.GetIncom());

    private static string R(double v) => Math.Round(v, 2, MidpointRounding.ToEven).ToString("G15", CultureInfo.InvariantCulture);

    [Fact]
    public void Shown_after_play_has_started_the_readout_plans_the_income_of_every_hired_worker()
    {
        _village.Start(save => save.SetInt(Managers.SaveManager.COLLECTORS_COUNT, 3));
        _village.Host.RunSeconds(5);
        Assert.False(Readout.Node.ShownInHierarchy);

        PressF3();

        Assert.True(Readout.Node.ShownInHierarchy);
        Assert.True(Planned() > 0);
        Assert.Equal(Planned(), Readout.MaxPower, 6);
        Assert.StartsWith("GPM: " + R(Planned()) + " ", Readout.Text, StringComparison.Ordinal);

        // An upgrade while it is shown is planned at once.
        var before = Readout.MaxPower;
        CurrencyManager.Currency = 1e9;
        _village.Panel(2).StrengthButton.Click();
        Assert.True(Readout.MaxPower > before);
        Assert.Equal(Planned(), Readout.MaxPower, 6);
        Assert.StartsWith("GPM: " + R(Planned()) + " ", Readout.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_measured_income_counts_only_deliveries_made_while_the_readout_was_shown()
    {
        _village.Start();
        var shown = 0.0; // gold delivered while the readout was shown
        Storage.Get!.income += amount => { if (Readout.IsActiveAndEnabled) shown += amount; };

        _village.Host.RunSeconds(200); // hidden: deliveries go on
        PressF3();
        _village.Host.RunSeconds(60);
        PressF3();                     // hidden again in the middle of the interval
        _village.Host.RunSeconds(200);
        PressF3();
        Assert.True(_village.RunUntil(() => Readout.MeasuredIncome > 0, 70));

        // The interval just ended held 120 s of shown time (give or take a frame).
        Assert.True(shown > 0);
        Assert.InRange(Readout.MeasuredIncome, shown / (120.1 / 60), shown / (119.9 / 60));
    }
}
