using System.Numerics;
using Goldhold.Engine;

/// <summary>
/// Poses the hero's low-poly models from the animation parameters: a bob while walking; for a punch the body
/// turns to the enemy that started it, the axe goes up over the shoulder for the wind-up and chops down in
/// front when the damage window opens, staying low until it closes, so its volume enters that enemy once.
/// </summary>
public sealed class HeroPose : Behaviour
{
    internal AnimationController Controller = null!;
    internal SceneNode[] Poses = [];
    internal SceneNode Model = null!;
    internal SceneNode AxeHand = null!;
    internal SceneNode Grip = null!;
    internal PlayerAttackTrigger? Trigger;

    // Model units: the axe rests upright on the right shoulder, clear of enemies' heads.
    public static readonly Vector3 RestGrip = new(0.42f, 0, 0.05f);
    private static readonly Vector3 ChopGrip = new(0.14f, 0, 0.12f);
    private const float RestHeight = 1.0f;
    private const float ChopHeight = 0.55f;
    private const float ChopTime = 0.08f;

    private static readonly Quaternion Rest = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f);
    private static readonly Quaternion Raised = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.9f);
    private static readonly Quaternion Down = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

    private float _phase;
    private float _window;
    private float _yaw;

    protected override void OnUpdate()
    {
        var dt = Runtime.Time.DeltaTime;
        var speed = Controller.GetFloat("Speed");
        var walk = MathF.Min(speed, 1.5f);
        _phase += dt * (4f + speed * 8f);
        var bob = MathF.Abs(MathF.Sin(_phase)) * 0.07f * walk;
        var sway = MathF.Sin(_phase) * 0.1f * walk;

        var punching = Trigger?.Punching ?? false;
        if (Axe.Punch)
        {
            // Aimed while winding up; the chop keeps its line so that it enters once.
            _window += dt;
            var k = MathUtil.Clamp01(_window / ChopTime);
            Grip.LocalRotation = Quaternion.Slerp(Raised, Down, k);
            Grip.LocalPosition = Vector3.Lerp(RestGrip, ChopGrip, k);
            AxeHand.LocalPosition = new Vector3(0, RestHeight + (ChopHeight - RestHeight) * k, 0);
        }
        else
        {
            _window = 0;
            if (punching) _yaw = AimYaw();
            else _yaw *= MathF.Max(0, 1 - dt * 6);
            var raise = Controller.GetBool("Punch") ? 1f : Controller.GetLayerWeight(1);
            Grip.LocalRotation = Quaternion.Slerp(Rest, Raised, MathUtil.Clamp01(raise));
            Grip.LocalPosition = RestGrip;
            AxeHand.LocalPosition = new Vector3(0, RestHeight, 0);
        }
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw);
        AxeHand.LocalRotation = turn;
        foreach (var pose in Poses)
        {
            pose.LocalPosition = new Vector3(0, bob, 0);
            pose.LocalRotation = turn * Quaternion.CreateFromYawPitchRoll(0, 0.05f * walk, sway);
        }
    }

    /// <summary>The turn, in the model's own frame, that faces the enemy being punched.</summary>
    private float AimYaw()
    {
        var aim = Trigger?.Aim;
        if (aim == null || aim.Node.IsDestroyed) return _yaw;
        var d = aim.Node.Position - Model.Position;
        var local = Vector3.Transform(d with { Y = 0 }, Quaternion.Inverse(Model.Rotation));
        if (local.X * local.X + local.Z * local.Z < 1e-6f) return _yaw;
        // The chop falls a little right of the body's line: aim that line at the enemy.
        var yaw = MathF.Atan2(local.X, local.Z);
        var dist = MathF.Sqrt(local.X * local.X + local.Z * local.Z);
        return yaw - MathF.Asin(MathF.Min(1f, ChopGrip.X * Model.LossyScale.X / MathF.Max(dist, 0.2f)));
    }
}
