using System.Numerics;
using Goldhold.Engine;

/// <summary>
/// Poses a low-poly model from its animation parameters: a bob while walking, a crouch while blocking. Only the
/// picture moves (no volume rides the pose), so it runs in the view, once a drawn frame, and not at all headless.
/// </summary>
public sealed class WalkBob : Behaviour
{
    internal SceneNode Pose = null!;
    internal AnimationController Controller = null!;
    private float _phase;

    protected override void OnView()
    {
        var speed = Controller.GetFloat("Speed");
        var block = Controller.GetLayerWeight(1);
        _phase += Runtime.Time.RealFrameDelta * Runtime.Time.TimeScale * (4f + speed * 6f);
        var walk = MathF.Min(speed, 1.5f);
        var bob = MathF.Abs(MathF.Sin(_phase)) * 0.09f * walk;
        var sway = MathF.Sin(_phase) * 0.12f * walk;
        Pose.LocalPosition = new Vector3(0, bob - 0.08f * block, 0);
        Pose.LocalRotation = Quaternion.CreateFromYawPitchRoll(0, -0.25f * block + 0.06f * walk, sway);
    }
}
