/*
 * Plays the same four seeds through BalanceRunner.PlayMany on one thread and then on four, writes
 * both results to disk and compares them byte for byte, so that a dependence on the thread count
 * shows up as a differing file. A second test gives it a balance file that is not JSON and expects
 * a reason and no runs. Both work under one randomly named temp folder that Dispose removes.
 */
using Goldhold.Engine;
using Xunit;

namespace Goldhold.Balance.Tests;

/// <summary>Seeds played side by side, each on its own context, against the same seeds played one at a time.</summary>
public sealed class ParallelSeedsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "goldhold-seeds-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder exists only once a test has created something in it.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void Seeds_played_side_by_side_write_the_same_files_as_one_at_a_time()
    {
        var options = new BalanceOptions { Hours = 0.05, Seed = 3, Runs = 4 };
        int[] seeds = [3, 4, 5, 6];

        var files = new Dictionary<int, Dictionary<string, byte[]>>();
        foreach (var threads in new[] { 1, 4 })
        {
            var heard = new List<double>();
            var (runs, problem, last) = BalanceRunner.PlayMany(options, seeds, heard.Add, CancellationToken.None, threads);

            Assert.Null(problem);
            // The runs come back in the order of the seeds, not in the order they finished.
            Assert.Equal(seeds, runs.Select(r => r.Seed));
            Assert.All(runs, r => Assert.False(r.Stopped));
            // The progress is the sum over the seeds, heard one call at a time, never going back.
            Assert.Equal(runs.Sum(r => r.Seconds), heard[^1], 6);
            Assert.Equal(heard.Order(), heard);
            Assert.NotNull(last);
            Assert.NotSame(last, Runtime.Current);

            var dir = Path.Combine(_dir, threads.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Directory.CreateDirectory(dir);
            BalanceFiles.Write(dir, runs);
            // The keys are paths relative to dir, so the folders "1" and "4" can be matched by
            // file name.
            files[threads] = Directory.GetFiles(dir).ToDictionary(f => f[(dir.Length + 1)..], File.ReadAllBytes);
        }

        // The names are compared first because the next check walks only the one-thread files and
        // would miss an extra one.
        Assert.Equal(files[1].Keys.Order(), files[4].Keys.Order());
        Assert.All(files[1], f => Assert.True(f.Value.SequenceEqual(files[4][f.Key]), f.Key + " differs"));
    }

    [Fact]
    public void A_balance_file_that_cannot_be_used_stops_every_seed_with_its_reason()
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(Path.Combine(data, "Json"));
        File.WriteAllText(Path.Combine(data, "Json", "ParametersList.json"), "{ not json");
        var options = new BalanceOptions { Hours = 1, DataDir = data, Runs = 3 };

        var (runs, problem, _) = BalanceRunner.PlayMany(options, [1, 2, 3], _ => { }, CancellationToken.None);

        Assert.Empty(runs);
        Assert.NotNull(problem);
        Assert.Contains("ParametersList.json", problem);
    }
}
