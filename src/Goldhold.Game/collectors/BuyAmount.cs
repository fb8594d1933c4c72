using Goldhold.Engine;

/// <summary>How many steps one tap on an upgrade button buys.</summary>
public enum BuyAmount
{
    /// <summary>One step (the start of every game).</summary>
    One,
    /// <summary>Ten steps, or the steps left to the last level; all of them or none.</summary>
    Ten,
    /// <summary>As many steps as the gold pays for, each at its own price.</summary>
    Max,
}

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

/// <summary>
/// The buy amount the player chose on the worker panels: one choice for every panel, kept for the whole game
/// (a new level keeps it), not saved, so every start begins at x1.
/// </summary>
public sealed class BuyAmountChoice
{
    private BuyAmount _amount = BuyAmount.One;

    /// <summary>The choice of the running game.</summary>
    public static BuyAmountChoice Current => Runtime.Current.Services.GetOrAdd(static () => new BuyAmountChoice());

    /// <summary>Raised after the choice changed; every panel redraws its prices.</summary>
    public event Action<BuyAmount>? Changed;

    public BuyAmount Amount
    {
        get => _amount;
        set
        {
            if (_amount == value) return;
            _amount = value;
            Changed?.Invoke(value);
        }
    }

    /// <summary>The label of each choice's button.</summary>
    public static string Name(BuyAmount amount) => amount switch
    {
        BuyAmount.One => "x1",
        BuyAmount.Ten => "x10",
        _ => "Max",
    };
}
