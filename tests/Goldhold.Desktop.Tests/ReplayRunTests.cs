/*
 * Drives the built game as a child process to record sessions and replay them, then judges each
 * run by its exit code, its printed lines and the files it leaves. Window runs go through
 * WindowRunner's screen, headless ones through Headless, and ReplayFile reads the recordings back
 * inside the test process. The final step count and hash in a recording's header are the
 * yardstick: a replay has to print the same pair. Each test works in a folder of its own, made in
 * the constructor and deleted in Dispose, so fixed file names such as "headless.replay" do not
 * collide between tests.
 */
using Goldhold.Engine;
using Newtonsoft.Json.Linq;
using Xunit;

namespace Goldhold.Desktop.Tests;

/// <summary>Recordings of the real executable: played in the window, replayed headless; and what a bad replay says.</summary>
public sealed class ReplayRunTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "goldhold-replay-" + Guid.NewGuid().ToString("N"));

    public ReplayRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private string PathOf(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// Passes no display and puts --headless before the caller's arguments; Timeout bounds the run.
    /// </summary>
    private static GameRun Headless(params string[] args) => WindowRunner.RunGame(null, Timeout, ["--headless", .. args]);

    /// <summary>The one line a run printed on standard error, with nothing like a stack trace.</summary>
    private static string OneLine(GameRun run)
    {
        // Lines starting with [Info] are ordinary log output and are dropped before counting, so a
        // run that logs two of them and one "goldhold: ..." line still counts as one.
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith("[Info]", StringComparison.Ordinal)).ToArray();
        Assert.True(lines.Length == 1, run.Stderr);
        Assert.DoesNotContain("Exception", run.Stderr);
        Assert.DoesNotContain("   at ", run.Stderr);
        return lines[0];
    }

    [WindowFact]
    public void A_game_recorded_in_the_window_with_taps_keys_and_a_resize_replays_headless_to_its_final_hash()
    {
        using var screen = new WindowRunner();
        // The process is disposed at the end of this block, so its exit code and output have to be
        // checked inside it.
        var file = PathOf("window.replay");
        var save = PathOf("save");
        using (var game = screen.Start("--autoplay", "--seed", "4", "--frames", "480", "--fps", "60", "--record", file, "--save-dir", save))
        {
            var stderr = new System.Collections.Concurrent.ConcurrentQueue<string>();
            // The handler runs on pool threads while the test thread searches the same lines,
            // hence the concurrent queue. Both streams are drained while the game runs, because a
            // full pipe would block it. The null event marks the end of the stream and is left
            // out.
            game.ErrorDataReceived += (_, e) => { if (e.Data != null) stderr.Enqueue(e.Data); };
            game.BeginErrorReadLine();
            var stdout = game.StandardOutput.ReadToEndAsync();
            if (WindowRunner.XdotoolAvailable)
            {
                // Polls for up to 30 seconds until a window of that name exists and takes the
                // first id if several are listed. Should none appear, the id stays empty and the
                // later checks on the recorded input fail the test.
                var window = "";
                var until = DateTime.UtcNow.AddSeconds(30);
                while ((window = screen.Xdotool("search", "--name", "Goldhold").Split('\n')[0].Trim()).Length == 0 && DateTime.UtcNow < until) Thread.Sleep(100);
                // The window's corner on the screen may be negative, so the pattern allows a minus
                // sign. Without a match the corner is taken as 0,0.
                var at = System.Text.RegularExpressions.Regex.Match(screen.Xdotool("getwindowgeometry", window), @"Position: (-?\d+),(-?\d+)");
                int x = at.Success ? int.Parse(at.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) : 0;
                int y = at.Success ? int.Parse(at.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture) : 0;
                // Mouse moves are given in screen coordinates, so X and Y turn an offset inside
                // the window into a screen position: with the corner at x = 100, X(640) gives
                // "740".
                string X(int dx) => (x + dx).ToString(System.Globalization.CultureInfo.InvariantCulture);
                string Y(int dy) => (y + dy).ToString(System.Globalization.CultureInfo.InvariantCulture);
                // The window shows before its first frame, and a tap before the game reads input is lost: a loaded
                // machine (the other tests beside this one) can take seconds to that frame.
                var drawn = DateTime.UtcNow.AddSeconds(30);
                while (!stderr.Any(l => l.Contains("First frame drawn", StringComparison.Ordinal)) && DateTime.UtcNow < drawn) Thread.Sleep(50);
                Thread.Sleep(1000);
                // Key presses sent without a window id go to the focused window, so focus has to
                // be set before the "d" below.
                screen.Xdotool("windowfocus", window);
                // A tap on the ground, the hero walked right by a key, and a tap on the hiring bar.
                screen.Xdotool("mousemove", X(640), Y(400), "sleep", "0.25", "mousedown", "1", "sleep", "0.25", "mouseup", "1");
                // The key stays down for half a second, long enough for input to be sampled while
                // it is held; the check on KeysHeld below depends on that.
                screen.Xdotool("keydown", "d", "sleep", "0.5", "keyup", "d");
                screen.Xdotool("mousemove", X(300), Y(650), "sleep", "0.25", "mousedown", "1", "sleep", "0.25", "mouseup", "1");
                // And the window made tall: the village lays itself out again.
                screen.Xdotool("windowsize", window, "720", "1000");
            }
            Assert.True(game.WaitForExit(Timeout), "the window run did not end");
            // The overload with a timeout can return before the last error lines have been handed
            // to the handler. This one also waits for the end of the redirected output, so the
            // failure message below has the whole log.
            game.WaitForExit();
            Assert.True(game.ExitCode == 0, string.Join('\n', stderr) + stdout.Result);
        }
        var (header, records) = ReplayFile.Read(File.ReadAllBytes(file));
        // At 60 frames a second, 480 frames are nominally 8 seconds, or 480 steps at 60 steps a
        // second. The bound of 300 leaves room for a slow machine while still ruling out a
        // recording that stopped early.
        Assert.True(header.Steps > 300, $"{header.Steps} steps");
        if (WindowRunner.XdotoolAvailable)
        {
            Assert.Contains(records, r => (r.PointerButtons & InputFrame.Pressed) != 0);
            // KeysHeld is a bit mask with one bit per key, indexed by the value of the Key enum,
            // so the test shifts 1 to D's position.
            Assert.Contains(records, r => (r.KeysHeld & (1u << (int)Key.D)) != 0);
            // The size is compared in records that carry the Screen field, and 720 by 1000 is the
            // size asked for by the last xdotool call.
            Assert.Contains(records, r => r.Has(ReplayFields.Screen) && (r.Width, r.Height) == (720, 1000));
            // A reader sees the taps and keys by step.
            var info = WindowRunner.RunGame(null, Timeout, "--replay-info", file);
            Assert.True(info.ExitCode == 0, info.Stderr);
            Assert.Matches(@"step +\d+ +[\d.]+ s: tap at \d+(\.\d)?,\d+(\.\d)?", info.Stdout);
            Assert.Matches(@"step +\d+ +[\d.]+ s: keys down D", info.Stdout);
            Assert.StartsWith($"replay {file}: game ", info.Stdout);
        }
        // The game keeps the same recording beside its save.
        Assert.Equal(File.ReadAllBytes(file), File.ReadAllBytes(Path.Combine(save, "last-game.replay")));

        // Built from the recording's own header, then compared with the whole of standard output,
        // so any additional line fails the test as well as another step or hash.
        var matched = $"goldhold: replay matches to its end: step {header.Steps}, hash {StateHasher.Text(header.FinalHash)}";
        var replay = Headless("--replay", file);
        Assert.True(replay.ExitCode == 0, replay.Stderr);
        Assert.Equal(matched, replay.Stdout.Trim());
    }

    // The other way round, beside the test above rather than after it: a headless recording replays in the window,
    // uncapped (frames of whatever length the machine gives), without touching the save it was played on.
    [WindowFact]
    public void A_headless_recording_replays_in_the_window_uncapped_to_its_final_hash()
    {
        using var screen = new WindowRunner();
        var file = PathOf("headless.replay");
        var save = PathOf("save");
        var recorded = Headless("--seconds", "8", "--autoplay", "--seed", "4", "--save-dir", save, "--record", file);
        Assert.True(recorded.ExitCode == 0, recorded.Stderr);
        var (header, _) = ReplayFile.Read(File.ReadAllBytes(file));
        var matched = $"goldhold: replay matches to its end: step {header.Steps}, hash {StateHasher.Text(header.FinalHash)}";

        // Taken after the recording and before the replay. The replay is pointed at the same save
        // folder on purpose: equal text afterwards shows that it did not write its own progress
        // there.
        var saved = File.ReadAllText(Path.Combine(save, "prefs.json"));
        var again = screen.Run(Timeout, "--replay", file, "--fps", "0", "--save-dir", save);
        Assert.True(again.ExitCode == 0, again.Stderr);
        Assert.Equal(matched, again.Stdout.Trim());
        Assert.Equal(saved, File.ReadAllText(Path.Combine(save, "prefs.json")));
    }

    [WindowFact]
    public void A_last_game_replay_that_cannot_be_written_is_a_warning_and_the_game_still_ends_well()
    {
        using var screen = new WindowRunner();
        var save = PathOf("save");
        // A folder already sitting under the recording's file name makes the write fail, whichever
        // user runs the test.
        Directory.CreateDirectory(Path.Combine(save, "last-game.replay"));
        var run = screen.Run(Timeout, "--frames", "30", "--save-dir", save);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains("Could not keep the last game's replay", run.Stderr);
        Assert.True(File.Exists(Path.Combine(save, "prefs.json")));
        // A failed write must not leave its temporary file behind either.
        Assert.Empty(Directory.GetFiles(save, "*.tmp"));
    }

    [Fact]
    public void Headless_runs_of_one_seed_hash_alike_in_the_report_and_the_hash_log()
    {
        // Plays one seeded run and returns the hashes from its report, with the printed hash log
        // in the out parameter. Each name gets its own save folder; with a shared one the second
        // run would start from the first one's progress and could not hash alike.
        JArray Hashes(string name, out string printed)
        {
            var report = PathOf(name);
            var run = Headless("--seconds", "30", "--autoplay", "--seed", "6", "--save-dir", PathOf(name + "-save"), "--report", report, "--hash-every", "600");
            Assert.True(run.ExitCode == 0, run.Stderr);
            printed = run.Stdout.Trim();
            return (JArray)JObject.Parse(File.ReadAllText(report))["hashes"]!;
        }
        var first = Hashes("a.json", out var printed);
        var second = Hashes("b.json", out _);
        // 30 seconds are 1800 steps at 60 a second, so logging every 600 steps gives exactly these
        // three entries.
        Assert.Equal(new long[] { 600, 1200, 1800 }, first.Select(h => (long)h["step"]!));
        Assert.Equal(first.ToString(), second.ToString());
        // Rebuilds the log from the report, one "step N hash H" line per entry, so the two outputs
        // are held to the same steps and values.
        Assert.Equal(string.Join('\n', first.Select(h => $"step {h["step"]} hash {h["hash"]}")), printed.ReplaceLineEndings("\n"));
    }

    /// <summary>A headless recording of a few seconds, and its parts.</summary>
    private (string File, ReplayHeader Header, List<ReplayRecord> Records) Recording()
    {
        var file = PathOf("headless.replay");
        var run = Headless("--seconds", "5", "--autoplay", "--seed", "2", "--save-dir", PathOf("rec-save"), "--record", file);
        Assert.True(run.ExitCode == 0, run.Stderr);
        var (header, records) = ReplayFile.Read(File.ReadAllBytes(file));
        return (file, header, records);
    }

    /// <summary>
    /// The first value selects how the test spoils the recording, the second is how its error line
    /// must begin, with {0} standing for the replay's path. Texts stop where the message goes on
    /// with details that vary, such as the system's reason or a hash.
    /// </summary>
    public static TheoryData<string, string> BadReplays => new()
    {
        { "missing", "goldhold: The replay {0} cannot be opened: " },
        { "cut short", "goldhold: The replay {0} is cut short" },
        { "not a replay", "goldhold: The replay {0} is not a replay file." },
        { "another balance", "goldhold: The replay {0} was played with another balance file than " },
        { "another start", "goldhold: replay differs at step 1 (expected 0x" },
    };

    [Theory]
    [MemberData(nameof(BadReplays))]
    public void A_replay_that_cannot_play_or_plays_another_game_says_so_in_one_line_and_exits_1(string spoil, string expected)
    {
        var (file, header, _) = Recording();
        // The data folder beside the test binaries is used for every case but "another balance",
        // which points the run at a folder of its own.
        var data = Path.Combine(AppContext.BaseDirectory, "data");
        var bad = PathOf("bad.replay");
        var bytes = File.ReadAllBytes(file);
        // "missing" has no case here: nothing is written, so bad.replay does not exist when the
        // game is asked to play it.
        switch (spoil)
        {
            case "cut short": File.WriteAllBytes(bad, bytes[..^7]); break;
            case "not a replay": File.WriteAllText(bad, "{\"hello\": 1}"); break;
            case "another balance":
                File.Copy(file, bad);
                data = PathOf("data");
                Directory.CreateDirectory(Path.Combine(data, "Json"));
                // The added newline leaves the JSON values as they were, yet the replay must be
                // refused: the comparison is expected to notice a change in the file's text, not
                // just in its numbers.
                File.WriteAllText(Path.Combine(data, "Json", "ParametersList.json"), File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", "Json", "ParametersList.json")) + "\n");
                break;
            case "another start":
                // The same steps from a save with more gold.
                var (h, records) = ReplayFile.Read(bytes);
                // The header keeps the step count and hashes of the original run while its
                // starting save changes, so the replay should part from the recording at the very
                // first step.
                h.Save.Add(new("Data_Currency", 999_999f));
                using (var body = new MemoryStream())
                {
                    // Disposing the writer flushes it, and leaveOpen keeps the stream usable for
                    // ToArray afterwards.
                    using (var w = new BinaryWriter(body, System.Text.Encoding.UTF8, leaveOpen: true))
                    {
                        long previous = 0;
                        // WriteRecord needs the step of the record before it, starting from 0:
                        // records at steps 1 and 4 are written with previous 0 and then 1. The
                        // order of the list must therefore be kept.
                        foreach (var r in records) { ReplayFile.WriteRecord(w, r, previous); previous = r.Step; }
                    }
                    File.WriteAllBytes(bad, ReplayFile.Write(h, body.ToArray()));
                }
                break;
        }
        var run = Headless("--replay", bad, "--data-dir", data);
        Assert.Equal(1, run.ExitCode);
        Assert.StartsWith(string.Format(System.Globalization.CultureInfo.InvariantCulture, expected, bad), OneLine(run));
        // Five recorded seconds at 60 steps each are 300, which confirms that the spoiled copies
        // came from a complete recording.
        Assert.True(header.Steps == 300, $"{header.Steps} steps recorded");
    }
}
