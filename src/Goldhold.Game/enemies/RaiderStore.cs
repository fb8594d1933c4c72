using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Goldhold.Engine;
using Managers;

/// <summary>
/// The raiders of a scene as plain data: arrays by slot (position and heading in the crowd, hit points, target,
/// animation parameters, pose state, timers), dense, a removed slot filled by the last one, each slot stamped
/// with a generation that its <see cref="Enemy"/> handle carries. The scene steps them in this order:
/// <list type="number">
/// <item>physics step: <b>punch</b> (the fist from <see cref="RaiderPose"/> against every worker's body, a hit on
/// each entry) and <b>struck</b> (the hero's reach and its shown axe against every raider's body);</item>
/// <item>before the frame callbacks: <b>sync</b> (a node moved by hand moves its slot) and the walk speed the
/// pose reads;</item>
/// <item>with the path agents: <b>path, steer, separate, move</b> (the navigation world's <see cref="AgentCrowd"/>,
/// pushed apart from the workers and the hero as one crowd), then <b>place</b> (the handle nodes follow their
/// slots);</item>
/// <item>after the animation: <b>pose</b> (the punch clock, the fist, the body's turn to its target),
/// <b>think</b> (each raider re-aims twice a second, in slot order).</item>
/// </list>
/// Death is the handle's: the node goes at the end of the step and its slot with it. The view
/// (<see cref="RaiderViews"/>, in the view phase) only reads all this, and runs only while something is drawn.
/// </summary>
public sealed class RaiderStore : ISceneSystem
{
    public const float Radius = 0.38f;
    /// <summary>The raider's body, a sphere this far above its feet.</summary>
    public static readonly Vector3 BodyCenter = new(0, 0.65f, 0);
    public const float BodyRadius = 0.45f;
    public const float TurnSpeed = 900f;

    private static readonly ConditionalWeakTable<Scene, RaiderStore> Stores = new();

    private readonly Scene _scene;
    private int _count;
    private Enemy[] _enemy = new Enemy[16];
    private int[] _generation = new int[16];
    private int[] _hp = new int[16];
    private Vector3[] _placed = new Vector3[16];
    // The handle node's local position as last written: a node moved by hand no longer matches it.
    private Vector3[] _local = new Vector3[16];
    private Quaternion[] _placedRotation = new Quaternion[16];
    private float[] _walk = new float[16];
    private bool[] _attack = new bool[16];
    private float[] _fightWeight = new float[16];
    private float[] _phase = new float[16];
    private float[] _punchT = new float[16];
    private float[] _fight = new float[16];
    private bool[] _wasAttacking = new bool[16];
    private bool[] _settled = new bool[16];
    private bool[] _fistOn = new bool[16];
    private Vector3[] _fist = new Vector3[16];
    private Quaternion[] _body = new Quaternion[16];
    private ulong[] _touching = new ulong[16];
    private int[] _axeInside = new int[16];
    private double[] _thinkAt = new double[16];
    private int _nextGeneration = 1;

    // The hero's reach and axes, found once (the hero lives as long as the level).
    private PlayerAttackTrigger? _reach;
    private SphereVolume? _reachVolume;
    private Axe[] _axes = [];
    private BoxVolume?[] _axeVolumes = [];
    private bool[] _axeAny = [];
    private bool _heroFound;
    private readonly List<(CollectorHealth Health, Vector3 Centre, float Reach, ulong Bit)> _bodies = new();

    private RaiderStore(Scene scene)
    {
        _scene = scene;
        Crowd = new AgentCrowd(Radius, 20f, 720f, 0.1f);
        scene.Navigation.AddCrowd(Crowd);
        // The handle nodes follow at once: what runs after the walk (the hero's aim, the camera) reads them.
        Crowd.Moved = Placed;
        scene.AddSystem(this);
        Views = new RaiderViews(this);
    }

    /// <summary>The scene's store, made the first time it is asked for.</summary>
    public static RaiderStore For(Scene scene) => Stores.GetValue(scene, s => new RaiderStore(s));

    /// <summary>The walking half of every slot, moved by the navigation world.</summary>
    public AgentCrowd Crowd { get; }

    public RaiderViews Views { get; }

    public Scene Scene => _scene;
    public int Count => _count;

    /// <summary>Time spent in each system, when measuring (see <see cref="Profile"/>).</summary>
    public static readonly RaiderProfile Profile = new();

    /// <summary>Where simulation state is written: nothing of a raider may change while a picture is made.</summary>
    internal static void CheckStep() => SimulationGuard.Check("a raider");

    // ---- slots ----

