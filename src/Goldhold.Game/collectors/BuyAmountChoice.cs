using Goldhold.Engine;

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
