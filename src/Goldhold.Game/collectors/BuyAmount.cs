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
