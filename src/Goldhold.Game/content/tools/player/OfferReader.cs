using Managers;

/// <summary>
/// Reads what the village offers now, as a player reads the buttons: every hire, speed and strength step,
/// archer and hero upgrade with its price and the gold per second it adds. Income is the collectors'
/// estimate (what the HUD shows per second) times the multipliers that every gain gets.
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
    public static double IncomePerSecond() => EstimatePerSecond() * CurrencyManager.GainMultiplier;

    public static List<Offer> Read()
    {
        var offers = new List<Offer>();
        var currency = CurrencyManager.Currency;
        var mult = CurrencyManager.GainMultiplier;
        var income = EstimatePerSecond() * mult;
        var collectors = CollectorUIManager.GetCollectors();
        var factor = TripFactor(collectors);

        var slot = CollectorUIManager.SlotCount;
        if (slot < CollectorManager.SlotCount)
        {
            var price = CostManager.GetPrice(CostType.Person, -1, slot);
            var speed = CostManager.GetStats(StatsType.Speed, slot, 0) / 1000 * CostManager.GetBaseMobSpeed();
            var gain = speed * CostManager.GetStats(StatsType.Strength, slot, 0) * factor / 60 * mult;
            offers.Add(new Offer(PurchaseKind.Hire, slot, slot, price, gain, currency >= price));
        }

        for (var i = 0; i < collectors.Length; i++)
        {
            if (collectors[i] is not { } c || c.Node.IsDestroyed) continue;
            if (!AtMax(CostType.Speed, c.SpeedLevel)) offers.Add(SpeedStep(c, i, c.SpeedLevel, currency, factor, mult));
            if (!AtMax(CostType.Strength, c.StrengthLevel)) offers.Add(StrengthStep(c, i, c.StrengthLevel, currency, factor, mult));
        }

        var archers = ArcherManager.ArcherCount;
        if (archers < CostManager.GetArchersMaxCount())
        {
            var price = CostManager.GetArcherCost(archers);
            offers.Add(new Offer(PurchaseKind.Archer, -1, archers, price, DefenceGain(income, archers), currency >= price));
        }
        var hero = PlayerUpgradeManager.UpgradeLevel;
        if (hero < CostManager.MaxPlayerLevel())
        {
            var price = CostManager.PlayerUpgradeCost(hero);
            // The hero upgrade needs more than its price; equal is not enough.
            offers.Add(new Offer(PurchaseKind.Hero, -1, hero, price, DefenceGain(income, hero), currency > price));
        }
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
        if (AtMax(speed ? CostType.Speed : CostType.Strength, level)) return null;
        var factor = TripFactor(collectors);
        var mult = CurrencyManager.GainMultiplier;
        return speed ? SpeedStep(c, step.Slot, level, gold, factor, mult) : StrengthStep(c, step.Slot, level, gold, factor, mult);
    }

    /// <summary>The offer as it reads with <paramref name="gold"/> in hand.</summary>
    public static Offer WithGold(Offer o, double gold) =>
        o with { Affordable = o.Kind == PurchaseKind.Hero ? gold > o.Price : gold >= o.Price };

    // A step's gain is the other stat (unchanged by the step) times what the step adds.
    private static Offer SpeedStep(Collector c, int slot, int level, double currency, double factor, double mult)
    {
        var price = CostManager.GetPrice(CostType.Speed, slot, level);
        var step = (CostManager.GetStats(StatsType.Speed, slot, level + 1) - CostManager.GetStats(StatsType.Speed, slot, level))
                   / 1000 * CostManager.GetBaseMobSpeed();
        return new Offer(PurchaseKind.Speed, slot, level, price, step * c.GetStrength() * factor / 60 * mult, currency >= price);
    }

    private static Offer StrengthStep(Collector c, int slot, int level, double currency, double factor, double mult)
    {
        var price = CostManager.GetPrice(CostType.Strength, slot, level);
        var step = CostManager.GetStats(StatsType.Strength, slot, level + 1) - CostManager.GetStats(StatsType.Strength, slot, level);
        return new Offer(PurchaseKind.Strength, slot, level, price, c.GetSpeed() * step * factor / 60 * mult, currency >= price);
    }

    public static double DefenceGain(double income, int owned) => DefenceShare * income / Math.Pow(2, owned);

    // A level is the last when the table has no row after it.
    private static bool AtMax(CostType type, int level) => CostManager.GetMaxLevel(type) <= level + 1;

    // Income per minute for one unit of speed times strength: the same trip for every collector.
    private static double TripFactor(Collector?[] collectors)
    {
        foreach (var c in collectors)
        {
            if (c == null || c.incomCalculator == null) continue;
            var ss = c.GetSpeed() * c.GetStrength();
            if (ss > 0) return c.incomCalculator.GetIncom() / ss;
        }
        return 0;
    }
}
