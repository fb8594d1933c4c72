using System.Diagnostics;
using Goldhold.Engine;
using Xunit;

namespace Goldhold.Engine.Tests;

public sealed class StoreTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Typed_values_round_trip_through_the_file_and_floats_pass_through_single_precision()
    {
        var log = new Log();
        var store = new FileStore(_dir.Path, log);
        store.SetInt("int", -7);
        store.SetFloat("float", 16777217f);
        store.SetFloat("fraction", 0.1f);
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
        Assert.Equal("{ this is not json", File.ReadAllText(aside[0]));
    }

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
        Assert.Equal(1, log.ErrorCount);
        Assert.Equal(2, Directory.GetFiles(_dir.Path, "*.damaged-*").Length);
    }

    [Fact]
    public void A_writer_killed_during_a_burst_of_saves_leaves_a_file_that_loads_and_equals_a_completed_save()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Goldhold.StoreBurst.dll");
        Assert.True(File.Exists(writer), writer);
        var random = new Random(7);
        for (var run = 0; run < 12; run++)
        {
            using var folder = new TempFolder();
            using var process = Process.Start(new ProcessStartInfo("dotnet", $"\"{writer}\" \"{folder.Path}\"")
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            Assert.Equal("ready", process.StandardOutput.ReadLine());
            Thread.Sleep(random.Next(20, 150));
            process.Kill();
            process.WaitForExit();

            var log = new Log();
            var store = new FileStore(folder.Path, log);
            Assert.Equal(0, log.ErrorCount);
            var i = store.GetInt("counter");
            if (i == 0) continue; // killed before the first save completed
            Assert.Equal(i / 2f, store.GetFloat("half"));
            Assert.Equal(new string((char)('a' + i % 26), 500 + i % 700), store.GetString("payload"));
        }
    }
}
