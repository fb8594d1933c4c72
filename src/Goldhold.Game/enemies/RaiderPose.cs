using System.Numerics;
using Goldhold.Engine;

/// <summary>
/// The raider's body language as pure functions of its pose state (walk phase, time into the punch, how far
/// into a fight it stands): the step asks where the striking fist is, the view places every limb from the
/// same numbers, so the fist that is drawn is the fist that hits.
/// </summary>
public static class RaiderPose
{
    /// <summary>One punch: wind-up, strike, hold, pull back.</summary>
    public const float PunchPeriod = 1.3f;
    public const float ModelScale = 1.6f;
    /// <summary>The striking fist's reach, a sphere in model space.</summary>
    public const float FistRadius = 0.17f;

    // Fist positions in model space: hanging, pulled back, at full reach (toward the middle of the target).
    internal static readonly Vector3 ShoulderR = new(0.3f, 0.9f, 0);
    internal static readonly Vector3 ShoulderL = new(-0.3f, 0.9f, 0);
    internal static readonly Vector3 RestR = new(0.36f, 0.44f, 0.04f);
    internal static readonly Vector3 RestL = new(-0.36f, 0.44f, 0.04f);
    internal static readonly Vector3 BackR = new(0.32f, 0.78f, -0.3f);
    internal static readonly Vector3 ReachR = new(0.06f, 0.6f, 0.54f);
    internal static readonly Vector3 GuardL = new(-0.2f, 0.82f, 0.3f);

    /// <summary>0 pulled back .. 1 at full reach, over one punch.</summary>
    public static float Strike(float u)
    {
        if (u < 0.35f) return 0f;
        if (u < 0.47f) return 1f - (1f - (u - 0.35f) / 0.12f) * (1f - (u - 0.35f) / 0.12f);
        if (u < 0.62f) return 1f;
        var b = (u - 0.62f) / 0.38f;
        return 1f - b * b * (3f - 2f * b);
    }

    /// <summary>The pose node's offset and turn, and both hands, in model space.</summary>
    public static void Limbs(float phase, float punchT, float fight, float walk,
        out Vector3 posePosition, out Quaternion poseRotation, out Vector3 handR, out Vector3 handL)
    {
        var sin = MathF.Sin(phase);
        var swing = sin * 0.14f * walk;
        var strike = Strike(punchT / PunchPeriod % 1f);
        posePosition = new Vector3(0, MathF.Abs(sin) * 0.08f * walk - 0.05f * fight, 0);
        poseRotation = Quaternion.CreateFromYawPitchRoll(-0.35f * strike * fight + 0.15f * fight, 0.05f * walk + 0.12f * strike * fight, sin * 0.1f * walk);
        var restR = RestR + new Vector3(0, 0, swing);
        var restL = RestL - new Vector3(0, 0, swing);
        handR = Vector3.Lerp(restR, Vector3.Lerp(BackR, ReachR, strike), fight);
        handL = Vector3.Lerp(restL, GuardL, fight);
    }

    /// <summary>Where the striking fist is in the world: the model stands at <paramref name="feet"/>, turned by <paramref name="body"/>.</summary>
    public static Vector3 Fist(Vector3 feet, Quaternion body, float phase, float punchT, float fight, float walk)
    {
        Limbs(phase, punchT, fight, walk, out var posePosition, out var poseRotation, out var handR, out _);
        var inModel = posePosition + Vector3.Transform(handR, poseRotation);
        return feet + Vector3.Transform(inModel * ModelScale, body);
    }
}