    internal int Add(Enemy e)
    {
        if (_count == _enemy.Length) Grow(_count * 2);
        var node = e.Node;
        var i = Crowd.Add(node.Position, node.Rotation, e.speed);
        Debug.Assert(i == _count);
        _count++;
        _enemy[i] = e;
        _generation[i] = _nextGeneration++;
        _hp[i] = e.InitialHp;
        _placed[i] = node.Position;
        _local[i] = node.LocalPosition;
        _placedRotation[i] = node.Rotation;
        _walk[i] = 0;
        _attack[i] = false;
        _fightWeight[i] = 0;
        _phase[i] = 0;
        _punchT[i] = 0;
        _fight[i] = 0;
        _wasAttacking[i] = false;
        _settled[i] = false;
        _fistOn[i] = false;
        _fist[i] = node.Position;
        _body[i] = node.Rotation;
        _touching[i] = 0;
        _axeInside[i] = 0;
        _thinkAt[i] = double.MaxValue;
        e.Slot = i;
        e.Generation = _generation[i];
        return i;
    }

    internal void Remove(Enemy e)
    {
        var i = e.Slot;
        if (i < 0 || i >= _count || !ReferenceEquals(_enemy[i], e) || _generation[i] != e.Generation) return;
        Views.Release(i);
        e.InitialHp = _hp[i];
        e.Slot = -1;
        Crowd.RemoveAt(i);
        var last = --_count;
        if (i != last)
        {
            Views.Move(last, i);
            _enemy[i] = _enemy[last];
            _generation[i] = _generation[last];
            _hp[i] = _hp[last];
            _placed[i] = _placed[last];
            _local[i] = _local[last];
            _placedRotation[i] = _placedRotation[last];
            _walk[i] = _walk[last];
            _attack[i] = _attack[last];
            _fightWeight[i] = _fightWeight[last];
            _phase[i] = _phase[last];
            _punchT[i] = _punchT[last];
            _fight[i] = _fight[last];
            _wasAttacking[i] = _wasAttacking[last];
            _settled[i] = _settled[last];
            _fistOn[i] = _fistOn[last];
            _fist[i] = _fist[last];
            _body[i] = _body[last];
            _touching[i] = _touching[last];
            _axeInside[i] = _axeInside[last];
            _thinkAt[i] = _thinkAt[last];
            _enemy[i].Slot = i;
        }
        _enemy[last] = null!;
    }

    private void Grow(int size)
    {
        Array.Resize(ref _enemy, size);
        Array.Resize(ref _generation, size);
        Array.Resize(ref _hp, size);
        Array.Resize(ref _placed, size);
        Array.Resize(ref _local, size);
        Array.Resize(ref _placedRotation, size);
        Array.Resize(ref _walk, size);
        Array.Resize(ref _attack, size);
        Array.Resize(ref _fightWeight, size);
        Array.Resize(ref _phase, size);
        Array.Resize(ref _punchT, size);
        Array.Resize(ref _fight, size);
        Array.Resize(ref _wasAttacking, size);
        Array.Resize(ref _settled, size);
        Array.Resize(ref _fistOn, size);
        Array.Resize(ref _fist, size);
        Array.Resize(ref _body, size);
        Array.Resize(ref _touching, size);
        Array.Resize(ref _axeInside, size);
        Array.Resize(ref _thinkAt, size);
        Views.Grow(size);
    }

    internal Enemy At(int i) => _enemy[i];
    internal int Hp(int i) => _hp[i];
    internal void SetHp(int i, int hp)
    {
        CheckStep();
        _hp[i] = hp;
    }

    internal bool Attack(int i) => i >= 0 && _attack[i];
    internal void SetAttack(int i, bool on)
    {
        CheckStep();
        if (i >= 0) _attack[i] = on;
    }

    internal float FightWeight(int i) => i >= 0 ? _fightWeight[i] : 0f;
    internal void SetFightWeight(int i, float w)
    {
        CheckStep();
        if (i >= 0) _fightWeight[i] = w;
    }

    internal float WalkSpeed(int i) => i >= 0 ? _walk[i] : 0f;
    internal float Phase(int i) => _phase[i];
    internal float PunchT(int i) => _punchT[i];
    internal float Fight(int i) => _fight[i];
    internal float Walk(int i) => MathF.Min(_walk[i], 1.5f);
    internal Quaternion Body(int i) => _body[i];
    internal Vector3 Fist(int i) => _fist[i];
    internal bool FistOn(int i) => _fistOn[i];

    /// <summary>The next re-aim is due at this game time.</summary>
    internal void ThinkAt(int i, double at) => _thinkAt[i] = at;

