using System.Reflection;

/// <summary>
/// The game's version, as the build stamped it from the one Version property: the start screen, the window title
/// and --version all show this.
/// </summary>
public static class GameVersion
{
    /// <summary>The plain version ("0.9.0"), without the source revision the build appends after a '+'.</summary>
    public static string Text { get; } = Plain(typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    internal static string Plain(string? informational)
    {
        if (string.IsNullOrWhiteSpace(informational)) return "0.0.0";
        var plus = informational.IndexOf('+', StringComparison.Ordinal);
        return (plus >= 0 ? informational[..plus] : informational).Trim();
    }
}
