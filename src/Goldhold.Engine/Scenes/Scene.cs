using System.Numerics;

namespace Goldhold.Engine;

/// <summary>One loaded level: its nodes, behaviours, routines and systems.</summary>
public sealed class Scene
{
    private readonly List<SceneNode> _roots = new();
    private readonly List<Behaviour> _behaviours = new();
    private readonly HashSet<Behaviour> _registered = new();
    private List<Behaviour> _startPending = new();
    private readonly List<SceneNode> _destroyQueue = new();
    private readonly List<ISceneSystem> _systems = new();
    private Behaviour[] _snapshot = [];
    private int _snapshotUsed;
    private bool _anyDestroyed;

    public Scene(int index, string name)
    {
        Index = index;
        Name = name;
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationWorld(this);
        Ui = new UiSystem(this);
        Animation = new AnimationSystem(this);
        _systems.Add(Physics);
        _systems.Add(Blend);
        _systems.Add(Navigation);
        _systems.Add(Ui);
        _systems.Add(Animation);
    }

    public int Index { get; }
    public string Name { get; }
    public Scheduler Scheduler { get; } = new();
    public PhysicsWorld Physics { get; }
    public NavigationWorld Navigation { get; }
    public AnimationSystem Animation { get; }
    public UiSystem Ui { get; }
    /// <summary>The view's blend between the last two steps.</summary>
    public ViewBlend Blend { get; } = new();

    /// <summary>The scene's services by type (storage, spawners, effect containers ...).</summary>
    public SceneServices Services { get; } = new();

    /// <summary>While the builder runs nothing gets callbacks; creations then run in build order.</summary>
    public bool Building { get; internal set; }
    public bool Unloaded { get; private set; }

    /// <summary>The camera the scene is seen through; the first camera when none is set.</summary>
    public Camera? MainCamera
    {
        get
        {
            if (field is { Node.IsDestroyed: false }) return field;
            // Without a camera, look again only after the hierarchy changed.
            var stamp = (StructureVersion, ShownVersion);
            if (_cameraSearchStamp == stamp) return null;
            _cameraSearchStamp = stamp;
            return field = FindFirst<Camera>();
        }
        set;
    }

    private (int, int) _cameraSearchStamp = (-1, -1);

    /// <summary>Bumped on every change of parents or components in this scene, so systems can cache what hangs on them.</summary>
    internal int StructureVersion { get; set; }

    /// <summary>Bumped when a node of this scene changes parent or a body or agent joins or leaves one.</summary>
    internal int OwnerVersion { get; set; }

    /// <summary>Bumped whenever a node of this scene is shown or hidden in the hierarchy.</summary>
    internal int ShownVersion { get; set; }

    /// <summary>Colour of the sky behind everything.</summary>
    public Color SkyColor { get; set; } = new(0.55f, 0.75f, 0.95f);

    /// <summary>Direction the sunlight travels (normalised when used).</summary>
    public Vector3 SunDirection { get; set; } = new(0.35f, -1f, 0.6f);

    public IReadOnlyList<SceneNode> Roots => _roots;
    public int BehaviourCount => _behaviours.Count;

    public void AddSystem(ISceneSystem system) => _systems.Add(system);

    // ---- making and destroying nodes ----

    /// <summary>A new empty node, live at once (after the build when building).</summary>
    public SceneNode CreateNode(string name, SceneNode? parent = null) => Add(new SceneNode(name), parent);

    /// <summary>Attaches a detached node tree under <paramref name="parent"/> (or as a root) and makes it live.</summary>
    public SceneNode Add(SceneNode node, SceneNode? parent = null, bool keepWorld = false)
    {
        if (node.Scene != null && node.Scene != this) throw new InvalidOperationException("Node belongs to another scene.");
        if (parent != null) node.SetParent(parent, keepWorld);
        if (node.Scene == null) Attach(node);
        return node;
    }

