/// <summary>Where a gain of gold came from.</summary>
public enum GoldSource
{
    Other = 0,
    Delivery = 1,
    Kill = 2,
    FreeGold = 3,
    Offline = 4,
}
