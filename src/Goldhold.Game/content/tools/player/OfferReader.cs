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

    /// <summary>The multiplier of every gain now: the income bonus, and the buster while it runs.</summary>
    public static double GainMultiplier()
    {
        var holder = CurrencyManager.Get();
        var m = (double)CurrencyManager.BonusOf(holder);
        if (CurrencyManager.Buster) m *= CurrencyManager.BusterOf(holder);
        return m;
    }

    /// <summary>The collectors' income estimate in gold per second, before the multipliers (the HUD's figure).</summary>
    public static double EstimatePerSecond()
    {
        return CollectorManager.PlannedIncome() / 60;
    }

    /// <summary>The gold the village earns per second now, multipliers included.</summary>
    public static double IncomePerSecond() => EstimatePerSecond() * GainMultiplier();

    public static List<Offer> Read()
    {
        var offers = new List<Offer>();
        var currency = CurrencyManager.Currency;
        var mult = GainMultiplier();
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
            if (!AtMax(CostType.Speed, c.SpeedLevel))
            {
                var price = CostManager.GetPrice(CostType.Speed, i, c.SpeedLevel);
                var step = (CostManager.GetStats(StatsType.Speed, i, c.SpeedLevel + 1) - CostManager.GetStats(StatsType.Speed, i, c.SpeedLevel))
                           / 1000 * CostManager.GetBaseMobSpeed();
                offers.Add(new Offer(PurchaseKind.Speed, i, c.SpeedLevel, price, step * c.GetStrength() * factor / 60 * mult, currency >= price));
            }
            if (!AtMax(CostType.Strength, c.StrengthLevel))
            {
                var price = CostManager.GetPrice(CostType.Strength, i, c.StrengthLevel);
                var step = CostManager.GetStats(StatsType.Strength, i, c.StrengthLevel + 1) - CostManager.GetStats(StatsType.Strength, i, c.StrengthLevel);
                offers.Add(new Offer(PurchaseKind.Strength, i, c.StrengthLevel, price, c.GetSpeed() * step * factor / 60 * mult, currency >= price));
            }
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
