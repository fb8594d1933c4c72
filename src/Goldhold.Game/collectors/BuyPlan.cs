/// <summary>What a tap would buy: the steps and their summed price.</summary>
public readonly record struct BuyPlan(int Steps, double Price)
{
    public const int TenSteps = 10;

    /// <summary>
    /// The steps from <paramref name="level"/> (0-based, levels run to <paramref name="maxLevel"/> − 1) for the
    /// chosen amount. Max takes the steps the gold pays for, but at least the next one, so a button that cannot
    /// pay still shows the price of one step. No steps at the last level.
    /// </summary>
    public static BuyPlan For(BuyAmount amount, int level, int maxLevel, Func<int, double> priceAt, double gold)
    {
        var left = Math.Max(0, maxLevel - 1 - level);
        var limit = amount switch
        {
            BuyAmount.One => Math.Min(1, left),
            BuyAmount.Ten => Math.Min(TenSteps, left),
            _ => left,
        };
        var steps = 0;
        var price = 0.0;
        while (steps < limit)
        {
            var next = priceAt(level + steps);
            if (amount == BuyAmount.Max && steps > 0 && price + next > gold) break;
            price += next;
            steps++;
        }
        return new BuyPlan(steps, price);
    }
}
