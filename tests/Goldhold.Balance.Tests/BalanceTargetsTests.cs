/*
 * Checks the measuring of targets without playing: purchases and level changes are put into a
 * session by hand and the parsed targets are applied to the result. Bought and Run build that
 * prepared run, and One wraps a single target in the JSON the parser expects. The other tests
 * cover the spread over several seeds, the messages for faulty files and the targets file in the
 * tool's data folder.
 */
using Xunit;

namespace Goldhold.Balance.Tests;

/// <summary>Each kind of target measured on a prepared run, on both sides of its bound, and the file's own faults.</summary>
public sealed class BalanceTargetsTests
{
    /// <summary>
    /// Moment, kind, slot and wait are what the cases vary; the other values are fixed. The wait is
    /// given separately and is not worked out from the previous purchase, so a case must state one
    /// that fits its moments.
    /// </summary>
    private static PurchaseRecord Bought(double t, PurchaseKind kind, int slot = -1, double wait = 1) =>
        new(t, kind, slot, 0, 100, 0, 1, 100, wait, 1, false);

    /// <summary>A run of <paramref name="seconds"/> with these purchases and Next level at these moments.</summary>
    private static BalanceRun Run(double seconds, double[] nextLevels, params PurchaseRecord[] purchases)
    {
        // Looking up the policy with null must yield one, but it makes no purchases here: the
        // session holds only what is added below.
        var session = new AutoPlaySession(PurchasePolicies.Find(null)!);
        foreach (var p in purchases) session.Add(p);
        foreach (var t in nextLevels) session.NextLevel(t);
        return new BalanceRun(1, seconds, false, session, 0, []);
    }

    /// <summary>
    /// With two dollar signs only double braces insert a value, so the single braces stay as JSON.
    /// </summary>
    private static BalanceTargets One(string target) => BalanceTargets.Parse($$"""{ "targets": [ {{target}} ] }""");

