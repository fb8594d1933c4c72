using System.Numerics;
using Goldhold.Engine;

namespace Goldhold.Showcase;

/// <summary>Turns its node about the vertical axis; used by the showcase.</summary>
public sealed class Spinner : Behaviour
{
    public float DegreesPerSecond { get; set; } = 45f;

    protected override void OnUpdate() =>
        Node.LocalRotation = Quaternion.Normalize(Node.LocalRotation *
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * MathUtil.Deg2Rad * Runtime.Time.DeltaTime));
}
