/*
 * Starts the game on balance files that are cut off, out of range or missing a column, and expects
 * exit code 1 with the reason. Headless runs must give it in one line on standard error; the
 * window must draw it. The constructor plants a broken balance file and a save holding the amount
 * 1234, tests that need another fault overwrite the balance file, and each test ends by looking
 * for that amount in the save.
 */
using Xunit;

namespace Goldhold.Desktop.Tests;

/// <summary>A broken balance file stops the game before any table is half built; the save is left alone.</summary>
public sealed class BrokenBalanceTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "goldhold-baddata-" + Guid.NewGuid().ToString("N"));
    private readonly string _save = Path.Combine(Path.GetTempPath(), "goldhold-badsave-" + Guid.NewGuid().ToString("N"));

    public BrokenBalanceTests()
    {
        Directory.CreateDirectory(Path.Combine(_data, "Json"));
        // The text ends inside an open array, so it cannot be parsed as JSON at all.
        File.WriteAllText(Path.Combine(_data, "Json", "ParametersList.json"), "{ \"$type\": \"MainGameData\", \"gameParameters\": [ ");
        Directory.CreateDirectory(_save);
        File.WriteAllText(Path.Combine(_save, "prefs.json"), "{\"version\":1,\"ints\":{},\"floats\":{\"Data_Currency\":1234},\"strings\":{}}");
    }

    /// <summary>
    /// No check for existence is needed, since the constructor created both folders.
    /// </summary>
    public void Dispose()
    {
        Directory.Delete(_data, true);
        Directory.Delete(_save, true);
    }

    [Fact]
    public void Headless_exits_1_with_one_line_naming_the_file()
    {
        var run = WindowRunner.RunGame(null, TimeSpan.FromMinutes(1), "--headless", "--seconds", "5", "--data-dir", _data, "--save-dir", _save);
        Assert.Equal(1, run.ExitCode);
        // Trim drops the final line break, which would otherwise count as a second, empty line.
        var line = Assert.Single(run.Stderr.Trim().Split('\n'));
        Assert.Contains(Path.Combine(_data, "Json", "ParametersList.json"), line);
        Assert.Contains("1234", File.ReadAllText(Path.Combine(_save, "prefs.json")));
        // A backup beside the save would show that the refused start had gone on to write there.
        Assert.False(File.Exists(Path.Combine(_save, "prefs.json.bak")));
    }

    [Fact]
    public void A_price_beyond_the_single_range_exits_1_with_one_line_naming_the_row_and_column()
    {
        // A copy of the shipped data whose third hire price no 32-bit float can hold.
        var shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", "Json", "ParametersList.json"));
        // The search includes the name and the closing comma, so a longer number such as 4800000
        // does not match.
        var at = shipped.IndexOf("\"MobCost\": 480000,", StringComparison.Ordinal);
        // IndexOf gives -1 when the text is absent; this check then fails with a clear message
        // before the slicing below would throw.
        Assert.True(at > 0, "the shipped file has the hire price of row 2");
        // 1e39 is valid JSON and fits a double, but the largest float is about 3.4e38. Only a
        // check of the range can catch it, not the parser.
        File.WriteAllText(Path.Combine(_data, "Json", "ParametersList.json"), shipped[..at] + "\"MobCost\": 1e39," + shipped[(at + "\"MobCost\": 480000,".Length)..]);

        var run = WindowRunner.RunGame(null, TimeSpan.FromMinutes(1), "--headless", "--seconds", "5", "--data-dir", _data, "--save-dir", _save);

        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(run.Stderr.Trim().Split('\n'));
        Assert.StartsWith("goldhold: Balance file ", line, StringComparison.Ordinal);
        Assert.Contains("row 2 of \"gameParameters\", column \"MobCost\"", line, StringComparison.Ordinal);
        Assert.Contains("1234", File.ReadAllText(Path.Combine(_save, "prefs.json")));
    }

    /// <summary>
    /// The first case turns a count of 1 into 1e6, which the message writes out as 1000000. The
    /// second replaces the column with nothing, comma included, so the file stays valid JSON and
    /// only the column is missing.
    /// </summary>
    [Theory]
    [InlineData("\"SpawnEnemyCount\": 1,", "\"SpawnEnemyCount\": 1e6,", "row 0 of \"gameParameters\", column \"SpawnEnemyCount\": 1000000 is outside the range 0 to 300")]
    [InlineData("\"BaseMobSpeed\": 3.5,", "", "row 0 of \"gameParameters\", column \"BaseMobSpeed\": the column is missing")]
    public void A_shipped_file_with_an_absurd_wave_or_a_missing_base_speed_exits_1_naming_the_row_and_column(string find, string replace, string reason)
    {
        var shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", "Json", "ParametersList.json"));
        var at = shipped.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at > 0, $"the shipped file has {find}");
        // Only the first match is replaced, which is why both reasons name row 0.
        File.WriteAllText(Path.Combine(_data, "Json", "ParametersList.json"), shipped[..at] + replace + shipped[(at + find.Length)..]);

        var run = WindowRunner.RunGame(null, TimeSpan.FromMinutes(1), "--headless", "--seconds", "120", "--data-dir", _data, "--save-dir", _save);

        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(run.Stderr.Trim().Split('\n'));
        Assert.StartsWith("goldhold: Balance file ", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.Contains("1234", File.ReadAllText(Path.Combine(_save, "prefs.json")));
    }

    [WindowFact]
    public void The_window_shows_an_error_screen_and_exits_1()
    {
        using var x = new WindowRunner();
        // The picture goes into the save folder so that Dispose removes it too.
        var shot = Path.Combine(_save, "error.png");
        var run = x.Run(TimeSpan.FromMinutes(1), "--frames", "10", "--screenshot", shot, "--data-dir", _data, "--save-dir", _save);
        Assert.Equal(1, run.ExitCode);
        // An empty screen has one colour or very few; the smoothed edges of letters add many
        // shades.
        Assert.True(Png.Load(shot).DistinctColors() > 20, "the error screen shows text");
        Assert.Contains("1234", File.ReadAllText(Path.Combine(_save, "prefs.json")));
    }
}
