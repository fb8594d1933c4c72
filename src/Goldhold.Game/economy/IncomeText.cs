/// <summary>Income on screen: gold per second everywhere, in the compact number form.</summary>
public static class IncomeText
{
    public const string Unit = "/s";

    /// <summary>The estimates are per minute; the screen shows them per second.</summary>
    public static string PerSecond(double perMinute) => CostConverter.Convert(perMinute / 60) + Unit;
}
