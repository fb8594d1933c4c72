/*
 * Logs one fixed app event whenever the component is created or LogWallPassed is called, but only
 * if the availability check passes; without SocialEvents nothing is sent.
 */
using Goldhold.Engine;

/// <summary>Reports each level reached to the social network's app events.</summary>
public sealed class FaceBookEventSender : Behaviour
{
    public const string LevelAchieved = "fb_mobile_level_achieved";

    private readonly AndroidSdkAvailabilityService _androidSdkAvailabilityService = new();

    protected override void OnCreate() => LogWallPassed();

    public void LogWallPassed()
    {
        if (_androidSdkAvailabilityService.IsFacebookLoggingAvailable()) PlatformServices.SocialEvents?.LogAppEvent(LevelAchieved);
    }
}
