using System.Globalization;
using Goldhold.Engine;
using Managers;

/// <summary>
/// The player's gold. Every gain is multiplied, nothing drops below 0, every change is saved and
/// announced. The amount, the flags and the events are static and outlive a scene reload.
/// </summary>
public sealed class CurrencyManager : Behaviour
{
    /// <summary>The amount of a first start (no saved amount yet).</summary>
    public const double StartCurrency = 4000;

    /// <summary>The largest amount the save can hold (it keeps the amount as a 32-bit float).</summary>
    public const double MaxCurrency = float.MaxValue;

    private static double _currency;
    private static bool buster;
    private static bool _freeUpgrade;
    private static CurrencyManager? _instance;

    static CurrencyManager() => Runtime.ProcessReset += Reset;

    /// <summary>Raised after every change, with the amount (rounded, except for flag changes).</summary>
    public static event Action<double>? CurrencyChange;

    /// <summary>Raised when the free-upgrade flag is set, with the flag.</summary>
    public static event Action<bool>? UpgradeChangeFree;

    /// <summary>The income multiplier applied to every gain.</summary>
    public float BonusXN { get; set; } = 3f;

    /// <summary>The further multiplier while the buster runs.</summary>
    public float BusterXN { get; set; } = 2f;

    /// <summary>Read: the amount rounded half to even. Write a read value plus a gain or minus a price.</summary>
    public static double Currency
    {
        get => Math.Round(_currency, MidpointRounding.ToEven);
        set
        {
            // A non-finite amount would poison the save for good (and cannot be written as JSON).
            if (!double.IsFinite(value))
            {
                Runtime.Log.Error("[CurrencyManager.Currency]: ignored the amount " + value.ToString(CultureInfo.InvariantCulture));
                return;
            }
            var d = value - _currency;
            if (d > 0)
            {
                d *= _instance?.BonusXN ?? 3f;
                if (buster) d *= _instance?.BusterXN ?? 2f;
            }
            var before = _currency;
            _currency += d;
            // Beyond this the save would hold infinity; the amount stays at the top instead.
            if (_currency > MaxCurrency)
            {
                if (before < MaxCurrency)
                    Runtime.Log.Warning("[CurrencyManager.Currency]: the amount reached the largest the save can hold and stays there.");
                _currency = MaxCurrency;
            }
            Commit();
        }
    }

    /// <summary>The timed income multiplier is running.</summary>
    public static bool Buster
    {
        get => buster;
        set
        {
            buster = value;
            CurrencyChange?.Invoke(_currency);
        }
    }

    /// <summary>A free collector upgrade is ready; persisted.</summary>
    public static bool FreeUpgrade
    {
        get => _freeUpgrade;
        set
        {
            _freeUpgrade = value;
            SaveManager.SaveFreeUp(value);
            CurrencyChange?.Invoke(_currency);
            UpgradeChangeFree?.Invoke(value);
        }
    }

    public static CurrencyManager? Get() => _instance;

    /// <summary>Adds a gain (cargo, kill reward); the multipliers apply.</summary>
    public static void AddCurrency(double currency) => Currency += currency;

    /// <summary>Adds 1 (for a control bound to it in the scene).</summary>
    public void AddCurrency() => Currency += 1;

    protected override void OnCreate()
    {
        _instance = this;
        // The restore takes the saved amount as it is, without multipliers.
        _currency = SaveManager.CheckCurrency() ? SaveManager.GetCurrency() : StartCurrency;
        Commit();
        _freeUpgrade = SaveManager.GetFreeUp();
    }

    private static void Commit()
    {
        if (_currency < 0) _currency = 0;
        SaveManager.SaveCurrency((float)_currency);
        CurrencyChange?.Invoke(Math.Round(_currency, MidpointRounding.ToEven));
    }

    private static void Reset()
    {
        _currency = 0;
        buster = false;
        _freeUpgrade = false;
        _instance = null;
        CurrencyChange = null;
        UpgradeChangeFree = null;
    }
}
