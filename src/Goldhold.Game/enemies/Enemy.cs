using System.Numerics;
using Goldhold.Engine;
using Managers;
using Objects;

/// <summary>
/// A raider: hunts the nearest free collector, fights it, and pays a coin drop when killed. The raider's
/// numbers live in its slot of the scene's <see cref="RaiderStore"/>; this is the handle the rest of the game
/// holds (its node carries the place, the body for the hero to strike, and the screen-edge marker).
/// </summary>
public sealed class Enemy : Behaviour
{
    public const float RetargetInterval = 0.5f;
    /// <summary>How far the point to walk to must have moved before the enemy is sent there anew.</summary>
    public const float ReaimDistance = 0.25f;
    /// <summary>How long a copy of the punch effect stays before it is removed.</summary>
    public const float PunchFxLifetime = 1f;

    internal Template? _punchFX;
    public float damageDistance = 1.0f;
    public float speed = 6.0f;
    public Collector? target;
    internal Template? _rewardTextPrefab;
    internal Template? _rewardFXPrefab;
    // Each state is told when it is left, so one that listens to game-wide events lets go in time.
    internal EnemyState state
    {
        get => _state;
        set
        {
            if (ReferenceEquals(_state, value)) return;
            _state?.Leave();
            _state = value;
        }
    }

    private EnemyState _state = null!;
    public float AnimationMultiopler = 0.5f;
    private bool _dead;

    /// <summary>While set, every enemy takes 100 damage the moment it is enabled; the debug switch outlives a level reload, not the game.</summary>
    public static bool Kill
    {
        get => GameSession.Current.KillEnemies;
        set => GameSession.Current.KillEnemies = value;
    }

    public bool IsDead => _dead;

    /// <summary>Hit points: the slot's while the raider is in the store, kept here before and after.</summary>
    public int HP
    {
        get => Store is { } s && Slot >= 0 ? s.Hp(Slot) : InitialHp;
        set
        {
            if (Store is { } s && Slot >= 0) s.SetHp(Slot, value);
            else InitialHp = value;
        }
    }

    internal int InitialHp = 100;

    /// <summary>The scene's raider store and this raider's slot and generation in it (slot -1 when out).</summary>
    internal RaiderStore? Store;
    internal int Slot = -1;
    internal int Generation;

    /// <summary>The raider's walking (the hunt sets where and how fast); none on a node not made as a raider.</summary>
    internal RaiderAgent? _navMeshAgent;
    internal RaiderAnimator? _animator;

    /// <summary>The body the hero's reach and axe meet (not a physics volume: the store tests it).</summary>
    internal SphereVolume? Body { get; private set; }

    // The level's parts this raider uses, taken once.
    private EnemySpawner? _spawner;
    private FXContainer? _fx;

    protected override void OnCreate()
    {
        _spawner = Need<EnemySpawner>();
        _fx = Need<FXContainer>();
        EnemyManager.AddEnemy(this);
        speed = (float)CostManager.GetBaseEnemySpeed();
        Body = Node.Get<SphereVolume>();
        // Only a raider's own node (the template's, with its body) walks.
        _navMeshAgent = Body != null ? new RaiderAgent(this) : null;
        _animator = new RaiderAnimator(this);
        Store = RaiderStore.For(Scene);
        Store.Add(this);
        _navMeshAgent?.Apply();
        state = new EnemyFind(this);
        target = FindCollector();
        // The first aim at once, then every RetargetInterval in the store's think.
        var first = state.FindTarget();
        if (_navMeshAgent != null && first != null) _navMeshAgent.Destination = first.Position;
        Think();
        Store.ThinkAt(Slot, Runtime.Time.TimeAsDouble + RetargetInterval);
    }

    protected override void OnShown()
    {
        if (Kill) SetDamage(100);
    }

    protected override void OnDestroyed()
    {
        EnemyManager.RemoveEnemy(this);
        _state?.Leave();
        Store?.Remove(this);
    }

