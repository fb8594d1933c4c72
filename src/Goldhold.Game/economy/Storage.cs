/*
 * Pays out a collector's cargo when it enters the trigger, and separately poses the gold pile from
 * the currency total. A delivery shows its label, effect and marker, then adds the raw amount
 * through CurrencyManager. The pile is driven by the CurrencyChange event, which sets
 * targetGoldCount; the endless Fill routine reads that each frame and hands StorageController a
 * clip position.
 */
using System.Collections;
using System.Numerics;
using Goldhold.Engine;
using Objects;

/// <summary>The gold storage: unloads collectors into the currency and shows the pile growing with it.</summary>
public sealed class Storage : Behaviour, ISceneService
{
    internal StorageController? _storageController;
    /// <summary>
    /// Blend weight given to targetGoldCount on each pass of Fill, held to 0..1 there; it is not a
    /// duration in seconds.
    /// </summary>
    internal float time = 0.1f;
    internal float startGold = 4500;
    internal float _maxCount = 1_000_000;
    internal Template? _rewardTextPrefab;
    internal Template? _rewardFXPrefab;
    private GoldMarker? _goldMarker;
    private CostManager? _costManager;
    private FXContainer? _fx;
    internal float factGoldCount;
    internal float targetGoldCount;

    /// <summary>The storage of the loaded scene, once created.</summary>
    public static Storage? Get => Runtime.Current.Scenes.Current?.Services.Find<Storage>() is { IsCreated: true } s ? s : null;

    /// <summary>Raised with the cargo amount of each delivery.</summary>
    public event Action<double>? income;

    /// <summary>Deliveries since the level started (for reports).</summary>
    public int Deliveries { get; private set; }

    internal CostManager? CostManagerOfScene => _costManager;

    protected override void OnCreate()
    {
        CurrencyManager.CurrencyChange += OnCurrencyChange;
        _goldMarker = Node.Get<GoldMarker>();
        _costManager = Scene.Services.Find<CostManager>(includeHidden: false);
        _fx = Need<FXContainer>();
    }

    protected override void OnDestroyed()
    {
        // Pairs with the subscription in OnCreate; a handler left on the event would still be
        // called for a destroyed storage.
        CurrencyManager.CurrencyChange -= OnCurrencyChange;
    }

    protected override void OnStart() => StartRoutine(Fill());

    protected override void OnTriggerEnter(Volume other)
    {
        var collector = other.Node.Get<Collector>();
        if (collector == null || !collector.haveCargo) return;
        // Amount and text are taken before DownCargo and AddCurrency run, so label and marker
        // describe the delivery as it arrived.
        var amount = collector.GetStrength();
        // The label says what the counter gains; the event below keeps the cargo itself.
        var text = ShownAmount.Text(amount);
        var fx = _fx?.Container;
        if (_rewardTextPrefab != null)
        {
            var label = Scene.Instantiate(_rewardTextPrefab, collector.Node.Position, Quaternion.Identity, fx);
            label.Get<EnemyRewardText>()?.Init(text);
        }
        // The effect needs a timed removal, whereas the label destroys its own node once Init has
        // run and its fade is over.
        if (_rewardFXPrefab != null)
        {
            var effect = Scene.Instantiate(_rewardFXPrefab, collector.Node.Position, Quaternion.Identity, fx);
            Scene.Destroy(effect, 2f);
        }
        _goldMarker?.CreateNewGoldMarker(collector.Node, text);
        collector.DownCargo();
        CurrencyManager.AddCurrency(amount, GoldSource.Delivery);
        GameSounds.Play(GameSounds.Delivery);
        CoinFlight.Launch(collector.Node.Position);
        // Counted before income is raised, so a handler that reads Deliveries finds this delivery
        // included.
        Deliveries++;
        income?.Invoke(amount);
    }

    /// <summary>
    /// The threshold is a cut-off, not subtracted: with startGold 4500, a total of 4500 gives 0 and
    /// 4501 gives 4501.
    /// </summary>
    private void OnCurrencyChange(double set) => targetGoldCount = set <= startGold ? 0 : (float)set;

    private IEnumerator Fill()
    {
        while (true)
        {
            var t = Math.Clamp(time, 0f, 1f);
            var v = (factGoldCount + (targetGoldCount - factGoldCount) * t) / _maxCount;
            // A nonzero fill below 0.002 is lifted by 0.002, so 0.001 is posed as 0.003, while an
            // exact 0 stays 0.
            if (v < 0.002f && v != 0) v += 0.002f;
            factGoldCount = v;
            _storageController?.SetAnimationTime(v);
            yield return null;
        }
    }
}
