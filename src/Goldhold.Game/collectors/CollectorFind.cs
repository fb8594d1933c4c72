using System.Numerics;

/// <summary>Walking to the least-picked house, chosen once.</summary>
public sealed class CollectorFind : CollectorState
{
    private House? _house;

    public CollectorFind(Collector collector) : base(collector) => EState = Collector.ECollectorState.FIND;

    public override Vector3 TargetPosition()
    {
        _house ??= House.GetRandomHouse();
        // A level without houses leaves the collector where it is.
        return _house?.GetEnterPosition() ?? _collector.Node.Position;
    }
}
