/*
 * Starts the real game once in a window and once headless, and searches what the process printed
 * for sound messages. AssertNoAudioNoise holds the checks common to both; each test then adds its
 * own limit on the game's own message. Each run saves into a fresh temp folder that is deleted
 * afterwards.
 */
using Xunit;

namespace Goldhold.Desktop.Tests;

/// <summary>Runs on machines without sound: silent, one line of our own at most, no library noise.</summary>
public sealed class AudioRunTests
{
    private static void AssertNoAudioNoise(GameRun run)
    {
        // The run's error text is the failure message, which a plain comparison of exit codes
        // would hide.
        Assert.True(run.ExitCode == 0, run.Stderr);
        // Both streams are searched, since the libraries' messages need not go to the same one as
        // the game's.
        var output = run.Stdout + run.Stderr;
        Assert.DoesNotContain("ALSA", output);
        Assert.DoesNotContain("AUDIO:", output);
        Assert.DoesNotContain("[Error]", output);
    }

    [WindowFact]
    public void A_window_without_a_sound_card_says_so_once_and_plays_on()
    {
        using var x = new WindowRunner();
        var save = Path.Combine(Path.GetTempPath(), "goldhold-save-" + Guid.NewGuid().ToString("N"));
        try
        {
            var run = x.Run(TimeSpan.FromMinutes(2), "--frames", "30", "--save-dir", save);
            AssertNoAudioNoise(run);
            var lines = run.Stderr.Split('\n').Count(l => l.Contains("No audio device", StringComparison.Ordinal));
            // A machine with a device plays and says nothing.
            Assert.InRange(lines, 0, 1);
        }
        finally
        {
            if (Directory.Exists(save)) Directory.Delete(save, true);
        }
    }

    [Fact]
    public void A_headless_run_never_opens_a_device()
    {
        var save = Path.Combine(Path.GetTempPath(), "goldhold-save-" + Guid.NewGuid().ToString("N"));
        try
        {
            var run = WindowRunner.RunGame(null, TimeSpan.FromMinutes(2), "--headless", "--seconds", "20", "--autoplay", "--save-dir", save);
            AssertNoAudioNoise(run);
            // Stricter than the window test: even the single "No audio device" line would fail
            // here.
            Assert.DoesNotContain("audio", run.Stderr, StringComparison.OrdinalIgnoreCase);
        }
        finally
        {
            if (Directory.Exists(save)) Directory.Delete(save, true);
        }
    }
}
