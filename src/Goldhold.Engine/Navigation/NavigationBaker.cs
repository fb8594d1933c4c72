using System.Numerics;

namespace Goldhold.Engine;

/// <summary>
/// Bakes the walkable grid from the ground and the solid volumes that nothing moves: the whole area on the
/// first use or after a setting changes, else only the cells around the solids that appeared, vanished or
/// moved. <see cref="NavigationWorld"/> calls <see cref="Ensure"/> before every query and frame, and re-plans
/// its agents when it reports a bake; <see cref="PathPlanner"/> and <see cref="AgentSteering"/> read the grid.
/// </summary>
internal sealed class NavigationBaker(Scene scene)
{
    private readonly List<Volume> _dirty = new();
    private readonly List<Volume> _carved = new();
    private float _cellSize = 0.5f;
    private float _groundHeight = float.NaN;
    private Vector4? _area;
    private SceneNode? _ground;
    private bool _fullBake = true;

    public WalkableGrid Grid { get; } = new();

    public float CellSize
    {
        get => _cellSize;
        set { _cellSize = Math.Max(0.05f, value); _fullBake = true; }
    }

    public float GroundHeight
    {
        get
        {
            if (!float.IsNaN(_groundHeight)) return _groundHeight;
            if (_ground is { IsDestroyed: false }) return GroundBox(_ground).Max.Y;
            return scene.Physics.FloorHeight;
        }
        set => _groundHeight = value;
    }

    public SceneNode? Ground
    {
        get => _ground;
        set { _ground = value; _fullBake = true; }
    }

    public float StepHeight { get; set; } = 0.25f;
    public float AgentHeight { get; set; } = 2f;
    public bool IsBaked { get; private set; }
    public int BakeCount { get; private set; }

    public void SetArea(Vector4 area)
    {
        _area = area;
        _fullBake = true;
    }

    public void MarkDirty() => _fullBake = true;

    public void VolumeChanged(Volume v)
    {
        if (v.NavQueued || (v.IsTrigger && !v.Carved)) return;
        v.NavQueued = true;
        _dirty.Add(v);
    }

    /// <summary>Brings the grid up to date; true when it baked, so paths planned before no longer fit.</summary>
    public bool Ensure()
    {
        if (!_fullBake) CheckMovedSolids();
        if (_fullBake) { BakeAll(); return true; }
        return _dirty.Count > 0 && BakeDirty();
    }

    private void CheckMovedSolids()
    {
        foreach (var v in _carved)
        {
            // A solid whose node and shape are as they were at its last check has not moved since.
            if (v.NavQueued || v.Node == null || v.Node.IsDestroyed || v.SameSinceNavCheck) continue;
            var b = Footprint.Of(v.PlaceNow()).Bounds;
            if (Vector4.DistanceSquared(b, v.CarvedBounds) > 1e-6f) VolumeChanged(v);
            else v.NavChecked();
        }
    }

    private void BakeAll()
    {
        var area = Area();
        Grid.Resize(area.X, area.Y, area.Z, area.W, _cellSize);
        var all = (0, 0, Grid.Width - 1, Grid.Height - 1);
        Grid.Reset(all);
        foreach (var v in _dirty) v.NavQueued = false;
        _dirty.Clear();
        foreach (var v in _carved) v.Carved = false;
        _carved.Clear();
        foreach (var v in scene.Physics.Volumes)
            if (Carves(v, out var f))
            {
                Grid.Carve(f, all);
                Mark(v, f);
            }
        _fullBake = false;
        IsBaked = true;
        BakeCount++;
    }

    private bool BakeDirty()
    {
        var region = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        var any = false;
        foreach (var v in _dirty)
        {
            v.NavQueued = false;
            var was = v.Carved;
            if (was) { region = Union(region, v.CarvedBounds); any = true; }
            if (!Carves(v, out var f)) continue;
            // Unchanged: nothing to re-bake for it.
            if (was && Vector4.DistanceSquared(f.Bounds, v.CarvedBounds) < 1e-6f) continue;
            region = Union(region, f.Bounds);
            any = true;
        }
        _dirty.Clear();
        if (!any) return false;
        var m = WalkableGrid.MaxClearance;
        var cells = Grid.Cells(new Vector4(region.X - m, region.Y - m, region.Z + m, region.W + m));
        Grid.Reset(cells);
        foreach (var v in _carved) v.Carved = false;
        _carved.Clear();
        var reach = new Vector4(region.X - 2 * m, region.Y - 2 * m, region.Z + 2 * m, region.W + 2 * m);
        foreach (var v in scene.Physics.Volumes)
            if (Carves(v, out var f))
            {
                var b = f.Bounds;
                if (b.X <= reach.Z && b.Z >= reach.X && b.Y <= reach.W && b.W >= reach.Y) Grid.Carve(f, cells);
                Mark(v, f);
            }
        BakeCount++;
        return true;
    }

    private void Mark(Volume v, in Footprint f)
    {
        v.Carved = true;
        v.CarvedBounds = f.Bounds;
        _carved.Add(v);
    }

    private bool Carves(Volume v, out Footprint f)
    {
        f = default;
        if (!v.IsActiveAndEnabled || v.IsTrigger || !v.CarvesNavigation) return false;
        v.FindOwner();
        if (v.Moving) return false;
        var s = v.PlaceNow();
        var h = GroundHeight;
        if (s.Max.Y <= h + StepHeight || s.Min.Y >= h + AgentHeight) return false;
        f = Footprint.Of(s);
        return true;
    }

    private Vector4 Area()
    {
        if (_area is { } a) return a;
        if (_ground is { IsDestroyed: false })
        {
            var g = GroundBox(_ground);
            return new Vector4(g.Min.X, g.Min.Z, g.Max.X, g.Max.Z);
        }
        // No ground given: the solids' surroundings and at least 50 x 50 around the origin.
        var r = new Vector4(-25, -25, 25, 25);
        foreach (var v in scene.Physics.Volumes)
            if (Carves(v, out var f)) r = Union(r, f.Bounds + new Vector4(-5, -5, 5, 5));
        return r;
    }

    private static WorldShape GroundBox(SceneNode ground)
    {
        var size = Vector3.One;
        if (ground.Get<MeshRenderer>() is { Mesh.Kind: MeshKind.Plane }) size.Y = 0;
        return WorldShape.Box(ground.WorldMatrix, Vector3.Zero, size);
    }

    private static Vector4 Union(Vector4 a, Vector4 b) =>
        new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.Z, b.Z), MathF.Max(a.W, b.W));
}
