using System.Numerics;

namespace Goldhold.Engine;

/// <summary>
/// The walkable area of a scene and the path agents on it. The area is baked on first use (the first frame
/// or the first path query) from the ground and the solid volumes that nothing moves, kept clear of them by
/// each agent's radius; a solid that appears, vanishes or moves later re-bakes only the cells around it.
/// Every frame, after the frame callbacks, agents plan new paths, steer along them, keep clear of obstacles
/// and of each other, and turn to face where they walk.
/// </summary>
/// <remarks>
/// The scene system that owns the three parts: <see cref="NavigationBaker"/> keeps the grid up to date,
/// <see cref="PathPlanner"/> plans on it, <see cref="AgentSteering"/> walks the agents along their paths.
/// It tracks the agents and obstacles and sends walking agents to re-plan whenever the grid is re-baked.
/// </remarks>
public sealed class NavigationWorld : ISceneSystem
{
    private readonly List<PathAgent> _agents = new();
    private readonly List<PathObstacle> _obstacles = new();
    private readonly List<AgentCrowd> _crowds = new();
    private readonly NavigationBaker _bake;
    private readonly PathPlanner _planner;
    private readonly AgentSteering _steering;

    public NavigationWorld(Scene scene)
    {
        Scene = scene;
        _bake = new NavigationBaker(scene);
        _planner = new PathPlanner(_bake.Grid);
        _steering = new AgentSteering(_bake, _planner);
    }

    public Scene Scene { get; }

    public IReadOnlyList<PathAgent> Agents => _agents;

    /// <summary>Walkers kept as data, moved with the agents each frame (see <see cref="AgentCrowd"/>).</summary>
    public void AddCrowd(AgentCrowd crowd)
    {
        if (!_crowds.Contains(crowd)) _crowds.Add(crowd);
    }

    public void RemoveCrowd(AgentCrowd crowd) => _crowds.Remove(crowd);

    /// <summary>Edge of a walkable-grid cell in world units.</summary>
    public float CellSize
    {
        get => _bake.CellSize;
        set => _bake.CellSize = value;
    }

    /// <summary>Height agents walk at: the ground's top, else the physics floor, unless set.</summary>
    public float GroundHeight
    {
        get => _bake.GroundHeight;
        set => _bake.GroundHeight = value;
    }

    /// <summary>The node whose box (a scaled unit cube or plane) is the walkable ground.</summary>
    public SceneNode? Ground
    {
        get => _bake.Ground;
        set => _bake.Ground = value;
    }

    /// <summary>Solids lower than this above the ground are stepped over.</summary>
    public float StepHeight
    {
        get => _bake.StepHeight;
        set => _bake.StepHeight = value;
    }

    /// <summary>Solids higher than this above the ground are walked under.</summary>
    public float AgentHeight
    {
        get => _bake.AgentHeight;
        set => _bake.AgentHeight = value;
    }

    /// <summary>How hard agents that overlap push each other apart (1: about an eighth of the overlap per 1/60 s).</summary>
    public float SeparationStrength
    {
        get => _steering.SeparationStrength;
        set => _steering.SeparationStrength = value;
    }

    public bool IsBaked => _bake.IsBaked;
    /// <summary>Full and partial bakes so far.</summary>
    public int BakeCount => _bake.BakeCount;
    /// <summary>Cells visited by the last path search.</summary>
    public int LastSearchVisited => _planner.LastVisited;

    /// <summary>Limits the walkable ground to a rectangle (world x and z).</summary>
    public void SetArea(float minX, float minZ, float maxX, float maxZ) =>
        _bake.SetArea(new Vector4(Math.Min(minX, maxX), Math.Min(minZ, maxZ), Math.Max(minX, maxX), Math.Max(minZ, maxZ)));

    /// <summary>Bakes the whole area at the next use.</summary>
    public void MarkDirty() => _bake.MarkDirty();

    /// <summary>Bakes now (normally it happens on first use).</summary>
    public void Bake()
    {
        _bake.MarkDirty();
        EnsureBaked();
    }

    // ---- queries ----

    /// <summary>Whether an agent of this radius can stand at the point.</summary>
    public bool IsWalkable(Vector3 point, float radius = 0f)
    {
        EnsureBaked();
        return _bake.Grid.Walkable(PathPlanner.Flat(point), PathPlanner.Quantize(radius));
    }

    /// <summary>Whether an agent of this radius can walk straight from one point to another.</summary>
    public bool HasLineOfSight(Vector3 from, Vector3 to, float radius = 0f)
    {
        EnsureBaked();
        var r = PathPlanner.Quantize(radius);
        var grid = _bake.Grid;
        return grid.Walkable(PathPlanner.Flat(to), r) && grid.LineClear(PathPlanner.Flat(from), PathPlanner.Flat(to), r);
    }

    /// <summary>
    /// Fills <paramref name="corners"/> with the turning points of a path for an agent of this radius, the
    /// last one its end. Returns false when the point cannot be reached: the path then ends at the nearest
    /// reachable point (and is empty when there is no walkable ground at all).
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, float radius, List<Vector3> corners)
    {
        EnsureBaked();
        return _planner.Plan(PathPlanner.Flat(from), PathPlanner.Flat(to), PathPlanner.Quantize(radius), GroundHeight, corners);
    }

    /// <summary>The point nearest to <paramref name="to"/> that an agent at <paramref name="from"/> can reach.</summary>
    public Vector3 NearestReachable(Vector3 from, Vector3 to, float radius = 0f)
    {
        EnsureBaked();
        return _planner.NearestReachable(from, to, PathPlanner.Quantize(radius), GroundHeight);
    }

    // ---- the system ----

    public void ComponentAdded(Component component)
    {
        switch (component)
        {
            case PathAgent a: _agents.Add(a); break;
            case PathObstacle o: _obstacles.Add(o); break;
        }
        // A body or agent turns the volumes it carries from carving solids into moving ones.
        if (component is PathAgent or Rigidbody && component.Node.Scene != null)
            foreach (var v in component.Node.GetAllInChildren<Volume>()) VolumeChanged(v);
    }

    public void ComponentRemoved(Component component)
    {
        switch (component)
        {
            case PathAgent a: _agents.Remove(a); break;
            case PathObstacle o: _obstacles.Remove(o); break;
            case Volume v when v.Carved: VolumeChanged(v); break;
        }
    }

    internal void VolumeChanged(Volume v) => _bake.VolumeChanged(v);

    public void AfterUpdate(float dt)
    {
        EnsureBaked();
        if (dt <= 0f) return;
        _steering.Update(_agents, _obstacles, _crowds, dt);
    }

    private void EnsureBaked()
    {
        if (_bake.Ensure()) InvalidatePaths();
    }

    // Walking agents re-plan on the new area; those that arrived stay put.
    private void InvalidatePaths()
    {
        foreach (var a in _agents)
            if (a.HasDestination && !a.Arrived) a.PathDirty = true;
    }
}
