using System.Globalization;
using Goldhold.Engine;
using Managers;

/// <summary>One slot of the hiring bar: the hire offer, or a collector with its levels and upgrades.</summary>
public sealed class CollectorUI : Behaviour
{
    internal Button Strength = null!;
    internal Button Speed = null!;
    internal Label? _text;
    internal Picture[] _indicators = [];
    internal Picture? _image;
    internal Picture? _Bimage;
    internal Sprite? _enebledStrengthSprite;
    internal Sprite? _disabledStrengthSprite;
    internal Sprite? _enebledSpeedSprite;
    internal Sprite? _disabledSpeedSprite;
    internal Label? _stronghtLevelText;
    internal Label? _speedLevelText;
    internal Label? _incomText;
    internal Sprite? _addActive;
    internal Sprite? _addDeActive;
    internal Picture? _pluse;
    internal Button _addButton = null!;
    internal Button _selectButton = null!;
    // The buy amount over the upgrade buttons: x1, x10, Max in that order.
    internal SceneNode? _amountChoice;
    internal Button[] _amountButtons = [];
    internal Picture[] _amountFaces = [];
    internal Label[] _amountLabels = [];
    internal Sprite? _amountChosen;
    internal Sprite? _amountOther;
    private ACState _state;
    private StatsElement _strengthElement = null!;
    private StatsElement _speedElement = null!;
    private double _price;
    private MaxLevelUI? maxLevelUI;
    private BuyAmountChoice? _choice;
    // Made once: the prices are asked for at every change of the gold. Only a panel with a worker asks.
    private Func<int, double> _speedPriceAt = null!;
    private Func<int, double> _strengthPriceAt = null!;

    public int DataIndex { get; set; }

    /// <summary>The collector of this slot, none while it offers a hire.</summary>
    public Collector? SlotCollector => _state.collector;
    public double Price => _price;
    public Button AddButton => _addButton;
    public Button SelectButton => _selectButton;
    public Button StrengthButton => Strength;
    public Button SpeedButton => Speed;
    public StatsElement StrengthElement => _strengthElement;
    public StatsElement SpeedElement => _speedElement;
    public string PriceText => _text?.Text ?? "";
    /// <summary>The hire price row.</summary>
    public SceneNode? PriceNode => _text?.Node.Parent;
    public string IncomText => _incomText?.Text ?? "";
    public string SpeedLevelText => _speedLevelText?.Text ?? "";
    public string StrengthLevelText => _stronghtLevelText?.Text ?? "";

    /// <summary>The button that chooses the buy amount, none on a template without the choice.</summary>
    public Button? AmountButton(BuyAmount amount) => (int)amount < _amountButtons.Length ? _amountButtons[(int)amount] : null;

    /// <summary>The row of buy amounts over the upgrade buttons.</summary>
    public SceneNode? AmountChoice => _amountChoice;

    /// <summary>What a tap on the speed button buys now.</summary>
    public BuyPlan SpeedPlan => Unit == null ? default : SpeedPlanFor(CurrencyManager.Currency);

    /// <summary>What a tap on the strength button buys now.</summary>
    public BuyPlan StrengthPlan => Unit == null ? default : StrengthPlanFor(CurrencyManager.Currency);

    private Collector? Unit => _state.collector;
    private int SpeedLevel => Unit?.SpeedLevel ?? 0;
    private int StrengthLevel => Unit?.StrengthLevel ?? 0;

    private IncomCounter? _incomeCounter;

    protected override void OnCreate()
    {
        maxLevelUI = Node.Get<MaxLevelUI>();
        // The readout is optional: a level without it simply shows no total.
        _incomeCounter = Scene.Services.Find<IncomCounter>();
        CurrencyManager.CurrencyChange += ChangeCurrency;
        OffPanel.DeActivate += DeActivate;
        Strength.AddListener(AddStrengthClick);
        Speed.AddListener(AddSpeedClick);
        _strengthElement = Strength.Node.Require<StatsElement>();
        _speedElement = Speed.Node.Require<StatsElement>();
        _addButton.AddListener(CollectorUIManager.BuyCollector);
        _speedPriceAt = l => Unit!.PriceAt(CostType.Speed, l);
        _strengthPriceAt = l => Unit!.PriceAt(CostType.Strength, l);
        _choice = BuyAmountChoice.Current;
        _choice.Changed += AmountChanged;
        for (var i = 0; i < _amountButtons.Length; i++)
        {
            var amount = (BuyAmount)i;
            _amountButtons[i].AddListener(() => _choice.Amount = amount);
        }
        ShowAmount();
        DeActivate();
    }

    protected override void OnShown() => ChangeCurrency(CurrencyManager.Currency);

    protected override void OnDestroyed()
    {
        CurrencyManager.CurrencyChange -= ChangeCurrency;
        OffPanel.DeActivate -= DeActivate;
        if (_choice != null) _choice.Changed -= AmountChanged;
    }

