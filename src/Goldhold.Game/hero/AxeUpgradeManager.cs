using Goldhold.Engine;
using Managers;

/// <summary>Shows the axe of the hero's upgrade level and sets the reach of the attack volume.</summary>
public sealed class AxeUpgradeManager : Behaviour, ISceneService
{
    /// <summary>The hero's axes of the loaded scene.</summary>
    public static AxeUpgradeManager? init => Runtime.Current.Scenes.Current?.Services.Find<AxeUpgradeManager>();

    internal Axe[] axes = [];
    internal SphereVolume? collider;

    protected override void OnCreate()
    {
        // Read like the upgrade count: a damaged negative value counts as none.
        SetUpgradeLevel(Math.Max(0, SaveManager.GetPlayerUpgrades()));
    }

    public void SetTriggerState(int state) => Axe.Punch = state != 0;

    public static void SetUpgradeLevel(int level)
    {
        var m = init;
        if (m == null) return;
        var shown = level == 0 ? 0 : level == 1 ? 1 : 2;
        for (var i = 0; i < m.axes.Length; i++) m.axes[i]?.Node.SetShown(i == shown);
        if (m.collider != null) m.collider.Radius = level == 0 ? 1.1f : level == 1 ? 1.3f : 1.9f;
    }
}
