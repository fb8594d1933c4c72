/*
 * Places a box or sphere in world space once, so that later queries need no matrix. Box and Sphere
 * fill the fields from a node's matrix, and the bounds always derive from the same centre and
 * extents. Contains relies on ClosestPoint, while Translate shifts a placed shape without
 * rebuilding it.
 */
using System.Numerics;

namespace Goldhold.Engine;

/// <summary>A volume placed in the world for one step: centre, unit axes, half extents or radius, and bounds.</summary>
internal struct WorldShape
{
    public bool IsSphere;
    public Vector3 Center;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Half;
    public float Radius;
    public Vector3 Min, Max;

    public static WorldShape Box(in Matrix4x4 m, Vector3 localCenter, Vector3 size)
    {
        var s = new WorldShape { Center = Vector3.Transform(localCenter, m) };
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        float lx = x.Length(), ly = y.Length(), lz = z.Length();
        // An axis scaled to zero has no direction, so a unit axis stands in and avoids dividing by
        // zero.
        s.AxisX = lx > 1e-9f ? x / lx : Vector3.UnitX;
        s.AxisY = ly > 1e-9f ? y / ly : Vector3.UnitY;
        s.AxisZ = lz > 1e-9f ? z / lz : Vector3.UnitZ;
        // Abs keeps the extents non-negative; a negative one would make Math.Clamp in ClosestPoint
        // throw.
        s.Half = new Vector3(MathF.Abs(size.X) * lx, MathF.Abs(size.Y) * ly, MathF.Abs(size.Z) * lz) * 0.5f;
        // Sums each axis's reach along the world axes: a unit cube turned 45 degrees about Y
        // reaches 0.707 in X, not 0.5.
        var e = Vector3.Abs(s.AxisX) * s.Half.X + Vector3.Abs(s.AxisY) * s.Half.Y + Vector3.Abs(s.AxisZ) * s.Half.Z;
        s.Min = s.Center - e;
        s.Max = s.Center + e;
        return s;
    }

    public static WorldShape Sphere(in Matrix4x4 m, Vector3 localCenter, float radius)
    {
        var s = new WorldShape { IsSphere = true, Center = Vector3.Transform(localCenter, m) };
        // The largest axis scale wins, so the shape stays round: radius 0.5 under scale (1, 3, 2)
        // becomes 1.5.
        var scale = MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(),
            MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));
        s.Radius = MathF.Abs(radius) * scale;
        s.AxisX = Vector3.UnitX;
        s.AxisY = Vector3.UnitY;
        s.AxisZ = Vector3.UnitZ;
        s.Half = new Vector3(s.Radius);
        s.Min = s.Center - s.Half;
        s.Max = s.Center + s.Half;
        return s;
    }

    /// <summary>
    /// Touching bounds count as overlapping; turned boxes or spheres may still be apart.
    /// </summary>
    public readonly bool BoundsOverlap(in WorldShape o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    public void Translate(Vector3 d)
    {
        Center += d;
        Min += d;
        Max += d;
    }

    /// <summary>The point of this shape nearest to <paramref name="p"/> (p itself when inside).</summary>
    public readonly Vector3 ClosestPoint(Vector3 p)
    {
        var d = p - Center;
        if (IsSphere)
        {
            var len = d.Length();
            // A point at the centre returns here, before the division by a zero length.
            return len <= Radius ? p : Center + d * (Radius / len);
        }
        var qx = Math.Clamp(Vector3.Dot(d, AxisX), -Half.X, Half.X);
        var qy = Math.Clamp(Vector3.Dot(d, AxisY), -Half.Y, Half.Y);
        var qz = Math.Clamp(Vector3.Dot(d, AxisZ), -Half.Z, Half.Z);
        return Center + AxisX * qx + AxisY * qy + AxisZ * qz;
    }

    /// <summary>
    /// Allows 0.00001 units of distance, since a box rebuilds even an inside point with rounding
    /// error.
    /// </summary>
    public readonly bool Contains(Vector3 p) => Vector3.DistanceSquared(ClosestPoint(p), p) <= 1e-10f;
}
