using System.Collections;
using Goldhold.Engine;
using Managers;

/// <summary>A worker that walks from the storage to a house, gathers, and carries the cargo back.</summary>
public sealed class Collector : Behaviour
{
    public enum ECollectorState
    {
        FIND = 0,
        GATHERING = 1,
        BRING = 2,
        FIGHTING = 3,
    }

    public List<MeshRenderer> Renderers = new();
    public PathAgent agent = null!;
    public Sprite? sprite;
    public Sprite? BIcon;
    internal SceneNode _fightEffect = null!;
    internal ParticleEffect? _upgradeEffect;
    internal ParticleEffect? _choiseEffect;
    internal ModelCollector _modelCollector = null!;
    public float AnimationMultiopler = 0.5f;
    internal AnimationController? _animator;
    internal SceneNode _cargo = null!;
    public bool haveCargo;
    public IncomCalculator incomCalculator = null!;
    public bool live = true;
    internal List<Enemy> busy = new();
    internal List<Enemy> enemies = new();
    internal double newSpeed = 3.5;
    internal double newStrength = 1000;
    private CollectorState? _state;

    public int SpeedLevel { get; set; }
    public int StrengthLevel { get; set; }
    public float TimeToFade { get; private set; }
    public int Index { get; set; }

    /// <summary>The hiring slot the spawner made this collector for; read at creation.</summary>
    internal int? Slot;

    public CollectorState State
    {
        get => _state!;
        set
        {
            _state?.OnExit();
            _state = value;
        }
    }

    /// <summary>How many enemies have claimed this collector; 0 means free.</summary>
    public int Busy => busy.Count;

    /// <summary>Walking speed after the slowdown of engaged enemies (20 % each, down to 20 %).</summary>
    private double Speed
    {
        get
        {
            var f = (float)newSpeed;
            var n = enemies.Count;
            if (n >= 4) return f + f / -5f * 4;
            if (n >= 1) return f + f / -5f * n;
            return f;
        }
    }

    protected override void OnCreate()
    {
        Index = Slot ?? CollectorManager.CollectorsCount;
        incomCalculator = new IncomCalculator(this);
        agent = Node.Require<PathAgent>();
        _cargo.SetShown(haveCargo);
        agent.AutoBraking = true;
        AddSpeed(1000);
        StartRoutine(EnemyCheck());
    }

    protected override void OnShown()
    {
        _fightEffect.Hide();
        haveCargo = false;
        _cargo.Hide();
        State = new CollectorFind(this);
        UpdateSpeed();
        CollectorManager.OnSpawnCollector(this);
        TimeToFade = CollectorManager.GetTimeToFade();
        sprite = _modelCollector.GetPerson(Index);
        BIcon = _modelCollector.GetBIcon(Index);
        agent.Destination = State.TargetPosition();
    }

    protected override void OnStart()
    {
        agent.Destination = State.TargetPosition();
        // Re-announce the amount so every display refreshes once the collector exists.
        CurrencyManager.Currency = CurrencyManager.Currency;
    }

    protected override void OnUpdate()
    {
        _animator?.SetFloat("Speed", agent.Velocity.Length() * AnimationMultiopler);
        if (State.HasUpdate) State.OnUpdate();
        // Raiders on a walking worker slow its deliveries; the balance tool counts what that costs.
        if (enemies.Count > 0 && State.EState != ECollectorState.GATHERING && newSpeed > 0)
            GoldLedger.Current.Slowed(this, Runtime.Time.DeltaTime, Speed / newSpeed);
    }

    protected override void OnDestroyed()
    {
        GoldLedger.Current.Returned(this);
        CollectorManager.OnDestroyCollector(this, destroyed: true);
    }

    public void AddSpeed(double set)
    {
        newSpeed = SpeedOfStat(set, BaseSpeed);
        agent.Speed = (float)Speed;
    }

    public double GetSpeed() => newSpeed;

    public void AddStrength(double set) => newStrength = set;

    public double GetStrength() => newStrength;

    // ---- the worker's levels: their stats, prices and the last level, read by its panel and the built-in player ----

    /// <summary>The walking speed of a speed stat: the tables hold thousandths of the base speed.</summary>
    public static double SpeedOfStat(double stat, double baseSpeed) => stat / 1000 * baseSpeed;

    /// <summary>Whether <paramref name="level"/> is the last of its path: the table has no row after it.</summary>
    public static bool IsLastLevel(CostType path, int level) => CostManager.GetMaxLevel(path) <= level + 1;

    /// <summary>The walking speed of level 0 and of the speed stat 1000: the balance's base speed, read from the
    /// tables each time so new tables reach every worker without a copy to refresh.</summary>
    public static double BaseSpeed => CostManager.GetBaseMobSpeed();

    public bool SpeedAtMax => IsLastLevel(CostType.Speed, SpeedLevel);
    public bool StrengthAtMax => IsLastLevel(CostType.Strength, StrengthLevel);

    /// <summary>The speed stat of a speed level of the worker of a slot (thousandths of the base speed).</summary>
    public static double SpeedStatOf(int slot, int level) => CostManager.GetStats(StatsType.Speed, slot, level);

    /// <summary>The cargo a strength level gives the worker of a slot.</summary>
    public static double StrengthOf(int slot, int level) => CostManager.GetStats(StatsType.Strength, slot, level);

    /// <summary>The speed stat of a speed level of this worker.</summary>
    public double SpeedStatAt(int level) => SpeedStatOf(Index, level);

