/// <summary>
/// The desktop is not a phone: it has no platform API level unless one is given (or set in the service
/// settings, to try the level-gated paths). Nothing is looked up by name at run time.
/// </summary>
public sealed class LocalOperatingSystem : IOperatingSystemInfo
{
    public const string VersionClass = "android.os.Build$VERSION";
    public const string ApiLevelField = "SDK_INT";

    private readonly bool _given;
    private readonly int? _apiLevel;

    /// <summary>The level of the service settings, if any.</summary>
    public LocalOperatingSystem() { }

    /// <summary>A fixed level; null: unreadable.</summary>
    public LocalOperatingSystem(int? apiLevel)
    {
        _given = true;
        _apiLevel = apiLevel;
    }

    public int Reads { get; private set; }

    public bool TryGetStaticIntField(string className, string fieldName, out int value)
    {
        Reads++;
        value = 0;
        var level = _given ? _apiLevel : PlatformServices.Settings.OsApiLevel;
        if (className != VersionClass || fieldName != ApiLevelField || level is not { } l) return false;
        value = l;
        return true;
    }
}