    /// <summary>Builds a copy of a template at a position and rotation; its creation and shown callbacks run before this returns.</summary>
    public SceneNode Instantiate(Template template, Vector3 position, Quaternion rotation, SceneNode? parent = null)
    {
        var node = template.Build();
        // Placed in world space first, then parented keeping that placement: creation sees the final spot.
        node.Position = position;
        node.Rotation = rotation;
        if (parent != null) node.SetParent(parent, keepWorld: true);
        if (node.Scene == null) Attach(node);
        return node;
    }

    /// <summary>Builds a copy of a template as a child of <paramref name="parent"/>, keeping its local placement.</summary>
    public SceneNode Instantiate(Template template, SceneNode? parent = null)
    {
        var node = template.Build();
        if (parent != null) node.SetParent(parent, keepWorld: false);
        if (node.Scene == null) Attach(node);
        return node;
    }

    /// <summary>Destroys a node and its children at the end of this frame, or after <paramref name="delay"/> seconds.</summary>
    public void Destroy(SceneNode? node, float delay = 0f)
    {
        if (node == null || node.IsDestroyed || node.IsDestroyRequested) return;
        if (delay > 0f)
        {
            Scheduler.Schedule(() => Destroy(node), Runtime.Time.TimeAsDouble + delay);
            return;
        }
        node.IsDestroyRequested = true;
        _destroyQueue.Add(node);
    }

    /// <summary>Destroys at once, with hidden and destroyed callbacks (used when a scene unloads).</summary>
    public void DestroyImmediate(SceneNode node)
    {
        if (node.IsDestroyed) return;
        if (node.IsLive && node.ShownInHierarchy) DeactivateTree(node);
        DestroyTree(node);
        if (node.Parent == null) _roots.Remove(node);
        node.DetachFromParent();
    }

    internal void Attach(SceneNode node)
    {
        StructureVersion++;
        ShownVersion++;
        foreach (var n in node.SelfAndDescendants())
        {
            n.Scene = this;
            foreach (var c in n.Components) OnComponentAdded(c);
        }
        if (node.Parent == null) AddRoot(node);
        if (!Building) MakeLive(node);
    }

    internal static void MakeLive(SceneNode node)
    {
        if (node.IsDestroyed) return;
        node.IsLive = true;
        if (node.ShownInHierarchy)
            foreach (var c in node.Components.ToArray()) c.Activate();
        foreach (var child in node.Children.ToArray()) MakeLive(child);
    }

    internal void FinishBuild()
    {
        Building = false;
        foreach (var root in _roots.ToArray()) MakeLive(root);
    }

    internal void AddRoot(SceneNode node)
    {
        if (!_roots.Contains(node)) _roots.Add(node);
    }

    internal void RemoveRoot(SceneNode node) => _roots.Remove(node);

    internal void OnComponentAdded(Component c)
    {
        if (c is ISceneService) Services.Add(c);
        foreach (var s in _systems) s.ComponentAdded(c);
    }

    internal void Register(Behaviour b)
    {
        if (!_registered.Add(b)) return;
        _behaviours.Add(b);
        if (!b.Started) _startPending.Add(b);
    }

    private static void DeactivateTree(SceneNode node)
    {
        foreach (var child in node.Children.ToArray())
            if (child.ShownInHierarchy) DeactivateTree(child);
        foreach (var c in node.Components.ToArray()) c.Deactivate();
    }

    private void DestroyTree(SceneNode node)
    {
        foreach (var child in node.Children.ToArray()) DestroyTree(child);
        foreach (var c in node.Components.ToArray())
        {
            c.DestroyComponent();
            if (c is ISceneService) Services.Remove(c);
            foreach (var s in _systems) s.ComponentRemoved(c);
        }
        node.IsDestroyed = true;
        node.IsLive = false;
        _anyDestroyed = true;
    }

    // ---- finding ----

    /// <summary>The first component of the type in hierarchy order, on shown nodes unless asked otherwise.</summary>
    public T? FindFirst<T>(bool includeHidden = false) where T : class
    {
        foreach (var root in _roots.ToArray())
        {
            var t = FindIn<T>(root, includeHidden);
            if (t != null) return t;
        }
        return null;
    }

