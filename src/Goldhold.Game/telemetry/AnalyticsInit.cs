using System.Globalization;
using Goldhold.Engine;
using Managers;

/// <summary>Reports gameplay milestones to the product-analytics service (its statics are callable from anywhere).</summary>
public sealed class AnalyticsInit : Behaviour
{
    public const string firstStart = "FirstStart";
    public const string gameStart = "GameStart";
    public const string buyViking = "BuyViking";
    public const string gameEnd = "GameEnd";
    public const string upgradeMilestone = "up1.";

    /// <summary>The project key: a build setting, not part of the code.</summary>
    public static string APIKey => PlatformServices.Settings.AnalyticsApiKey;

    protected override void OnCreate()
    {
        var client = PlatformServices.ProductAnalytics;
        client?.EnableSessionTracking();
        client?.Initialize(APIKey);
        CheckFirstStart();
        CollectorManager.Upgrade += ByUpgrade;
    }

    protected override void OnDestroyed() => CollectorManager.Upgrade -= ByUpgrade;

    /// <summary>"FirstStart" once per installation, "GameStart" after that.</summary>
    public static void CheckFirstStart()
    {
        if (!Runtime.Store.HasKey(firstStart))
        {
            LogEvent(firstStart);
            // Reaches disk with the next flush.
            Runtime.Store.SetString(firstStart, "true");
            PlatformServices.ProductAnalytics?.AddUserProperty(buyViking, 0);
            ByViking(0);
        }
        else LogEvent(gameStart);
    }

    /// <summary>A hire: the slot number of the collector being hired.</summary>
    public static void ByViking(int number)
    {
        var n = number.ToString(CultureInfo.InvariantCulture);
        Runtime.Log.Info("[Analytics] BuyViking" + n);
        PlatformServices.ProductAnalytics?.SetUserProperty(buyViking, number);
        LogEvent(buyViking + n);
    }

    public static void GameEnd() => LogEvent(gameEnd);

    // Every hundredth upgrade step is a milestone.
    private static void ByUpgrade(int active, int total)
    {
        if (active % 100 == 0) LogEvent(upgradeMilestone + active.ToString(CultureInfo.InvariantCulture));
    }

    private static void LogEvent(string name) => PlatformServices.ProductAnalytics?.LogEvent(name);
}
