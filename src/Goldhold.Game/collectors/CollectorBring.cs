/*
 * Sends the loaded worker to the storage; without one, the target is where it already stands.
 */
using System.Numerics;

/// <summary>Carrying the cargo to the storage.</summary>
public sealed class CollectorBring : CollectorState
{
    public CollectorBring(Collector collector) : base(collector) => EState = Collector.ECollectorState.BRING;

    public override Vector3 TargetPosition() => Storage.Get?.Node.Position ?? _collector.Node.Position;
}
