using System.Globalization;
using System.Security.Cryptography;
using Goldhold.Engine;

namespace Goldhold.Desktop;

/// <summary>
/// A run's recording or replay. Every run latches the wall clock as a step starts and hashes the state after it; a
/// window game also keeps its recording as last-game.replay in the save folder (written at quit, beside the save,
/// never in it), and --record FILE writes one from any run. A replay feeds the recording back and says in one line
/// whether the hashes held.
/// </summary>
public sealed class ReplaySession : IDisposable
{
    public const string LastGameFile = "last-game.replay";
    /// <summary>Where the balance lives under the data folder: its hash pins the rules a recording was played by.</summary>
    public static readonly string BalanceFile = Path.Combine("Json", "ParametersList.json");

    private readonly EngineContext _context;
    private readonly LatchedClock _clock;
    private readonly ReplayRecorder? _recorder;
    private readonly string? _recordTo;
    private readonly string? _lastGameTo;
    private readonly string? _replayPath;

    private ReplaySession(EngineContext context, LatchedClock clock, ReplayRecorder? recorder, ReplayPlayer? player,
        string? recordTo, string? lastGameTo, string? replayPath)
    {
        _context = context;
        _clock = clock;
        _recorder = recorder;
        Player = player;
        _recordTo = recordTo;
        _lastGameTo = lastGameTo;
        _replayPath = replayPath;
        if (recorder == null && player == null) context.Loop.StepStarting += Latch;
    }

    public ReplayPlayer? Player { get; }

    /// <summary>Reads a replay for --replay; null and one line on standard error when it cannot be played here.</summary>
    public static (ReplayHeader Header, List<ReplayRecord> Records)? Load(string path, string dataDir)
    {
        if (Read(path) is not { } replay) return null;
        if (replay.Header.HashVersion != StateHash.Version)
        {
            GameRunner.Fail($"The replay {path} was recorded by a game that hashes its state differently (version {replay.Header.HashVersion}, this game {StateHash.Version}).");
            return null;
        }
        if (BalanceHash(dataDir) != replay.Header.BalanceSha256)
        {
            GameRunner.Fail($"The replay {path} was played with another balance file than {Path.Combine(dataDir, BalanceFile)}.");
            return null;
        }
        return replay;
    }

    /// <summary>The replay in <paramref name="path"/>; null and one line on standard error when it is no replay.</summary>
    private static (ReplayHeader Header, List<ReplayRecord> Records)? Read(string path)
    {
        try
        {
            return ReplayFile.Read(path);
        }
        catch (ReplayFormatException e)
        {
            GameRunner.Fail($"The replay {path} {e.Message}.");
            return null;
        }
    }