    public void SetStateAdd(double price)
    {
        Node.Show();
        _price = price;
        _addButton.Node.Show();
        _selectButton.Node.Hide();
        if (_text != null)
        {
            _text.Node.Show();
            _text.Text = CostConverter.Convert(price);
        }
    }

    public void SetStateCollector(ACState state)
    {
        _state = state;
        if (_image != null) _image.Sprite = state.collector?.sprite;
        if (_Bimage != null) _Bimage.Sprite = state.collector?.BIcon;
        _addButton.Node.Hide();
        _selectButton.Node.Show();
        _selectButton.RemoveAllListeners();
        _selectButton.AddListener(() => state.click?.Invoke());
    }

    public void LoadSaveData()
    {
        if (Unit == null) return;
        Unit.SpeedLevel = InTable("speed", SaveManager.GetCollectorSpeed(DataIndex), GetMaxLevelSpeed());
        Unit.StrengthLevel = InTable("strength", SaveManager.GetCollectorStrength(DataIndex), GetMaxLevelStrength());
        Unit.ApplySpeedLevel();
        Refresh(_speedLevelText, SpeedLevel);
        Unit.ApplyStrengthLevel();
        Refresh(_stronghtLevelText, StrengthLevel);
        CollectorManager.SetUpgrade();
    }

