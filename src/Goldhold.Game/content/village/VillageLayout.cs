using System.Numerics;

/// <summary>Where things stand in the village; the storage is at the origin, the hero's camera looks from -Z.</summary>
public static class VillageLayout
{
    public const float HouseRing = 12f;
    public const int HouseCount = 8;
    public const float GroundSize = 220f;
    // Beyond the ground, as far as any view reaches: a portrait window tilts down only to just under the horizon,
    // and from the far corner of the camera's rectangle its top edge meets the ground about 250 away.
    public const float FarGroundSize = 640f;
    public static readonly Vector3 Storage = Vector3.Zero;
    public static readonly Vector3 CollectorSpawn = new(2.5f, 0, -3.2f);
    public static readonly Vector3 HeroStart = new(-3f, 0, -4f);
    public static readonly Vector3 CameraOffset = new(0, 17.5f, -15.5f);

    /// <summary>Enemies come from the far edge of the village.</summary>
    public static readonly Vector3[] EnemySpawns =
    [
        new(-14, 0, 26), new(-5, 0, 28), new(5, 0, 28), new(14, 0, 26),
    ];

    /// <summary>Where units may walk (x min, z min, x max, z max); the ground beyond is scenery.</summary>
    public static readonly Vector4 WalkArea = new(-30, -24, 30, 34);

    /// <summary>The camera rig keeps inside this rectangle (x min, z min, x max, z max).</summary>
    public static readonly Vector4 CameraBounds = new(-14, -12, 14, 14);

    /// <summary>House k on the ring, leaving a gap toward the camera for the view.</summary>
    public static Vector3 HousePosition(int k)
    {
        var angle = MathF.PI * (-0.08f + 1.16f * k / (HouseCount - 1));
        return new Vector3(MathF.Cos(angle) * HouseRing, 0, MathF.Sin(angle) * HouseRing * 0.9f + 1.5f);
    }
}
