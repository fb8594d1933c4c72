using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.Win32.SafeHandles;

namespace Goldhold.Engine;

/// <summary>
/// The store in one file of the save folder. Every write makes a new file and renames it over the old one, keeping
/// the previous good copy as a backup, so a crash mid-write never loses the save. A flush writes at once; with a
/// save delay, the frequent saves go to one writer thread that writes the newest values a short while later.
/// </summary>
public sealed class FileStore : MemoryStore
{
    public const string FileName = "prefs.json";
    public const string BackupName = "prefs.json.bak";

    /// <summary>
    /// A real save is a few kilobytes. A larger file is treated as damaged: one that size would be
    /// rewritten at every change, and a file over what the writer handles could never be saved again.
    /// </summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    private readonly bool _durable;
    private readonly Func<string, SafeFileHandle?> _open;
    private readonly string? _folderProblem;
    private readonly TimeSpan _saveDelay;
    private string? _unopened;

    // The game thread's: how many copies were taken and how many erases made.
    private long _sequence;
    private int _erases;
    private bool _stopped;
    private SaveWriter? _writer;

    // Under _writeLock, whichever thread writes.
    private readonly object _writeLock = new();
    private long _writtenSequence;
    private int _erasesWritten;
    private bool _shut;

    private string? _problem;
    private int _writes;
    private readonly System.Collections.Concurrent.ConcurrentQueue<LogLine> _writerLines = new();

    /// <summary>The game's save delay: a change reaches disk at most this long (plus the write itself) after it.</summary>
    public static readonly TimeSpan GameSaveDelay = TimeSpan.FromMilliseconds(250);

    /// <param name="saveDelay">
    /// How long <see cref="RequestSave"/> may wait before the values reach disk, written by a thread of the
    /// store's own; zero writes every save at once.
    /// </param>
    public FileStore(string folder, ILog log, bool durable = true, TimeSpan saveDelay = default) : this(folder, log, durable, OpenForReading, saveDelay) { }

