using Goldhold.Engine;
using Xunit;

namespace Goldhold.Engine.Tests;

/// <summary>
/// Saves written behind the game: the writer's copies, the delay, one write at a time, the flush that waits, a
/// failing disk, and the end of the store. A delay of an hour keeps the writer waiting until a test says the delay
/// has passed.
/// </summary>
public sealed class SaveBehindTests : IDisposable
{
    private static readonly TimeSpan Hour = TimeSpan.FromHours(1);
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private readonly TempFolder _dir = new();
    private readonly List<FileStore> _stores = new();

    public void Dispose()
    {
        foreach (var store in _stores) store.Stop();
        _dir.Dispose();
    }

    private FileStore Store(TimeSpan delay, Log? log = null)
    {
        var store = new FileStore(_dir.Path, log ?? new Log(), durable: false, saveDelay: delay);
        _stores.Add(store);
        return store;
    }

    /// <summary>What the next start would load.</summary>
    private int OnDisk(string key = "n") => new FileStore(_dir.Path, new Log()).GetInt(key, -1);

    [Fact]
    public void Saves_asked_for_within_the_delay_are_written_once_with_the_newest_values()
    {
        var store = Store(Hour);
        for (var n = 1; n <= 100; n++)
        {
            store.SetInt("n", n);
            store.RequestSave();
        }
        Assert.Equal(0, store.Writes);
        Assert.False(File.Exists(_dir.File(FileStore.FileName)));

        store.ElapseSaveDelay();
        Assert.True(store.WaitForWriter(1, Patience));
        Assert.Equal(1, store.Writes);
        Assert.Equal(100, OnDisk());

        // Setting a value the store holds is no change: nothing goes to the writer.
        store.SetInt("n", 100);
        store.RequestSave();
        Assert.False(store.SavePending);
        store.SetInt("n", 101);
        store.RequestSave();
        Assert.True(store.SavePending);
    }

    [Fact]
    public void A_save_asked_for_reaches_disk_once_the_delay_has_passed()
    {
        var store = Store(TimeSpan.FromMilliseconds(20));
        store.SetInt("n", 7);
        store.RequestSave();

        Assert.True(store.WaitForWriter(1, Patience));
        Assert.Equal(7, OnDisk());
        Assert.Null(store.FlushProblem);
    }

    [Fact]
    public void Without_a_delay_every_save_asked_for_is_written_at_once_on_the_callers_thread()
    {
        var store = Store(TimeSpan.Zero);
        store.SetInt("n", 1);
        store.RequestSave();
        store.RequestSave();

        Assert.Equal(2, store.Writes);
        Assert.Equal(1, OnDisk());
        Assert.False(store.WriterRunning);
    }

    [Fact]
    public async Task A_flush_waits_for_the_write_under_way_then_writes_the_newest_values_one_write_at_a_time()
    {
        var store = Store(Hour);
        using var gate = new Gate();
        var inside = 0;
        var most = 0;
        var writer = 0;
        store.WriteStarting = () =>
        {
            var now = Interlocked.Increment(ref inside);
            InterlockedMax(ref most, now);
            // Only the writer's own write is held.
            if (Interlocked.CompareExchange(ref writer, 1, 0) == 0) gate.Hold();
            Interlocked.Decrement(ref inside);
        };
        WriteOneBehind(store, gate);

        store.SetInt("n", 2);
        store.RequestSave();
        store.SetInt("n", 3);
        var flush = Task.Run(store.Flush);
        Assert.False(await Finishes(flush), "the flush returned while a write was under way");
        gate.Release.Set();
        await flush.WaitAsync(Patience);

        // Written as ever: the write behind became the backup of the flushed file.
        Assert.Equal(3, OnDisk());
        Assert.Equal(1, BackupValue());
        Assert.Equal(2, store.Writes);
        Assert.Equal(1, most);
        // The copy of 2 was waiting for the writer: the flush's newer one took its place.
        Assert.True(store.WaitForWriter(1, Patience));
        Assert.False(store.SavePending);
    }

    [Fact]
    public void A_copy_the_writer_took_before_a_flush_is_not_written_over_the_flushed_values()
    {
        var store = Store(Hour);
        using var gate = new Gate();
        store.WriterTook = gate.Hold;
        WriteOneBehind(store, gate);

        store.SetInt("n", 2);
        store.Flush();
        gate.Release.Set();
        Assert.True(store.WaitForWriter(1, Patience));

        Assert.Equal(2, OnDisk());
        Assert.Equal(1, store.Writes);
    }

