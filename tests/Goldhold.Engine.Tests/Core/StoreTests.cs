/*
 * Checks how FileStore keeps typed values in a JSON save file with a backup beside it, and what it
 * does when either is damaged, too large, not a regular file or impossible to open. Most tests
 * write the files by hand, construct a store, which loads them at once, and then look at the
 * values, the log and the folder. A second store on the same folder stands for the next start and
 * shows what really reached the disk. The last test does this with a separate writer process that
 * is killed in the middle of its saves.
 */
using System.Diagnostics;
using System.Text.Json;
using Goldhold.Engine;
using Xunit;

namespace Goldhold.Engine.Tests;

public sealed class StoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test and disposes it afterwards, so no test sees
    /// another's files.
    /// </summary>
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Typed_values_round_trip_through_the_file_and_floats_pass_through_single_precision()
    {
        var log = new Log();
        var store = new FileStore(_dir.Path, log);
        store.SetInt("int", -7);
        // 16777217 is 2^24 + 1, which single precision cannot hold; it rounds to 16777216, the
        // value expected below.
        store.SetFloat("float", 16777217f);
        store.SetFloat("fraction", 0.1f);
        // Letters beyond ASCII, quotes and a line break must each survive the JSON encoding.
        store.SetString("text", "Grüße, \"vikings\"\n");
        store.Flush();

        var again = new FileStore(_dir.Path, log);
        Assert.Equal(-7, again.GetInt("int"));
        Assert.Equal(16777216f, again.GetFloat("float"));
        Assert.Equal(0.1f, again.GetFloat("fraction"));
        Assert.Equal("Grüße, \"vikings\"\n", again.GetString("text"));
        Assert.Equal(0, log.ErrorCount);
    }

    [Fact]
    public void Defaults_answer_for_absent_keys_and_for_keys_of_another_type()
    {
        var store = new FileStore(_dir.Path, new Log());
        store.SetString("k", "text");
        // The key exists but holds text, so GetInt gives the default, while HasKey answers true
        // whatever the type.
        Assert.Equal(5, store.GetInt("k", 5));
        Assert.Equal(2.5f, store.GetFloat("missing", 2.5f));
        Assert.True(store.HasKey("k"));
        store.DeleteAll();
        Assert.False(store.HasKey("k"));
    }

    [Fact]
    public void A_second_host_on_the_same_folder_reads_what_the_first_flushed()
    {
        var first = new HeadlessHost(_dir.Path);
        first.Context.Store.SetInt("Data_CollectorsCount", 3);
        first.Context.Store.Flush();

        var second = new HeadlessHost(_dir.Path);
        Assert.Equal(3, second.Context.Store.GetInt("Data_CollectorsCount"));
    }

    [Fact]
    public void A_damaged_file_is_kept_aside_and_the_backup_is_loaded_with_one_log_line_naming_both()
    {
        // Two flushes are needed: the second one leaves the save with 1 as the backup. That is why
        // 1, not 2, comes back after the main file is spoiled.
        var store = new FileStore(_dir.Path, new Log());
        store.SetInt("a", 1);
        store.Flush();
        store.SetInt("a", 2);
        store.Flush();
        File.WriteAllText(_dir.File(FileStore.FileName), "{ this is not json");

        var log = new Log();
        var loaded = new FileStore(_dir.Path, log);

        Assert.Equal(1, loaded.GetInt("a"));
        var line = Assert.Single(log.Messages(LogLevel.Error));
        var aside = Directory.GetFiles(_dir.Path, FileStore.FileName + ".damaged-*");
        Assert.Single(aside);
        Assert.Contains(aside[0], line);
        Assert.Contains(FileStore.BackupName, line);
        // The damaged text is kept byte for byte under the new name, so it can still be examined
        // or repaired by hand.
        Assert.Equal("{ this is not json", File.ReadAllText(aside[0]));
    }

    /// <summary>
    /// Three kinds of damage: no JSON at all, valid JSON whose root is not an object, and an object
    /// with a value of the wrong type.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"ints\": {\"a\": \"not a number\"}, \"version\": 1}")]
    public void Damaged_file_and_backup_start_an_empty_save_and_keep_both_aside(string content)
    {
        File.WriteAllText(_dir.File(FileStore.FileName), content);
        File.WriteAllText(_dir.File(FileStore.BackupName), content);
        var log = new Log();
        var store = new FileStore(_dir.Path, log);
        Assert.Empty(store.Snapshot());
        // Both files are bad, yet the start reports them in one error.
        Assert.Equal(1, log.ErrorCount);
        Assert.Equal(2, Directory.GetFiles(_dir.Path, "*.damaged-*").Length);
    }

    /// <summary>
    /// The first text only names the case; the others are the section and the raw JSON for "gold".
    /// Each is valid JSON that its section cannot hold: a float ends near 3.4e38 and an int at
    /// 2147483647.
    /// </summary>
    public static TheoryData<string, string, string> UnholdableValues => new()
    {
        { "float above single precision", "floats", "1e39" },
        { "float below single precision", "floats", "-1e39" },
        { "int beyond 32 bits", "ints", "10000000000" },
        { "int with a fraction", "ints", "1.5" },
        { "text that is a number", "strings", "12" },
    };

    /// <summary>A save holding 3 workers and a "gold" entry written as <paramref name="value"/> in <paramref name="section"/>.</summary>
    private static string SaveText(string section, string value)
    {
        // For "ints" the gold entry must join the workers in one object, or the text would have
        // two "ints" keys. So ("ints", "1.5") gives one section with both keys, and ("floats",
        // "1e39") gives a second section holding only gold.
        var ints = section == "ints" ? $"\"workers\": 3, \"gold\": {value}" : "\"workers\": 3";
        var other = section == "ints" ? "" : $", \"{section}\": {{ \"gold\": {value} }}";
        return $"{{ \"version\": 1, \"ints\": {{ {ints} }}{other} }}";
    }

    [Theory]
    [MemberData(nameof(UnholdableValues))]
    public void A_value_the_store_cannot_hold_makes_the_file_damaged_and_the_backup_is_loaded_with_one_line(string _, string section, string value)
    {
        // The backup has 2 workers where the main file has 3, so the results show that the whole
        // backup was taken and not a mixture of the two.
        File.WriteAllText(_dir.File(FileStore.BackupName), "{ \"version\": 1, \"ints\": { \"workers\": 2 }, \"floats\": { \"gold\": 5 } }");
        File.WriteAllText(_dir.File(FileStore.FileName), SaveText(section, value));
        var log = new Log();
        var store = new FileStore(_dir.Path, log);

        Assert.Equal(2, store.GetInt("workers"));
        Assert.Equal(5f, store.GetFloat("gold"));
        var line = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains("gold", line);
        Assert.Contains(FileStore.BackupName, line);
        Assert.Single(Directory.GetFiles(_dir.Path, FileStore.FileName + ".damaged-*"));
    }

    [Theory]
    [MemberData(nameof(UnholdableValues))]
    public void Without_a_backup_a_value_the_store_cannot_hold_is_dropped_and_the_other_keys_load(string _, string section, string value)
    {
        File.WriteAllText(_dir.File(FileStore.FileName), SaveText(section, value));
        var log = new Log();
        var store = new FileStore(_dir.Path, log);

        // With no backup to fall back on, the readable part of the file is saved: the 3 workers
        // stay and only gold is lost.
        Assert.Equal(3, store.GetInt("workers"));
        Assert.False(store.HasKey("gold"));
        var line = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains("gold", line);
        // Parsing 1e39 as a float can give infinity instead of an error, so no such value may have
        // slipped into the store.
        Assert.All(store.Snapshot().Values, v => Assert.True(v is not float f || float.IsFinite(f)));
        var aside = Assert.Single(Directory.GetFiles(_dir.Path, FileStore.FileName + ".damaged-*"));
        Assert.Equal(SaveText(section, value), File.ReadAllText(aside));
    }

    [Fact]
    public void A_file_over_the_size_limit_is_kept_aside_unread_and_the_backup_is_loaded()
    {
        File.WriteAllText(_dir.File(FileStore.BackupName), "{ \"version\": 1, \"ints\": { \"workers\": 2 } }");
        // The payload alone is as long as the limit, so the text around it takes the file over.
        // The JSON is valid, so only its size can be the reason to refuse it.
        var big = "{ \"version\": 1, \"strings\": { \"long\": \"" + new string('x', (int)FileStore.MaxFileBytes) + "\" } }";
        File.WriteAllText(_dir.File(FileStore.FileName), big);
        var log = new Log();
        var store = new FileStore(_dir.Path, log);

        Assert.Equal(2, store.GetInt("workers"));
        Assert.False(store.HasKey("long"));
        var line = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains("limit", line);
        Assert.Single(Directory.GetFiles(_dir.Path, FileStore.FileName + ".damaged-*"));
    }

    /// <summary>
    /// Each entry makes something at the save path that a plain read would handle badly: /dev/zero
    /// never ends, and opening a FIFO for reading waits until someone writes.
    /// </summary>
    public static TheoryData<string, Action<string>, string> Irregular => new()
    {
        { "a link to /dev/zero", path => File.CreateSymbolicLink(path, "/dev/zero"), "not a regular file" },
        { "a FIFO", path => Run("mkfifo", path), "not a regular file" },
        // The link itself is a few bytes long; what it points to is far over the limit.
        { "a link to a large sparse file", path =>
            {
                // SetLength gives the target 64 MiB without writing any content.
                using (var big = File.Create(path + "-target")) big.SetLength(64L * 1024 * 1024);
                File.CreateSymbolicLink(path, path + "-target");
            }, "over the limit" },
    };

    [UnixTheory]
    [MemberData(nameof(Irregular))]
    public void A_save_file_that_is_not_a_regular_file_is_damaged_and_the_backup_loads_without_waiting(string _, Action<string> make, string reason)
    {
        File.WriteAllText(_dir.File(FileStore.BackupName), "{ \"version\": 1, \"ints\": { \"workers\": 2 } }");
        make(_dir.File(FileStore.FileName));
        var log = new Log();

        // The store is constructed on another thread because a blocked read would otherwise hang
        // the test itself; after 20 seconds it fails instead.
        var load = Task.Run(() => new FileStore(_dir.Path, log));
        try
        {
            Assert.True(load.Wait(TimeSpan.FromSeconds(20)), "the store is still reading");
        }
        finally
        {
            // A reader stuck on the FIFO is let go, so the test run can end.
            if (!load.IsCompleted) Unblock(_dir.File(FileStore.FileName));
        }

        Assert.Equal(2, load.Result.GetInt("workers"));
        var line = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains(reason, line);
        Assert.Contains(FileStore.BackupName, line);
        // Exactly one entry was moved aside, whatever its kind, so the next start does not meet it
        // again under the save's name.
        Assert.Single(Directory.GetFileSystemEntries(_dir.Path, FileStore.FileName + ".damaged-*"));
    }

    [UnixFact]
    public void A_save_file_that_is_a_link_to_a_save_loads_as_before()
    {
        using var elsewhere = new TempFolder();
        File.WriteAllText(elsewhere.File("real.json"), "{ \"version\": 1, \"ints\": { \"workers\": 4 } }");
        File.CreateSymbolicLink(_dir.File(FileStore.FileName), elsewhere.File("real.json"));
        var log = new Log();
        // A link is not refused for being a link: what counts is that it leads to a regular file
        // within the limit.
        Assert.Equal(4, new FileStore(_dir.Path, log).GetInt("workers"));
        Assert.Equal(0, log.ErrorCount);
    }

    /// <summary>
    /// The argument goes in as a list item, so a path with spaces needs no quoting. A tool that
    /// fails makes the test fail here and not later in a confusing place.
    /// </summary>
    private static void Run(string tool, string argument)
    {
        using var process = Process.Start(new ProcessStartInfo(tool, [argument]) { UseShellExecute = false })!;
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }

    /// <summary>
    /// Opening the FIFO for writing releases a reader that waits in its open, and closing it at
    /// once gives that reader the end of the input. An IOException is ignored, since this is only
    /// cleanup after a failure already found.
    /// </summary>
    private static void Unblock(string fifo)
    {
        try
        {
            using var writer = new FileStream(fifo, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Stands in for the system refusing to open one file (another user's, mode 000), which root never sees.</summary>
    private static Func<string, Microsoft.Win32.SafeHandles.SafeFileHandle?> Refusing(string refused) =>
        path => path == refused ? throw new UnauthorizedAccessException("Access to the path is denied.") : FileStore.OpenForReading(path);

    /// <summary>
    /// The columns are a name, the save's text, the backup's text and the file that refuses to
    /// open; null means that the file does not exist. In the second case the save is damaged, so
    /// the store turns to the backup and is refused there.
    /// </summary>
    public static TheoryData<string, string?, string?, string> Unopenable => new()
    {
        { "the save file", Good, Good, FileStore.FileName },
        { "the backup of a damaged save file", "{ damaged", Good, FileStore.BackupName },
        { "the backup, with no save file", null, Good, FileStore.BackupName },
    };

    private const string Good = "{ \"version\": 1, \"ints\": { \"workers\": 3 } }";

    [Theory]
    [MemberData(nameof(Unopenable))]
    public void A_save_file_that_cannot_be_opened_is_not_damaged_the_store_names_it_and_touches_nothing(string _, string? main, string? backup, string refused)
    {
        if (main != null) File.WriteAllText(_dir.File(FileStore.FileName), main);
        if (backup != null) File.WriteAllText(_dir.File(FileStore.BackupName), backup);
        // Names and contents are recorded before the store starts. They are sorted because the
        // order of a directory listing is not guaranteed.
        var before = Directory.GetFileSystemEntries(_dir.Path).Order(StringComparer.Ordinal).Select(p => (p, File.ReadAllText(p))).ToArray();
        var log = new Log();

        var store = new FileStore(_dir.Path, log, durable: false, Refusing(_dir.File(refused)));
        // A change and a flush follow on purpose: the store must not write over a save it could
        // not read, or the player's progress would be lost.
        store.SetInt("workers", 9);
        store.Flush();

        var problem = store.CheckReadable();
        Assert.NotNull(problem);
        Assert.Equal($"Save file {_dir.File(refused)} cannot be opened: permission denied", problem);
        // The refusal is reported through CheckReadable alone; the log stays without errors.
        Assert.Equal(0, log.ErrorCount);
        Assert.Equal(before, Directory.GetFileSystemEntries(_dir.Path).Order(StringComparer.Ordinal).Select(p => (p, File.ReadAllText(p))).ToArray());
    }

    [Fact]
    public void Save_files_that_open_pass_the_read_check()
    {
        // The text does not parse but the file opens, and only opening counts for this check. The
        // second store checks the folder as the first one left it.
        File.WriteAllText(_dir.File(FileStore.FileName), "{ damaged");
        Assert.Null(new FileStore(_dir.Path, new Log()).CheckReadable());
        Assert.Null(new FileStore(_dir.Path, new Log()).CheckReadable());
    }

    [Fact]
    public void A_start_removes_the_scraps_of_writers_that_no_longer_run_and_nothing_else()
    {
        int dead;
        // A short process is run to its end to get the id of a writer that no longer runs. Its
        // output is read before the wait, so it cannot block on a full pipe.
        using (var gone = Process.Start(new ProcessStartInfo("dotnet", "--version") { UseShellExecute = false, RedirectStandardOutput = true })!)
        {
            gone.StandardOutput.ReadToEnd();
            gone.WaitForExit();
            dead = gone.Id;
        }
        var live = Environment.ProcessId;
        string[] scraps = [$"prefs.json.{dead}.tmp", $"prefs.json.{dead}.probe", $"prefs.json.{dead}.probe-renamed"];
        // Each of these misses the pattern in one way: the writer still runs, the id is not a
        // number, more text follows the ending, or the file has another name.
        string[] kept =
        [
            $"prefs.json.{live}.tmp", "prefs.json.damaged-20240101-000000", "prefs.json.12x.tmp",
            $"prefs.json.{dead}.tmp.old", $"other.{dead}.tmp", SaveFolderLock.FileName,
        ];
        foreach (var name in scraps.Concat(kept)) File.WriteAllText(_dir.File(name), "x");

        // Constructing the store is enough: the cleaning belongs to its start.
        _ = new FileStore(_dir.Path, new Log());

        Assert.Equal(kept.Order(StringComparer.Ordinal), Directory.GetFiles(_dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_save_that_would_pass_the_size_limit_is_not_written_and_the_last_good_file_stays()
    {
        var log = new Log();
        var store = new FileStore(_dir.Path, log);
        store.SetInt("workers", 2);
        store.Flush();
        // The text alone fills the limit, so the whole file would be larger than the store itself
        // agrees to load.
        store.SetString("long", new string('x', (int)FileStore.MaxFileBytes));
        store.Flush();

        Assert.NotNull(store.FlushProblem);
        Assert.Contains("limit", Assert.Single(log.Messages(LogLevel.Error)));
        // The refused save left the earlier file in place: workers is still 2, and the long text
        // never reached the disk.
        var again = new FileStore(_dir.Path, new Log());
        Assert.Equal(2, again.GetInt("workers"));
        Assert.False(again.HasKey("long"));
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void A_float_the_file_cannot_hold_is_refused_with_a_line_and_the_save_stays_readable(float value)
    {
        var log = new Log();
        var store = new FileStore(_dir.Path, log);
        store.SetFloat("gold", 7f);
        // The refused value must leave the 7 set before it, in memory as well as in the file.
        store.SetFloat("gold", value);
        store.Flush();

        Assert.Equal(7f, store.GetFloat("gold"));
        Assert.Single(log.Messages(LogLevel.Error));
        Assert.Null(store.FlushProblem);
        // Parse throws on anything that is not valid JSON, such as a bare NaN or Infinity.
        using (JsonDocument.Parse(File.ReadAllBytes(_dir.File(FileStore.FileName)))) { }
        Assert.Equal(7f, new FileStore(_dir.Path, new Log()).GetFloat("gold"));
    }

    [Fact]
    public void A_failing_flush_is_logged_once_in_one_line_and_retried_at_the_next_save()
    {
        var log = new Log();
        var store = new FileStore(_dir.Path, log);
        store.SetInt("n", 1);
        store.Flush();
        // A folder where the new file should go makes every write fail, as a full disk would.
        var blocker = _dir.File($"{FileStore.FileName}.{Environment.ProcessId}.tmp");
        Directory.CreateDirectory(blocker);
        // Three flushes fail for the same reason, but only the first may log; otherwise a full
        // disk would fill the log at each save.
        for (var n = 2; n <= 4; n++)
        {
            store.SetInt("n", n);
            store.Flush();
        }
        var line = Assert.Single(log.Messages(LogLevel.Error));
        Assert.DoesNotContain('\n', line);
        Assert.Contains(_dir.Path, line);
        Assert.NotNull(store.FlushProblem);
        // The new file is written under the temporary name first, so a failure there leaves the
        // old save, with 1, untouched.
        Assert.Equal(1, new FileStore(_dir.Path, new Log()).GetInt("n"));

        Directory.Delete(blocker);
        store.SetInt("n", 5);
        store.Flush();
        Assert.Null(store.FlushProblem);
        Assert.Equal(5, new FileStore(_dir.Path, new Log()).GetInt("n"));
        // The count is still 1: the successful retry cleared FlushProblem and added no error.
        Assert.Equal(1, log.ErrorCount);
    }

    /// <summary>
    /// The last value is the folder to use below the temporary one. Empty text means that folder
    /// itself; "file/save" cannot be created because "file" is a regular file.
    /// </summary>
    public static TheoryData<string, Action<string>, string> UnwritableFolders => new()
    {
        { "the save file is a folder", dir => Directory.CreateDirectory(System.IO.Path.Combine(dir, FileStore.FileName)), "" },
        { "the backup is a folder", dir => Directory.CreateDirectory(System.IO.Path.Combine(dir, FileStore.BackupName)), "" },
        { "the folder cannot be created", dir => File.WriteAllText(System.IO.Path.Combine(dir, "file"), "x"), "file/save" },
    };

    [Theory]
    [MemberData(nameof(UnwritableFolders))]
    public void A_folder_the_store_cannot_write_is_found_at_once_with_a_line_naming_it(string _, Action<string> spoil, string sub)
    {
        spoil(_dir.Path);
        var folder = System.IO.Path.Combine(_dir.Path, sub);
        var store = new FileStore(folder, new Log());
        var problem = store.CheckWritable();
        Assert.NotNull(problem);
        Assert.Contains(folder.TrimEnd('/'), problem);
        Assert.DoesNotContain('\n', problem);
        // The check tries out the folder with probe files, which must be gone even when it fails.
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.probe*"));
    }

    [Fact]
    public void A_writable_folder_passes_the_check_and_keeps_no_trace_of_it()
    {
        var store = new FileStore(_dir.Path, new Log());
        Assert.Null(store.CheckWritable());
        // Nothing at all may remain, not even an empty save file.
        Assert.Empty(Directory.GetFileSystemEntries(_dir.Path));
    }

    /// <summary>
    /// With 3,600,000 ms, an hour, the delay cannot run out during the test, so the requested save
    /// is surely still waiting when DeleteAll comes.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3_600_000)]
    public void An_erased_and_closed_store_writes_nothing_more_and_keeps_no_copy_of_the_erased_save(int saveDelayMs)
    {
        // With a delay, the save before the erase still waits for the writer when the erase comes.
        var store = new FileStore(_dir.Path, new Log(), saveDelay: TimeSpan.FromMilliseconds(saveDelayMs));
        store.SetInt("a", 1);
        store.Flush();
        store.SetInt("a", 3);
        store.RequestSave();
        store.DeleteAll();
        store.Flush();
        store.Close();
        // After Close each call that could cause a write is tried: new values, a request, a flush,
        // the end of the delay and Stop. None may bring the save back.
        store.SetInt("a", 2);
        store.SetString("b", "late");
        store.RequestSave();
        store.Flush();
        store.ElapseSaveDelay();
        store.Stop();

        // The store in memory is empty too, so the values set after Close were not taken.
        Assert.Empty(store.Snapshot());
        Assert.Empty(new FileStore(_dir.Path, new Log()).Snapshot());
        // The erased save is not kept as the backup either.
        Assert.False(File.Exists(_dir.File(FileStore.BackupName)));
    }

    /// <summary>Kills per mode; GOLDHOLD_STORE_KILLS asks for more (the long check runs 500).</summary>
    private static int Kills => int.TryParse(Environment.GetEnvironmentVariable("GOLDHOLD_STORE_KILLS"), out var n) && n > 0 ? n : 12;

    [Theory]
    [InlineData("at-once")]
    [InlineData("behind")]
    public async Task A_writer_killed_during_a_burst_of_saves_leaves_a_file_that_loads_and_equals_a_completed_save_no_older_than_its_last_flush_and_no_scrap_after_the_next_start(string mode)
    {
        // The writer is a program of its own, found beside the test assembly, because a process
        // has to be killed without ending the test run.
        var writer = Path.Combine(AppContext.BaseDirectory, "Goldhold.StoreBurst.dll");
        Assert.True(File.Exists(writer), writer);
        // The fixed seed repeats the same series of delays, though the moment each kill hits still
        // depends on the machine.
        var random = new Random(7);
        for (var run = 0; run < Kills; run++)
        {
            using var folder = new TempFolder();
            using var process = Process.Start(new ProcessStartInfo("dotnet", $"\"{writer}\" \"{folder.Path}\" {mode}")
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            // Waiting for this line keeps the start of the runtime out of the delay, so the kill
            // falls among the saves.
            Assert.Equal("ready", process.StandardOutput.ReadLine());
            // Read all along, so the writer never waits on a full pipe.
            var printed = process.StandardOutput.ReadToEndAsync();
            Thread.Sleep(random.Next(20, 150));
            process.Kill();
            // The end of the process closes its output, which lets the pending read complete.
            process.WaitForExit();
            // A flush that returned before the kill is on disk, whatever the writer behind it was doing.
            var flushed = (await printed).Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Select(l => int.Parse(l["flushed ".Length..], System.Globalization.CultureInfo.InvariantCulture))
                .DefaultIfEmpty(0).Max();

            var log = new Log();
            var store = new FileStore(folder.Path, log);
            Assert.Equal(0, log.ErrorCount);
            // The write the kill cut short leaves nothing behind once the next start has looked.
            Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
            var i = store.GetInt("counter");
            // flushed is the largest number the writer printed, or 0 if it printed none. A save
            // may complete after the last line, so the file may be newer than that but not older.
            Assert.True(i >= flushed, $"run {run}: the save holds {i}, older than {flushed}, flushed before the kill");
            if (i == 0) continue; // killed before the first save completed
            Assert.Equal(i / 2f, store.GetFloat("half"));
            // Both values follow from the counter, so a file mixed from two saves would not match.
            // For a counter of 53, half is 26.5 and the payload is 553 times the letter b, since
            // 53 % 26 is 1.
            Assert.Equal(new string((char)('a' + i % 26), 500 + i % 700), store.GetString("payload"));
        }
    }
}
