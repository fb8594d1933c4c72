using System.Text.RegularExpressions;
using Goldhold.Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

/// <summary>
/// The outside services' keys and ids: build settings supplied by the operator in the optional resource
/// "Json\ServiceSettings", never built into the code. A value of the wrong shape is ignored with a warning.
/// </summary>
public sealed partial class ServiceSettings
{
    public const string Resource = "Json\\ServiceSettings";

    /// <summary>The product-analytics project key: 32 lower-case hexadecimal characters.</summary>
    public string AnalyticsApiKey { get; init; } = "";

    /// <summary>The rewarded ad unit id: 16 lower-case hexadecimal characters.</summary>
    public string RewardedAdUnitId { get; init; } = "";

    /// <summary>The ad SDK key: 86 letters, digits and hyphens.</summary>
    public string AdSdkKey { get; init; } = "";

    /// <summary>An operating-system API level for the local platform to report (none: unreadable).</summary>
    public int? OsApiLevel { get; init; }

    public static ServiceSettings Load()
    {
        string? text;
        try { text = Runtime.Resources.LoadText(Resource); }
        catch (IOException e)
        {
            Runtime.Log.Warning("[ServiceSettings]: could not read " + Resource + ": " + e.Message);
            return new ServiceSettings();
        }
        if (text == null) return new ServiceSettings();
        try
        {
            var o = JObject.Parse(text);
            return new ServiceSettings
            {
                AnalyticsApiKey = Checked(o, nameof(AnalyticsApiKey), ApiKeyShape(), "32 lower-case hexadecimal characters"),
                RewardedAdUnitId = Checked(o, nameof(RewardedAdUnitId), UnitIdShape(), "16 lower-case hexadecimal characters"),
                AdSdkKey = Checked(o, nameof(AdSdkKey), SdkKeyShape(), "86 letters, digits and hyphens"),
                OsApiLevel = o[nameof(OsApiLevel)] is { Type: JTokenType.Integer } level ? (int?)level.Value<int>() : null,
            };
        }
        catch (Exception e) when (e is JsonException or OverflowException or InvalidCastException)
        {
            Runtime.Log.Warning("[ServiceSettings]: " + Resource + " is not valid JSON; the defaults are used.");
            return new ServiceSettings();
        }
    }

    private static string Checked(JObject o, string name, Regex shape, string expected)
    {
        if (o[name] is not { Type: JTokenType.String } token) return "";
        var value = token.Value<string>() ?? "";
        if (value.Length == 0 || shape.IsMatch(value)) return value;
        // The value itself stays out of the log: it may be a key.
        Runtime.Log.Warning("[ServiceSettings]: " + name + " is not " + expected + "; ignored.");
        return "";
    }

    [GeneratedRegex("^[0-9a-f]{32}$")]
    private static partial Regex ApiKeyShape();

    [GeneratedRegex("^[0-9a-f]{16}$")]
    private static partial Regex UnitIdShape();

    [GeneratedRegex("^[A-Za-z0-9-]{86}$")]
    private static partial Regex SdkKeyShape();
}
