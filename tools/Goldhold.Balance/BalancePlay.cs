using Goldhold.Engine;

namespace Goldhold.Balance;

/// <summary>One seed to play on one balance folder.</summary>
public sealed record PlayJob(int Variant, BalanceOptions Options, int Seed);

/// <summary>What one job left: its run, or why its balance could not be used, and the context it played on.</summary>
public sealed record PlayResult(BalanceRun? Run, string? Problem, EngineContext? Context);

/// <summary>
/// Plays a list of seeds, each in its own engine context. Every run of the tool goes through
/// <see cref="PlayAll"/>, so the way seeds are scheduled is decided in one place.
/// </summary>
public static class BalancePlay
{
    /// <summary>How many seeds play at once: one a core, each on its own engine context (installed per flow).</summary>
    public static int SeedsAtOnce => Environment.ProcessorCount;

    /// <summary>
    /// The result of each job in order, and the game seconds played so far reported per job (possibly from
    /// several threads). Stopping keeps the runs already played and the part of those under way; a job not
    /// started has no result. <paramref name="atOnce"/> bounds how many play at once (default <see cref="SeedsAtOnce"/>).
    /// </summary>
    public static PlayResult?[] PlayAll(IReadOnlyList<PlayJob> jobs, Action<int, double> progress, CancellationToken stop, int? atOnce = null)
    {
        var results = new PlayResult?[jobs.Count];
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Math.Min(jobs.Count, atOnce ?? SeedsAtOnce)) };
        Parallel.For(0, jobs.Count, parallel, k =>
        {
            if (stop.IsCancellationRequested) return;
            results[k] = PlaySeed(jobs[k].Options, jobs[k].Seed, s => progress(k, s), stop);
        });
        return results;
    }

    /// <summary>One seed, with the game's ledger read each time the runner reports (on the run's own context).</summary>
    public static PlayResult PlaySeed(BalanceOptions options, int seed, Action<double> progress, CancellationToken stop)
    {
        var ledger = new List<LedgerSample>();
        var (run, problem) = BalanceRunner.Play(options, seed, seconds =>
        {
            if (ledger.Count == 0 || seconds > ledger[^1].T) ledger.Add(LedgerSample.Take(seconds));
            progress(seconds);
        }, stop);
        // The runner leaves the seed's context installed: the price tables the plots draw are read from it.
        return new PlayResult(run == null ? null : run with { Ledger = ledger }, problem, Runtime.Current);
    }
}