    /// <param name="open">Opens a save file for reading, null when there is none; tests stand in for files the game may not open.</param>
    internal FileStore(string folder, ILog log, bool durable, Func<string, SafeFileHandle?> open, TimeSpan saveDelay = default) : base(log)
    {
        Folder = folder;
        _durable = durable;
        _open = open;
        _saveDelay = saveDelay;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Reported by CheckWritable; the store still works in memory.
            _folderProblem = Reason(e);
            return;
        }
        RemoveScraps();
        Load();
    }

    public string Folder { get; }
    public string MainPath => Path.Combine(Folder, FileName);
    public string BackupPath => Path.Combine(Folder, BackupName);

    /// <summary>Why the last write failed (a flush or one behind the game), or null when it succeeded (or none was tried).</summary>
    public string? FlushProblem => Volatile.Read(ref _problem);

    /// <summary>Null when saves can be written here; otherwise one line naming the folder and the reason.</summary>
    public string? CheckWritable()
    {
        var reason = _folderProblem != null ? $"it cannot be created ({_folderProblem})"
            : Directory.Exists(MainPath) ? $"{FileName} is a folder"
            : Directory.Exists(BackupPath) ? $"{BackupName} is a folder"
            : null;
        // Write and rename a scrap file, as every flush does.
        reason ??= ScratchFile.WriteProblem(Path.Combine(Folder, $"{FileName}.{Environment.ProcessId}.probe"));
        return reason == null ? null : OneLine($"Save folder {Folder} cannot be written: {reason}");
    }

    /// <summary>
    /// Null when the save files could be opened; otherwise one line naming the file and the reason. Such a file
    /// is not damaged (another user's file, say): it is neither kept aside nor replaced, so nothing is loaded and
    /// nothing is written.
    /// </summary>
    public string? CheckReadable() => _unopened;

    public override void DeleteAll()
    {
        if (Closed) return;
        base.DeleteAll();
        _erases++;
    }

    /// <summary>
    /// Writes everything now, on the caller's thread: it waits for a write the writer has under way and then writes
    /// the newest values, so the save is on disk when it returns (or <see cref="FlushProblem"/> says why not).
    /// </summary>
    public override void Flush()
    {
        ReportWriterLines();
        if (Closed || _unopened != null) return;
        var snapshot = TakeSnapshot();
        // The copy waiting for the writer is older than this one.
        _writer?.Withdraw();
        if (!Write(snapshot, background: false) && !_stopped) _writer?.Offer(snapshot);
    }

    /// <summary>
    /// With a save delay, hands a copy of the values to the writer, which writes the newest copy it holds within
    /// the delay of the first change it has not written; nothing is copied when no value changed. Without a delay
    /// (or once stopped) it is <see cref="Flush"/>.
    /// </summary>
    public override void RequestSave()
    {
        if (_saveDelay <= TimeSpan.Zero || _stopped)
        {
            Flush();
            return;
        }
        ReportWriterLines();
        if (Closed || _unopened != null) return;
        // A failed write is tried again at the next save, changed or not.
        if (!Changed && FlushProblem == null) return;
        _writer ??= new SaveWriter(_saveDelay, s =>
        {
            WriterTook?.Invoke();
            return Write(s, background: true);
        });
        _writer.Offer(TakeSnapshot());
    }

    public override void Close()
    {
        if (Closed) return;
        base.Close();
        _writer?.Withdraw();
        // Waits for a write under way: none starts after this.
        lock (_writeLock) _shut = true;
    }

    /// <summary>
    /// The end of a run: writes what was not written yet, then stops the writer's thread (after its write in hand),
    /// so no thread of the store is left. Later saves are written at once on the caller's thread.
    /// </summary>
    public void Stop()
    {
        if (_stopped) return;
        if (!Closed && _unopened == null && (Changed || _writer?.HasPending == true)) Flush();
        _stopped = true;
        _writer?.Stop();
        ReportWriterLines();
        // A run stopped before anything was played says nothing more than why it stopped.
        if (_saveDelay > TimeSpan.Zero && Writes > 0)
            Log.Info($"Store: {Writes.ToString(CultureInfo.InvariantCulture)} saves written to {MainPath}.");
    }

    /// <summary>The save files written since the store was made (a failed write does not count).</summary>
    public int Writes => Volatile.Read(ref _writes);

    /// <summary>The waiting copy is due now, as if the delay had passed.</summary>
    internal void ElapseSaveDelay() => _writer?.ElapseDelay();

    /// <summary>Until the writer's thread has finished <paramref name="count"/> writes, failed or not; false when it took longer than <paramref name="timeout"/>.</summary>
    internal bool WaitForWriter(int count, TimeSpan timeout) => _writer?.WaitForAttempts(count, timeout) ?? count <= 0;

    /// <summary>Whether a copy waits for the writer.</summary>
    internal bool SavePending => _writer?.HasPending == true;

    /// <summary>Whether the store has a writer thread that runs.</summary>
    internal bool WriterRunning => _writer?.Running == true;

    /// <summary>Run on the writer's thread when it has taken a copy, before it waits its turn to write; tests hold it there.</summary>
    internal Action? WriterTook { get; set; }

    /// <summary>Run as each write starts, on the thread that makes it, inside the one-write-at-a-time lock; tests hold a write there.</summary>
    internal Action? WriteStarting { get; set; }

    private SaveSnapshot TakeSnapshot()
    {
        Changed = false;
        return new SaveSnapshot(++_sequence, Values.ToArray(), _erases);
    }

    /// <summary>
    /// Writes one copy unless a newer one is already on disk; false when the write failed. One write at a time,
    /// whichever thread makes it; none after the store is closed.
    /// </summary>
    private bool Write(SaveSnapshot snapshot, bool background)
    {
        lock (_writeLock)
        {
            if (_shut || snapshot.Sequence <= _writtenSequence) return true;
            WriteStarting?.Invoke();
            var tmp = Path.Combine(Folder, $"{FileName}.{Environment.ProcessId}.tmp");
            try
            {
                var bytes = Serialize(snapshot.Values);
                if (bytes.Length > MaxFileBytes)
                    throw new InvalidDataException($"the save would be {bytes.Length} bytes, over the limit of {MaxFileBytes}");
                using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    fs.Write(bytes);
                    fs.Flush(_durable);
                }
                // The current file is a completed save: it becomes the backup, then the new one takes its place.
                // After an erase no copy of the erased save is kept, or a later damage would bring it back.
                if (snapshot.Erases > _erasesWritten) File.Delete(BackupPath);
                else if (File.Exists(MainPath)) File.Move(MainPath, BackupPath, overwrite: true);
                File.Move(tmp, MainPath, overwrite: true);
                _erasesWritten = snapshot.Erases;
                _writtenSequence = snapshot.Sequence;
                Interlocked.Increment(ref _writes);
                if (_problem != null) Report(LogLevel.Info, $"Save file {MainPath} is written again.", background);
                Volatile.Write(ref _problem, null);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidDataException)
            {
                TryDelete(tmp);
                // Play goes on; every save tries again, and only the first failure of a run of them is logged.
                if (_problem == null)
                    Report(LogLevel.Error, OneLine($"Could not write the save {MainPath}: {Reason(e)}; play goes on and the next save tries again."), background);
                Volatile.Write(ref _problem, Reason(e));
                return false;
            }
        }
    }

    /// <summary>The log belongs to the game thread: the writer's lines wait for the game's next save (or the quit).</summary>
    private void Report(LogLevel level, string line, bool background)
    {
        if (background)
        {
            _writerLines.Enqueue(new LogLine(level, line));
            return;
        }
        ReportWriterLines();
        if (level == LogLevel.Error) Log.Error(line);
        else Log.Info(line);
    }

    private void ReportWriterLines()
    {
        while (_writerLines.TryDequeue(out var line))
        {
            if (line.Level == LogLevel.Error) Log.Error(line.Message);
            else Log.Info(line.Message);
        }
    }

    private void Load()
    {
        var main = Read(MainPath);
        if (Unopened(MainPath, main)) return;
        if (main is { Clean: true })
        {
            Use(main);
            return;
        }
        var backup = Read(BackupPath);
        if (Unopened(BackupPath, backup)) return;
        if (main == null && backup == null) return; // a new save

        var aside = main != null ? KeepAside(MainPath) : null;
        if (backup is { Clean: true })
        {
            Use(backup);
            if (main != null)
                Log.Error(OneLine($"Save file {MainPath} could not be read ({main.Problem}); kept it as {aside} and loaded the backup {BackupPath}."));
            return;
        }

        // Neither file is whole: keep the good keys of the newer one that parses.
        var salvage = main?.Values != null ? main : backup?.Values != null ? backup : null;
        if (salvage != null) Use(salvage);
        if (backup == null)
        {
            var outcome = salvage != null ? "loaded its other keys" : "starting with an empty save";
            Log.Error(OneLine($"Save file {MainPath} could not be read ({main!.Problem}); kept it as {aside}; no backup was found, {outcome}."));
            return;
        }
        var backupAside = KeepAside(BackupPath);
        var result = salvage == null ? "starting with an empty save"
            : salvage == main ? "loaded the other keys of the save file"
            : "loaded the other keys of the backup";
        Log.Error(OneLine($"Save file {MainPath} ({main?.Problem ?? "missing"}) and its backup ({backup.Problem}) could not be read; kept them as {aside ?? "-"} and {backupAside}; {result}."));
    }

    private bool Unopened(string path, ReadResult? read)
    {
        if (read is not { Unopened: true }) return false;
        _unopened = OneLine($"Save file {path} cannot be opened: {read.Problem}");
        return true;
    }

    // prefs.json.<pid>.tmp of a flush, prefs.json.<pid>.probe(-renamed) of the write check.
    private static readonly Regex Scrap = new($@"^{Regex.Escape(FileName)}\.(\d+)\.(tmp|probe|probe-renamed)$", RegexOptions.CultureInvariant);

    /// <summary>
    /// The scraps of writers killed mid-write: each would stay for ever. Only those of processes that no longer
    /// run; the folder's lock keeps other games out while one starts.
    /// </summary>
    private void RemoveScraps()
    {
        string[] names;
        try
        {
            names = Directory.GetFiles(Folder, FileName + ".*");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var path in names)
        {
            var match = Scrap.Match(Path.GetFileName(path));
            if (match.Success && int.TryParse(match.Groups[1].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) && !Running(pid))
                TryDelete(path);
        }
    }

    private static bool Running(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        Process process;
        try
        {
            process = Process.GetProcessById(pid);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
        using (process)
        {
            try
            {
                return !process.HasExited;
            }
            catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
            {
                return true; // another user's process, say: not ours to judge, so its scraps stay
            }
        }
    }

    private void Use(ReadResult read)
    {
        Values.Clear();
        foreach (var (k, v) in read.Values!) Values[k] = v;
    }

    private static string KeepAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        for (var i = 1; File.Exists(target); i++) target = $"{path}.damaged-{stamp}-{i}";
        try
        {
            File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unwritable folder: the start-up check stops the game before anything overwrites it.
            return $"{path} (it could not be moved: {Reason(e)})";
        }
    }

    private static void TryDelete(string path) => ScratchFile.TryDelete(path);

    private static string Reason(Exception e) => ScratchFile.Reason(e);

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");

    /// <summary>What one file gave: its usable values (null when it does not parse) and what was wrong.</summary>
    private sealed record ReadResult(Dictionary<string, object>? Values, string? Problem)
    {
        public bool Clean => Values != null && Problem == null;

        /// <summary>The file is there but could not be opened: not damaged, and not to be touched.</summary>
        public bool Unopened { get; init; }
    }

    /// <summary>
    /// The game's own opening of a save file: null when there is none. On Linux and macOS it does not wait
    /// (a FIFO there would otherwise block the start until something wrote to it).
    /// </summary>
    internal static SafeFileHandle? OpenForReading(string path)
    {
        // A folder in its place reads as no file here; the write check reports it.
        if (!File.Exists(path)) return null;
        try
        {
            if (UnixFiles.Supported)
            {
                try
                {
                    return UnixFiles.Open(path, write: false);
                }
                catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
                {
                }
            }
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Null for a missing file.</summary>
    private ReadResult? Read(string path)
    {
        SafeFileHandle? handle;
        try
        {
            handle = _open(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new ReadResult(null, Reason(e)) { Unopened = true };
        }
        if (handle == null) return null;
        using var _ = handle;
        try
        {
            // A link to /dev/zero or a FIFO would never end, and a link's own length says nothing of its target's.
            var kind = UnixFiles.Supported ? UnixFiles.KindOf(handle) : UnixFiles.Kind.Unknown;
            if (kind == UnixFiles.Kind.Directory) return null;
            if (kind == UnixFiles.Kind.Other) return new ReadResult(null, "not a regular file");
            if (kind == UnixFiles.Kind.Regular && RandomAccess.GetLength(handle) is var length && length > MaxFileBytes)
                return new ReadResult(null, $"{length} bytes, over the limit of {MaxFileBytes}");
            var bytes = ReadAtMost(handle, MaxFileBytes + 1);
            if (bytes.Length > MaxFileBytes) return new ReadResult(null, $"more than {MaxFileBytes} bytes, over the limit");
            var dropped = new List<string>();
            var values = Parse(bytes, dropped);
            var problem = dropped.Count switch
            {
                0 => null,
                1 => dropped[0],
                _ => $"{dropped[0]}, and {dropped.Count - 1} more",
            };
            return new ReadResult(values, problem);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException or InvalidOperationException or NotSupportedException)
        {
            return new ReadResult(null, e.Message);
        }
    }

    /// <summary>Up to <paramref name="limit"/> bytes from the start, whatever the file claims its length is.</summary>
    private static byte[] ReadAtMost(SafeFileHandle handle, long limit)
    {
        using var ms = new MemoryStream();
        var buffer = new byte[64 * 1024];
        while (ms.Length < limit)
        {
            var n = RandomAccess.Read(handle, buffer.AsSpan(0, (int)Math.Min(buffer.Length, limit - ms.Length)), ms.Length);
            if (n == 0) break;
            ms.Write(buffer, 0, n);
        }
        return ms.ToArray();
    }

    private static byte[] Serialize(KeyValuePair<string, object>[] values)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            var sorted = values.OrderBy(p => p.Key, StringComparer.Ordinal).ToArray();
            Section(w, sorted, "ints", v => v is int, (k, v) => w.WriteNumber(k, (int)v));
            Section(w, sorted, "floats", v => v is float, (k, v) => w.WriteNumber(k, (float)v));
            Section(w, sorted, "strings", v => v is string, (k, v) => w.WriteString(k, (string)v));
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private static void Section(Utf8JsonWriter w, KeyValuePair<string, object>[] sorted, string name, Func<object, bool> pick, Action<string, object> write)
    {
        w.WriteStartObject(name);
        foreach (var (k, v) in sorted)
            if (pick(v)) write(k, v);
        w.WriteEndObject();
    }

    /// <summary>The entries of a save; an entry the store cannot hold is left out and named in <paramref name="dropped"/>.</summary>
    private static Dictionary<string, object> Parse(byte[] bytes, List<string> dropped)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("version", out _))
            throw new InvalidDataException("not a save file");
        var result = new Dictionary<string, object>(StringComparer.Ordinal);
        if (root.TryGetProperty("ints", out var ints))
            foreach (var p in ints.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var i)) result[p.Name] = i;
                else dropped.Add($"{p.Name}: {Shown(p.Value)} is not a 32-bit integer");
            }
        if (root.TryGetProperty("floats", out var floats))
            foreach (var p in floats.EnumerateObject())
            {
                // Beyond the single range the reader gives infinity, which no later save could write.
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetSingle(out var f)) dropped.Add($"{p.Name}: {Shown(p.Value)} is not a 32-bit float");
                else if (!float.IsFinite(f)) dropped.Add($"{p.Name}: {Shown(p.Value)} is beyond the range of a 32-bit float");
                else result[p.Name] = f;
            }
        if (root.TryGetProperty("strings", out var strings))
            foreach (var p in strings.EnumerateObject())
            {
                if (p.Value.ValueKind is JsonValueKind.String or JsonValueKind.Null) result[p.Name] = p.Value.GetString() ?? "";
                else dropped.Add($"{p.Name}: {Shown(p.Value)} is not a text");
            }
        return result;
    }

    private static string Shown(JsonElement value)
    {
        var raw = value.GetRawText();
        return raw.Length <= 40 ? raw : raw[..40] + "...";
    }
}
