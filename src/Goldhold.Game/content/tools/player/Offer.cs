/// <summary>
/// One thing the player could buy now or later: its price, and the gold per second it is expected to add
/// (for defence, a stand-in; see <see cref="OfferReader"/>). Level is the price table's row (0-based).
/// </summary>
public sealed record Offer(PurchaseKind Kind, int Slot, int Level, double Price, double Gain, bool Affordable)
{
    /// <summary>Seconds until the purchase has earned its price back.</summary>
    public double Payback => Gain > 0 ? Price / Gain : double.PositiveInfinity;

    /// <summary>The lower-case name used in the log, the report and the CSV files.</summary>
    public string KindName => Name(Kind);

    public static string Name(PurchaseKind kind) => kind switch
    {
        PurchaseKind.Hire => "hire",
        PurchaseKind.Speed => "speed",
        PurchaseKind.Strength => "strength",
        PurchaseKind.Archer => "archer",
        _ => "hero",
    };
}
