using Goldhold.Engine;
using Managers;

/// <summary>The number of hero upgrades bought; read from the save once per run, then changed only by upgrading.</summary>
public static class PlayerUpgradeManager
{
    private static int? upgradeLevel;

    static PlayerUpgradeManager() => Runtime.ProcessReset += () => upgradeLevel = null;

    // A damaged negative count would index the price table below its start.
    public static int UpgradeLevel => upgradeLevel ??= Math.Max(0, SaveManager.GetPlayerUpgrades());

    public static void UpgradePlayer()
    {
        upgradeLevel = UpgradeLevel + 1;
        AxeUpgradeManager.SetUpgradeLevel(upgradeLevel.Value);
        SaveManager.SavePlayerUpgrades(upgradeLevel.Value);
    }
}
