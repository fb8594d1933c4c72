using System.Numerics;

namespace Goldhold.Engine;

/// <summary>A body the physics step moves: velocity, gravity and the kinematic flag.</summary>
public sealed class Rigidbody : Component
{
    public Vector3 Velocity { get; set; }
    /// <summary>Kinematic bodies are moved by code only: no gravity, no push-out.</summary>
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;
}
