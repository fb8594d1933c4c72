using System.Collections;

namespace Goldhold.Engine;

/// <summary>Base class of every component with game logic; the engine calls its hooks at fixed moments.</summary>
public abstract class Behaviour : Component
{
    internal bool Created;
    internal bool Started;
    internal bool ShownCalled;
    internal bool Destroyed;
    internal readonly List<Routine> Routines = new();
    internal readonly List<DelayedCall> Delayed = new();

    protected Behaviour() => Hooks = HooksOf(GetType());

    /// <summary>Which of the per-frame, per-step and contact hooks this type overrides: the scene calls no empty ones.</summary>
    internal readonly FrameHooks Hooks;

    [Flags]
    internal enum FrameHooks
    {
        None = 0,
        Update = 1,
        FixedUpdate = 2,
        LateUpdate = 4,
        Triggers = 8,
        View = 16,
    }

    private static readonly Dictionary<Type, FrameHooks> HooksByType = new();

    private static FrameHooks HooksOf(Type type)
    {
        lock (HooksByType)
        {
            if (HooksByType.TryGetValue(type, out var known)) return known;
            var hooks = FrameHooks.None;
            if (Overrides(type, nameof(OnUpdate))) hooks |= FrameHooks.Update;
            if (Overrides(type, nameof(OnFixedUpdate))) hooks |= FrameHooks.FixedUpdate;
            if (Overrides(type, nameof(OnLateUpdate))) hooks |= FrameHooks.LateUpdate;
            if (Overrides(type, nameof(OnView))) hooks |= FrameHooks.View;
            if (Overrides(type, nameof(OnTriggerEnter), typeof(Volume)) || Overrides(type, nameof(OnTriggerStay), typeof(Volume)))
                hooks |= FrameHooks.Triggers;
            HooksByType[type] = hooks;
            return hooks;
        }
    }

    private static bool Overrides(Type type, string hook, params Type[] parameters) =>
        type.GetMethod(hook, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public,
            parameters)?.DeclaringType != typeof(Behaviour);

    /// <summary>Once, when the node is first live and shown.</summary>
    protected virtual void OnCreate() { }
    /// <summary>Each time the behaviour becomes active and enabled.</summary>
    protected virtual void OnShown() { }
    /// <summary>Each time it stops being active and enabled (also before destruction).</summary>
    protected virtual void OnHidden() { }
    /// <summary>Once, when its node is destroyed (only if it was created).</summary>
    protected virtual void OnDestroyed() { }
    /// <summary>Once, before its first frame.</summary>
    protected virtual void OnStart() { }
    /// <summary>Every frame while active and enabled.</summary>
    protected virtual void OnUpdate() { }
    /// <summary>Every fixed physics step while active and enabled.</summary>
    protected virtual void OnFixedUpdate() { }
    /// <summary>Once per frame after all frame callbacks, path agents and routines.</summary>
    protected virtual void OnLateUpdate() { }

    /// <summary>Once per drawn frame after its steps: for pictures only, which read game state and never write it.</summary>
    protected virtual void OnView() { }
    /// <summary>A body entered a trigger volume on this node (or this body entered a trigger).</summary>
    protected internal virtual void OnTriggerEnter(Volume other) { }
    /// <summary>Every physics step while a body stays inside a trigger volume on this node.</summary>
    protected internal virtual void OnTriggerStay(Volume other) { }
    /// <summary>The application's pause state changed (reported false once at start).</summary>
    protected internal virtual void OnPause(bool paused) { }
    /// <summary>The application is about to quit.</summary>
    protected internal virtual void OnQuit() { }

    /// <summary>Its creation callback has run.</summary>
    public bool IsCreated => Created;

    /// <summary>The scene this behaviour lives in.</summary>
    protected Scene Scene => Node.Scene ?? throw new InvalidOperationException("Behaviour is not in a scene.");

    /// <summary>The scene's service of this type, to take once at creation; when there is none the log says who missed what.</summary>
    protected T? Need<T>(bool includeHidden = true) where T : class
    {
        var service = Scene.Services.Find<T>(includeHidden);
        if (service == null)
            Runtime.Log.Error($"{GetType().Name} on \"{Node.Name}\" needs a {typeof(T).Name} in the scene and found none.");
        return service;
    }

    /// <summary>Starts a timed routine; its first step runs inside this call.</summary>
    public Routine StartRoutine(IEnumerator body)
    {
        var routine = new Routine(this, body);
        if (!Node.ShownInHierarchy || !Node.IsLive)
        {
            Runtime.Log.Warning($"Routine not started: {Node.Name} is not active.");
            routine.Stop();
            return routine;
        }
        Routines.Add(routine);
        routine.Advance();
        return routine;
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Pairs with StartRoutine on the behaviour that runs it.")]
    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        foreach (var r in Routines.ToArray()) r.Stop();
        Routines.Clear();
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of game time.</summary>
    public DelayedCall Invoke(Action action, float seconds)
    {
        var call = new DelayedCall(this, action, Runtime.Time.Time + seconds);
        Delayed.Add(call);
        Node.Scene?.Scheduler.AddDelayed(call);
        return call;
    }

    public void CancelInvokes()
    {
        foreach (var d in Delayed) d.Cancelled = true;
        Delayed.Clear();
    }

    internal override void Activate()
    {
        if (!Created)
        {
            Created = true;
            Safe(OnCreate);
            if (!Node.ShownInHierarchy || !Node.IsLive) return;
        }
        if (Enabled && !ShownCalled)
        {
            ShownCalled = true;
            Node.Scene?.Register(this);
            Safe(OnShown);
        }
    }

    internal override void Deactivate()
    {
        // Routines end for good when the node is hidden, even if only the behaviour is disabled later.
        StopAllRoutines();
        if (ShownCalled)
        {
            ShownCalled = false;
            Safe(OnHidden);
        }
    }

    private protected override void OnEnabledChanged(bool enabled)
    {
        if (Node is not { IsLive: true, ShownInHierarchy: true }) return;
        if (enabled) Activate();
        else if (ShownCalled)
        {
            ShownCalled = false;
            Safe(OnHidden);
        }
    }

    internal override void DestroyComponent()
    {
        if (Destroyed) return;
        Destroyed = true;
        CancelInvokes();
        StopAllRoutines();
        if (Created) Safe(OnDestroyed);
    }

    internal void RunStart()
    {
        Started = true;
        try { OnStart(); } catch (Exception e) { Report(e); }
    }

    /// <summary>Runs one of the per-step or view callbacks; a throw is reported, and the loop goes on.</summary>
    internal void Run(FrameHooks hook)
    {
        try
        {
            switch (hook)
            {
                case FrameHooks.Update: OnUpdate(); break;
                case FrameHooks.FixedUpdate: OnFixedUpdate(); break;
                case FrameHooks.LateUpdate: OnLateUpdate(); break;
                case FrameHooks.View: OnView(); break;
            }
        }
        catch (Exception e) { Report(e); }
    }

    internal void Report(Exception e) =>
        Runtime.Log.Error($"{GetType().Name} on {Node?.Name}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    /// <summary>An exception in one behaviour is logged and does not stop the frame.</summary>
    internal void Safe(Action hook)
    {
        try { hook(); }
        catch (Exception e) { Report(e); }
    }
}