    // ---- the systems ----

    public void PhysicsStep(float dt)
    {
        if (_count == 0) return;
        var t0 = Profile.Start();
        Sync();
        Punch();
        t0 = Profile.Lap(RaiderProfile.Punch, t0);
        Struck();
        Profile.Lap(RaiderProfile.Struck, t0);
    }

    public void BeforeUpdate()
    {
        if (_count == 0) return;
        var t0 = Profile.Start();
        Sync();
        // What the pose reads this frame: last frame's walking speed.
        for (var i = 0; i < _count; i++) _walk[i] = Crowd.Velocity(i).Length() * _enemy[i].AnimationMultiopler;
        Profile.Lap(RaiderProfile.Sync, t0);
    }

    public void AfterUpdate(float dt)
    {
        if (_count == 0) return;
        var t0 = Profile.Start();
        if (dt > 0) Pose(dt);
        t0 = Profile.Lap(RaiderProfile.Pose, t0);
        Think();
        Profile.Lap(RaiderProfile.Think, t0);
    }

    /// <summary>Only called while something draws: the raiders' pictures.</summary>
    public void View(float frameDelta, float alpha) => Views.View();

    public void ComponentRemoved(Component component)
    {
        if (component is Axe or PlayerAttackTrigger) _heroFound = false;
    }

    public void ComponentAdded(Component component)
    {
        if (component is Axe or PlayerAttackTrigger) _heroFound = false;
    }

    // A node moved by hand (a test, a teleport) takes its slot along.
    private void Sync()
    {
        var height = _scene.Navigation.GroundHeight;
        for (var i = 0; i < _count; i++)
        {
            var node = _enemy[i].Node;
            if (node.LocalPosition == _local[i]) continue;
            var at = node.Position;
            _placed[i] = at;
            _local[i] = node.LocalPosition;
            Crowd.Warp(i, at with { Y = height });
        }
    }

    private void Placed()
    {
        var t0 = Profile.Start();
        Place();
        Profile.Lap(RaiderProfile.Place, t0);
    }

    private void Place()
    {
        var height = _scene.Navigation.GroundHeight;
        for (var i = 0; i < _count; i++)
        {
            var at = Crowd.Position(i, height);
            var turn = Crowd.Rotation(i);
            if (at == _placed[i] && turn == _placedRotation[i]) continue;
            var node = _enemy[i].Node;
            if (at != _placed[i])
            {
                node.Position = at;
                _placed[i] = at;
                _local[i] = node.LocalPosition;
            }
            if (turn != _placedRotation[i]) node.Rotation = turn;
            _placedRotation[i] = turn;
        }
    }

    // The pose clock of every raider: the punch runs while it fights within reach, the fist goes where the
    // drawn fist goes, the body squares up to its target.
    private void Pose(float dt)
    {
        for (var i = 0; i < _count; i++)
        {
            var attacking = _attack[i] && _fightWeight[i] > 0.5f;
            if (attacking && !_wasAttacking[i]) _punchT[i] = 0f;
            _wasAttacking[i] = attacking;
            _punchT[i] = attacking ? _punchT[i] + dt : 0f;
            _fight[i] = MathUtil.MoveTowards(_fight[i], attacking ? 1f : 0f, dt * 6f);
            var walk = MathF.Min(_walk[i], 1.5f);
            // Standing still out of a fight: the last pose holds.
            if (walk < 1e-3f && _fight[i] <= 0f && _settled[i]) continue;
            _settled[i] = walk < 1e-3f && _fight[i] <= 0f;
            _phase[i] += dt * (4f + walk * 6f);
            _fistOn[i] = attacking;

            var want = _placedRotation[i];
            if (attacking && _enemy[i].target is { } t)
            {
                var to = t.Node.Position - _placed[i];
                to.Y = 0;
                if (to.LengthSquared() > 1e-4f) want = MathUtil.LookRotation(to, Vector3.UnitY);
            }
            _body[i] = MathUtil.RotateTowards(_body[i], want, TurnSpeed * dt);
            // Only a punching fist is ever tested.
            if (attacking) _fist[i] = RaiderPose.Fist(_placed[i], _body[i], _phase[i], _punchT[i], _fight[i], walk);
        }
    }

    private void Think()
    {
        var now = Runtime.Time.TimeAsDouble;
        for (var i = 0; i < _count; i++)
        {
            if (_thinkAt[i] > now + 1e-9) continue;
            var e = _enemy[i];
            if (e.IsDead) continue;
            _thinkAt[i] = now + Enemy.RetargetInterval;
            e.Think();
            // A raider may have left (or come) during its thought: the slots after it still think in order.
            if (i < _count && !ReferenceEquals(_enemy[i], e)) i--;
        }
    }

