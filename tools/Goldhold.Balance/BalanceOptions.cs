namespace Goldhold.Balance;

/// <summary>What the balance command was asked for.</summary>
public sealed record BalanceOptions
{
    /// <summary>NaN when not given: the targets file's hours then.</summary>
    public double Hours { get; init; }
    public string Out { get; init; } = "";
    public int Seed { get; init; } = 1;
    public string Policy { get; init; } = PurchasePolicies.Default;
    /// <summary>Null when not given: the targets file's seeds, else 1.</summary>
    public int? Runs { get; init; }
    public int RunCount => Runs ?? 1;
    public string DataDir { get; init; } = Path.Combine(AppContext.BaseDirectory, "data");
    public double MinLevelSeconds { get; init; }
    /// <summary>The targets file to check, if any.</summary>
    public string? Targets { get; init; }
    public BalanceSweep? Sweep { get; init; }
    /// <summary>A second balance folder to play beside the first.</summary>
    public string? Compare { get; init; }
}
