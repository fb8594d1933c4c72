/*
 * Writes a settings file into the fixture's data folder, loads it and checks which keys survive.
 * Keys are judged one at a time, so a bad one becomes empty while its neighbours are kept; a file
 * that cannot be parsed empties them all.
 */
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>The services' keys come from the operator's settings file; a malformed one is dropped without showing it.</summary>
public sealed class ServiceSettingsTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Has to run before ServiceSettings.Load, which reads the file at the call.
    /// </summary>
    private void Write(string json) => File.WriteAllText(Path.Combine(_game.DataFolder, "Json", "ServiceSettings.json"), json);

    [Fact]
    public void Without_a_settings_file_every_key_is_empty_and_nothing_is_logged()
    {
        var s = ServiceSettings.Load();
        Assert.Equal(("", "", "", (int?)null), (s.AnalyticsApiKey, s.RewardedAdUnitId, s.AdSdkKey, s.OsApiLevel));
        Assert.Empty(_game.Log.Lines);
    }

    [Fact]
    public void Well_formed_keys_are_taken_and_a_malformed_one_is_ignored_with_a_warning_that_does_not_show_it()
    {
        var apiKey = new string('a', 30) + "0f";
        var sdkKey = new string('K', 80) + "-abc12";
        // The rejected value contains the word secret as a marker, so the check on the warning can
        // tell whether any of it leaked.
        Write($$"""{ "AnalyticsApiKey": "{{apiKey}}", "RewardedAdUnitId": "NOT-HEX-secret!!", "AdSdkKey": "{{sdkKey}}", "OsApiLevel": 29 }""");

        var s = ServiceSettings.Load();

        Assert.Equal(apiKey, s.AnalyticsApiKey);
        Assert.Equal("", s.RewardedAdUnitId);
        Assert.Equal(sdkKey, s.AdSdkKey);
        Assert.Equal(29, s.OsApiLevel);
        var warning = Assert.Single(_game.Log.Messages(Goldhold.Engine.LogLevel.Warning));
        Assert.Contains("RewardedAdUnitId", warning, StringComparison.Ordinal);
        Assert.DoesNotContain("secret", warning, StringComparison.Ordinal);
        PlatformServices.Settings = s;
        // The analytics key is read through the installed settings, so it follows the assignment
        // above.
        Assert.Equal(apiKey, AnalyticsInit.APIKey);
    }

    [Fact]
    public void A_settings_file_that_is_not_json_falls_back_to_empty_keys()
    {
        Write("{ not json");
        Assert.Equal("", ServiceSettings.Load().AnalyticsApiKey);
        Assert.Single(_game.Log.Messages(Goldhold.Engine.LogLevel.Warning));
    }
}
