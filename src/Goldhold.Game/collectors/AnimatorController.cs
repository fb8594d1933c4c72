using System.Numerics;
using Goldhold.Engine;

/// <summary>
/// Keeps the collector's animated model on the collector, upright, at its starting offset. The model is only seen
/// (the collector's volume and agent are on the collector), so it is placed in the view.
/// </summary>
public sealed class AnimatorController : Behaviour
{
    internal Collector _collector = null!;
    private Vector3 offset;

    protected override void OnStart()
    {
        offset = Node.Position - _collector.Node.Position;
        _collector._animator = Node.Get<AnimationController>();
    }

    protected override void OnView()
    {
        Node.Position = _collector.Node.Position + offset;
        Node.LocalRotation = Quaternion.Identity;
    }
}
