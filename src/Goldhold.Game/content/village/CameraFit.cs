using System.Numerics;
using Goldhold.Engine;

/// <summary>
/// Keeps the village in view on narrow windows: below 16:9 the view opens up vertically instead of cutting the sides,
/// and once its top edge would rise above the horizon the camera looks further down instead. A tall (portrait) window
/// frames the village instead: the camera looks down more steeply from as far as it takes for the village to fill the
/// band between the HUD's top and bottom blocks, as large as the width allows.
/// </summary>
public sealed class CameraFit : Behaviour
{
    internal float WideFieldOfView = 52f;
    internal float WideAspect = 16f / 9f;
    /// <summary>Degrees the top edge of the view stays under the horizon.</summary>
    internal float SkyMargin = 4f;

    /// <summary>The vertical field of view of a tall window.</summary>
    internal float TallFieldOfView = 64f;
    /// <summary>Reference pixels the village keeps from the sides of a tall window.</summary>
    internal float TallMargin = 6f;

    private Quaternion? _home;
    private Vector3 _homePosition;
    private readonly HudArea _hud = new();
    // The last tall framing and what it was worked out for.
    private (int Width, int Height, float Top, float Bottom) _framedFor;
    private (Quaternion Rotation, Vector3 Position) _framed;

    protected override void OnLateUpdate()
    {
        var camera = Node.Get<Camera>();
        if (camera == null) return;
        if (_home == null)
        {
            _home = Node.LocalRotation;
            _homePosition = Node.LocalPosition;
        }
        var aspect = Runtime.Screen.Width / (float)Math.Max(1, Runtime.Screen.Height);
        if (aspect < 1f && Node.Parent != null)
        {
            FrameTall(camera);
            return;
        }
        Node.LocalPosition = _homePosition;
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

    // ---- tall windows ----

    // The village's extent around the rig's home (the storage): the houses with their hearts, the storage, the
    // hero's start. The path on toward the camera and the grass beyond the houses are left out.
    private static readonly Vector3[] Village = BuildVillage();

    private static Vector3[] BuildVillage()
    {
        var points = new List<Vector3>();
        for (var k = 0; k < VillageLayout.HouseCount; k++)
        {
            var c = VillageLayout.HousePosition(k) - VillageLayout.Storage;
            foreach (var (x, z) in new[] { (-2f, -2f), (-2f, 2f), (2f, -2f), (2f, 2f) }) points.Add(c + new Vector3(x, 0, z));
            points.Add(c + new Vector3(0, 5.1f, 0));
        }
        points.Add(VillageLayout.HeroStart - VillageLayout.Storage + new Vector3(0, 0, -1));
        points.Add(new Vector3(0, 4.5f, 0));
        return points.ToArray();
    }

    // The HUD's blocks that stay where they are; toasts, hints and pop-ups come and go over the village.
    private static readonly HashSet<string> Docked =
        ["Currency", "FreeUpgradeUI", "Debug", "Progress", "NextLevel", "Bonus", "Buster", "HiringBar", "HeroLeft", "HeroRight"];

    private void FrameTall(Camera camera)
    {
        var screen = Runtime.Screen;
        camera.FieldOfView = TallFieldOfView;
        _hud.Gather(Scene, blocks: true, Docked);
        var (top, bottom) = _hud.Band(0, screen.Width);
        if (bottom - top < screen.Height * 0.3f) (top, bottom) = (0, screen.Height);
        var key = (screen.Width, screen.Height, MathF.Round(top), MathF.Round(bottom));
        if (key != _framedFor)
        {
            _framedFor = key;
            _framed = Frame(camera, top, bottom);
        }
        Node.LocalRotation = _framed.Rotation;
        Node.LocalPosition = _framed.Position;
    }

    // Tries the steepness in steps up to a steepest view and keeps the one that shows the village largest inside the
    // band: where the width binds, a steeper view stands the village taller in it. Steeper than that the gain is small
    // and the houses show only their roofs. The shallowest view within a few percent of the best wins.
    private (Quaternion, Vector3) Frame(Camera camera, float top, float bottom)
    {
        var rig = Node.Parent!.Position;
        var lowest = TallFieldOfView / 2 + SkyMargin + 6;
        Span<float> sizes = stackalloc float[32];
        var most = 0f;
        var steps = Math.Min(Steps, 32);
        for (var i = 0; i < steps; i++)
        {
            sizes[i] = Try(camera, rig, lowest + i * 2f, top, bottom).Size;
            most = MathF.Max(most, sizes[i]);
        }
        for (var i = 0; i < steps; i++)
        {
            if (sizes[i] < most * 0.97f) continue;
            var chosen = Try(camera, rig, lowest + i * 2f, top, bottom);
            return (chosen.Rotation, chosen.Position);
        }
        return (_home!.Value, _homePosition);
    }

    /// <summary>Degrees under the horizon of the steepest tall view.</summary>
    internal float TallSteepest = 64f;
    private int Steps => Math.Max(1, (int)((TallSteepest - (TallFieldOfView / 2 + SkyMargin + 6)) / 2) + 1);

    // The view from this steepness: the distance that makes the village span the room, tilted onto the band's middle.
    private (float Size, Quaternion Rotation, Vector3 Position) Try(Camera camera, Vector3 rig, float pitch, float top, float bottom)
    {
        var width = Runtime.Screen.Width;
        var height = Runtime.Screen.Height;
        var margin = TallMargin * UiSystem.Scale;
        var look = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathUtil.Deg2Rad);
        var forward = Vector3.Transform(Vector3.UnitZ, look);
        // Screen pixels per radian of tilt near the middle of the view.
        var perRadian = height / 2f / MathF.Tan(TallFieldOfView * MathUtil.Deg2Rad / 2);
        var distance = 30f;
        var tilt = 0f;
        var size = 0f;
        for (var round = 0; round < 4; round++)
        {
            Node.LocalRotation = look * Quaternion.CreateFromAxisAngle(Vector3.UnitX, tilt);
            Node.LocalPosition = Centre - forward * distance;
            var (l, t, r, b) = Extent(camera, rig);
            if (!(r > l) || !(b > t)) return (0, Node.LocalRotation, Node.LocalPosition);
            var fit = MathF.Min((width - 2 * margin) / (r - l), (bottom - top) / (b - t));
            size = (r - l) * (b - t) * fit * fit;
            distance /= fit;
            tilt += (((t + b) / 2 - height / 2f) * fit - ((top + bottom) / 2 - height / 2f)) / perRadian;
        }
        return (size, Node.LocalRotation, Node.LocalPosition);
    }

    // The middle of the village, which the camera looks at.
    private static readonly Vector3 Centre = new(0, 0, 4.5f);

    private static (float L, float T, float R, float B) Extent(Camera camera, Vector3 rig)
    {
        float l = float.MaxValue, t = float.MaxValue, r = float.MinValue, b = float.MinValue;
        foreach (var v in Village)
        {
            var p = camera.WorldToScreenPoint(rig + v);
            if (p.Z <= camera.Near) return (0, 0, 0, 0);
            l = MathF.Min(l, p.X); r = MathF.Max(r, p.X); t = MathF.Min(t, p.Y); b = MathF.Max(b, p.Y);
        }
        return (l, t, r, b);
    }
}
