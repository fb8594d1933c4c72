using Goldhold.Engine;
using Managers;

/// <summary>The number of hero upgrades bought; read from the save once per run, then changed only by upgrading.</summary>
public static class PlayerUpgradeManager
{
    // A damaged negative count would index the price table below its start.
    public static int UpgradeLevel => GameSession.Current.HeroUpgradeLevel ??= Math.Max(0, SaveManager.GetPlayerUpgrades());

    /// <summary>Whether every hero upgrade is bought.</summary>
    public static bool AtMax => UpgradeLevel >= CostManager.MaxPlayerLevel();

    /// <summary>The price of the next hero upgrade; none once all are bought.</summary>
    public static double? NextPrice => AtMax ? null : CostManager.PlayerUpgradeCost(UpgradeLevel);

    /// <summary>The hero upgrade needs more gold than its price: an equal amount is not enough.</summary>
    public static bool Affords(double gold, double price) => gold > price;

    public static void UpgradePlayer()
    {
        var level = UpgradeLevel + 1;
        GameSession.Current.HeroUpgradeLevel = level;
        AxeUpgradeManager.SetUpgradeLevel(level);
        SaveManager.SavePlayerUpgrades(level);
    }
}
