using System.Numerics;
using Goldhold.Engine;

namespace Goldhold.Desktop;

/// <summary>The camera's axes and the slopes of its side planes, for the sphere test.</summary>
internal readonly struct ViewVolume
{
    private readonly Vector3 _eye, _right, _up, _forward;
    private readonly float _tanX, _tanY, _normX, _normY;

    public ViewVolume(Vector3 eye, Vector3 right, Vector3 up, Vector3 forward, float fovY, int width, int height)
    {
        _eye = eye;
        _right = right;
        _up = up;
        _forward = forward;
        _tanY = MathF.Tan(fovY * MathUtil.Deg2Rad / 2f);
        _tanX = _tanY * Math.Max(1, width) / Math.Max(1, height);
        _normX = 1f / MathF.Sqrt(1 + _tanX * _tanX);
        _normY = 1f / MathF.Sqrt(1 + _tanY * _tanY);
    }

    /// <summary>False only when the sphere lies wholly behind the camera or beyond a side of the view.</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        var d = centre - _eye;
        var z = Vector3.Dot(d, _forward);
        if (z < -radius) return false;
        var x = MathF.Abs(Vector3.Dot(d, _right));
        var y = MathF.Abs(Vector3.Dot(d, _up));
        return (x - z * _tanX) * _normX <= radius && (y - z * _tanY) * _normY <= radius;
    }
}
