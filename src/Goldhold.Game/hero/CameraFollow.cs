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
        _homeZ = Node.Position.Z;
    }

    // The rig's depth at the start, where a tall window frames the whole village.
    private float _homeZ;

    // After the frame's movement (path agents walk after the frame callbacks), so the view never lags a frame.
    protected override void OnLateUpdate()
    {
        if (_player == null || _player.IsDestroyed || min == null || max == null) return;
        Node.Rotation = Quaternion.Identity;
        var p = _player.Position + _offset;
        var x = Clamp(p.X, min.Position.X, max.Position.X);
        // A tall window is framed on the whole village's depth: it stays there, and moves only as far as it takes to
        // keep the hero in the free band (below), instead of carrying the village off toward the HUD.
        var z = Clamp(Runtime.Screen.Width < Runtime.Screen.Height ? _homeZ : p.Z, min.Position.Z, max.Position.Z);
        Node.Position = new Vector3(x, startPos, z);
        // Keeping the hero clear of the HUD only serves the eye, and costs a third of a headless frame.
        if (!Runtime.Current.Drawn) return;
        KeepInView(x, z);
        KeepAcross();
    }

    // ---- the free part of the screen ----

    /// <summary>The storage, kept above the HUD's lower blocks when the hero allows it (inside the rectangle).</summary>
    internal SceneNode? keep;
    /// <summary>How far in front of its centre (toward the camera) the storage's walls reach.</summary>
    internal float KeepFront = 2.2f;
    /// <summary>How far above and below its position the hero's figure reaches, and to each side (<see cref="HeroHalfWidth"/>).</summary>
    internal float HeroReach = 1f;
    internal float HeroHalfWidth = 0.5f;
    private const float Reach = 30;
    private readonly HudArea _hud = new();

    /// <summary>
    /// The band of screen heights, top and bottom, that the HUD leaves free over the columns from left to right:
    /// under every block in the upper half of the screen, over every one in the lower half (the corners, the boosts
    /// and open upgrade buttons as well as the top panels and the hiring bar).
    /// </summary>
    public (float Top, float Bottom) FreeBand(float left, float right) => _hud.Band(left, right);

    // Moves the rig along the view's depth as little as it takes: the hero's figure inside the free band of its
    // columns first, then the storage's front above the blocks under it. A point sinks down the screen as the rig
    // moves forward (+z), and drifts across a little with it, so the columns are looked at again where the rig ends.
    private void KeepInView(float x, float z)
    {
        var camera = Scene.MainCamera;
        keep ??= Storage.Get?.Node;
        if (camera == null || _player == null) return;
        _hud.Gather(Scene, blocks: false);
        for (var pass = 0; pass < 3; pass++)
            if (!Fit(camera, x, z)) return;
    }

    // One look at the bands where the rig stands now; false when everything already fits there.
    private bool Fit(Camera camera, float x, float z)
    {
        var before = Node.Position;
        var hero = _player!.Position;
        var head = hero + new Vector3(0, HeroReach, 0);
        var feet = hero - new Vector3(0, HeroReach, 0);
        var (heroLeft, heroRight) = Across(camera, hero - new Vector3(HeroHalfWidth, 0, 0), hero + new Vector3(HeroHalfWidth, 0, 0));
        var (top, bottom) = _hud.Band(heroLeft, heroRight);
        Vector3? front = null;
        var keepBottom = 0f;
        if (keep != null)
        {
            front = keep.Position - new Vector3(0, 0, KeepFront);
            var (l, r) = Across(camera, front.Value - new Vector3(KeepSide, 0, 0), front.Value + new Vector3(KeepSide, 0, 0));
            keepBottom = _hud.Band(l, r).Bottom;
        }
        if (camera.WorldToScreenPoint(head).Y >= top - 0.5f && camera.WorldToScreenPoint(feet).Y <= bottom + 0.5f
            && (front == null || camera.WorldToScreenPoint(front.Value).Y <= keepBottom + 0.5f)) return false;
        var lo = z - Reach;
        var hi = z + Reach;
        // The hero's lowest allowed rig depth (not above the band) and highest (not under it).
        var heroLo = Solve(camera, x, head, top, lo, hi, below: false);
        var heroHi = Solve(camera, x, feet, bottom, lo, hi, below: true);
        var upper = heroHi;
        if (front != null)
        {
            var storageHi = Solve(camera, x, front.Value, keepBottom, lo, hi, below: true);
            if (storageHi >= heroLo) upper = MathF.Min(upper, storageHi);
        }
        var chosen = heroLo <= upper ? Clamp(z, heroLo, upper) : z;
        // The map's rectangle still binds.
        var at = new Vector3(x, startPos, Clamp(chosen, min!.Position.Z, max!.Position.Z));
        var moved = MathF.Abs(at.Z - before.Z) > 1e-3f;
        Node.Position = at;
        return moved;
    }

    // The screen columns that a span on the ground covers.
    private static (float Left, float Right) Across(Camera camera, Vector3 a, Vector3 b)
    {
        float xa = camera.WorldToScreenPoint(a).X, xb = camera.WorldToScreenPoint(b).X;
        return (MathF.Min(xa, xb), MathF.Max(xa, xb));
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
