using Goldhold.Engine;
using Managers;

/// <summary>
/// A 64-bit hash of the simulation, after every step: the step and game time, the random source's draws (with the
/// seed they name its state), the gold and its flags and boost timers, the level, the hero, every worker, raider and
/// archer. Two runs that agree on it at a step played the same game to that step. Read from the owners of each
/// rule; raiders only through their handles. About a hundred mixes at peak load, nothing allocated.
/// </summary>
public sealed class StateHash
{
    /// <summary>Steps between the hashes the run report keeps (ten game seconds).</summary>
    public const int ReportEvery = 600;
    /// <summary>Changes whenever what is hashed or how does: replays carry it, and one of another version cannot be checked.</summary>
    public const int Version = 1;

    private readonly EngineContext _context;
    private readonly List<(long Step, ulong Hash)> _reported = new();
    private Scene? _scene;
    private PlayerController? _hero;
    private Bonus? _bonus;
    private long _step = -1;
    private IParameters[]? _rows;
    private ulong? _balancePrint;
    private ulong _hash;
    private bool _attached;

    private StateHash(EngineContext context) => _context = context;

    /// <summary>The context's own hash keeper (made at the first ask).</summary>
    public static StateHash Of(EngineContext context) => context.Services.GetOrAdd(() => new StateHash(context));

    /// <summary>Every step number that is a multiple of this gives the hash to <see cref="Logged"/> (0: none).</summary>
    public int LogEvery { get; set; }
    public event Action<long, ulong>? Logged;

    /// <summary>The hash every ten game seconds of the run (steps 600, 1200, ...).</summary>
    public IReadOnlyList<(long Step, ulong Hash)> Reported => _reported;

    /// <summary>The hash of the state now (cached for the step).</summary>
    public ulong Current
    {
        get
        {
            var step = _context.Time.StepCount;
            if (step != _step)
            {
                _hash = Compute();
                _step = step;
            }
            return _hash;
        }
    }

    /// <summary>
    /// Whether the balance tables now hold other numbers than the first ones seen: a reload of an edited file (a
    /// live edit, or a file changed on disk before a level loads it again). A recording cannot carry that, so it
    /// ends before. Tables built again from the same file (every level does) are not a change.
    /// </summary>
    public bool BalanceReloaded()
    {
        var tables = GameSession.Of(_context).Balance;
        if (ReferenceEquals(tables.Rows, _rows)) return false;
        _rows = tables.Rows;
        if (tables.Rows.Length == 0) return false;
        var print = Fingerprint(tables);
        if (_balancePrint is not { } first)
        {
            _balancePrint = print;
            return false;
        }
        return print != first;
    }

    private static ulong Fingerprint(BalanceTables t)
    {
        var h = new StateHasher();
        void List(List<double>? values)
        {
            h.Add(values?.Count ?? -1);
            if (values != null) foreach (var v in values) h.Add(v);
        }
        void Keyed(Dictionary<int, List<double>> keyed)
        {
            foreach (var (key, values) in keyed.OrderBy(p => p.Key))
            {
                h.Add(key);
                List(values);
            }
        }
        List(t.SpeedVal);
        Keyed(t.SpeedCost);
        Keyed(t.StrVal);
        Keyed(t.StrCost);
        foreach (var table in new[] { t.MobCost, t.TotemCost, t.SpawnEnemyDelay, t.SpawnEnemyCount, t.CoinDrop }) List(table?.ToList());
        h.Add(t.BaseMobSpeed);
        h.Add(t.BaseEnemySpeed);
        return h.Value;
    }

    /// <summary>The hash of the state now, taken afresh (for measuring).</summary>
    public ulong Recompute() => Compute();

    /// <summary>Hashes after every step from now on, keeping the report's and logging the asked ones.</summary>
    public StateHash Attach()
    {
        if (_attached) return this;
        _attached = true;
        _context.Loop.StepEnded += OnStepEnded;
        return this;
    }

    private void OnStepEnded(long step)
    {
        var hash = Current;
        if (step % ReportEvery == 0) _reported.Add((step, hash));
        if (LogEvery > 0 && step % LogEvery == 0) Logged?.Invoke(step, hash);
    }

    private ulong Compute()
    {
        var h = new StateHasher();
        var time = _context.Time;
        h.Add(time.StepCount);
        h.Add(time.TimeAsDouble);
        h.Add(time.TimeScale);
        if (_context.Random is SeededRandom random) h.Add(random.Draws);

        var s = GameSession.Of(_context);
        h.Add(s.Currency);
        h.Add(s.Buster);
        h.Add(s.FreeUpgrade);
        h.Add(s.BoostEndsAt);
        h.Add(s.CollectorsCount);
        h.Add(s.FilledSlots);
        h.Add(s.HeroUpgradeLevel ?? -1);
        h.Add(s.AxePunch);
        h.Add(s.HeroKills);
        h.Add(s.ArcherKills);
        h.Add(s.LevelTransitionPending);
        h.Add(_context.Store.GetInt(SaveManager.LEVEL_NUMBER, 1));

        var scene = _context.Scenes.Current;
        if (!ReferenceEquals(scene, _scene))
        {
            // A new level: its hero and boost button are found once, not walked for at every step.
            _scene = scene;
            _hero = scene?.Services.Find<PlayerController>();
            _bonus = scene?.FindFirst<Bonus>(includeHidden: true);
        }
        h.Add(scene?.Index ?? -1);
        if (_hero is { Node.IsDestroyed: false } hero)
        {
            h.Add(hero.Node.Position);
            h.Add(hero.Node.Rotation);
        }
        h.Add(_bonus is { Node.IsDestroyed: false } bonus ? bonus.RestLeft : null);

        var collectors = s.AllCollectors;
        h.Add(collectors.Count);
        for (var i = 0; i < collectors.Count; i++)
        {
            var c = collectors[i];
            if (c.Node.IsDestroyed) { h.Add(-1); continue; }
            h.Add(c.Node.Position);
            h.Add(((ulong)(uint)c.SpeedLevel << 32) | (uint)c.StrengthLevel);
            h.Add(((ulong)(uint)(int)(c.State?.EState ?? (Collector.ECollectorState)(-1)) << 32) | ((ulong)(uint)c.Busy << 2) | (c.haveCargo ? 1UL : 0) | (c.live ? 2UL : 0));
            h.Add(c.Node.Get<CollectorHealth>()?.hp ?? -1f);
        }

        var raiders = EnemyManager.Live;
        h.Add(raiders.Count);
        for (var i = 0; i < raiders.Count; i++)
        {
            var e = raiders[i];
            h.Add(e.Node.Position);
            // Hit points, the two flags and the target in one value: a raider costs three mixes.
            h.Add(((ulong)(uint)e.HP << 32) | ((ulong)(uint)((e.target?.Index ?? -1) + 1) << 2) | (e.IsDead ? 1UL : 0) | (e.IsFighting() ? 2UL : 0));
        }

        var archers = s.Archers;
        h.Add(archers.Count);
        for (var i = 0; i < archers.Count; i++)
        {
            var a = archers[i];
            h.Add(a.Node.Rotation);
            h.Add(a.Target != null);
        }

        var houses = s.Houses;
        for (var i = 0; i < houses.Count; i++) h.Add(houses[i].Picks);
        return h.Value;
    }
}
