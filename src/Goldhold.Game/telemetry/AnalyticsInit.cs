using System.Globalization;
using Goldhold.Engine;

/// <summary>Reports gameplay milestones to the analytics services.</summary>
public static class AnalyticsInit
{
    /// <summary>A hire: the slot number of the collector being hired.</summary>
    public static void ByViking(int number) =>
        Runtime.Log.Info("[Analytics] BuyViking" + number.ToString(CultureInfo.InvariantCulture));
}