    /// <summary>The walking speed a speed level gives this worker.</summary>
    public double SpeedAt(int level) => SpeedOfStat(SpeedStatAt(level), BaseSpeed);

    /// <summary>The cargo a strength level gives this worker: what a delivery pays before the multipliers.</summary>
    public double StrengthAt(int level) => StrengthOf(Index, level);

    /// <summary>The price of the step from <paramref name="level"/> to the next on a path.</summary>
    public double PriceAt(CostType path, int level) => CostManager.GetPrice(path, Index, level);

    /// <summary>Walks at the stat of its speed level (after the level is loaded or raised).</summary>
    public void ApplySpeedLevel() => AddSpeed(SpeedStatAt(SpeedLevel));

    /// <summary>Carries the stat of its strength level.</summary>
    public void ApplyStrengthLevel() => AddStrength(StrengthAt(StrengthLevel));

    /// <summary>One step up the speed path: the level rises and the worker walks at its stat.</summary>
    public void LevelUpSpeed()
    {
        SpeedLevel += 1;
        ApplySpeedLevel();
    }

    /// <summary>One step up the strength path: the level rises and the cargo follows.</summary>
    public void LevelUpStrength()
    {
        StrengthLevel += 1;
        ApplyStrengthLevel();
    }

    public void SetCargo() => State.SetCargo();

    public void DownCargo()
    {
        haveCargo = false;
        _cargo.Hide();
        State = new CollectorFind(this);
        UpdateTarget();
    }

    public void Attack(Enemy enemy)
    {
        AddEnemy(enemy);
        State.Attack(enemy);
    }

    public void Liberation(Enemy enemy)
    {
        RemoveEnemy(enemy);
        RemoveBusy(enemy);
        UpdateSpeed();
        State.Liberation();
    }

    public void AddBusy(Enemy enemy) => busy.Add(enemy);

    public void RemoveBusy(Enemy enemy) => busy.Remove(enemy);

    public void UpdateTarget()
    {
        if (!agent.IsActiveInHierarchy)
        {
            Runtime.Log.Info("!activeInHierarchy");
            return;
        }
        agent.Destination = State.TargetPosition();
    }

    public void UpdateSpeed() => agent.Speed = (float)Speed;

    public void Upgrade() => _upgradeEffect?.Play();

    public void Choice() => _choiseEffect?.Play();

    /// <summary>At death: every enemy that claimed or engaged this collector looks for another.</summary>
    public void Hide()
    {
        // Walk copies: a raider sent away may claim a collector (even this one) while we go.
        var engaged = enemies.Where(Exists).ToArray();
        var claimed = busy.Where(Exists).ToArray();
        enemies = new List<Enemy>();
        busy = new List<Enemy>();
        foreach (var e in engaged) e.ChangeTarget();
        foreach (var e in claimed) e.ChangeTarget();
    }

    public void FadeIn() => StartRoutine(FadeInEnum());

    public void FadeOut() => StartRoutine(FadeOutEnum());

    private void AddEnemy(Enemy enemy)
    {
        enemies.Add(enemy);
        _fightEffect.Show();
        agent.Speed = (float)Speed;
        _animator?.SetBool("Block", true);
        _animator?.SetLayerWeight(1, 1);
    }

    private void RemoveEnemy(Enemy enemy)
    {
        enemies.Remove(enemy);
        _fightEffect.SetShown(enemies.Count > 0);
        if (enemies.Count == 0)
        {
            _animator?.SetBool("Block", false);
            _animator?.SetLayerWeight(1, 0);
        }
    }

    private static bool Exists(Enemy e) => e is { Node.IsDestroyed: false };

    private IEnumerator EnemyCheck()
    {
        while (true)
        {
            yield return Wait.Seconds(1);
            busy = busy.Where(Exists).ToList();
            enemies = enemies.Where(Exists).ToList();
        }
    }

    private IEnumerator FadeInEnum()
    {
        SetBlendMode(transparent: true);
        var a = 1f;
        for (var i = 0; i < 30; i++)
        {
            a -= 0.034f;
            SetAlpha(a);
            yield return null;
        }
    }

    private IEnumerator FadeOutEnum()
    {
        var a = 0f;
        for (var i = 0; i < 20; i++)
        {
            a += 0.05f;
            SetAlpha(a);
            yield return null;
        }
        SetBlendMode(transparent: false);
    }

    /// <summary>Switches every renderer between the blended (premultiplied) and the opaque mode.</summary>
    private void SetBlendMode(bool transparent)
    {
        foreach (var r in Renderers)
        {
            var m = r.Material;
            m.SetFloat("_Mode", transparent ? 1 : 0);
            m.SetInt("_SrcBlend", 1);
            m.SetInt("_DstBlend", transparent ? 10 : 0);
            m.SetInt("_ZWrite", transparent ? 0 : 1);
            if (transparent)
            {
                m.DisableKeyword("_ALPHATEST_ON");
                m.DisableKeyword("_ALPHABLEND_ON");
                m.EnableKeyword("_ALPHAPREMULTIPLY_ON");
            }
            else
            {
                m.EnableKeyword("_ALPHATEST_ON");
                m.EnableKeyword("_ALPHABLEND_ON");
                m.DisableKeyword("_ALPHAPREMULTIPLY_ON");
            }
        }
    }

    // The fade keeps each renderer's own tint and changes only its alpha, so the low-poly colours survive.
    private void SetAlpha(float a)
    {
        foreach (var r in Renderers)
        {
            var m = r.Material;
            m.Color = m.Color with { A = a };
        }
    }
}
