using Goldhold.Engine;
using Managers;

/// <summary>The number of hero upgrades bought; read from the save once per run, then changed only by upgrading.</summary>
public static class PlayerUpgradeManager
{
    // A damaged negative count would index the price table below its start.
    public static int UpgradeLevel => GameSession.Current.HeroUpgradeLevel ??= Math.Max(0, SaveManager.GetPlayerUpgrades());

    public static void UpgradePlayer()
    {
        var level = UpgradeLevel + 1;
        GameSession.Current.HeroUpgradeLevel = level;
        AxeUpgradeManager.SetUpgradeLevel(level);
        SaveManager.SavePlayerUpgrades(level);
    }
}