    public bool IsFighting() => state?.GetType() == typeof(EnemyAttack);

    /// <summary>The collector that engaged this enemy calls this with its own node (not used).</summary>
    public void Attack(SceneNode fiter) => state.Attack();

    public void ChangeTarget()
    {
        state = new EnemyFind(this);
        target = FindCollector();
        if (target == null) state = new EnemyWait(this);
    }

    public void SetDamage(int damage)
    {
        if (_punchFX != null)
        {
            var fx = Scene.Instantiate(_punchFX, Node.Position, Quaternion.Identity, _fx?.Container);
            // Copies would otherwise pile up under the effects node for the whole level.
            Scene.Destroy(fx, PunchFxLifetime);
        }
        target?.Liberation(this);
        Node.Get<HitFlash>()?.Flash();
        state.Damage(damage);
    }
    /// <summary>
    /// The nearest live collector, a free one before any busy one (earlier in the list on a tie); claims it.
    /// </summary>
    public Collector? FindCollector()
    {
        Collector? choice = null;
        var here = Node.Position;
        var best = float.MaxValue;
        var live = CollectorManager.Live;
        for (var i = 0; i < live.Count; i++)
        {
            var c = live[i];
            var d = Vector3.Distance(here, c.Node.Position);
            if (choice == null)
            {
                choice = c;
                best = d;
                continue;
            }
            var keptBusy = choice.Busy != 0;
            var busy = c.Busy != 0;
            if ((keptBusy && !busy) || (d < best && !(!keptBusy && busy)))
            {
                choice = c;
                best = d;
            }
        }
        choice?.AddBusy(this);
        return choice;
    }

    public void OnDead()
    {
        if (_dead) return;
        _dead = true;
        var coins = _spawner?.GetCoinDrop() ?? 0;
        CurrencyManager.AddCurrency(coins, GoldSource.Kill);
        GameSounds.Play(GameSounds.RaiderDeath);
        var fx = _fx?.Container;
        if (_rewardTextPrefab != null)
        {
            var label = Scene.Instantiate(_rewardTextPrefab, Node.Position, Quaternion.Identity, fx);
            label.Get<EnemyRewardText>()?.Init(ShownAmount.Text(coins));
        }
        if (_rewardFXPrefab != null)
        {
            var effect = Scene.Instantiate(_rewardFXPrefab, Node.Position, Quaternion.Identity, fx);
            Scene.Destroy(effect, 2f);
        }
        Store?.Views.Release(Slot);
        Scene.Destroy(Node);
    }

    /// <summary>One re-aim (the store calls it twice a second): a fighting enemy left without a target looks again at once.</summary>
    internal void Think()
    {
        if (_dead) return;
        if (_navMeshAgent == null) Runtime.Log.Warning("navMesh = null");
        else if (!Cycle(_navMeshAgent)) Cycle(_navMeshAgent);
    }

    // A destination that has not moved keeps its path: a crowd of raiders standing or fighting in place
    // would otherwise plan afresh and jostle twice a second.
    private static void Aim(RaiderAgent agent, Vector3 to)
    {
        if (agent.HasDestination && Vector3.DistanceSquared(agent.Destination, to) < ReaimDistance * ReaimDistance) return;
        agent.Destination = to;
    }

    /// <summary>One re-aim; false when the state gave no node to walk to.</summary>
    private bool Cycle(RaiderAgent agent)
    {
        try
        {
            if (target == null)
            {
                Aim(agent, Node.Position);
                return true;
            }
            if (!target.live) target = FindCollector();
            var node = state.FindTarget();
            if (node == null) return false;
            if (agent.IsActiveInHierarchy) Aim(agent, node.Position);
        }
        catch (Exception e)
        {
            // A failed cycle is logged; the hunt goes on with the next one.
            Runtime.Log.Error("WTF" + e.Message);
        }
        return true;
    }
}
