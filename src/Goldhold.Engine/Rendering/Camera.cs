using System.Numerics;

namespace Goldhold.Engine;

/// <summary>
/// A perspective camera looking along its node's forward axis. The world is left-handed like the usual
/// game engines: +X right, +Y up, +Z forward, so a node's Right is screen right when the camera faces +Z.
/// The viewport is the whole window: projections read the screen size each time, so they follow a resize.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 50f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 500f;

    private Vector3 _blendPosition;
    private Quaternion _blendRotation = Quaternion.Identity;
    private long _blendStep = -1;

    internal void CaptureBlend(long step)
    {
        _blendPosition = Node.Position;
        _blendRotation = Node.Rotation;
        _blendStep = step;
    }

    internal (Vector3, Quaternion) Blended(long captured, float alpha)
    {
        if (_blendStep != captured || alpha >= 1f) return (Node.Position, Node.Rotation);
        return (Vector3.Lerp(_blendPosition, Node.Position, alpha), Quaternion.Slerp(_blendRotation, Node.Rotation, alpha));
    }

    /// <summary>Width over height of the screen.</summary>
    public static float Aspect => Math.Max(1, Runtime.Screen.Width) / (float)Math.Max(1, Runtime.Screen.Height);

    private float TanHalfFov => MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);

    /// <summary>A point in the camera's own axes: x right, y up, z forward (the depth).</summary>
    public Vector3 WorldToView(Vector3 world)
    {
        var d = world - Node.Position;
        return new Vector3(Vector3.Dot(d, Node.Right), Vector3.Dot(d, Node.Up), Vector3.Dot(d, Node.Forward));
    }

    /// <summary>
    /// Screen pixels from the top-left corner and the depth along the view axis (negative behind the camera).
    /// A point behind the camera lands mirrored through the centre, as the usual engines report it.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var screen = Runtime.Screen;
        float w = Math.Max(1, screen.Width), h = Math.Max(1, screen.Height);
        var v = WorldToView(world);
        var tan = TanHalfFov;
        var z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : MathF.Abs(v.Z);
        var ndcX = v.X / (z * tan * (w / h));
        var ndcY = v.Y / (z * tan);
        return new Vector3((ndcX * 0.5f + 0.5f) * w, (0.5f - ndcY * 0.5f) * h, v.Z);
    }

    /// <summary>Screen pixels that one world unit spans at this depth (a world label's text size follows it).</summary>
    public float PixelsPerUnitAt(float depth)
    {
        var h = Math.Max(1, Runtime.Screen.Height);
        return depth <= 1e-6f ? 0f : h / (2f * TanHalfFov * depth);
    }

    /// <summary>In front of the near plane and inside the screen.</summary>
    public bool IsOnScreen(Vector3 world)
    {
        var p = WorldToScreenPoint(world);
        return p.Z > Near && p.X >= 0 && p.Y >= 0 && p.X <= Runtime.Screen.Width && p.Y <= Runtime.Screen.Height;
    }

    /// <summary>The ray through a screen pixel (origin, unit direction).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel)
    {
        var screen = Runtime.Screen;
        float w = Math.Max(1, screen.Width), h = Math.Max(1, screen.Height);
        var ndcX = pixel.X / w * 2f - 1f;
        var ndcY = 1f - pixel.Y / h * 2f;
        var tan = TanHalfFov;
        var dir = Node.Forward + Node.Right * (ndcX * tan * (w / h)) + Node.Up * (ndcY * tan);
        return (Node.Position, Vector3.Normalize(dir));
    }
}
