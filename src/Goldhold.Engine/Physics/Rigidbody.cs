using System.Numerics;

namespace Goldhold.Engine;

/// <summary>A body the physics step moves: velocity, gravity and the kinematic flag.</summary>
public sealed class Rigidbody : Component
{
    public Vector3 Velocity { get; set; }
    /// <summary>Kinematic bodies are moved by code only: no gravity, no push-out.</summary>
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;
    /// <summary>Resting on the floor after the last physics step.</summary>
    public bool IsGrounded { get; internal set; }
    /// <summary>Pushed out of a solid volume in the last physics step.</summary>
    public bool IsTouchingSolid { get; internal set; }

    /// <summary>The solid volumes this body carries (on its node and below, up to another body).</summary>
    internal readonly List<Volume> Solids = new();
    /// <summary>The trigger volumes it carries; they move with it when it is pushed.</summary>
    internal readonly List<Volume> Triggers = new();
}
