/*
 * Starts real game processes on one save folder and checks how they share it, through exit codes,
 * the exact error line and the files left behind. A game counts as holding the folder once its pid
 * can be read from the lock file, so tests that need a running holder call WaitForLock before
 * going on. SaveFolderLockFile does that reading through a separate process, and
 * CanBeRefusedFactAttribute skips the permission test where the system would not refuse the file.
 */
using Goldhold.Engine;
using Xunit;

namespace Goldhold.Desktop.Tests;

/// <summary>The save folder at start: one game at a time, and a save file the game may not open is left alone.</summary>
public sealed class SaveFolderTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    private readonly string _save = Path.Combine(Path.GetTempPath(), "goldhold-folder-" + Guid.NewGuid().ToString("N"));

    public SaveFolderTests() => Directory.CreateDirectory(_save);

    public void Dispose()
    {
        var prefs = Path.Combine(_save, FileStore.FileName);
        // The permission test can fail before it gives the file its mode back, so that is repeated
        // here ahead of the delete.
        if (!OperatingSystem.IsWindows() && File.Exists(prefs)) File.SetUnixFileMode(prefs, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Directory.Delete(_save, true);
    }

    private string LockFile => Path.Combine(_save, SaveFolderLock.FileName);

    [Fact]
    public async Task A_second_game_on_a_folder_in_use_exits_1_with_one_line_and_the_first_ends_with_its_save_whole()
    {
        // 3000 seconds of game time keep the first game busy while the second one starts and is
        // turned away, yet let it end by itself within Timeout.
        using var first = WindowRunner.StartGame(null, "--headless", "--seconds", "3000", "--save-dir", _save);
        var firstErr = first.StandardError.ReadToEndAsync();
        _ = first.StandardOutput.ReadToEndAsync();
        WaitForLock(first);

        var second = WindowRunner.RunGame(null, Timeout, "--headless", "--seconds", "5", "--save-dir", _save);

        // Guards the test's own timing: had the first game already ended, the folder would be free
        // and the checks below would say nothing about sharing.
        Assert.False(first.HasExited, "the first game was no longer playing when the second started");
        Assert.Equal(1, second.ExitCode);
        Assert.Equal($"goldhold: Save folder {_save} is in use by another game (pid {first.Id})", second.Stderr.Trim());
        Assert.True(first.WaitForExit(Timeout), "the first game did not end");
        Assert.True(first.ExitCode == 0, await firstErr);
        var log = new Log();
        // Opening the store loads the first game's save in this process. No logged errors and a
        // snapshot with entries show that the refused game did not damage it.
        var store = new FileStore(_save, log);
        Assert.Equal(0, log.ErrorCount);
        Assert.NotEmpty(store.Snapshot());
        Assert.False(File.Exists(LockFile), "the lock file is removed when its game ends");
    }

    [Fact]
    public void A_game_killed_while_holding_the_folder_does_not_block_the_next_start()
    {
        using (var killed = WindowRunner.StartGame(null, "--headless", "--seconds", "100000", "--save-dir", _save))
        {
            _ = killed.StandardError.ReadToEndAsync();
            _ = killed.StandardOutput.ReadToEndAsync();
            WaitForLock(killed);
            killed.Kill(); // SIGKILL: nothing of the game runs after it
            // The next start must find the process gone, not still ending, or its pid could pass
            // for a live holder.
            killed.WaitForExit();
        }
        // Makes sure the case is the intended one: a lock file is present, but its owner is dead.
        Assert.True(File.Exists(LockFile), "the killed game left its lock file");

        var next = WindowRunner.RunGame(null, Timeout, "--headless", "--seconds", "5", "--save-dir", _save);

        Assert.True(next.ExitCode == 0, next.Stderr);
        Assert.DoesNotContain("in use", next.Stderr, StringComparison.Ordinal);
    }

    [CanBeRefusedFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_save_file_the_game_may_not_open_stops_the_start_with_one_line_and_is_left_alone()
    {
        var prefs = Path.Combine(_save, FileStore.FileName);
        const string save = "{\"version\":1,\"ints\":{},\"floats\":{\"Data_Currency\":1234},\"strings\":{}}";
        File.WriteAllText(prefs, save);
        File.SetUnixFileMode(prefs, UnixFileMode.None);

        var run = WindowRunner.RunGame(null, Timeout, "--headless", "--seconds", "5", "--save-dir", _save);

        Assert.Equal(1, run.ExitCode);
        Assert.Equal($"goldhold: Save file {prefs} cannot be opened: permission denied", run.Stderr.Trim());
        // The save is the sole entry left, so the refused start has left neither a lock file nor a
        // temporary or backup copy.
        Assert.Equal([FileStore.FileName], Directory.GetFileSystemEntries(_save).Select(Path.GetFileName));
        File.SetUnixFileMode(prefs, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(save, File.ReadAllText(prefs));
    }

    /// <summary>Until the game has written its pid in the lock file, or the test fails.</summary>
    private void WaitForLock(System.Diagnostics.Process game)
    {
        var until = DateTime.UtcNow + Timeout;
        // WrittenPid gives null while the file is missing or incomplete, and null differs from any
        // id, so the loop keeps waiting. The checks inside end it early if the game exits or the
        // time runs out.
        while (SaveFolderLockFile.WrittenPid(LockFile) != game.Id)
        {
            Assert.False(game.HasExited, "the game ended before it locked the folder");
            Assert.True(DateTime.UtcNow < until, "the game did not lock the folder");
            Thread.Sleep(20);
        }
    }
}

/// <summary>Reads the pid in a lock file the way another game does, without a lock of its own (which .NET's opens take).</summary>
internal static class SaveFolderLockFile
{
    /// <summary>
    /// Accepts a number only when a newline follows it, so a half-written file is not misread:
    /// "4242\n" gives 4242, while "42" without the newline, an empty first line or a missing file
    /// gives null.
    /// </summary>
    public static int? WrittenPid(string path)
    {
        try
        {
            var text = File.Exists(path) ? RunCat(path) : "";
            var end = text.IndexOf('\n', StringComparison.Ordinal);
            return end > 0 && int.TryParse(text.AsSpan(0, end), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var pid) ? pid : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    private static string RunCat(string path)
    {
        using var cat = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("cat", [path]) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true })!;
        var text = cat.StandardOutput.ReadToEnd();
        cat.WaitForExit();
        // A failed read, for instance when the file vanished after the existence check, becomes
        // empty text, which the caller turns into null.
        return cat.ExitCode == 0 ? text : "";
    }
}

/// <summary>
/// A test of a file the system refuses to open. Root opens a mode-000 file all the same, so there (as in CI) it is
/// skipped; the store's own tests show the same refusal through a stand-in for the open.
/// </summary>
public sealed class CanBeRefusedFactAttribute : FactAttribute
{
    /// <summary>
    /// Runs when the attribute is constructed and tries the refusal on a throwaway file. If the
    /// read throws UnauthorizedAccessException, Skip stays unset and the test runs; if the read
    /// succeeds, the next statement sets Skip.
    /// </summary>
    public CanBeRefusedFactAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "file modes are a Unix matter.";
            return;
        }
        var probe = Path.Combine(Path.GetTempPath(), "goldhold-mode-" + Guid.NewGuid().ToString("N"));
        try
        {
            File.WriteAllText(probe, "x");
            File.SetUnixFileMode(probe, UnixFileMode.None);
            File.ReadAllBytes(probe);
            Skip = "running as root, which opens a mode-000 file: nothing here is refused.";
        }
        catch (UnauthorizedAccessException)
        {
        }
        finally
        {
            // Deleting needs rights on the folder, not on the file, so mode 000 does not stop it
            // on Unix; a file that was not created is no error either.
            File.Delete(probe);
        }
    }
}
