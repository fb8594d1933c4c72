using Goldhold.Engine;

/// <summary>Keeps the village in view on narrow windows: below 16:9 the view opens up vertically instead of cutting the sides.</summary>
public sealed class CameraFit : Behaviour
{
    internal float WideFieldOfView = 52f;
    internal float WideAspect = 16f / 9f;

    protected override void OnLateUpdate()
    {
        var camera = Node.Get<Camera>();
        if (camera == null) return;
        var aspect = Runtime.Screen.Width / (float)Math.Max(1, Runtime.Screen.Height);
        if (aspect >= WideAspect)
        {
            camera.FieldOfView = WideFieldOfView;
            return;
        }
        var half = MathF.Tan(WideFieldOfView * MathUtil.Deg2Rad / 2) * WideAspect / aspect;
        camera.FieldOfView = MathF.Min(2 * MathF.Atan(half) * MathUtil.Rad2Deg, 100f);
    }
}
