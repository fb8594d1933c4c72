using System.Numerics;

namespace Goldhold.Engine;

/// <summary>The walkable area of a scene and the path agents on it.</summary>
public sealed class NavigationWorld(Scene scene) : ISceneSystem
{
    private readonly List<PathAgent> _agents = new();

    public Scene Scene { get; } = scene;

    public void ComponentAdded(Component component)
    {
        if (component is PathAgent a) _agents.Add(a);
    }

    public void ComponentRemoved(Component component)
    {
        if (component is PathAgent a) _agents.Remove(a);
    }

    // Straight-line walking until the baked area and path finding arrive.
    public void AfterUpdate(float dt)
    {
        foreach (var a in _agents)
        {
            if (!a.Enabled || !a.IsActiveInHierarchy || !a.HasDestination) { a.Velocity = Vector3.Zero; continue; }
            var pos = a.Node.Position;
            var to = PathAgent.Flat(a.Destination - pos);
            var dist = to.Length();
            if (dist <= Math.Max(a.StoppingDistance, 0.01f)) { a.Velocity = Vector3.Zero; continue; }
            var step = Math.Min(dist, a.Speed * dt);
            var dir = to / dist;
            a.Node.Position = pos + dir * step;
            a.Velocity = dt > 0 ? dir * (step / dt) : Vector3.Zero;
            if (a.UpdateRotation) a.Node.Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
        }
    }
}