    private static T? FindIn<T>(SceneNode node, bool includeHidden) where T : class
    {
        if (node.IsDestroyed || (!includeHidden && !node.ShownInHierarchy)) return null;
        var own = node.Get<T>();
        if (own != null) return own;
        foreach (var c in node.Children)
        {
            var t = FindIn<T>(c, includeHidden);
            if (t != null) return t;
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeHidden = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in _roots.ToArray())
            foreach (var n in root.SelfAndDescendants())
                if (!n.IsDestroyed && (includeHidden || n.ShownInHierarchy))
                    list.AddRange(n.GetAll<T>());
        return list;
    }

    public SceneNode? FindNode(string name)
    {
        foreach (var root in _roots)
        {
            if (root.Name == name) return root;
            var d = root.FindDescendant(name);
            if (d != null) return d;
        }
        return null;
    }

    // ---- the frame, in order (see EngineLoop) ----

    internal void RunStarts()
    {
        if (_startPending.Count == 0) return;
        var pending = _startPending;
        _startPending = new List<Behaviour>();
        foreach (var b in pending)
        {
            if (b.Destroyed || b.Started) continue;
            if (b.IsActiveAndEnabled) b.RunStart();
            else _startPending.Add(b); // starts once it is shown again
        }
    }

    private Behaviour[] Snapshot()
    {
        // Grown, never shrunk: spawning and destroying units must not cost a new array each time.
        var n = _behaviours.Count;
        if (_snapshot.Length < n) _snapshot = new Behaviour[Math.Max(n, _snapshot.Length * 2)];
        _behaviours.CopyTo(_snapshot);
        if (_snapshotUsed > n) Array.Clear(_snapshot, n, _snapshotUsed - n);
        _snapshotUsed = n;
        return _snapshot;
    }

    // Over a copy of the list: a callback may add or remove behaviours.
    private void RunHook(Behaviour.FrameHooks hook)
    {
        var snap = Snapshot();
        var n = _snapshotUsed;
        for (var i = 0; i < n; i++)
        {
            var b = snap[i];
            if (b.Started && (b.Hooks & hook) != 0 && b.IsActiveAndEnabled) b.Run(hook);
        }
    }

    internal void FixedStep(float dt)
    {
        RunHook(Behaviour.FrameHooks.FixedUpdate);
        foreach (var s in _systems) s.PhysicsStep(dt);
        Scheduler.RunPhysicsWaiters();
    }

    internal void Update(float dt, long frame, double now)
    {
        foreach (var s in _systems) s.BeforeUpdate();
        RunHook(Behaviour.FrameHooks.Update);
        foreach (var s in _systems) s.AfterUpdate(dt);
        Scheduler.RunFrameWaiters(frame, now);
        Scheduler.RunDelayed(now);
        RunHook(Behaviour.FrameHooks.LateUpdate);
        foreach (var s in _systems) s.EndFrame(dt);
    }

    internal void View(float frameDelta, float alpha)
    {
        foreach (var s in _systems) s.View(frameDelta, alpha);
        RunHook(Behaviour.FrameHooks.View);
    }

    internal void CaptureView(long stepNumber)
    {
        foreach (var s in _systems) s.CaptureView(stepNumber);
    }

    internal void CompleteDestroys()
    {
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var node in batch) DestroyImmediate(node);
        }
        if (_anyDestroyed)
        {
            _anyDestroyed = false;
            _behaviours.RemoveAll(b => b.Destroyed);
            _registered.RemoveWhere(b => b.Destroyed);
        }
    }

    internal void Broadcast(Action<Behaviour> call)
    {
        foreach (var b in _behaviours.ToArray())
            if (b.IsActiveAndEnabled) b.Safe(() => call(b));
    }

    internal void Unload()
    {
        foreach (var root in _roots.ToArray()) DestroyImmediate(root);
        _roots.Clear();
        Scheduler.Clear();
        _behaviours.Clear();
        _registered.Clear();
        _startPending.Clear();
        Services.Clear();
        Unloaded = true;
    }
}
