/// <summary>Buys the cheapest thing it can pay for; with nothing affordable it saves for the cheapest offer.</summary>
public sealed class CheapestPolicy : IPurchasePolicy
{
    public const string PolicyName = "cheapest";

    public string Name => PolicyName;

    public PolicyChoice Choose(IReadOnlyList<Offer> offers, double currency, double incomePerSecond)
    {
        Offer? buy = null;
        Offer? cheapest = null;
        foreach (var o in offers)
        {
            if (!double.IsFinite(o.Price)) continue;
            if (cheapest == null || o.Price < cheapest.Price) cheapest = o;
            if (o.Affordable && (buy == null || o.Price < buy.Price)) buy = o;
        }
        return buy != null ? new PolicyChoice(buy, null) : new PolicyChoice(null, cheapest);
    }
}
