using System.Numerics;

namespace Goldhold.Engine;

/// <summary>Overlap and push-out tests between placed boxes and spheres.</summary>
internal static class ShapeMath
{
    public static bool Overlap(in WorldShape a, in WorldShape b) => Penetration(a, b, out _, out _);

    /// <summary>
    /// Whether the shapes overlap; if so, the shortest push that moves <paramref name="a"/> out of
    /// <paramref name="b"/>: a unit normal pointing from b toward a and the depth along it.
    /// </summary>
    /// <remarks>
    /// With <paramref name="allowDown"/> false a push with a downward normal is chosen only when no other
    /// way out exists (a body on the floor inside a house leaves through a wall, not the floor).
    /// </remarks>
    public static bool Penetration(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth, bool allowDown = true)
    {
        if (a.IsSphere && b.IsSphere) return SphereSphere(a, b, out normal, out depth);
        if (a.IsSphere) return SphereBox(a, b, out normal, out depth, allowDown ? 0 : 1);
        if (b.IsSphere)
        {
            var hit = SphereBox(b, a, out normal, out depth, allowDown ? 0 : -1);
            normal = -normal;
            return hit;
        }
        return BoxBox(a, b, out normal, out depth, allowDown);
    }

    private static bool SphereSphere(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        var d = a.Center - b.Center;
        var r = a.Radius + b.Radius;
        var len2 = d.LengthSquared();
        if (len2 >= r * r) { normal = default; depth = 0; return false; }
        var len = MathF.Sqrt(len2);
        normal = len > 1e-6f ? d / len : Vector3.UnitY;
        depth = r - len;
        return true;
    }

    // Normal points from the box toward the sphere. avoid: 1 = no downward normal, -1 = no upward one.
    private static bool SphereBox(in WorldShape s, in WorldShape box, out Vector3 normal, out float depth, int avoid = 0)
    {
        var q = box.ClosestPoint(s.Center);
        var d = s.Center - q;
        var len2 = d.LengthSquared();
        if (len2 >= s.Radius * s.Radius) { normal = default; depth = 0; return false; }
        if (len2 > 1e-12f)
        {
            var len = MathF.Sqrt(len2);
            normal = d / len;
            depth = s.Radius - len;
            return true;
        }
        // Centre inside the box: leave through the nearest face.
        var local = s.Center - box.Center;
        Span<Vector3> axes = [box.AxisX, box.AxisY, box.AxisZ];
        Span<float> at = [Vector3.Dot(local, box.AxisX), Vector3.Dot(local, box.AxisY), Vector3.Dot(local, box.AxisZ)];
        Span<float> half = [box.Half.X, box.Half.Y, box.Half.Z];
        var best = -1;
        var bestDepth = float.MaxValue;
        for (var pass = 0; pass < 2 && best < 0; pass++)
            for (var i = 0; i < 3; i++)
            {
                var n = axes[i] * Sign(at[i]);
                if (pass == 0 && avoid != 0 && n.Y * avoid < -0.5f) continue;
                var pen = half[i] - MathF.Abs(at[i]);
                if (pen < bestDepth) { bestDepth = pen; best = i; }
            }
        normal = axes[best] * Sign(at[best]);
        depth = bestDepth + s.Radius;
        return true;
    }

    private static float Sign(float v) => v < 0 ? -1f : 1f;

    // Separating axes: three faces of each box and the nine edge crossings.
    private static bool BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth, bool allowDown)
    {
        if (!BoxBox(a, b, out normal, out depth, allowDown ? float.MinValue : -0.5f)) return false;
        // Every way out leads down: take it after all.
        if (depth == float.MaxValue) BoxBox(a, b, out normal, out depth, float.MinValue);
        return true;
    }

    private static bool BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth, float minNormalY)
    {
        var t = a.Center - b.Center;
        normal = Vector3.UnitY;
        depth = float.MaxValue;
        Span<Vector3> axesA = [a.AxisX, a.AxisY, a.AxisZ];
        Span<Vector3> axesB = [b.AxisX, b.AxisY, b.AxisZ];
        for (var i = 0; i < 3; i++)
        {
            if (!TestAxis(axesA[i], a, b, t, minNormalY, ref normal, ref depth)) return false;
            if (!TestAxis(axesB[i], a, b, t, minNormalY, ref normal, ref depth)) return false;
        }
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
            {
                var l = Vector3.Cross(axesA[i], axesB[j]);
                var len2 = l.LengthSquared();
                if (len2 < 1e-8f) continue; // parallel edges: the face axes already decide
                if (!TestAxis(l / MathF.Sqrt(len2), a, b, t, minNormalY, ref normal, ref depth)) return false;
            }
        return true;
    }

    private static bool TestAxis(Vector3 l, in WorldShape a, in WorldShape b, Vector3 t, float minNormalY, ref Vector3 normal, ref float depth)
    {
        var ra = a.Half.X * MathF.Abs(Vector3.Dot(a.AxisX, l)) + a.Half.Y * MathF.Abs(Vector3.Dot(a.AxisY, l)) + a.Half.Z * MathF.Abs(Vector3.Dot(a.AxisZ, l));
        var rb = b.Half.X * MathF.Abs(Vector3.Dot(b.AxisX, l)) + b.Half.Y * MathF.Abs(Vector3.Dot(b.AxisY, l)) + b.Half.Z * MathF.Abs(Vector3.Dot(b.AxisZ, l));
        var dist = Vector3.Dot(t, l);
        var overlap = ra + rb - MathF.Abs(dist);
        if (overlap <= 0) return false;
        var n = dist < 0 ? -l : l;
        if (overlap < depth && n.Y >= minNormalY)
        {
            depth = overlap;
            normal = n;
        }
        return true;
    }
}