    /// <summary>
    /// Times are seconds. One hire in slot 1 already makes the 2nd worker. A level lasts from the
    /// previous change: with changes at 2000 and 3000 the second took 1000 s, inside 20 min (1200
    /// s), though 3000 itself is not. Waits are judged within the first hour: 290 s passes a bound
    /// of 300 s and 400 s fails. The 600 s wait that ends at 4000 does not count against it, but a
    /// last purchase at 3000 leaves 600 s open at 3600 and fails.
    /// </summary>
    public static TheoryData<string, string, BalanceRun, bool> Cases => new()
    {
        { "worker in time", """{ "kind": "worker", "count": 2, "atMost": "15 s" }""", Run(60, [], Bought(10, PurchaseKind.Hire, 1)), true },
        { "worker late", """{ "kind": "worker", "count": 2, "atMost": "15 s" }""", Run(60, [], Bought(20, PurchaseKind.Hire, 1)), false },
        { "worker never", """{ "kind": "worker", "count": 3, "atMost": 600 }""", Run(60, [], Bought(10, PurchaseKind.Hire, 1)), false },
        { "archer in time", """{ "kind": "archer", "count": 2, "atMost": "10 min" }""", Run(900, [], Bought(100, PurchaseKind.Archer), Bought(500, PurchaseKind.Archer)), true },
        { "archer late", """{ "kind": "archer", "count": 2, "atMost": "10 min" }""", Run(900, [], Bought(100, PurchaseKind.Archer), Bought(700, PurchaseKind.Archer)), false },
        { "level within the range", """{ "kind": "level", "atLeast": "25 min", "atMost": "40 min" }""", Run(3000, [1800]), true },
        { "level too short", """{ "kind": "level", "atLeast": "25 min", "atMost": "40 min" }""", Run(3000, [1000]), false },
        { "level too long", """{ "kind": "level", "atLeast": "25 min", "atMost": "40 min" }""", Run(3000, [2500]), false },
        { "level still being played", """{ "kind": "level", "atMost": "40 min" }""", Run(1000, []), false },
        { "second level measured on its own", """{ "kind": "level", "count": 2, "atMost": "20 min" }""", Run(4000, [2000, 3000]), true },
        { "short waits", """{ "kind": "wait", "within": "1 h", "atMost": "5 min" }""", Run(3600, [], Bought(100, PurchaseKind.Speed, 0, 100), Bought(300, PurchaseKind.Speed, 0, 200), Bought(3500, PurchaseKind.Speed, 0, 290)), true },
        { "a long wait", """{ "kind": "wait", "within": "1 h", "atMost": "5 min" }""", Run(3600, [], Bought(400, PurchaseKind.Speed, 0, 400), Bought(3500, PurchaseKind.Speed, 0, 100)), false },
        { "a long wait after the first hour", """{ "kind": "wait", "within": "1 h", "atMost": "5 min" }""", Run(5000, [], Bought(3400, PurchaseKind.Speed, 0, 200), Bought(4000, PurchaseKind.Speed, 0, 600)), true },
        { "a wait still running", """{ "kind": "wait", "within": "1 h", "atMost": "5 min" }""", Run(3600, [], Bought(3000, PurchaseKind.Speed, 0, 10)), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_target_holds_only_inside_its_bounds(string why, string target, BalanceRun run, bool holds)
    {
        // One target gives one result, however many runs are checked; its median is put in the
        // failure message.
        var result = Assert.Single(One(target).Check([run]));
        Assert.True(holds == result.Passed, $"{why}: measured {result.Median} s");
    }

    [Fact]
    public void Over_several_seeds_one_seed_breaking_the_bound_fails_and_is_the_worst()
    {
        var targets = One("""{ "kind": "worker", "count": 2, "atMost": "15 s" }""");
        var result = Assert.Single(targets.Check([Run(60, [], Bought(5, PurchaseKind.Hire, 1)), Run(60, [], Bought(8, PurchaseKind.Hire, 1)), Run(60, [], Bought(40, PurchaseKind.Hire, 1))]));
        // The 2nd worker comes at 5, 8 and 40 s, so the median is 8 and the worst 40. The median
        // is well under 15 s, yet the one seed beyond the bound fails the target.
        Assert.Equal((8.0, 40.0, 3, 1, false), (result.Median, result.Worst, result.Seeds, result.Failed, result.Passed));
    }

    /// <summary>
    /// Each text has one fault, and the reason is a fragment the message must contain: a missing or
    /// empty list, an unknown kind, no bound at all, an unreadable or negative duration, and zero
    /// seeds.
    /// </summary>
    [Theory]
    [InlineData("""{ }""", "\"targets\"")]
    [InlineData("""{ "targets": [] }""", "empty")]
    [InlineData("""{ "targets": [ { "kind": "totem", "atMost": 1 } ] }""", "totem")]
    [InlineData("""{ "targets": [ { "kind": "worker", "count": 2 } ] }""", "atLeast")]
    [InlineData("""{ "targets": [ { "kind": "worker", "atMost": "soon" } ] }""", "not a duration")]
    [InlineData("""{ "targets": [ { "kind": "worker", "atMost": "-3 s" } ] }""", "0 or more")]
    [InlineData("""{ "seeds": 0, "targets": [ { "kind": "worker", "atMost": 1 } ] }""", "seeds")]
    public void A_faulty_targets_file_is_told(string text, string reason)
    {
        // ThrowsAny also accepts types derived from FormatException, where Throws would demand the
        // exact type.
        var e = Assert.ThrowsAny<FormatException>(() => BalanceTargets.Parse(text));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void The_shipped_targets_file_reads()
    {
        var (targets, problem) = BalanceTargets.Load(Path.Combine(BalanceTool.Folder, "data", "Json", "BalanceTargets.json"));
        Assert.Null(problem);
        // The order matters, as the next check picks the second target by its index.
        Assert.Equal([TargetKind.Worker, TargetKind.Worker, TargetKind.Archer, TargetKind.Level, TargetKind.Wait], targets!.Targets.Select(t => t.Kind));
        // Bounds are held in seconds once read, so 1200 stands for 20 min.
        Assert.Equal(1200, targets.Targets[1].AtMost);
    }
}
