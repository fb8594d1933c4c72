using System.Numerics;
using Goldhold.Engine;

/// <summary>Keeps the camera rig at a fixed offset from the hero, inside a rectangle of the map, at a fixed height.</summary>
public sealed class CameraFollow : Behaviour
{
    internal SceneNode? max;
    internal SceneNode? min;
    internal float startPos;
    internal SceneNode? _player;
    internal Vector3 _offset;

    public Vector3 CameraPositionWithOffset
    {
        get => (_player?.Position ?? Vector3.Zero) + _offset;
        set => _offset = value;
    }

    protected override void OnCreate()
    {
        startPos = Node.Position.Y;
        _player = Scene.Services.Find<PlayerController>(includeHidden: false)?.Node;
        if (_player == null)
        {
            Runtime.Log.Info("CameraFollow: no player");
            return;
        }
        _offset = Node.Position - _player.Position;
    }

    // After the frame's movement (path agents walk after the frame callbacks), so the view never lags a frame.
    protected override void OnLateUpdate()
    {
        if (_player == null || _player.IsDestroyed || min == null || max == null) return;
        Node.Rotation = Quaternion.Identity;
        var p = _player.Position + _offset;
        var x = Clamp(p.X, min.Position.X, max.Position.X);
        var z = Clamp(p.Z, min.Position.Z, max.Position.Z);
        Node.Position = new Vector3(x, startPos, z);
        KeepInView(x, z);
        KeepAcross();
    }

    // ---- the free part of the screen ----

    /// <summary>The storage, kept above the hiring bar when the hero allows it (inside the rectangle).</summary>
    internal SceneNode? keep;
    /// <summary>Reference pixels under the top edge that the top panels take.</summary>
    internal float FreeTop = 110;
    /// <summary>Reference pixels over the bottom edge that the hiring bar takes (times the bar's fit).</summary>
    internal float FreeBottom = 160;
    /// <summary>How far in front of its centre (toward the camera) the storage's walls reach.</summary>
    internal float KeepFront = 2.2f;
    private const float Reach = 30;
    private SlotBarLayout? _bar;

    /// <summary>The band of screen pixels, top and bottom, that the HUD leaves free.</summary>
    public (float Top, float Bottom) FreeBand()
    {
        var scale = UiSystem.Scale;
        _bar ??= Scene.Services.Find<SlotBarLayout>(includeHidden: false);
        var fit = _bar?.Fit ?? 1f;
        return (FreeTop * scale, Runtime.Screen.Height - FreeBottom * fit * scale);
    }

    // Moves the rig along the view's depth as little as it takes: the hero inside the band first, then the
    // storage's front above the bar. A point sinks down the screen as the rig moves forward (+z).
    private void KeepInView(float x, float z)
    {
        var camera = Scene.MainCamera;
        keep ??= Storage.Get?.Node;
        if (camera == null || _player == null) return;
        var (top, bottom) = FreeBand();
        var hero = _player.Position;
        var front = keep == null ? (Vector3?)null : keep.Position - new Vector3(0, 0, KeepFront);
        var heroY = camera.WorldToScreenPoint(hero).Y;
        if (heroY >= top && heroY <= bottom && (front == null || camera.WorldToScreenPoint(front.Value).Y <= bottom)) return;
        var lo = z - Reach;
        var hi = z + Reach;
        // The hero's lowest allowed rig depth (not above the band) and highest (not under it).
        var heroLo = Solve(camera, x, hero, top, lo, hi, below: false);
        var heroHi = Solve(camera, x, hero, bottom, lo, hi, below: true);
        var upper = heroHi;
        if (front != null)
        {
            var storageHi = Solve(camera, x, front.Value, bottom, lo, hi, below: true);
            if (storageHi >= heroLo) upper = MathF.Min(upper, storageHi);
        }
        var chosen = heroLo <= upper ? Clamp(z, heroLo, upper) : z;
        // The map's rectangle still binds.
        Node.Position = new Vector3(x, startPos, Clamp(chosen, min!.Position.Z, max!.Position.Z));
    }