    /// <summary>The options a replay runs with: its own seed, player, debug and screen, for exactly its steps.</summary>
    public static RunOptions ReplayOptions(RunOptions options, ReplayHeader header)
    {
        string Flag(string name, string fallback) => header.Flags.TryGetValue(name, out var v) ? v : fallback;
        return options with
        {
            Seed = header.Seed,
            Autoplay = Flag("autoplay", "false") == "true",
            AutoplayPolicy = Flag("policy", PurchasePolicies.Default),
            MinLevelSeconds = double.TryParse(Flag("levelSeconds", "0"), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : 0,
            Debug = Flag("debug", "false") == "true",
            Scene = int.TryParse(Flag("scene", ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out var scene) ? scene : null,
            Width = header.ScreenWidth,
            Height = header.ScreenHeight,
            Seconds = options.Headless ? header.Steps * (double)GameTime.StepDelta : null,
        };
    }

    /// <summary>The store a replay starts from: the recorded save, in memory only (the player's save is never touched).</summary>
    public static MemoryStore ReplayStore(ReplayHeader header, Log log)
    {
        var store = new MemoryStore(log);
        foreach (var (key, value) in header.Save)
        {
            switch (value)
            {
                case int i: store.SetInt(key, i); break;
                case float f: store.SetFloat(key, f); break;
                default: store.SetString(key, value.ToString() ?? ""); break;
            }
        }
        return store;
    }

    /// <summary>Hooks the run up, before its scene is built.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000", Justification = "The session made here owns the recorder and disposes it.")]
    public static ReplaySession Start(EngineContext context, RunOptions options, LatchedClock clock, int seed,
        IReadOnlyDictionary<string, object> startSave, (ReplayHeader Header, List<ReplayRecord> Records)? replay)
    {
        var hash = StateHash.Of(context).Attach();
        if (options.HashEvery is { } every)
        {
            hash.LogEvery = every;
            hash.Logged += (step, value) => Console.Out.WriteLine($"step {step} hash {StateHasher.Text(value)}");
        }
        if (replay is { } r)
        {
            var player = new ReplayPlayer(context, r.Header, r.Records, clock, () => hash.Current);
            player.Attach();
            return new ReplaySession(context, clock, null, player, null, null, options.Replay);
        }
        var lastGame = options.Headless ? null : Path.Combine(options.SaveDir, LastGameFile);
        if (options.Record == null && lastGame == null) return new ReplaySession(context, clock, null, null, null, null, null);

        var recorder = new ReplayRecorder(context, clock, () => hash.Current, rulesChanged: hash.BalanceReloaded);
        try
        {
            var header = recorder.Header;
            header.Game = GameVersion.Text;
            header.Seed = seed;
            header.HashVersion = StateHash.Version;
            header.BalanceSha256 = BalanceHash(options.DataDir);
            header.Flags["autoplay"] = options.Autoplay ? "true" : "false";
            header.Flags["policy"] = options.AutoplayPolicy;
            header.Flags["levelSeconds"] = options.MinLevelSeconds.ToString("R", CultureInfo.InvariantCulture);
            header.Flags["debug"] = options.Debug ? "true" : "false";
            if (options.Scene is { } scene) header.Flags["scene"] = scene.ToString(CultureInfo.InvariantCulture);
            foreach (var (key, value) in startSave.OrderBy(p => p.Key, StringComparer.Ordinal)) header.Save.Add(new(key, value));
            recorder.Attach();
            return new ReplaySession(context, clock, recorder, null, options.Record, lastGame, null);
        }
        catch
        {
            recorder.Dispose();
            throw;
        }
    }

    /// <summary>The host's focus and minimise changes: recorded for the next step; a replay feeds its own instead.</summary>
    public void ReportPause(bool paused)
    {
        if (Player != null) return;
        _recorder?.Paused(paused);
        _context.ReportPause(paused);
    }

    /// <summary>After the run: writes the recording, or says how the replay went. Returns the run's exit code.</summary>
    public int Finish(int code)
    {
        if (Player is { } player)
        {
            if (player.Outcome is not { } outcome)
                return GameRunner.Fail($"The replay {_replayPath} stopped at step {_context.Time.StepCount} before its end (step {player.Header.Steps}).");
            if (player.DifferingStep != null) return GameRunner.Fail(outcome);
            Console.Out.WriteLine("goldhold: " + outcome + (player.Header.EndReason is { } why ? $" (the recording ended early: {why})" : ""));
            return code;
        }
        if (_recorder == null) return code;
        var body = _recorder.Finish();
        // A game that never ran a step (no window could open) keeps nothing, and leaves the save folder as it was.
        if (_lastGameTo != null && _recorder.Header.Steps > 0)
        {
            try
            {
                ReplayFile.Save(_lastGameTo, _recorder.Header, body);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A bug report's attachment: not worth failing a game over.
                _context.Log.Warning($"Could not keep the last game's replay {_lastGameTo}: {e.Message}");
            }
        }
        if (_recordTo == null) return code;
        try
        {
            ReplayFile.Save(_recordTo, _recorder.Header, body);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return GameRunner.Fail($"The replay {_recordTo} could not be written: {e.Message}");
        }
        return code;
    }

    /// <summary>
    /// A replay for a reader (--replay-info): how it started, then one line for each tap, key, pad button, resize,
    /// pause and clock jump, by step and game time. Returns the exit code.
    /// </summary>
    public static int Describe(string path, TextWriter output)
    {
        if (Read(path) is not { } replay) return CommandLine.RunFailure;
        var (h, records) = replay;
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(inv, $"replay {path}: game {h.Game}, seed {h.Seed}, {h.Steps} steps ({h.Steps * (double)GameTime.StepDelta:F1} s), final hash {StateHasher.Text(h.FinalHash)}{(h.EndReason is { } why ? ", ended early: " + why : "")}"));
        output.WriteLine(string.Create(inv, $"  started {new DateTime(h.StartUtcMilliseconds * TimeSpan.TicksPerMillisecond, DateTimeKind.Utc):yyyy-MM-dd HH:mm:ss.fff} UTC (zone {h.StartOffsetSeconds / 3600.0:+0.##;-0.##;0} h), screen {h.ScreenWidth}x{h.ScreenHeight}, balance {h.BalanceSha256[..Math.Min(12, h.BalanceSha256.Length)]}"));
        output.WriteLine("  options " + string.Join(", ", h.Flags.OrderBy(f => f.Key, StringComparer.Ordinal).Select(f => $"{f.Key}={f.Value}")));
        output.WriteLine(string.Create(inv, $"  save: {h.Save.Count} keys") + (h.Save.Count > 0 ? " (" + string.Join(", ", h.Save.Select(p => $"{p.Key}={Convert.ToString(p.Value, inv)}")) + ")" : ""));
        uint keys = 0;
        byte pad = 0;
        foreach (var r in records)
        {
            var at = string.Create(inv, $"  step {r.Step,7} {r.Step * (double)GameTime.StepDelta,9:F2} s: ");
            if (r.Pauses is { } pauses) foreach (var p in pauses) output.WriteLine(at + (p ? "window paused (focus lost or minimised)" : "window resumed"));
            if (r.Has(ReplayFields.Screen)) output.WriteLine(string.Create(inv, $"{at}screen {r.Width}x{r.Height}"));
            if (r.Has(ReplayFields.ZoneOffset)) output.WriteLine(string.Create(inv, $"{at}clock zone {r.OffsetSeconds / 3600.0:+0.##;-0.##;0} h"));
            if (r.Has(ReplayFields.Clock) && Math.Abs(r.ClockDeltaMilliseconds) > 1000) output.WriteLine(string.Create(inv, $"{at}clock jumps {r.ClockDeltaMilliseconds / 1000.0:+0.###;-0.###} s"));
            if (r.Has(ReplayFields.PointerButtons) && (r.PointerButtons & InputFrame.Pressed) != 0)
                output.WriteLine(string.Create(inv, $"{at}tap at {r.PointerAt.X:0.#},{r.PointerAt.Y:0.#}") + (r.TapPath is { } target ? " on " + target : ""));
            if (r.Has(ReplayFields.KeysHeld))
            {
                var down = r.KeysHeld & ~keys;
                var up = keys & ~r.KeysHeld;
                if (down != 0) output.WriteLine(at + "keys down " + Names<Key>(down));
                if (up != 0) output.WriteLine(at + "keys up " + Names<Key>(up));
                keys = r.KeysHeld;
            }
            if (r.Has(ReplayFields.PadButtons) && r.PadHeld != pad)
            {
                if ((r.PadHeld & ~pad) is var down and not 0) output.WriteLine(at + "pad down " + Names<PadButton>((uint)down));
                pad = r.PadHeld;
            }
        }
        return 0;
    }

    private static string Names<T>(uint mask) where T : struct, Enum =>
        string.Join(' ', Enum.GetValues<T>().Where(v => (mask & (1u << Convert.ToInt32(v, CultureInfo.InvariantCulture))) != 0));

    /// <summary>SHA-256 of the balance file, lower-case hex ("" when there is none).</summary>
    public static string BalanceHash(string dataDir)
    {
        try
        {
            return Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(Path.Combine(dataDir, BalanceFile))));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }

    private void Latch(long step) => _clock.Latch();

    public void Dispose()
    {
        _recorder?.Dispose();
        Player?.Detach();
        _context.Loop.StepStarting -= Latch;
    }
}
