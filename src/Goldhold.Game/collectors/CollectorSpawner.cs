using System.Numerics;
using Goldhold.Engine;

/// <summary>The spawn point: makes collectors from the template; the dead come back here.</summary>
public sealed class CollectorSpawner : Behaviour, ISceneService
{
    internal Template _collector = null!;

    /// <summary>A collector for the slot being filled now.</summary>
    public Collector AddCollector() => AddCollector(Managers.CollectorManager.CollectorsCount);

    /// <summary>A collector for hiring slot <paramref name="slot"/>; it knows its slot from its creation on.</summary>
    public Collector AddCollector(int slot)
    {
        var copy = _collector.Build();
        copy.Require<Collector>().Slot = slot;
        // Placed like a copy made at the spawn point, before it joins the scene.
        copy.Position = Node.Position;
        copy.Rotation = Quaternion.Identity;
        Scene.Add(copy, Node, keepWorld: true);
        return copy.Require<Collector>();
    }
}
