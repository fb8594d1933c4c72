namespace Goldhold.Balance;

/// <summary>What the balance command was asked for.</summary>
public sealed record BalanceOptions
{
    public double Hours { get; init; }
    public string Out { get; init; } = "";
    public int Seed { get; init; } = 1;
    public string Policy { get; init; } = PurchasePolicies.Default;
    public int Runs { get; init; } = 1;
    public string DataDir { get; init; } = Path.Combine(AppContext.BaseDirectory, "data");
    public double MinLevelSeconds { get; init; }
}
