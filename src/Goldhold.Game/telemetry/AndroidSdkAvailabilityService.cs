using Goldhold.Engine;

/// <summary>Reads the operating-system API level once it can be read, and answers the social SDK's level gates.</summary>
public sealed class AndroidSdkAvailabilityService : IAndroidSdkAvailabilityService
{
    public const int MinFacebookSdkApiLevel = 24;
    public const int MaxAndroidApiLevel = 30;

    private int _currentAndroidApiLevel;

    public int GetCurrentAndroidApiLevel()
    {
        if (_currentAndroidApiLevel != 0) return _currentAndroidApiLevel;
        try
        {
            var os = PlatformServices.OperatingSystem;
            if (os != null && os.TryGetStaticIntField(LocalOperatingSystem.VersionClass, LocalOperatingSystem.ApiLevelField, out var level))
            {
                _currentAndroidApiLevel = level;
                return level;
            }
        }
        catch (Exception e)
        {
            // Unreadable counts as 0 and is tried again next time.
            Runtime.Log.Warning("[AndroidSdkAvailabilityService]: " + e.Message);
        }
        return 0;
    }

    public bool IsFacebookSdkAvailable() => GetCurrentAndroidApiLevel() >= MinFacebookSdkApiLevel;

    public bool IsFacebookLoggingAvailable() => IsFacebookSdkAvailable() && PlatformServices.SocialEvents?.IsInitialized == true;

    // An unreadable level (0) counts as supported.
    public bool IsCurrentApiLevelSupported() => GetCurrentAndroidApiLevel() < MaxAndroidApiLevel;
}
