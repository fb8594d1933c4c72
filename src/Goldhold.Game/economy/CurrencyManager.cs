using System.Globalization;
using Goldhold.Engine;
using Managers;

/// <summary>
/// The player's gold. Every gain is multiplied, nothing drops below 0, every change is saved and
/// announced. The amount, the flags and the events belong to the game session and outlive a scene reload.
/// </summary>
public sealed class CurrencyManager : Behaviour, ISceneService
{
    /// <summary>The amount of a first start (no saved amount yet).</summary>
    public const double StartCurrency = 4000;

    /// <summary>The largest amount the save can hold (it keeps the amount as a 32-bit float).</summary>
    public const double MaxCurrency = float.MaxValue;

    private static GameSession S => GameSession.Current;

    // The scene's holder gives the multipliers; without one the defaults apply.
    private static CurrencyManager? Holder => Runtime.Current.Scenes.Current?.Services.Find<CurrencyManager>();

    /// <summary>Raised after every change, with the amount (rounded, except for flag changes).</summary>
    public static event Action<double>? CurrencyChange
    {
        add => S.CurrencyChange += value;
        remove => S.CurrencyChange -= value;
    }

    /// <summary>Raised when the free-upgrade flag is set, with the flag.</summary>
    public static event Action<bool>? UpgradeChangeFree
    {
        add => S.UpgradeChangeFree += value;
        remove => S.UpgradeChangeFree -= value;
    }

    /// <summary>The income multiplier applied to every gain.</summary>
    public float BonusXN { get; set; } = 3f;

    /// <summary>The further multiplier while the buster runs.</summary>
    public float BusterXN { get; set; } = 2f;

    /// <summary>Read: the amount rounded half to even. Write a read value plus a gain or minus a price.</summary>
    public static double Currency
    {
        get => Math.Round(S.Currency, MidpointRounding.ToEven);
        set
        {
            SimulationGuard.Check("Gold");
            var s = S;
            // A non-finite amount would poison the save for good (and cannot be written as JSON).
            if (!double.IsFinite(value))
            {
                Runtime.Log.Error("[CurrencyManager.Currency]: ignored the amount " + value.ToString(CultureInfo.InvariantCulture));
                return;
            }
            var d = value - s.Currency;
            if (d > 0)
            {
                var holder = Holder;
                d *= BonusOf(holder);
                var withBonus = d;
                if (s.Buster) d *= BusterOf(holder);
                GoldLedger.Current.Gain(withBonus, d - withBonus);
            }
            var next = s.Currency + d;
            // Said once, on the way up; the commit keeps the amount at the top.
            if (next > MaxCurrency && s.Currency < MaxCurrency)
                Runtime.Log.Warning("[CurrencyManager.Currency]: the amount reached the largest the save can hold and stays there.");
            s.Currency = next;
            Commit(s);
        }
    }

    /// <summary>The timed income multiplier is running.</summary>
    public static bool Buster
    {
        get => S.Buster;
        set
        {
            var s = S;
            s.Buster = value;
            s.CurrencyChange?.Invoke(s.Currency);
        }
    }

    /// <summary>A free collector upgrade is ready; persisted.</summary>
    public static bool FreeUpgrade
    {
        get => S.FreeUpgrade;
        set
        {
            var s = S;
            s.FreeUpgrade = value;
            SaveManager.SaveFreeUp(value);
            s.CurrencyChange?.Invoke(s.Currency);
            s.UpgradeChangeFree?.Invoke(value);
        }
    }

    public static CurrencyManager? Get() => Holder;

    /// <summary>What every gain is multiplied by: the income bonus (3 when nothing holds the currency).</summary>
    public static float BonusOf(CurrencyManager? holder) => holder?.BonusXN ?? 3f;

    /// <summary>What every gain is multiplied by as well while the buster runs (2 when nothing holds the currency).</summary>
    public static float BusterOf(CurrencyManager? holder) => holder?.BusterXN ?? 2f;

    /// <summary>What a gain is multiplied by now: the income bonus, and the buster's while it runs.</summary>
    public static double GainMultiplier
    {
        get
        {
            var holder = Holder;
            var m = (double)BonusOf(holder);
            if (S.Buster) m *= BusterOf(holder);
            return m;
        }
    }

    /// <summary>Adds a gain (cargo, kill reward); the multipliers apply.</summary>
    public static void AddCurrency(double currency) => Currency += currency;

    /// <summary>Adds a gain counted under its source (see <see cref="GoldLedger"/>).</summary>
    public static void AddCurrency(double currency, GoldSource source)
    {
        var ledger = GoldLedger.Current;
        ledger.Source = source;
        try
        {
            Currency += currency;
        }
        finally
        {
            ledger.Source = GoldSource.Other;
        }
    }

    /// <summary>Adds 1 (for a control bound to it in the scene).</summary>
    public void AddCurrency() => Currency += 1;

    protected override void OnCreate()
    {
        var s = S;
        // The restore takes the saved amount as it is, without multipliers.
        s.Currency = SaveManager.CheckCurrency() ? SaveManager.GetCurrency() : StartCurrency;
        Commit(s);
        s.FreeUpgrade = SaveManager.GetFreeUp();
    }

    private static void Commit(GameSession s)
    {
        // Beyond the top the save would hold infinity.
        s.Currency = Math.Clamp(s.Currency, 0, MaxCurrency);
        SaveManager.SaveCurrency((float)s.Currency);
        s.CurrencyChange?.Invoke(Math.Round(s.Currency, MidpointRounding.ToEven));
    }
}
