using System.Numerics;
using Goldhold.Engine;

/// <summary>The spawn point: makes collectors from the template; the dead come back here.</summary>
public sealed class CollectorSpawner : Behaviour
{
    internal Template _collector = null!;

    public Collector AddCollector()
    {
        var copy = Scene.Instantiate(_collector, Node.Position, Quaternion.Identity, Node);
        return copy.Require<Collector>();
    }
}
