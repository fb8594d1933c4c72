using System.Globalization;
using System.Text;
using Goldhold.Engine;

/// <summary>
/// Reloads the balance file while the window plays. A background thread looks at the file's write time and
/// size every half second; a changed file is read and checked there, exactly as the start checks it, and the
/// outcome waits in one slot (a newer outcome replaces one not yet taken). The game thread takes it at the
/// start of a step: a good file's tables replace the old ones whole and the running level is brought up to
/// them (<see cref="BalanceReload"/>); a bad one keeps the old tables, and its line stays in
/// <see cref="Problem"/> (and on the screen) until a good file comes. A file caught half-written fails its
/// check and is read again at its next change. Nothing here writes the save.
/// </summary>
public sealed class BalanceWatch : IDisposable
{
    public static readonly TimeSpan DefaultInterval = TimeSpan.FromSeconds(0.5);

    private readonly EngineContext _context;
    private readonly Resources _resources;
    private readonly TimeSpan _interval;
    private readonly Lock _pollLock = new();
    private readonly ManualResetEventSlim _stop = new();
    private Thread? _thread;
    private Stamp _seen;
    private Outcome? _pending;
    private bool _disposed;
    private bool _announced;

    private BalanceWatch(EngineContext context, TimeSpan interval, bool background)
    {
        _context = context;
        _resources = context.Resources;
        _interval = interval;
        // The file as the start read it is the baseline: only a later change reloads.
        _seen = Stamp.Of(_resources);
        if (background)
        {
            _thread = new Thread(Run) { IsBackground = true, Name = "Balance watch" };
            _thread.Start();
        }
        context.Loop.StepStarting += OnStepStarting;
        context.Scenes.Loaded += OnLoaded;
        if (context.Scenes.Current is { } scene) OnLoaded(scene);
    }

    /// <summary>The line of the last file that failed its check, until a good one replaced it; null while the file is good.</summary>
    public string? Problem { get; private set; }

    /// <summary>
    /// Watches the balance file of <paramref name="context"/>. With <paramref name="background"/> false no thread
    /// runs and <see cref="PollNow"/> is the only look at the file (tests).
    /// </summary>
    public static BalanceWatch Start(EngineContext context, TimeSpan? interval = null, bool background = true) =>
        new(context, interval ?? DefaultInterval, background);

    /// <summary>
    /// Looks at the file once: when its time or size changed since the last look, reads and checks it and leaves
    /// the outcome for the next step. Any thread; true when the file had changed.
    /// </summary>
    public bool PollNow()
    {
        lock (_pollLock)
        {
            // Taken before the read: a write that lands during the read is a further change, read at the next look.
            var stamp = Stamp.Of(_resources);
            if (stamp == _seen) return false;
            _seen = stamp;
            var problem = BalanceCheck.Check(_resources, out var rows);
            var outcome = problem == null ? new Outcome(BalanceTables.FromRows(rows!), null) : new Outcome(null, problem);
            Interlocked.Exchange(ref _pending, outcome);
            return true;
        }
    }

    /// <summary>
    /// On the game thread, at the start of a step: installs the outcome of the last changed file, if one waits.
    /// True when one was taken.
    /// </summary>
    public bool TakePending()
    {
        var outcome = Interlocked.Exchange(ref _pending, null);
        if (outcome == null) return false;
        var log = _context.Log;
        if (outcome.Problem != null)
        {
            Problem = outcome.Problem;
            log.Error(outcome.Problem);
        }
        else
        {
            var balance = GameSession.Of(_context).Balance;
            var before = balance.Rows;
            balance.TakeFileTables(outcome.Tables!);
            Problem = null;
            log.Info($"Balance reloaded from {Printable.Escape(BalanceCheck.FilePath(_resources))}: {Changes(before, outcome.Tables!.Rows)}");
            BalanceReload.Apply();
        }
        return true;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _context.Loop.StepStarting -= OnStepStarting;
        _context.Scenes.Loaded -= OnLoaded;
        _stop.Set();
        _thread?.Join();
        _stop.Dispose();
    }

    private void Run()
    {
        while (!_stop.Wait(_interval))
        {
            try
            {
                PollNow();
            }
            catch (Exception e)
            {
                // The watch only serves the designer: a failure stops it, never the game. The game thread says so.
                Interlocked.Exchange(ref _pending, new Outcome(null, "The balance file is no longer watched: " + Printable.Escape(e.Message)));
                return;
            }
        }
    }

    // Before anything of the step reads a table.
    private void OnStepStarting(long step)
    {
        if (!_announced)
        {
            // Said once play runs, from the game thread: an edit from here on is seen.
            _announced = true;
            _context.Log.Info($"Watching the balance file {Printable.Escape(BalanceCheck.FilePath(_resources))}");
        }
        TakePending();
    }

    private void OnLoaded(Scene scene) => BalanceBanner.Build(scene, this);

    /// <summary>What differs between two sets of rows: the columns with the rows they changed in, or that nothing did.</summary>
    internal static string Changes(IParameters[] before, IParameters[] after)
    {
        var parts = new List<string>();
        if (before.Length != after.Length)
            parts.Add(string.Format(CultureInfo.InvariantCulture, "{0} rows (were {1})", after.Length, before.Length));
        var shared = Math.Min(before.Length, after.Length);
        foreach (var column in ParameterColumns.All)
        {
            var rows = new List<int>();
            for (var r = 0; r < shared; r++)
            {
                var a = column.Read(before[r]);
                var b = column.Read(after[r]);
                if (!a.Equals(b)) rows.Add(r);
            }
            if (rows.Count == 0) continue;
            parts.Add(rows.Count == 1
                ? string.Format(CultureInfo.InvariantCulture, "{0} (row {1})", column.Name, rows[0])
                : string.Format(CultureInfo.InvariantCulture, "{0} ({1} rows)", column.Name, rows.Count));
        }
        if (parts.Count == 0) return "no value changed";
        var text = new StringBuilder("changed ");
        text.AppendJoin(", ", parts);
        return text.ToString();
    }

    private sealed record Outcome(BalanceTables? Tables, string? Problem);

    // The file behind the resource (none when missing) with its write time and size.
    private readonly record struct Stamp(string? File, DateTime WrittenUtc, long Length)
    {
        public static Stamp Of(Resources resources)
        {
            try
            {
                var file = resources.ResolveTextFile(DataLoader.MainConfigPath);
                if (file == null) return default;
                var info = new FileInfo(file);
                return new Stamp(file, info.LastWriteTimeUtc, info.Length);
            }
            catch (IOException)
            {
                // Gone or locked in the middle of a save: read as missing, so the next look sees a change again.
                return default;
            }
            catch (UnauthorizedAccessException)
            {
                return default;
            }
        }
    }
}
