using Goldhold.Engine;

/// <summary>
/// Running totals of one game, read by the balance tool: the gold gained by source (the x2 boost's extra half
/// apart) and the work raiders cost, as worker-seconds and as the gold those seconds would have delivered at the
/// worker's own rate. Kept on the context, so parallel runs count apart; nothing here is saved or shown.
/// </summary>
public sealed class GoldLedger
{
    private readonly double[] _gained = new double[5];
    private readonly Dictionary<Collector, (double Since, double GoldPerSecond)> _dead = new();

    public static GoldLedger Current => Runtime.Current.Services.GetOrAdd(static () => new GoldLedger());

    /// <summary>Source of the gain being added now; Other outside <see cref="CurrencyManager.AddCurrency(double, GoldSource)"/>.</summary>
    internal GoldSource Source { get; set; }

    /// <summary>Gold gained from a source, with the income bonus, without the x2 boost's extra.</summary>
    public double Gained(GoldSource source) => _gained[(int)source];

    /// <summary>The extra gold the x2 boost added on top of every source.</summary>
    public double X2 { get; private set; }

    /// <summary>Worker-seconds of walking lost to the slowdown of raiders fighting the worker.</summary>
    public double SlowedSeconds { get; private set; }

    /// <summary>Worker-seconds spent dead, the deaths still running included up to now.</summary>
    public double DeadSeconds => _deadSeconds + _dead.Values.Sum(d => Runtime.Time.TimeAsDouble - d.Since);

    /// <summary>Gold the slowed and dead seconds would have delivered, plus the loads dropped at death.</summary>
    public double LostGold => _lostGold + _dead.Values.Sum(d => (Runtime.Time.TimeAsDouble - d.Since) * d.GoldPerSecond);

    public int Deaths { get; private set; }

    private double _deadSeconds;
    private double _lostGold;

    internal void Gain(double withBonus, double x2)
    {
        _gained[(int)Source] += withBonus;
        X2 += x2;
    }

    /// <summary>A frame of walking at a fraction of the worker's own speed.</summary>
    internal void Slowed(Collector c, double seconds, double fraction)
    {
        if (fraction >= 1 || seconds <= 0) return;
        var lost = seconds * (1 - fraction);
        SlowedSeconds += lost;
        _lostGold += lost * GoldPerSecond(c);
    }

    internal void Died(Collector c)
    {
        Deaths++;
        if (c.haveCargo) _lostGold += c.GetStrength() * CurrencyManager.GainMultiplier;
        _dead[c] = (Runtime.Time.TimeAsDouble, GoldPerSecond(c));
    }

    /// <summary>The worker is back, or gone with its level.</summary>
    internal void Returned(Collector c)
    {
        if (!_dead.Remove(c, out var d)) return;
        var seconds = Runtime.Time.TimeAsDouble - d.Since;
        _deadSeconds += seconds;
        _lostGold += seconds * d.GoldPerSecond;
    }

    // The worker's own delivery rate as the HUD estimates it, with the multipliers of the moment.
    private static double GoldPerSecond(Collector c) => c.incomCalculator?.GainPerSecond() ?? 0;
}
