using System.Globalization;
using Goldhold.Engine;
using Managers;

/// <summary>
/// The built-in player. It plays through the screen as a person would, tapping only buttons that a tap
/// at their centre would reach and steering the hero with the movement keys: Play and Collect, the
/// purchases its policy picks, the free upgrade, the boosts, bringing dead workers back, Auto once the
/// axe is fully upgraded, and Next level. What it did goes to the log and to its session.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    public const float ThinkInterval = 0.25f;
    /// <summary>An offer whose buttons could not be reached is left alone this long.</summary>
    public const double BlockSeconds = 5;

    private static readonly Key[] MoveKeys = [Key.W, Key.A, Key.S, Key.D];

    private readonly Dictionary<(PurchaseKind, int), double> _blocked = new();
    private readonly HeroSteering _steering = new();
    private AutoPlaySession _session = null!;
    private float _wait;
    private bool _bonusOffered;
    private string? _savingFor;
    // Found once: they live as long as the level, and so does this player.
    private AutoControlButton? _auto;
    private PlayerController? _hero;
    private Func<PlaySample>? _sample;

    public AutoPlaySession Session => _session;

    protected override void OnCreate() =>
        _session = GameSetup.Player ??= new AutoPlaySession(new PaybackPolicy());

    protected override void OnDestroyed() => ReleaseKeys();

    protected override void OnHidden() => ReleaseKeys();

    protected override void OnUpdate()
    {
        var now = Runtime.Time.TimeAsDouble;
        _session.Sample(now, _sample ??= Sample);
        Steer();
        _wait -= Runtime.Time.DeltaTime;
        if (_wait > 0) return;
        _wait = ThinkInterval;
        Think(now);
    }

    private void Think(double now)
    {
        _session.SeeEnemies(EnemyManager.Live.Count);
        if (Look<StartUI>() is { IsShown: true } start)
        {
            Tap(start.StartButton);
            return;
        }
        if (Look<PassiveIncome>(includeHidden: true) is { PopUp.ShownInHierarchy: true, _closeButton: { } collect })
        {
            Tap(collect);
            return;
        }
        // The reward screen covers everything until it runs out.
        if (RewardScreenShown()) return;
        if (TryNextLevel(now)) return;
        BringBackWorkers();
        if (TakeBoosts()) return;
        TurnAutoOn();
        if (CurrencyManager.FreeUpgrade) UseFreeUpgrade(now);
        Spend(now);
    }

    // ---- the screen ----

    private bool Tap(Button? button) => button != null && Scene.Ui.Tap(button);

    /// <summary>A tap on empty ground: the tap-anywhere layer closes the open upgrade buttons.</summary>
    private void TapEmptySpace()
    {
        var ui = Scene.Ui;
        ui.Layout();
        var w = Runtime.Screen.Width;
        var h = Runtime.Screen.Height;
        foreach (var (fx, fy) in new[] { (0.5f, 0.45f), (0.3f, 0.5f), (0.7f, 0.5f), (0.5f, 0.3f) })
        {
            var p = new System.Numerics.Vector2(w * fx, h * fy);
            if (ui.HandlerAt(p) is not PressArea) continue;
            ui.Tap(p);
            return;
        }
    }

    // Looked up at the moment, as a player reads the screen: popups and buttons show and hide. Each is the one of
    // its kind in the level, so the scene's list of services finds it without a walk of the whole tree.
    private T? Look<T>(bool includeHidden = false) where T : Component, ISceneService => Scene.Services.Find<T>(includeHidden);

    private bool RewardScreenShown() => Canvas.ScreenOf(Scene)?.Node.FindChild("RewardVideo") is { IsDestroyed: false };

    // ---- level, workers, boosts ----

    private bool TryNextLevel(double now)
    {
        if (Look<NextLevel>(includeHidden: true) is not { } next) return false;
        if (!next._button.Node.ShownInHierarchy || now - _session.LevelStart < _session.MinLevelSeconds) return false;
        var gold = CurrencyManager.Currency;
        if (!Tap(next._button)) return false;
        Runtime.Log.Info(string.Format(CultureInfo.InvariantCulture, "[AutoPlayer] {0:0.0} s: next level after {1:0} s in level {2}, gold {3}",
            now, now - _session.LevelStart, _session.Level, CostConverter.Convert(gold)));
        _session.NextLevel(now);
        return true;
    }

    /// <summary>The slot's own rule: a tap brings the worker back now; worth it when the gold it would miss
    /// over the rest of the countdown is more than the cost the slot shows.</summary>
    private void BringBackWorkers()
    {
        for (var slot = 0; slot < CollectorUIManager.PanelSlots; slot++)
        {
            var panel = CollectorUIManager.PanelAt(slot);
            if (panel?.SlotCollector is not { live: false } c) continue;
            if (panel.Node.Get<RespawnUI>() is not { button: { } button } respawn || !button.Node.ShownInHierarchy) continue;
            if (!int.TryParse(respawn.TimerText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var left)) continue;
            var missed = c.incomCalculator.GainPerSecond() * left;
            if (missed <= respawn.cost) continue;
            if (Tap(button)) _session.Respawned();
        }
    }

    /// <summary>x2 whenever it is not running, Free gold when its button prompts; true when a video started.</summary>
    private bool TakeBoosts()
    {
        var bonus = Look<Bonus>();
        if (bonus?.anim is { IsPlaying: true }) _bonusOffered = true;
        if (!CurrencyManager.Buster && Watch(Look<Buster>()?.busterButton, "x2")) return true;
        if (!_bonusOffered || !Watch(bonus?.busterButton, "Free gold")) return false;
        _bonusOffered = false;
        return true;
    }

    /// <summary>Taps a boost's button; true, and counted, when its video started.</summary>
    private bool Watch(Button? button, string boost)
    {
        if (!Tap(button) || !RewardScreenShown()) return false;
        _session.BoostTaken();
        Runtime.Log.Info(string.Format(CultureInfo.InvariantCulture, "[AutoPlayer] {0:0.0} s: took {1}", Runtime.Time.TimeAsDouble, boost));
        return true;
    }

    private void TurnAutoOn()
    {
        if (!PlayerUpgradeManager.AtMax) return;
        if (Look<AutoControlButton>() is { State: false } auto) Tap(auto.button);
    }

    // ---- spending ----

    private void UseFreeUpgrade(double now)
    {
        Offer? best = null;
        foreach (var o in OfferReader.Read())
            if (o.Kind is PurchaseKind.Speed or PurchaseKind.Strength && !Blocked(o, now) && (best == null || o.Gain > best.Gain)) best = o;
        if (best != null) Execute(best, now, free: true);
    }

    private void Spend(double now)
    {
        var offers = OfferReader.Read();
        offers.RemoveAll(o => Blocked(o, now));
        var choice = _session.Policy.Choose(offers, CurrencyManager.Currency, OfferReader.IncomePerSecond());
        if (choice.SavingFor is { } target)
        {
            var what = Describe(target);
            if (what != _savingFor) Runtime.Log.Info(string.Format(CultureInfo.InvariantCulture, "[AutoPlayer] {0:0.0} s: saving for {1}", now, what));
            _savingFor = what;
        }
        if (choice.Buy is not { } buy) return;
        if (buy.Kind is PurchaseKind.Speed or PurchaseKind.Strength && !CurrencyManager.FreeUpgrade)
        {
            var run = Run(buy, offers, CurrencyManager.Currency, OfferReader.IncomePerSecond(), out var endsShort);
            var amount = AmountFor(run.Count, endsShort);
            Execute(buy, now, free: false, run, amount);
        }
        else Execute(buy, now, free: false);
    }

    /// <summary>
    /// The steps of one worker's speed or strength the policy would buy one after another, <paramref name="first"/>
    /// first: after each step the offers are read again with the gold left and the next step in place of the
    /// bought one, and the run goes on while the policy still picks that path. <paramref name="endsShort"/> says
    /// the run ended because the gold does not pay the next step (or the path is at its last level), which is
    /// where Max stops too.
    /// </summary>
    private List<Offer> Run(Offer first, List<Offer> offers, double gold, double income, out bool endsShort)
    {
        var run = new List<Offer> { first };
        var others = offers.Where(o => o.Kind != first.Kind || o.Slot != first.Slot).ToList();
        gold -= first.Price;
        var current = first;
        while (true)
        {
            if (OfferReader.NextStep(current, gold) is not { } next || next.Price > gold)
            {
                endsShort = true;
                return run;
            }
            var seen = others.Select(o => OfferReader.WithGold(o, gold)).Append(next).ToList();
            if (_session.Policy.Choose(seen, gold, income).Buy is not { } pick || pick.Kind != next.Kind || pick.Slot != next.Slot)
            {
                endsShort = false;
                return run;
            }
            run.Add(next);
            gold -= next.Price;
            current = next;
        }
    }

    /// <summary>
    /// x10 for a run of ten or more (the rest waits for the next look); Max when the run ends where the gold does,
    /// so Max buys exactly the run; x1 otherwise: a shorter run that ends on a better offer would be overbought.
    /// </summary>
    internal static BuyAmount AmountFor(int run, bool endsShort) =>
        run >= BuyPlan.TenSteps ? BuyAmount.Ten : run >= 2 && endsShort ? BuyAmount.Max : BuyAmount.One;

    private bool Blocked(Offer o, double now) => _blocked.TryGetValue((o.Kind, o.Slot), out var until) && now < until;

    /// <summary>
    /// Buys the offer; an upgrade with <paramref name="amount"/> may buy several of <paramref name="steps"/> in one
    /// tap. Each step bought gets its own record and log line, as if it had been a tap of its own.
    /// </summary>
    private void Execute(Offer offer, double now, bool free, IReadOnlyList<Offer>? steps = null, BuyAmount? amount = null)
    {
        var before = Owned(offer);
        var pressed = offer.Kind switch
        {
            PurchaseKind.Hire => Tap(CollectorUIManager.PanelAt(offer.Slot)?.AddButton),
            PurchaseKind.Speed or PurchaseKind.Strength => Upgrade(offer, amount),
            PurchaseKind.Archer => Tap(Look<ArcherUI>()?.button),
            _ => Tap(Look<PlayerUpgradeUI>()?.button),
        };
        var bought = Owned(offer) - before;
        if (!pressed || bought <= 0)
        {
            _blocked[(offer.Kind, offer.Slot)] = now + BlockSeconds;
            return;
        }
        steps ??= [offer];
        var bulk = amount is { } a && a != BuyAmount.One && bought > 1 ? BuyAmountChoice.Name(a) : null;
        // The gold after each step: what is left now plus the steps still to come after it.
        var gold = CurrencyManager.Currency;
        var after = new double[bought];
        for (var k = bought - 1; k >= 0; k--)
        {
            after[k] = gold;
            gold += free ? 0 : Step(steps, offer, k).Price;
        }
        for (var k = 0; k < bought; k++)
        {
            var step = Step(steps, offer, k);
            var price = free ? 0 : step.Price;
            _session.Add(new PurchaseRecord(now, step.Kind, step.Slot, step.Level, price, after[k], step.Gain, step.Payback,
                now - _session.LastPurchaseTime, _session.Level, free));
            Runtime.Log.Info(string.Format(CultureInfo.InvariantCulture, "[AutoPlayer] {0:0.0} s: bought {1} for {2} ({3}), gold after {4}{5}",
                now, Describe(step), free ? "free" : price.ToString("R", CultureInfo.InvariantCulture), CostConverter.Convert(price), CostConverter.Convert(after[k]),
                bulk == null ? "" : string.Format(CultureInfo.InvariantCulture, " ({0}, step {1} of {2})", bulk, k + 1, bought)));
        }
        _savingFor = null;
    }

    // The k-th step of a tap. The run read before the tap names each one; a step past it (the village changed
    // between the look and the tap) is the run's last with its level moved on.
    private static Offer Step(IReadOnlyList<Offer> steps, Offer first, int k) =>
        k < steps.Count ? steps[k] : steps[^1] with { Level = first.Level + k };

    /// <summary>
    /// Opens the worker's panel, chooses the buy amount (none: the one shown stays), taps the upgrade, then taps
    /// empty ground to close it again.
    /// </summary>
    private bool Upgrade(Offer offer, BuyAmount? amount)
    {
        if (CollectorUIManager.PanelAt(offer.Slot) is not { } panel) return false;
        if (!panel.IsOpen && !Tap(panel.SelectButton)) return false;
        var ok = amount is not { } a || BuyAmountChoice.Current.Amount == a || Tap(panel.AmountButton(a));
        ok = ok && Tap(offer.Kind == PurchaseKind.Speed ? panel.SpeedButton : panel.StrengthButton);
        TapEmptySpace();
        return ok;
    }

    // How many of the offer's kind the village has: rises by one with a purchase.
    private static int Owned(Offer offer) => offer.Kind switch
    {
        PurchaseKind.Hire => CollectorUIManager.SlotCount,
        PurchaseKind.Speed => CollectorUIManager.GetCollectors()[offer.Slot]?.SpeedLevel ?? 0,
        PurchaseKind.Strength => CollectorUIManager.GetCollectors()[offer.Slot]?.StrengthLevel ?? 0,
        PurchaseKind.Archer => ArcherManager.ArcherCount,
        _ => PlayerUpgradeManager.UpgradeLevel,
    };

    private static string Describe(Offer o) => o.Kind switch
    {
        PurchaseKind.Hire => string.Format(CultureInfo.InvariantCulture, "hire worker {0}", o.Slot + 1),
        PurchaseKind.Speed or PurchaseKind.Strength => string.Format(CultureInfo.InvariantCulture, "{0} {1} of worker {2}", o.KindName, o.Level + 2, o.Slot + 1),
        PurchaseKind.Archer => string.Format(CultureInfo.InvariantCulture, "archer {0}", o.Level + 1),
        _ => string.Format(CultureInfo.InvariantCulture, "hero upgrade {0}", o.Level + 1),
    };

    private PlaySample Sample() => new(Runtime.Time.TimeAsDouble, CurrencyManager.Currency, OfferReader.EstimatePerSecond(),
        CollectorUIManager.SlotCount, EnemyManager.Live.Count, _session.Level);

    // ---- the hero ----

    private void Steer()
    {
        var auto = _auto ??= Look<AutoControlButton>(includeHidden: true);
        var hero = _hero ??= Look<PlayerController>(includeHidden: true);
        if (auto is { State: true } || hero == null)
        {
            ReleaseKeys();
            return;
        }
        var (x, y) = _steering.Update(hero.Node, Runtime.Time.DeltaTime);
        var input = Runtime.Input;
        input.HoldByProgram(Key.D, x > 0);
        input.HoldByProgram(Key.A, x < 0);
        input.HoldByProgram(Key.W, y > 0);
        input.HoldByProgram(Key.S, y < 0);
    }

    private static void ReleaseKeys()
    {
        foreach (var k in MoveKeys) Runtime.Input.HoldByProgram(k, false);
    }
}