    // Every worker's body that a punch can meet (shown, with hit points), with how near a fist must come to it:
    // read once a step, not once for each raider.
    private void GatherBodies(float fistR)
    {
        _bodies.Clear();
        var live = CollectorManager.Live;
        for (var i = 0; i < live.Count; i++)
        {
            var c = live[i];
            if (c.Node is not { IsLive: true, ShownInHierarchy: true } node) continue;
            if (node.Get<CollectorHealth>() is { IsActiveAndEnabled: true } h && node.Get<SphereVolume>() is { IsActiveAndEnabled: true, IsTrigger: false } v)
                _bodies.Add((h, v.WorldCenter, v.Radius * MaxScale(v.Node) + fistR, 1UL << (c.Index & 63)));
        }
    }

    // The fist against every worker's body: a hit when it comes in, none while it stays.
    private void Punch()
    {
        var any = false;
        for (var i = 0; i < _count && !any; i++) any = _fistOn[i];
        if (!any)
        {
            Array.Clear(_touching, 0, _count);
            return;
        }
        GatherBodies(RaiderPose.FistRadius * RaiderPose.ModelScale);
        for (var i = 0; i < _count; i++)
        {
            if (!_fistOn[i] || _enemy[i].IsDead)
            {
                _touching[i] = 0;
                continue;
            }
            var touching = 0UL;
            for (var k = 0; k < _bodies.Count; k++)
            {
                var (h, centre, r, bit) = _bodies[k];
                if (Vector3.DistanceSquared(centre, _fist[i]) > r * r) continue;
                touching |= bit;
                if ((_touching[i] & bit) == 0) h.SetDamage();
            }
            _touching[i] = touching;
        }
    }

    private static float MaxScale(SceneNode node)
    {
        var s = node.LossyScale;
        return MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
    }

    private void FindHero()
    {
        _heroFound = true;
        _reach = _scene.FindFirst<PlayerAttackTrigger>(includeHidden: true);
        _reachVolume = _reach?.Node.Get<SphereVolume>();
        _axes = _scene.FindAll<Axe>(includeHidden: true).ToArray();
        _axeVolumes = _axes.Select(a => a.Node.Get<BoxVolume>()).ToArray();
        _axeAny = new bool[_axes.Length];
        Array.Clear(_axeInside);
    }

    // The hero's reach starts a punch at any raider in it (each step it stays); its axe deals a blow to each
    // raider it enters while the punch's window is open.
    private void Struck()
    {
        if (!_heroFound || _reach is { Node.IsDestroyed: true }) FindHero();
        if (_reach is { IsActiveAndEnabled: true } reach && _reachVolume is { IsActiveAndEnabled: true } sphere)
        {
            var c = sphere.WorldCenter;
            var r = sphere.Radius * MaxScale(sphere.Node) + BodyRadius;
            for (var i = 0; i < _count; i++)
            {
                var e = _enemy[i];
                if (e.IsDead) continue;
                if (Vector3.DistanceSquared(c, _placed[i] + BodyCenter) <= r * r) reach.StartPunch(e.Body!);
            }
        }
        for (var k = 0; k < _axes.Length; k++)
        {
            var axe = _axes[k];
            var box = _axeVolumes[k];
            var id = k + 1;
            var on = box != null && axe.IsActiveAndEnabled && box.IsActiveAndEnabled;
            if (!on && !_axeAny[k]) continue;
            var any = false;
            var centre = Vector3.Zero;
            var far = 0f;
            if (on)
            {
                // A raider farther from the box's middle than its half diagonal and a body meets nothing.
                centre = box!.WorldCenter;
                far = box.Size.Length() * 0.5f * MaxScale(box.Node) + BodyRadius;
            }
            for (var i = 0; i < _count; i++)
            {
                var inside = false;
                if (on && !_enemy[i].IsDead)
                {
                    var body = _placed[i] + BodyCenter;
                    inside = Vector3.DistanceSquared(body, centre) <= far * far
                        && Vector3.DistanceSquared(box!.ClosestPoint(body), body) <= BodyRadius * BodyRadius;
                }
                if (inside && _axeInside[i] != id)
                {
                    _axeInside[i] = id;
                    Axe.Strike(_enemy[i].Body!);
                }
                else if (!inside && _axeInside[i] == id) _axeInside[i] = 0;
                any |= _axeInside[i] == id;
            }
            _axeAny[k] = any;
        }
    }
}
