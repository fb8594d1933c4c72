/*
 * Starts the game window on a private copy of the shipped balance file, edits that file twice
 * while the game runs, and follows the effect through the lines the game prints. The steps depend
 * on each other: the watch must be announced before the first edit, and the refusal seen before
 * the second. WaitFor polls for each line, and a failure reports everything heard so far.
 */
using System.Collections.Concurrent;
using Xunit;

namespace Goldhold.Desktop.Tests;

/// <summary>The window started with --watch reloads the balance file it plays from while it runs.</summary>
public sealed class BalanceWatchWindowTests : IDisposable
{
    /// <summary>
    /// The limit for each single wait, not for the whole test.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly string _data = Path.Combine(Path.GetTempPath(), "goldhold-watchdata-" + Guid.NewGuid().ToString("N"));
    private readonly string _save = Path.Combine(Path.GetTempPath(), "goldhold-watchsave-" + Guid.NewGuid().ToString("N"));
    private readonly string _shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", "Json", "ParametersList.json"));

    /// <summary>
    /// The copy has to be in place before the game starts, because --data-dir points at it.
    /// </summary>
    public BalanceWatchWindowTests()
    {
        Directory.CreateDirectory(Path.Combine(_data, "Json"));
        File.WriteAllText(Balance, _shipped);
    }

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
        if (Directory.Exists(_save)) Directory.Delete(_save, true);
    }

    private string Balance => Path.Combine(_data, "Json", "ParametersList.json");

    [WindowFact]
    public void A_bad_edit_is_refused_with_the_start_checks_line_and_a_good_one_reloads()
    {
        using var x = new WindowRunner();
        // The queue fills while this thread polls it, so it has to stand concurrent use.
        var lines = new ConcurrentQueue<string>();
        // The frame count only keeps the window open long enough; the finally block ends the game.
        using var game = x.StartListening(lines, "--watch", "--frames", "100000", "--data-dir", _data, "--save-dir", _save);
        string Said() => string.Join('\n', lines);
        try
        {
            Assert.True(WaitFor(() => lines.Any(l => l == "[Info] Watching the balance file " + Balance)), "the window did not watch the file:\n" + Said());

            // Half of the text cuts the JSON off in the middle, as a reader could find it during a
            // slow save.
            File.WriteAllText(Balance, _shipped[..(_shipped.Length / 2)]);
            Assert.True(WaitFor(() => lines.Any(l => l.StartsWith("[Error] Balance file " + Balance + " cannot be used: ", StringComparison.Ordinal))),
                "the half-written file was not refused:\n" + Said());

            // The replacement goes by exact text. If the shipped price or its spacing changes,
            // nothing is replaced and the wait below runs out.
            File.WriteAllText(Balance, _shipped.Replace("\"MobCost\": 4300,", "\"MobCost\": 9900,", StringComparison.Ordinal));
            Assert.True(WaitFor(() => lines.Contains("[Info] Balance reloaded from " + Balance + ": changed MobCost (row 0)")),
                "the good file was not reloaded:\n" + Said());
            Assert.False(game.HasExited, "the game ended:\n" + Said());
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            // The process must be gone before Dispose deletes the folders it uses.
            game.WaitForExit();
        }
    }

    private static bool WaitFor(Func<bool> condition) => WindowRunner.WaitFor(condition, Patience);
}
