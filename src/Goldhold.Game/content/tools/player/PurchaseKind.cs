/// <summary>What the built-in player can spend gold on.</summary>
public enum PurchaseKind
{
    Hire,
    Speed,
    Strength,
    Archer,
    Hero,
}
