using System.Numerics;
using Goldhold.Engine;

/// <summary>Spins its node about the vertical axis at 100 degrees per second.</summary>
public sealed class Rotate : Behaviour
{
    internal Vector3 angle;

    protected override void OnStart() => angle = Node.EulerAngles;

    protected override void OnUpdate()
    {
        angle.Y += 100 * Runtime.Time.DeltaTime;
        Node.EulerAngles = angle;
    }
}
