/// <summary>How the built-in player spends its gold.</summary>
public interface IPurchasePolicy
{
    string Name { get; }

    /// <summary>Picks among the offers; <paramref name="incomePerSecond"/> is the gold the village earns per second now.</summary>
    PolicyChoice Choose(IReadOnlyList<Offer> offers, double currency, double incomePerSecond);
}
