using System.Numerics;

/// <summary>A collector's income estimate per minute, from its speed, strength and the mean house distance.</summary>
public sealed class IncomCalculator
{
    private readonly Storage? _storege;
    private readonly Collector _collector;
    private readonly float _distance;

    public IncomCalculator(Collector collector)
    {
        _collector = collector;
        _storege = Storage.Get;
        var houses = House.GetHouses();
        if (_storege == null || houses.Length == 0) return;
        var sum = 0f;
        foreach (var h in houses) sum += Vector3.Distance(_storege.Node.Position, h.Node.Position);
        _distance = sum / houses.Length;
    }

    public double GetIncom() => PerMinute(_collector.GetSpeed(), _collector.GetStrength());

    /// <summary>The gold a second the worker brings in now as the counter gains it: the estimate with the multipliers of the moment.</summary>
    public double GainPerSecond() => ShownAmount.Of(GetIncom() / 60);

    /// <summary>
    /// The estimate per minute of a worker walking at <paramref name="speed"/> with <paramref name="strength"/> a
    /// load on this village's trip: the one income formula, for the worker as it is and for offers of what it
    /// (or a new hire) would be.
    /// </summary>
    public double PerMinute(double speed, double strength)
    {
        // Without houses or a storage there is no trip to estimate.
        if (_distance <= 0) return 0;
        return speed * strength / (_distance / 3.7) * 6;
    }
}
