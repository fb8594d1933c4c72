/// <summary>
/// A reward as the player gets it: the amounts on screen carry the multipliers that apply at that moment
/// (the income bonus, and the x2 while it runs), so a label says what the gold counter will gain. Events,
/// analytics and reports keep the raw amounts.
/// </summary>
public static class ShownAmount
{
    /// <summary>The gold a raw gain adds now.</summary>
    public static double Of(double raw) => raw * CurrencyManager.GainMultiplier;

    /// <summary>The compact text of the gold a raw gain adds now.</summary>
    public static string Text(double raw) => CostConverter.Convert(Of(raw));
}
