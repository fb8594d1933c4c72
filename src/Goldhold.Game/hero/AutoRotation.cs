using System.Numerics;
using Goldhold.Engine;

namespace Utils;

/// <summary>Spins its node at a set rate per axis, in degrees per second of game time; a picture, so in the view.</summary>
public sealed class AutoRotation : Behaviour
{
    internal Vector3 _rotation;

    protected override void OnView() =>
        Node.Rotation = MathUtil.FromEuler(Node.EulerAngles + _rotation * Runtime.Time.RealFrameDelta * Runtime.Time.TimeScale);
}
