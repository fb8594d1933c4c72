using Managers;

/// <summary>
/// Reads what the village offers now, as a player reads the buttons: every hire, speed and strength step,
/// archer and hero upgrade with its price and the gold per second it adds. Income is the collectors'
/// estimate (what the HUD shows per second) times the multipliers that every gain gets; what a step adds is that
/// estimate after it less the estimate now, from the worker's own stats and the one income formula.
/// Archers and hero upgrades earn nothing directly; they stand in for the income raiders take, which the
/// balance puts at about 15 %: the next one of each kind is worth that share of the income, halved for
/// every one already bought, so defence is bought once the village earns enough to miss it.
/// </summary>
public static class OfferReader
{
    public const double DefenceShare = 0.15;

    /// <summary>The collectors' income estimate in gold per second, before the multipliers (the HUD's figure).</summary>
    public static double EstimatePerSecond()
    {
        return CollectorManager.PlannedIncome() / 60;
    }

    /// <summary>The gold the village earns per second now, multipliers included.</summary>
    public static double IncomePerSecond() => ShownAmount.Of(EstimatePerSecond());

    public static List<Offer> Read()
    {
        var offers = new List<Offer>();
        var currency = CurrencyManager.Currency;
        var mult = CurrencyManager.GainMultiplier;
        var income = EstimatePerSecond() * mult;
        var collectors = CollectorUIManager.GetCollectors();
        var trip = Trip(collectors);

        var slot = CollectorUIManager.SlotCount;
        if (slot < CollectorManager.SlotCount)
        {
            var price = CollectorUIManager.NextHirePrice;
            // A new hire walks and carries at level 0 of its slot.
            var speed = Collector.SpeedOfStat(Collector.SpeedStatOf(slot, 0), Collector.BaseSpeed);
            var gain = PerSecond(trip, speed, Collector.StrengthOf(slot, 0), mult);
            offers.Add(new Offer(PurchaseKind.Hire, slot, slot, price, gain, currency >= price));
        }

        for (var i = 0; i < collectors.Length; i++)
        {
            if (collectors[i] is not { } c || c.Node.IsDestroyed) continue;
            if (!c.SpeedAtMax) offers.Add(SpeedStep(c, i, c.SpeedLevel, currency, trip, mult));
            if (!c.StrengthAtMax) offers.Add(StrengthStep(c, i, c.StrengthLevel, currency, trip, mult));
        }

        var archers = ArcherManager.ArcherCount;
        if (ArcherManager.NextPrice is { } archerPrice)
            offers.Add(new Offer(PurchaseKind.Archer, -1, archers, archerPrice, DefenceGain(income, archers), ArcherManager.Affords(currency, archerPrice)));
        var hero = PlayerUpgradeManager.UpgradeLevel;
        if (PlayerUpgradeManager.NextPrice is { } heroPrice)
            offers.Add(new Offer(PurchaseKind.Hero, -1, hero, heroPrice, DefenceGain(income, hero), PlayerUpgradeManager.Affords(currency, heroPrice)));
        return offers;
    }

    /// <summary>
    /// The step after <paramref name="step"/> on the same worker's speed or strength, as it would be offered once
    /// that step is bought with <paramref name="gold"/> left; none after the last level or for other kinds.
    /// </summary>
    public static Offer? NextStep(Offer step, double gold)
    {
        if (step.Kind is not (PurchaseKind.Speed or PurchaseKind.Strength)) return null;
        var collectors = CollectorUIManager.GetCollectors();
        if (step.Slot < 0 || step.Slot >= collectors.Length || collectors[step.Slot] is not { } c) return null;
        var level = step.Level + 1;
        var speed = step.Kind == PurchaseKind.Speed;
        if (Collector.IsLastLevel(speed ? CostType.Speed : CostType.Strength, level)) return null;
        var trip = Trip(collectors);
        var mult = CurrencyManager.GainMultiplier;
        return speed ? SpeedStep(c, step.Slot, level, gold, trip, mult) : StrengthStep(c, step.Slot, level, gold, trip, mult);
    }

    /// <summary>The offer as it reads with <paramref name="gold"/> in hand.</summary>
    public static Offer WithGold(Offer o, double gold) =>
        o with { Affordable = o.Kind == PurchaseKind.Hero ? PlayerUpgradeManager.Affords(gold, o.Price) : gold >= o.Price };

    // A step's gain: the estimate is a product of the two stats, so what a step adds is the estimate of the step
    // itself with the other stat as it is. Scaled alike, two workers' steps tie exactly (the tables scale price and
    // strength by the same factor from slot to slot), and the first offered wins.
    private static Offer SpeedStep(Collector c, int slot, int level, double currency, IncomCalculator? trip, double mult)
    {
        var price = c.PriceAt(CostType.Speed, level);
        var step = Collector.SpeedOfStat(c.SpeedStatAt(level + 1) - c.SpeedStatAt(level), Collector.BaseSpeed);
        return new Offer(PurchaseKind.Speed, slot, level, price, PerSecond(trip, step, c.GetStrength(), mult), currency >= price);
    }

    private static Offer StrengthStep(Collector c, int slot, int level, double currency, IncomCalculator? trip, double mult)
    {
        var price = c.PriceAt(CostType.Strength, level);
        var step = c.StrengthAt(level + 1) - c.StrengthAt(level);
        return new Offer(PurchaseKind.Strength, slot, level, price, PerSecond(trip, c.GetSpeed(), step, mult), currency >= price);
    }

    // The gold a second a worker of this speed and strength brings in, multipliers included; none without a trip.
    private static double PerSecond(IncomCalculator? trip, double speed, double strength, double mult) =>
        trip == null ? 0 : trip.PerMinute(speed, strength) / 60 * mult;

    public static double DefenceGain(double income, int owned) => DefenceShare * income / Math.Pow(2, owned);

    // The trip is the same for every worker (the storage and the houses): any worker's estimate serves.
    private static IncomCalculator? Trip(Collector?[] collectors)
    {
        foreach (var c in collectors)
            if (c?.incomCalculator is { } trip) return trip;
        return null;
    }
}
