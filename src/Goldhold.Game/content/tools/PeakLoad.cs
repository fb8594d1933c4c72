using Goldhold.Engine;
using Managers;

/// <summary>
/// The village at its busiest, for measuring: every worker hired at mid levels, five archers, the hero, and a
/// crowd of raiders that is topped up as the archers and the hero kill them.
/// </summary>
public sealed class PeakLoad : Behaviour
{
    public const int Workers = 8;
    public const int Archers = ArcherSpawner.archerMaxCount;
    public const int Level = 12;

    /// <summary>Raiders kept alive.</summary>
    public int Raiders { get; set; }

    /// <summary>Writes a save that opens the village with every worker at mid levels and every archer bought.</summary>
    public static void PrepareSave(IKeyValueStore store)
    {
        store.SetInt(SaveManager.COLLECTORS_COUNT, Workers);
        for (var slot = 0; slot < Workers; slot++)
        {
            store.SetInt(SaveManager.COLLECTOR_SPEED + slot, Level);
            store.SetInt(SaveManager.COLLECTOR_STRENGTH + slot, Level);
        }
        store.SetInt(SaveManager.ARCHER_COUNT, Archers);
        store.SetFloat(SaveManager.CURRENCY, 1e9f);
        store.Flush();
    }

    /// <summary>Adds the load to a started village: closes the start screen and brings the raiders in at once.</summary>
    public static PeakLoad Attach(Scene scene, int raiders)
    {
        scene.Services.Find<StartUI>()?.ClickStart();
        var load = scene.CreateNode("PeakLoad").Add(new PeakLoad { Raiders = raiders });
        load.TopUp();
        return load;
    }

    protected override void OnUpdate() => TopUp();

    private void TopUp()
    {
        var spawner = EnemySpawner.Get();
        if (spawner == null) return;
        for (var i = EnemyManager.Count; i < Raiders; i++)
            if (spawner.AddEnemy() == null) return;
    }
}
