/// <summary>
/// Buys what pays for itself soonest. Every offer is scored by the time until it has earned its price back
/// counted from now: the wait to afford it at today's income plus its payback (price / gain). The best score
/// is bought when it is affordable; otherwise the player saves for it, since buying something worse now would
/// only push the better purchase further away.
/// </summary>
public sealed class PaybackPolicy : IPurchasePolicy
{
    public const string PolicyName = "payback";

    public string Name => PolicyName;

    public PolicyChoice Choose(IReadOnlyList<Offer> offers, double currency, double incomePerSecond)
    {
        Offer? best = null;
        var bestTime = double.PositiveInfinity;
        foreach (var o in offers)
        {
            if (o.Gain <= 0 || !double.IsFinite(o.Price)) continue;
            var wait = o.Affordable ? 0 : incomePerSecond > 0 ? Math.Max(0, o.Price - currency) / incomePerSecond : double.PositiveInfinity;
            var time = wait + o.Payback;
            if (time < bestTime)
            {
                best = o;
                bestTime = time;
            }
        }
        if (best == null) return PolicyChoice.Nothing;
        return best.Affordable ? new PolicyChoice(best, null) : new PolicyChoice(null, best);
    }
}
