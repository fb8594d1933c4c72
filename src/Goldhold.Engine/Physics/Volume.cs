using System.Numerics;

namespace Goldhold.Engine;

/// <summary>A box or sphere on a node: solid (blocks bodies) or a trigger (reports contacts).</summary>
public abstract class Volume : Component
{
    public bool IsTrigger { get; set; }
    /// <summary>Centre in the node's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The centre in world space.</summary>
    public Vector3 WorldCenter => Node.TransformPoint(Center);
}
