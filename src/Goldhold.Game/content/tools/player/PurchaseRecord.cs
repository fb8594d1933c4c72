/// <summary>
/// One purchase of the built-in player. Level is the price table's row; Wait is the game time since the
/// purchase before it (the wait the player faced); LevelNumber is the village level it was made in.
/// </summary>
public sealed record PurchaseRecord(double T, PurchaseKind Kind, int Slot, int Level, double Price, double GoldAfter,
    double Gain, double Payback, double Wait, int LevelNumber, bool Free)
{
    public string KindName => Offer.Name(Kind);
}
