using System.Numerics;

namespace Goldhold.Engine;

/// <summary>An object of the scene: a transform, a shown flag, children and components.</summary>
public sealed class SceneNode
{
    private readonly List<SceneNode> _children = new();
    private readonly List<Component> _components = new();
    private SceneNode? _parent;
    private bool _shown = true;

    public SceneNode(string name = "Node") => Name = name;

    public string Name { get; set; }
    public string Tag { get; set; } = "";
    public Vector3 LocalPosition { get; set; }
    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;
    public Vector3 LocalScale { get; set; } = Vector3.One;

    public SceneNode? Parent => _parent;
    public IReadOnlyList<SceneNode> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The scene this node lives in, once attached.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Attached to a scene whose build has finished; only live nodes get callbacks.</summary>
    public bool IsLive { get; internal set; }

    /// <summary>Destruction was asked for; it completes at the end of the frame.</summary>
    public bool IsDestroyRequested { get; internal set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>The node's own shown flag.</summary>
    public bool ShownSelf => _shown;

    /// <summary>Shown only when this node and every ancestor are shown.</summary>
    public bool ShownInHierarchy { get; private set; } = true;

    public void Show() => SetShown(true);
    public void Hide() => SetShown(false);

    public void SetShown(bool shown)
    {
        if (_shown == shown) return;
        _shown = shown;
        RefreshShown();
    }

    private void RefreshShown()
    {
        var now = _shown && (_parent?.ShownInHierarchy ?? true);
        if (now == ShownInHierarchy) return;
        ShownInHierarchy = now;
        if (!IsLive) { foreach (var c in _children) c.RefreshShown(); return; }
        if (now)
        {
            foreach (var c in _components.ToArray()) c.Activate();
            foreach (var c in _children.ToArray()) c.RefreshShown();
        }
        else
        {
            foreach (var c in _children.ToArray()) c.RefreshShown();
            foreach (var c in _components.ToArray()) c.Deactivate();
        }
    }

    // ---- hierarchy ----

    /// <summary>Moves the node under <paramref name="parent"/> (null: a root of its scene).</summary>
    public void SetParent(SceneNode? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A node cannot be its own ancestor.");
        var worldPos = Position;
        var worldRot = Rotation;
        var wasRoot = _parent == null;
        _parent?._children.Remove(this);
        if (wasRoot) Scene?.RemoveRoot(this);
        _parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            if (parent.Scene != null && Scene == null) parent.Scene.Attach(this);
        }
        else Scene?.AddRoot(this);
        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
        }
        RefreshShown();
    }

    public SceneNode AddChild(SceneNode child, bool keepWorld = false)
    {
        child.SetParent(this, keepWorld);
        return child;
    }

    public SceneNode? FindChild(string name)
    {
        foreach (var c in _children) if (c.Name == name) return c;
        return null;
    }

    /// <summary>Depth-first search below this node (not this node).</summary>
    public SceneNode? FindDescendant(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name) return c;
            var d = c.FindDescendant(name);
            if (d != null) return d;
        }
        return null;
    }

    public IEnumerable<SceneNode> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in _children)
            foreach (var d in c.SelfAndDescendants()) yield return d;
    }

    // ---- components ----

    public T Add<T>() where T : Component, new() => Add(new T());

    public T Add<T>(T component) where T : Component
    {
        if (component.Node != null && component.Node != this)
            throw new InvalidOperationException("A component belongs to one node.");
        component.Node = this;
        _components.Add(component);
        Scene?.OnComponentAdded(component);
        if (IsLive && ShownInHierarchy) component.Activate();
        return component;
    }

    public T? Get<T>() where T : class
    {
        foreach (var c in _components) if (c is T t) return t;
        return null;
    }

    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"{Name} has no {typeof(T).Name}.");

    public IEnumerable<T> GetAll<T>() where T : class
    {
        foreach (var c in _components) if (c is T t) yield return t;
    }

    /// <summary>First component of the type on this node or below it, shown or not.</summary>
    public T? GetInChildren<T>() where T : class
    {
        foreach (var n in SelfAndDescendants())
        {
            var t = n.Get<T>();
            if (t != null) return t;
        }
        return null;
    }

    public IEnumerable<T> GetAllInChildren<T>() where T : class
    {
        foreach (var n in SelfAndDescendants())
            foreach (var t in n.GetAll<T>()) yield return t;
    }

    /// <summary>First component of the type on this node or an ancestor.</summary>
    public T? GetInParents<T>() where T : class
    {
        for (var n = this; n != null; n = n.Parent)
        {
            var t = n.Get<T>();
            if (t != null) return t;
        }
        return null;
    }

    internal void RemoveComponentsOnDestroy() => _components.Clear();

    internal void DetachFromParent()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    // ---- transform ----

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);

    public Matrix4x4 WorldMatrix => _parent == null ? LocalMatrix : LocalMatrix * _parent.WorldMatrix;

    public Vector3 Position
    {
        get => _parent == null ? LocalPosition : Vector3.Transform(LocalPosition, _parent.WorldMatrix);
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(_parent.WorldMatrix, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get => _parent == null ? LocalRotation : Quaternion.Normalize(_parent.Rotation * LocalRotation);
        set => LocalRotation = _parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value);
    }

    /// <summary>World scale, ignoring skew.</summary>
    public Vector3 LossyScale => _parent == null ? LocalScale : LocalScale * _parent.LossyScale;

    /// <summary>Euler angles in degrees (x pitch, y yaw, z roll), applied z, x, y like the usual engines.</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(LocalRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    /// <summary>Forward is +Z, right is +X, up is +Y.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>Turns the node so its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir, up);
    }

    public override string ToString() => Name;
}
