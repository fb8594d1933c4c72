/// <summary>What a price is for: a collector's speed or strength upgrade, or the next hire.</summary>
public enum CostType
{
    Speed = 0,
    Strength = 1,
    Person = 2,
}
