using System.Numerics;
using Goldhold.Engine;

/// <summary>
/// Poses the hero's low-poly models from the animation parameters: a bob while walking, the axe raised for
/// the wind-up and swung round the hero while the damage window is open, so that it sweeps the whole reach.
/// </summary>
public sealed class HeroPose : Behaviour
{
    internal AnimationController Controller = null!;
    internal SceneNode[] Poses = [];
    internal SceneNode AxeHand = null!;
    internal SceneNode Grip = null!;
    internal PlayerAttackTrigger? Trigger;

    private static readonly Quaternion Rest = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f);
    private static readonly Quaternion Raised = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.7f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.35f);
    private static readonly Quaternion Out = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2 + 0.05f);

    /// <summary>Height of the axe hand in model units: on the shoulder, clear of enemies' heads, and swung low at the waist.</summary>
    internal float RestHeight = 1.0f;
    internal float SwingHeight = 0.52f;

    private float _phase;
    private float _window;

    protected override void OnUpdate()
    {
        var dt = Runtime.Time.DeltaTime;
        var speed = Controller.GetFloat("Speed");
        var walk = MathF.Min(speed, 1.5f);
        _phase += dt * (4f + speed * 8f);
        var bob = MathF.Abs(MathF.Sin(_phase)) * 0.07f * walk;
        var sway = MathF.Sin(_phase) * 0.1f * walk;

        var spin = 0f;
        if (Axe.Punch)
        {
            _window += dt;
            var length = MathF.Max(0.05f, Trigger?.time ?? 0.5f);
            // One full turn a little before the window closes, so the last stretch is swept inside it.
            spin = MathF.Min(1f, _window / (0.9f * length)) * MathF.Tau;
            Grip.LocalRotation = Out;
            AxeHand.LocalPosition = new Vector3(0, SwingHeight, 0);
        }
        else
        {
            _window = 0;
            var raise = Controller.GetBool("Punch") ? 1f : Controller.GetLayerWeight(1);
            Grip.LocalRotation = Quaternion.Slerp(Rest, Raised, MathUtil.Clamp01(raise));
            AxeHand.LocalPosition = new Vector3(0, RestHeight, 0);
        }
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -spin);
        AxeHand.LocalRotation = turn;
        foreach (var pose in Poses)
        {
            pose.LocalPosition = new Vector3(0, bob, 0);
            pose.LocalRotation = turn * Quaternion.CreateFromYawPitchRoll(0, 0.05f * walk, sway);
        }
    }
}
