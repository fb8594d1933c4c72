using System.Numerics;

namespace Goldhold.Engine;

/// <summary>A box in the node's local space (centre and size), turning with the node.</summary>
public sealed class BoxVolume : Volume
{
    public Vector3 Size { get; set; } = Vector3.One;
}