    [Fact]
    public void A_failing_write_behind_the_game_is_reported_once_in_one_line_and_tried_again_until_it_works()
    {
        var log = new Log();
        var store = Store(Hour, log);
        store.SetInt("n", 1);
        store.Flush();
        // A folder where the new file should go makes every write fail, as a full disk would.
        var blocker = _dir.File($"{FileStore.FileName}.{Environment.ProcessId}.tmp");
        Directory.CreateDirectory(blocker);

        store.SetInt("n", 2);
        store.RequestSave();
        store.ElapseSaveDelay();
        Assert.True(store.WaitForWriter(1, Patience));
        Assert.NotNull(store.FlushProblem);
        // The line waits for the game thread: its next save logs it.
        store.RequestSave();
        var line = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains(_dir.Path, line);
        Assert.DoesNotContain('\n', line);

        // Tried again, still failing; then, with no save asked for, again once the disk takes it.
        store.ElapseSaveDelay();
        Assert.True(store.WaitForWriter(2, Patience));
        Assert.Equal(1, OnDisk());
        Directory.Delete(blocker);
        store.ElapseSaveDelay();
        Assert.True(store.WaitForWriter(3, Patience));
        Assert.Null(store.FlushProblem);
        Assert.Equal(2, OnDisk());
        store.RequestSave();
        Assert.Contains(log.Messages(LogLevel.Info), m => m.Contains("written again", StringComparison.Ordinal));
        Assert.Equal(1, log.ErrorCount);
    }

    [Fact]
    public async Task A_close_waits_for_the_write_under_way_and_nothing_is_written_after_it()
    {
        var store = Store(Hour);
        using var gate = new Gate();
        store.WriteStarting = gate.Hold;
        WriteOneBehind(store, gate);
        store.SetInt("n", 2);
        store.RequestSave();

        var close = Task.Run(store.Close);
        Assert.False(await Finishes(close), "the close returned while a write was under way");
        gate.Release.Set();
        await close.WaitAsync(Patience);
        store.ElapseSaveDelay();
        store.Flush();
        store.Stop();

        Assert.Equal(1, store.Writes);
        Assert.Equal(1, OnDisk());
    }

    [Fact]
    public void Stop_writes_what_is_unwritten_ends_the_writers_thread_and_later_saves_are_written_at_once()
    {
        var store = Store(Hour);
        store.SetInt("n", 1);
        store.RequestSave();
        Assert.True(store.WriterRunning);

        store.Stop();
        Assert.False(store.WriterRunning);
        Assert.Equal(1, store.Writes);
        Assert.Equal(1, OnDisk());

        store.SetInt("n", 2);
        store.RequestSave();
        Assert.Equal(2, store.Writes);
        Assert.Equal(2, OnDisk());
        Assert.False(store.WriterRunning);
    }

    /// <summary>Sets 1, asks for a save and lets the delay pass; returns once the writer is held at the gate.</summary>
    private static void WriteOneBehind(FileStore store, Gate gate)
    {
        store.SetInt("n", 1);
        store.RequestSave();
        store.ElapseSaveDelay();
        Assert.True(gate.Reached.Wait(Patience));
    }

    /// <summary>Holds the writer's thread where a hook calls <see cref="Hold"/> until the test releases it.</summary>
    private sealed class Gate : IDisposable
    {
        public ManualResetEventSlim Reached { get; } = new();
        public ManualResetEventSlim Release { get; } = new();

        public void Hold()
        {
            Reached.Set();
            Release.Wait(Patience);
        }

        public void Dispose()
        {
            Reached.Dispose();
            Release.Dispose();
        }
    }

    /// <summary>Whether the task ends within a tenth of a second.</summary>
    private static async Task<bool> Finishes(Task task) => await Task.WhenAny(task, Task.Delay(100)) == task;

    private int BackupValue()
    {
        // The backup alone, as a start would load it with the save file gone.
        using var copy = new TempFolder();
        File.Copy(_dir.File(FileStore.BackupName), copy.File(FileStore.FileName));
        return new FileStore(copy.Path, new Log()).GetInt("n", -1);
    }

    private static void InterlockedMax(ref int target, int value)
    {
        for (var seen = Volatile.Read(ref target); value > seen; seen = Volatile.Read(ref target))
            if (Interlocked.CompareExchange(ref target, value, seen) == seen) return;
    }
}