    // The rig depth in [lo, hi] at which the point's screen height crosses the line: the deepest that keeps it above
    // (below: true) or the shallowest that keeps it under (below: false). The ends when it never crosses.
    private float Solve(Camera camera, float x, Vector3 point, float line, float lo, float hi, bool below)
    {
        bool Fits(float rz)
        {
            Node.Position = new Vector3(x, startPos, rz);
            var y = camera.WorldToScreenPoint(point).Y;
            return below ? y <= line : y >= line;
        }
        // The point fits on one side of the crossing: at shallow depths when below, at deep ones otherwise.
        var near = below ? lo : hi;
        var far = below ? hi : lo;
        if (Fits(far)) return far;
        if (!Fits(near)) return near;
        for (var i = 0; i < 14; i++)
        {
            var mid = (near + far) / 2;
            if (Fits(mid)) near = mid; else far = mid;
        }
        return near;
    }

    /// <summary>How far to each side of its centre the storage's walls and towers reach, with a little room.</summary>
    internal float KeepSide = 2.6f;
    /// <summary>Share of the width at each side that the hero keeps clear of while the view leans toward the storage.</summary>
    internal float HeroSide = 0.3f;

    // The view follows the hero across. Wider windows see the village's width whatever their shape, but a portrait
    // one sees less of it, and the storage drops off a side as soon as the hero walks a little way from it. There the
    // rig slides toward the storage, as far as it takes while the hero keeps to the middle, so the way ahead stays in
    // view. Sliding moves a point across the screen in proportion, at its own depth's rate.
    private void KeepAcross()
    {
        var camera = Scene.MainCamera;
        if (camera == null || keep == null || _player == null || Runtime.Screen.Width >= Runtime.Screen.Height) return;
        var width = Runtime.Screen.Width;
        var margin = 8 * UiSystem.Scale;
        var heroMargin = width * HeroSide;
        var at = Node.Position;
        // The storage's four corners on the ground (the near ones spread wider on the screen), then the hero.
        Span<Vector3> points = stackalloc Vector3[5];
        for (var i = 0; i < 4; i++)
            points[i] = keep.Position + new Vector3((i & 2) == 0 ? -KeepSide : KeepSide, 0, (i & 1) == 0 ? -KeepFront : KeepFront);
        points[4] = _player.Position;
        int left = 0, right = 0;
        Span<float> xs = stackalloc float[5];
        for (var i = 0; i < 5; i++) xs[i] = camera.WorldToScreenPoint(points[i]).X;
        for (var i = 1; i < 4; i++)
        {
            if (xs[i] < xs[left]) left = i;
            if (xs[i] > xs[right]) right = i;
        }
        float l = xs[left], r = xs[right], h = xs[4];
        if ((l >= margin) == (r <= width - margin)) return; // in view, or wider than it
        // How far each moves across the screen for one unit of the rig along x.
        Node.Position = at + Vector3.UnitX;
        var slopeL = camera.WorldToScreenPoint(points[left]).X - l;
        var slopeR = camera.WorldToScreenPoint(points[right]).X - r;
        var slopeH = camera.WorldToScreenPoint(points[4]).X - h;
        if (slopeL == 0 || slopeR == 0 || slopeH == 0)
        {
            Node.Position = at;
            return;
        }
        var dx = l < margin
            ? MathF.Min(0, MathF.Max((margin - l) / slopeL, (width - heroMargin - h) / slopeH))
            : MathF.Max(0, MathF.Min((width - margin - r) / slopeR, (heroMargin - h) / slopeH));
        Node.Position = at with { X = Clamp(at.X + dx, min!.Position.X, max!.Position.X) };
    }

    // Never throws on swapped corners (Math.Clamp would): the lower bound wins.
    private static float Clamp(float v, float lo, float hi) => v < lo ? lo : v > hi ? hi : v;
}