    // A save from a longer table (or an edited one) may hold a level the tables have no row for;
    // the save keeps it until the next upgrade of that path writes a level in range.
    private int InTable(string path, int level, int maxLevel)
    {
        var kept = Math.Clamp(level, 0, Math.Max(0, maxLevel - 1));
        if (kept != level)
            Runtime.Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "The saved {0} level {1} of collector {2} is outside the balance table (0 to {3}); level {4} is used.",
                path, level, DataIndex, maxLevel - 1, kept));
        return kept;
    }

    public void Activate()
    {
        OffPanel.WaitForClick();
        OffPanel.HideAllElements();
        Strength.Node.Show();
        Speed.Node.Show();
        _amountChoice?.Show();
        Unit?.Choice();
    }

    public void DeActivate()
    {
        Strength.Node.Hide();
        Speed.Node.Hide();
        _amountChoice?.Hide();
    }

    private BuyAmount Amount => _choice?.Amount ?? BuyAmount.One;

    private void AmountChanged(BuyAmount amount)
    {
        ShowAmount();
        ChangeCurrency(CurrencyManager.Currency);
    }

    // The chosen amount is gold with dark text, the others the blocked face.
    private void ShowAmount()
    {
        for (var i = 0; i < _amountFaces.Length; i++) _amountFaces[i].Sprite = i == (int)Amount ? _amountChosen : _amountOther;
        for (var i = 0; i < _amountLabels.Length; i++) _amountLabels[i].Color = i == (int)Amount ? ChosenText : Palette.TextLight;
    }

    private static readonly Color ChosenText = Color.Hex(0x3A2A10);

    // A held free upgrade pays one step, whatever the amount: the tap that spends it buys that step alone.
    private BuyAmount PlannedAmount => CurrencyManager.FreeUpgrade ? BuyAmount.One : Amount;

    private BuyPlan SpeedPlanFor(double gold) => BuyPlan.For(PlannedAmount, SpeedLevel, GetMaxLevelSpeed(), _speedPriceAt, gold);

    private BuyPlan StrengthPlanFor(double gold) => BuyPlan.For(PlannedAmount, StrengthLevel, GetMaxLevelStrength(), _strengthPriceAt, gold);

    /// <summary>Whether the upgrade buttons are open.</summary>
    public bool IsOpen => Speed.Node.ShownSelf;

    private void ChangeCurrency(double currency)
    {
        if (_pluse != null) _pluse.Sprite = CurrencyManager.Currency < _price ? _addActive : _addDeActive;
        if (Unit == null) return;

        // Possible means a tap now buys: the chosen amount's summed price is paid (one step's with x1).
        var speedMax = Unit.SpeedAtMax;
        var speedPlan = SpeedPlanFor(currency);
        var speedPossible = !speedMax && (speedPlan.Price <= currency || CurrencyManager.FreeUpgrade);
        if (_indicators.Length > 1) _indicators[1].Sprite = speedPossible ? _enebledSpeedSprite : _disabledSpeedSprite;
        _speedElement.SetActive(speedPossible, !speedMax);
        SpeedText(speedPlan);

        var strengthMax = Unit.StrengthAtMax;
        var strengthPlan = StrengthPlanFor(currency);
        var strengthPossible = !strengthMax && (strengthPlan.Price <= currency || CurrencyManager.FreeUpgrade);
        if (_indicators.Length > 0) _indicators[0].Sprite = strengthPossible ? _enebledStrengthSprite : _disabledStrengthSprite;
        _strengthElement.SetActive(strengthPossible, !strengthMax);
        StrengthText(strengthPlan);
        // The x2 starting or ending changes the share too, and it says so through this event.
        ShareText();
    }

    // The worker's share of the income as the gold counter gets it: the multipliers of the moment included.
    private void ShareText()
    {
        if (_incomText != null && Unit != null) _incomText.Text = IncomeText.PerSecond(ShownAmount.Of(Unit.incomCalculator.GetIncom()));
    }

    // The gain and the price are those of every step the tap buys: the speed the last of them reaches over
    // level 0, the strength they add together, their summed price.
    private void SpeedText(BuyPlan plan)
    {
        if (Unit is not { } unit) return;
        if (unit.SpeedAtMax)
        {
            _speedElement.SetSteps(0);
            _speedElement.SetCost("MaxLevel", null, priced: false);
            return;
        }
        var q = Math.Round(unit.SpeedStatAt(unit.SpeedLevel + plan.Steps) / unit.SpeedStatAt(0) * 100, MidpointRounding.ToEven);
        var p = q - 100;
        var gain = "+" + p.ToString(CultureInfo.InvariantCulture) + "%";
        _speedElement.SetSteps(plan.Steps);
        _speedElement.SetCost(CurrencyManager.FreeUpgrade ? "Free upgrade" : CostConverter.Convert(plan.Price), gain, !CurrencyManager.FreeUpgrade);
    }

    private void StrengthText(BuyPlan plan)
    {
        if (Unit is not { } unit) return;
        if (unit.StrengthAtMax)
        {
            _strengthElement.SetSteps(0);
            _strengthElement.SetCost("MaxLevel", null, priced: false);
            return;
        }
        var gain = "+" + CostConverter.Convert(unit.StrengthAt(unit.StrengthLevel + plan.Steps) - unit.StrengthAt(unit.StrengthLevel));
        _strengthElement.SetSteps(plan.Steps);
        _strengthElement.SetCost(CurrencyManager.FreeUpgrade ? "Free upgrade" : CostConverter.Convert(plan.Price), gain, !CurrencyManager.FreeUpgrade);
    }

    private void AddSpeedClick() =>
        Buy(Unit?.SpeedAtMax ?? false, () => Unit!.PriceAt(CostType.Speed, SpeedLevel), () => SpeedPlanFor(CurrencyManager.Currency), AddSpeed, _speedElement);

    private void AddStrengthClick() =>
        Buy(Unit?.StrengthAtMax ?? false, () => Unit!.PriceAt(CostType.Strength, StrengthLevel), () => StrengthPlanFor(CurrencyManager.Currency), AddStrength, _strengthElement);

    // A held free upgrade pays one step first; otherwise the chosen amount's steps, when the currency covers
    // their sum (equal is enough). Each step is charged, raised, saved and announced on its own, as a tap
    // of x1 would do it.
    private void Buy(bool atMax, Func<double> price, Func<BuyPlan> plan, Action upgrade, StatsElement element)
    {
        if (Unit == null || atMax) return;
        if (CurrencyManager.FreeUpgrade)
        {
            CurrencyManager.FreeUpgrade = false;
            upgrade();
            Bought(element);
            return;
        }
        var steps = plan();
        if (CurrencyManager.Currency < steps.Price)
        {
            Feedback.Refused(element.PriceNode);
            return;
        }
        for (var i = 0; i < steps.Steps && CurrencyManager.Currency >= price(); i++)
        {
            CurrencyManager.Currency = CurrencyManager.Currency - price();
            upgrade();
        }
        Bought(element);
    }

    // The button and the portrait of the worker it made stronger pulse together.
    private void Bought(StatsElement element)
    {
        Feedback.Bought(element.Node);
        if (_image != null) UiFeedback.Pulse(_image.Node);
        Feedback.PulseModel(Unit?.Node);
    }

    private void AddSpeed()
    {
        Unit!.LevelUpSpeed();
        Refresh(_speedLevelText, SpeedLevel);
        Unit.Upgrade();
        SaveManager.SaveCollectorSpeed(DataIndex, Unit.SpeedLevel);
        CollectorManager.SetUpgrade();
    }

    private void AddStrength()
    {
        Unit!.LevelUpStrength();
        Refresh(_stronghtLevelText, StrengthLevel);
        Unit.Upgrade();
        SaveManager.SaveCollectorStrength(DataIndex, Unit.StrengthLevel);
        CollectorManager.SetUpgrade();
    }

    /// <summary>After the worker took a loaded or raised level's stat: the completed look, the level label, the texts.</summary>
    private void Refresh(Label? levelText, int level)
    {
        var c = Unit!;
        if (c.SpeedAtMax && c.StrengthAtMax) maxLevelUI?.MaxLevel(c.Index);
        if (levelText != null) levelText.Text = (level + 1).ToString(CultureInfo.InvariantCulture);
        ChangeCurrency(CurrencyManager.Currency);
        _incomeCounter?.CalculateIncome();
        ShareText();
    }

    private static int GetMaxLevelSpeed() => CostManager.GetMaxLevel(CostType.Speed);
    private static int GetMaxLevelStrength() => CostManager.GetMaxLevel(CostType.Strength);
}
