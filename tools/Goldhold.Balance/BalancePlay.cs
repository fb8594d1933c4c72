namespace Goldhold.Balance;

/// <summary>One seed to play on one balance folder.</summary>
public sealed record PlayJob(int Variant, BalanceOptions Options, int Seed);

/// <summary>
/// Plays a list of seeds, each in its own engine context. Every run of the tool goes through
/// <see cref="PlayAll"/>, so the way seeds are scheduled is decided in one place.
/// </summary>
public static class BalancePlay
{
    /// <summary>
    /// The run of each job in order (null where the balance could not be used, with the reason), and the game
    /// seconds played so far reported per job. Stopping keeps the runs already played and the part of the
    /// one under way.
    /// </summary>
    public static (BalanceRun? Run, string? Problem)[] PlayAll(IReadOnlyList<PlayJob> jobs, Action<int, double> progress, CancellationToken stop)
    {
        var results = new (BalanceRun?, string?)[jobs.Count];
        for (var k = 0; k < jobs.Count && !stop.IsCancellationRequested; k++)
        {
            var index = k;
            results[k] = PlaySeed(jobs[k].Options, jobs[k].Seed, s => progress(index, s), stop);
        }
        return results;
    }

    /// <summary>One seed, with the game's ledger read each time the runner reports (on the run's own context).</summary>
    public static (BalanceRun? Run, string? Problem) PlaySeed(BalanceOptions options, int seed, Action<double> progress, CancellationToken stop)
    {
        var ledger = new List<LedgerSample>();
        var (run, problem) = BalanceRunner.Play(options, seed, seconds =>
        {
            if (ledger.Count == 0 || seconds > ledger[^1].T) ledger.Add(LedgerSample.Take(seconds));
            progress(seconds);
        }, stop);
        return (run == null ? null : run with { Ledger = ledger }, problem);
    }
}
