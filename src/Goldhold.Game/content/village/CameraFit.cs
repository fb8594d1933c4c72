using System.Numerics;
using Goldhold.Engine;

/// <summary>
/// Keeps the village in view on narrow windows: below 16:9 the view opens up vertically instead of cutting the sides,
/// and once its top edge would rise above the horizon (portrait windows) the camera looks further down instead.
/// </summary>
public sealed class CameraFit : Behaviour
{
    internal float WideFieldOfView = 52f;
    internal float WideAspect = 16f / 9f;
    /// <summary>Degrees the top edge of the view stays under the horizon.</summary>
    internal float SkyMargin = 4f;

    private Quaternion? _home;

    protected override void OnLateUpdate()
    {
        var camera = Node.Get<Camera>();
        if (camera == null) return;
        _home ??= Node.LocalRotation;
        var aspect = Runtime.Screen.Width / (float)Math.Max(1, Runtime.Screen.Height);
        if (aspect >= WideAspect)
        {
            camera.FieldOfView = WideFieldOfView;
            Node.LocalRotation = _home.Value;
            return;
        }
        var half = MathF.Tan(WideFieldOfView * MathUtil.Deg2Rad / 2) * WideAspect / aspect;
        camera.FieldOfView = MathF.Min(2 * MathF.Atan(half) * MathUtil.Rad2Deg, 100f);

        Node.LocalRotation = _home.Value;
        var forward = Node.Forward;
        var pitch = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f)) * MathUtil.Rad2Deg;
        var tilt = camera.FieldOfView / 2 + SkyMargin - pitch;
        // Turning about the camera's own right axis: positive looks down.
        if (tilt > 0) Node.LocalRotation = _home.Value * Quaternion.CreateFromAxisAngle(Vector3.UnitX, tilt * MathUtil.Deg2Rad);
    }
}
