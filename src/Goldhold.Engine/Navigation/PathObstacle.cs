using System.Numerics;

namespace Goldhold.Engine;

/// <summary>A box that path agents steer around while it is enabled.</summary>
public sealed class PathObstacle : Component
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    internal Footprint Place() => Footprint.Of(WorldShape.Box(Node.WorldMatrix, Center, Size));
}
