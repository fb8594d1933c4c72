namespace Goldhold.Balance;

/// <summary>What one seed's run of the built-in player left: its samples, purchases and levels.</summary>
public sealed record BalanceRun(int Seed, double Seconds, bool Stopped, AutoPlaySession Session, int LogErrors, IReadOnlyList<string> ErrorLines)
{
    public IReadOnlyList<PlaySample> Samples => Session.Samples;
    public IReadOnlyList<PurchaseRecord> Purchases => Session.Purchases;
}
