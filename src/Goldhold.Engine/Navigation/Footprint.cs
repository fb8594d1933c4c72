using System.Numerics;

namespace Goldhold.Engine;

/// <summary>The ground-plane shadow of a volume or obstacle: a turned rectangle or a circle.</summary>
internal readonly struct Footprint
{
    public readonly Vector2 Center;
    public readonly Vector2 AxisX, AxisZ;
    public readonly Vector2 Half;
    public readonly float Radius;
    public readonly bool IsCircle;
    public readonly Vector4 Bounds; // min x, min z, max x, max z

    private Footprint(Vector2 center, Vector2 ax, Vector2 az, Vector2 half, float radius, bool circle)
    {
        Center = center;
        AxisX = ax;
        AxisZ = az;
        Half = half;
        Radius = radius;
        IsCircle = circle;
        Vector2 e = circle ? new Vector2(radius) : Vector2.Abs(ax) * half.X + Vector2.Abs(az) * half.Y;
        Bounds = new Vector4(center.X - e.X, center.Y - e.Y, center.X + e.X, center.Y + e.Y);
    }

    public static Footprint Of(in WorldShape s)
    {
        var c = new Vector2(s.Center.X, s.Center.Z);
        if (s.IsSphere) return new Footprint(c, Vector2.UnitX, Vector2.UnitY, default, s.Radius, true);
        // An upright box casts a turned rectangle; a tipped one is kept by its bounds.
        if (MathF.Abs(s.AxisY.Y) > 0.98f)
        {
            var ax = Flat(s.AxisX);
            var az = Flat(s.AxisZ);
            if (ax != Vector2.Zero && az != Vector2.Zero) return new Footprint(c, ax, az, new Vector2(s.Half.X, s.Half.Z), 0, false);
        }
        var half = new Vector2((s.Max.X - s.Min.X) * 0.5f, (s.Max.Z - s.Min.Z) * 0.5f);
        var mid = new Vector2((s.Max.X + s.Min.X) * 0.5f, (s.Max.Z + s.Min.Z) * 0.5f);
        return new Footprint(mid, Vector2.UnitX, Vector2.UnitY, half, 0, false);
    }

    private static Vector2 Flat(Vector3 v)
    {
        var f = new Vector2(v.X, v.Z);
        var len = f.Length();
        return len < 1e-6f ? Vector2.Zero : f / len;
    }

    /// <summary>The point of the footprint nearest to <paramref name="p"/> (p itself when inside).</summary>
    public Vector2 ClosestPoint(Vector2 p)
    {
        var d = p - Center;
        if (IsCircle)
        {
            var len = d.Length();
            return len <= Radius ? p : Center + d * (Radius / len);
        }
        var x = Math.Clamp(Vector2.Dot(d, AxisX), -Half.X, Half.X);
        var z = Math.Clamp(Vector2.Dot(d, AxisZ), -Half.Y, Half.Y);
        return Center + AxisX * x + AxisZ * z;
    }

    /// <summary>Distance from a point to the footprint, 0 inside.</summary>
    public float Distance(Vector2 p)
    {
        var d = p - Center;
        if (IsCircle) return MathF.Max(0, d.Length() - Radius);
        var x = MathF.Max(0, MathF.Abs(Vector2.Dot(d, AxisX)) - Half.X);
        var z = MathF.Max(0, MathF.Abs(Vector2.Dot(d, AxisZ)) - Half.Y);
        return MathF.Sqrt(x * x + z * z);
    }
}
