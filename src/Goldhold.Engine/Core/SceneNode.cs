using System.Numerics;
using System.Runtime.InteropServices;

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
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // World transform cache: a dirty node has only dirty descendants, so marking stops early.
    private bool _worldDirty = true;
    private bool _inverseDirty = true;
    private Matrix4x4 _world;
    private Matrix4x4 _worldInverse;
    private Quaternion _worldRotation;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (Same(_localPosition, value)) return;
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            if (Same(_localRotation, value)) return;
            _localRotation = value;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (Same(_localScale, value)) return;
            _localScale = value;
            MarkDirty();
        }
    }

    // Poses and followers set the same values frame after frame; an unchanged one leaves the world cache (and
    // whatever keys on TransformVersion) as it is. Compared bit for bit, so -0 after 0 is still a change.
    private static bool Same(Vector3 a, Vector3 b) =>
        Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z);

    private static bool Same(Quaternion a, Quaternion b) =>
        Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z) && Bits(a.W) == Bits(b.W);

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    // The scene counts changes of its hierarchy (see Scene.StructureVersion); a detached tree counts once it joins.
    private void StructureChanged()
    {
        if (Scene != null) Scene.StructureVersion++;
    }

    // What carries a volume (see Volume.RefreshOwner) changes only when a node moves in the hierarchy or a body
    // or an agent comes or goes; new nodes find their owners anyway.
    private void OwnersChanged()
    {
        if (Scene != null) Scene.OwnerVersion++;
    }

    /// <summary>Bumped whenever this node's world transform goes stale.</summary>
    internal int TransformVersion { get; private set; }

    internal bool WorldDirty => _worldDirty;

    private void MarkDirty()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        TransformVersion++;
        _inverseDirty = true;
        // Marking changes no list: walk the children without an enumerator's checks.
        foreach (var c in CollectionsMarshal.AsSpan(_children)) c.MarkDirty();
    }

    private void Refresh()
    {
        if (!_worldDirty) return;
        if (_parent == null)
        {
            _world = LocalMatrix;
            _worldRotation = _localRotation;
        }
        else
        {
            _parent.Refresh();
            _world = LocalMatrix * _parent._world;
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
        }
        _worldDirty = false;
    }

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
        if (Scene != null) Scene.ShownVersion++;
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
        StructureChanged();
        OwnersChanged();
        _worldDirty = false;
        MarkDirty();
        parent?._children.Add(this);
        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
        }
        // Placed and flagged before it joins a live scene, so its creation callbacks see where it stands.
        RefreshShown();
        if (parent == null) Scene?.AddRoot(this);
        else if (parent.Scene != null && Scene == null) parent.Scene.Attach(this);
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
        StructureChanged();
        if (component is Rigidbody or PathAgent) OwnersChanged();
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

    internal void RemoveComponentsOnDestroy()
    {
        _components.Clear();
        StructureChanged();
        OwnersChanged();
    }

    internal void DetachFromParent()
    {
        _parent?._children.Remove(this);
        _parent = null;
        StructureChanged();
        OwnersChanged();
        _worldDirty = false;
        MarkDirty();
    }

    // ---- transform ----

    /// <summary>Scale, then rotation, then translation, written out: the same numbers as multiplying the three matrices.</summary>
    public Matrix4x4 LocalMatrix
    {
        get
        {
            var r = Matrix4x4.CreateFromQuaternion(_localRotation);
            var s = _localScale;
            var t = _localPosition;
            return new Matrix4x4(
                s.X * r.M11, s.X * r.M12, s.X * r.M13, 0,
                s.Y * r.M21, s.Y * r.M22, s.Y * r.M23, 0,
                s.Z * r.M31, s.Z * r.M32, s.Z * r.M33, 0,
                t.X, t.Y, t.Z, 1);
        }
    }

    public Matrix4x4 WorldMatrix
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    private Matrix4x4 WorldInverse
    {
        get
        {
            Refresh();
            if (_inverseDirty)
            {
                Matrix4x4.Invert(_world, out _worldInverse);
                _inverseDirty = false;
            }
            return _worldInverse;
        }
    }

    public Vector3 Position
    {
        get
        {
            if (_parent == null) return _localPosition;
            Refresh();
            return new Vector3(_world.M41, _world.M42, _world.M43);
        }
        set => LocalPosition = _parent == null ? value : Vector3.Transform(value, _parent.WorldInverse);
    }

    public Quaternion Rotation
    {
        get
        {
            if (_parent == null) return _localRotation;
            Refresh();
            return _worldRotation;
        }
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

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldInverse);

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
