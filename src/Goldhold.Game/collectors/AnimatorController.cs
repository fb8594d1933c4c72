using System.Numerics;
using Goldhold.Engine;

/// <summary>Keeps the collector's animated model on the collector, upright, at its starting offset.</summary>
public sealed class AnimatorController : Behaviour
{
    internal Collector _collector = null!;
    private Vector3 offset;

    protected override void OnStart()
    {
        offset = Node.Position - _collector.Node.Position;
        _collector._animator = Node.Get<AnimationController>();
    }

    protected override void OnUpdate()
    {
        Node.Position = _collector.Node.Position + offset;
        Node.LocalRotation = Quaternion.Identity;
    }
}
