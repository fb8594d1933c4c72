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
    private ACState _state;
    private StatsElement _strengthElement = null!;
    private StatsElement _speedElement = null!;
    private double _price;
    private MaxLevelUI? maxLevelUI;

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
        DeActivate();
    }

    protected override void OnShown() => ChangeCurrency(CurrencyManager.Currency);

    protected override void OnDestroyed()
    {
        CurrencyManager.CurrencyChange -= ChangeCurrency;
        OffPanel.DeActivate -= DeActivate;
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
        UpdateSpeed();
        UpdateStrength();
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
        Unit?.Choice();
    }

    public void DeActivate()
    {
        Strength.Node.Hide();
        Speed.Node.Hide();
    }

    /// <summary>Whether the upgrade buttons are open.</summary>
    public bool IsOpen => Speed.Node.ShownSelf;

    private void ChangeCurrency(double currency)
    {
        if (_pluse != null) _pluse.Sprite = CurrencyManager.Currency < _price ? _addActive : _addDeActive;
        if (Unit == null) return;

        var speedMax = AtMax(GetMaxLevelSpeed(), SpeedLevel);
        var speedPossible = !speedMax && (GetPriceSpeed() <= currency || CurrencyManager.FreeUpgrade);
        if (_indicators.Length > 1) _indicators[1].Sprite = speedPossible ? _enebledSpeedSprite : _disabledSpeedSprite;
        _speedElement.SetActive(speedPossible, !speedMax);
        SpeedText();

        var strengthMax = AtMax(GetMaxLevelStrength(), StrengthLevel);
        var strengthPossible = !strengthMax && (GetPriceStrength() <= currency || CurrencyManager.FreeUpgrade);
        if (_indicators.Length > 0) _indicators[0].Sprite = strengthPossible ? _enebledStrengthSprite : _disabledStrengthSprite;
        _strengthElement.SetActive(strengthPossible, !strengthMax);
        StrengthText();
        // The x2 starting or ending changes the share too, and it says so through this event.
        ShareText();
    }

    // The worker's share of the income as the gold counter gets it: the multipliers of the moment included.
    private void ShareText()
    {
        if (_incomText != null && Unit != null) _incomText.Text = IncomeText.PerSecond(ShownAmount.Of(Unit.incomCalculator.GetIncom()));
    }

    private static bool AtMax(int maxLevel, int level) => maxLevel <= level + 1;

    private void SpeedText()
    {
        if (Unit == null) return;
        if (AtMax(GetMaxLevelSpeed(), SpeedLevel))
        {
            _speedElement.SetCost("MaxLevel", null, priced: false);
            return;
        }
        var q = Math.Round(GetSpeed(SpeedLevel + 1) / GetStartSpeed() * 100, MidpointRounding.ToEven);
        var p = q - 100;
        var gain = "+" + p.ToString(CultureInfo.InvariantCulture) + "%";
        _speedElement.SetCost(CurrencyManager.FreeUpgrade ? "Free upgrade" : CostConverter.Convert(GetPriceSpeed()), gain, !CurrencyManager.FreeUpgrade);
    }

    private void StrengthText()
    {
        if (Unit == null) return;
        if (AtMax(GetMaxLevelStrength(), StrengthLevel))
        {
            _strengthElement.SetCost("MaxLevel", null, priced: false);
            return;
        }
        var gain = "+" + CostConverter.Convert(GetStrengthForUI());
        _strengthElement.SetCost(CurrencyManager.FreeUpgrade ? "Free upgrade" : CostConverter.Convert(GetPriceStrength()), gain, !CurrencyManager.FreeUpgrade);
    }

    private void AddSpeedClick() => Buy(AtMax(GetMaxLevelSpeed(), SpeedLevel), GetPriceSpeed, AddSpeed, _speedElement);

    private void AddStrengthClick() => Buy(AtMax(GetMaxLevelStrength(), StrengthLevel), GetPriceStrength, AddStrength, _strengthElement);

    // A held free upgrade pays first; otherwise the price, when the currency covers it (equal is enough).
    private void Buy(bool atMax, Func<double> price, Action upgrade, StatsElement element)
    {
        if (Unit == null || atMax) return;
        if (CurrencyManager.FreeUpgrade)
        {
            CurrencyManager.FreeUpgrade = false;
            upgrade();
            Bought(element);
            return;
        }
        if (CurrencyManager.Currency < price())
        {
            Feedback.Refused(element.PriceNode);
            return;
        }
        CurrencyManager.Currency = CurrencyManager.Currency - price();
        upgrade();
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
        Unit!.SpeedLevel += 1;
        UpdateSpeed();
        Unit.Upgrade();
        SaveManager.SaveCollectorSpeed(DataIndex, Unit.SpeedLevel);
        CollectorManager.SetUpgrade();
    }

    private void AddStrength()
    {
        Unit!.StrengthLevel += 1;
        UpdateStrength();
        Unit.Upgrade();
        SaveManager.SaveCollectorStrength(DataIndex, Unit.StrengthLevel);
        CollectorManager.SetUpgrade();
    }

    private void UpdateSpeed() => Refresh(_speedLevelText, SpeedLevel, c => c.AddSpeed(GetSpeed()));

    private void UpdateStrength() => Refresh(_stronghtLevelText, StrengthLevel, c => c.AddStrength(GetStrength()));

    /// <summary>After a level is loaded or raised: the completed look, the level label, the stat, the texts.</summary>
    private void Refresh(Label? levelText, int level, Action<Collector> applyStat)
    {
        var c = Unit!;
        if (AtMax(GetMaxLevelSpeed(), SpeedLevel) && AtMax(GetMaxLevelStrength(), StrengthLevel)) maxLevelUI?.MaxLevel(c.Index);
        if (levelText != null) levelText.Text = (level + 1).ToString(CultureInfo.InvariantCulture);
        applyStat(c);
        ChangeCurrency(CurrencyManager.Currency);
        _incomeCounter?.CalculateIncome();
        ShareText();
    }

    private double GetPriceSpeed() => CostManager.GetPrice(CostType.Speed, DataIndex, SpeedLevel);
    private double GetPriceStrength() => CostManager.GetPrice(CostType.Strength, DataIndex, StrengthLevel);
    private static int GetMaxLevelSpeed() => CostManager.GetMaxLevel(CostType.Speed);
    private static int GetMaxLevelStrength() => CostManager.GetMaxLevel(CostType.Strength);
    private double GetSpeed() => CostManager.GetStats(StatsType.Speed, DataIndex, SpeedLevel);
    private double GetSpeed(int level) => CostManager.GetStats(StatsType.Speed, DataIndex, level);
    private double GetStartSpeed() => CostManager.GetStats(StatsType.Speed, DataIndex, 0);
    private double GetStrength() => CostManager.GetStats(StatsType.Strength, DataIndex, StrengthLevel);
    private double GetStrengthForUI() =>
        CostManager.GetStats(StatsType.Strength, DataIndex, StrengthLevel + 1) - CostManager.GetStats(StatsType.Strength, DataIndex, StrengthLevel);
}
