using Goldhold.Engine;

/// <summary>Starts the social network's SDK once per process, where the operating-system level allows it.</summary>
public sealed class FaceBookInitialize : Behaviour
{
    public const string InitFailed = "Failed to Initialize the Facebook SDK";

    private AndroidSdkAvailabilityService _androidSdkAvailabilityService = null!;

    protected override void OnCreate()
    {
        _androidSdkAvailabilityService = new AndroidSdkAvailabilityService();
        var sdk = PlatformServices.SocialEvents;
        if (sdk == null || !_androidSdkAvailabilityService.IsCurrentApiLevelSupported() || sdk.IsInitialized) return;
        sdk.Init(InitCallback, OnHideGame);
    }

    private static void InitCallback()
    {
        var sdk = PlatformServices.SocialEvents;
        if (sdk is { IsInitialized: true }) sdk.ActivateApp();
        else Runtime.Log.Warning(InitFailed);
    }

    // The game stands still while the SDK's own screens cover it.
    private static void OnHideGame(bool isGameShown) => Runtime.Time.TimeScale = isGameShown ? 1 : 0;
}
