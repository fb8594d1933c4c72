using Managers;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>
/// What the built-in player expects of a purchase against what the village then does: a step's offered gain is
/// what buying it adds to the worker's estimate, a hire's is the new worker's estimate, and the worker's
/// deliveries pay the stat of the level it reached.
/// </summary>
public sealed class OfferIncomeTests : IDisposable
{
    private readonly VillageFixture _village = new();

    public void Dispose() => _village.Dispose();

    public static TheoryData<int, int, int> Levels => new()
    {
        // slot, speed level, strength level (the workers before it start at level 0)
        { 0, 0, 0 },
        { 1, 5, 3 },
        { 3, 12, 20 },
        { 6, 0, 17 },
        { 7, 22, 23 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void An_offer_gains_what_buying_it_adds_and_the_worker_then_delivers_its_new_level(int slot, int speedLevel, int strengthLevel)
    {
        _village.Start(save =>
        {
            save.SetInt(SaveManager.COLLECTORS_COUNT, slot + 1);
            save.SetInt(SaveManager.COLLECTOR_SPEED + slot.ToString(System.Globalization.CultureInfo.InvariantCulture), speedLevel);
            save.SetInt(SaveManager.COLLECTOR_STRENGTH + slot.ToString(System.Globalization.CultureInfo.InvariantCulture), strengthLevel);
            save.SetFloat(SaveManager.CURRENCY, 1e15f);
        });
        _village.Host.StepFrames(slot + 3);
        var worker = _village.Collector(slot);
        Assert.Equal(worker.SpeedAt(speedLevel), worker.GetSpeed());
        Assert.Equal(worker.StrengthAt(strengthLevel), worker.GetStrength());

        double Estimate() => ShownAmount.Of(worker.incomCalculator.GetIncom() / 60);
        Offer OfferOf(PurchaseKind kind) => OfferReader.Read().Single(o => o.Kind == kind && o.Slot == (kind == PurchaseKind.Hire ? slot + 1 : slot));

        var strength = OfferOf(PurchaseKind.Strength);
        var before = Estimate();
        _village.Panel(slot).StrengthButton.Click();
        Assert.Equal(strengthLevel + 1, worker.StrengthLevel);
        Assert.Equal(strength.Gain, Estimate() - before, strength.Gain * 1e-9);

        var speed = OfferOf(PurchaseKind.Speed);
        before = Estimate();
        _village.Panel(slot).SpeedButton.Click();
        Assert.Equal(speedLevel + 1, worker.SpeedLevel);
        Assert.Equal(speed.Gain, Estimate() - before, speed.Gain * 1e-9);

        if (slot + 1 < CollectorManager.SlotCount)
        {
            var hire = OfferOf(PurchaseKind.Hire);
            CollectorUIManager.BuyCollector();
            var hired = _village.Collector(slot + 1);
            Assert.Equal(hire.Gain, ShownAmount.Of(hired.incomCalculator.GetIncom() / 60), hire.Gain * 1e-9);
        }

        // A delivery pays the cargo of the level the worker reached: the strength the offers counted on.
        var paid = new List<double>();
        var storage = _village.Find<Storage>();
        storage.income += paid.Add;
        Assert.True(_village.RunUntil(() => paid.Contains(worker.StrengthAt(strengthLevel + 1)), 120));
    }
}
