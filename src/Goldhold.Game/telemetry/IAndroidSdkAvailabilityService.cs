/// <summary>Whether the phone's operating-system level allows the social network's SDK.</summary>
public interface IAndroidSdkAvailabilityService
{
    int GetCurrentAndroidApiLevel();
    bool IsFacebookSdkAvailable();
    bool IsFacebookLoggingAvailable();
    bool IsCurrentApiLevelSupported();
}
