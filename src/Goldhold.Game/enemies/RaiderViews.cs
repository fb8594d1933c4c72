using System.Numerics;
using Goldhold.Engine;

/// <summary>
/// The raiders' pictures: a view (model, arms, fists, shield, shadow) is taken from a pool for each live raider
/// the first frame it is drawn, hung under its handle node and placed from its slot every drawn frame; it goes
/// back to the pool when the raider dies. Nothing here runs, and no view exists, while nothing is drawn.
/// </summary>
public sealed class RaiderViews
{
    internal const string ViewName = "View";

    private readonly RaiderStore _store;
    private RaiderView?[] _bySlot = new RaiderView?[16];
    private readonly Stack<RaiderView> _free = new();
    private SceneNode? _pool;

    internal RaiderViews(RaiderStore store) => _store = store;

    /// <summary>Views built so far (a bound on what the peak load made).</summary>
    public int Built { get; private set; }

    internal void Grow(int size) => Array.Resize(ref _bySlot, size);

    internal void Move(int from, int to)
    {
        _bySlot[to] = _bySlot[from];
        _bySlot[from] = null;
    }

    /// <summary>The raider in this slot leaves: its view goes back to the pool (or with the node when that goes first).</summary>
    internal void Release(int slot)
    {
        var view = _bySlot[slot];
        if (view == null) return;
        _bySlot[slot] = null;
        if (view.Node is not { IsDestroyed: false, IsDestroyRequested: false } node) return;
        if (node.Parent is { IsDestroyRequested: true } or { IsDestroyed: true }) return;
        view.Tint(false);
        node.SetParent(Pool(), keepWorld: false);
        node.Hide();
        _free.Push(view);
    }

    private SceneNode Pool()
    {
        if (_pool is { IsDestroyed: false }) return _pool;
        _pool = _store.Scene.CreateNode("RaiderViewPool");
        _pool.Hide();
        return _pool;
    }

    private RaiderView Take(Enemy e)
    {
        RaiderView? view = null;
        while (_free.Count > 0 && view == null)
        {
            var v = _free.Pop();
            if (!v.Node.IsDestroyed) view = v;
        }
        if (view == null)
        {
            var built = EnemyTemplate.BuildView();
            _store.Scene.Add(built, e.Node);
            Built++;
            view = built.Get<RaiderView>()!;
        }
        else view.Node.SetParent(e.Node, keepWorld: false);
        view.Node.LocalPosition = Vector3.Zero;
        view.Node.LocalRotation = Quaternion.Identity;
        view.Node.Show();
        return view;
    }

    /// <summary>Places every live raider's view from its slot; reads the simulation, writes only pictures.</summary>
    public void View()
    {
        var t0 = RaiderStore.Profile.Start();
        var n = _store.Count;
        for (var i = 0; i < n; i++)
        {
            var e = _store.At(i);
            if (e.IsDead || e.Node is not { IsLive: true, IsDestroyRequested: false }) continue;
            var view = _bySlot[i] ??= Take(e);
            view.Wear(e.Node.Get<EnemyModelSet>()?.Variant ?? 0);
            view.Tint(e.Node.Get<HitFlash>()?.Flashing == true);
            Place(view, i);
        }
        RaiderStore.Profile.Lap(RaiderProfile.View, t0);
    }

    private void Place(RaiderView view, int i)
    {
        RaiderPose.Limbs(_store.Phase(i), _store.PunchT(i), _store.Fight(i), _store.Walk(i),
            out var posePosition, out var poseRotation, out var handR, out var handL);
        view.Model.Rotation = _store.Body(i);
        view.Pose.LocalPosition = posePosition;
        view.Pose.LocalRotation = poseRotation;
        Reach(view.ArmR, view.FistR, RaiderPose.ShoulderR, handR);
        Reach(view.ArmL, view.FistL, RaiderPose.ShoulderL, handL);
    }

    /// <summary>Places a fist and stretches its arm from the shoulder to it.</summary>
    private static void Reach(SceneNode arm, SceneNode fist, Vector3 shoulder, Vector3 hand)
    {
        fist.LocalPosition = hand;
        var d = hand - shoulder;
        var len = d.Length();
        if (len < 1e-4f) return;
        arm.LocalRotation = MathUtil.LookRotation(d / len, MathF.Abs(d.Y) > 0.98f * len ? Vector3.UnitZ : Vector3.UnitY);
        arm.LocalScale = new Vector3(1, 1, len);
    }
}
