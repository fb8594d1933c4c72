using System.Globalization;
using Goldhold.Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Spectre.Console;

namespace Goldhold.Balance;

/// <summary>What a target measures in one run.</summary>
public enum TargetKind
{
    /// <summary>Game time until the count-th worker is hired (the first is there from the start).</summary>
    Worker,
    /// <summary>Game time until the count-th archer is bought.</summary>
    Archer,
    /// <summary>How long village level count lasts before Next level.</summary>
    Level,
    /// <summary>The longest wait between purchases in the first <c>within</c> of the run.</summary>
    Wait,
}

/// <summary>One pace the game must keep: a measure and the bounds every seed must fall within.</summary>
public sealed record BalanceTarget(string Name, TargetKind Kind, int Count, double Within, double? AtLeast, double? AtMost)
{
    public string Bounds =>
        AtLeast is { } lo && AtMost is { } hi ? Range(BalancePlots.Seconds(lo), BalancePlots.Seconds(hi))
        : AtMost is { } m ? $"≤ {BalancePlots.Seconds(m)}"
        : $"≥ {BalancePlots.Seconds(AtLeast ?? 0)}";

    // "25-40 min" when both ends share a unit.
    private static string Range(string lo, string hi)
    {
        var unit = lo[(lo.LastIndexOf(' ') + 1)..];
        return hi.EndsWith(" " + unit, StringComparison.Ordinal) ? $"{lo[..^(unit.Length + 1)]}-{hi}" : $"{lo} to {hi}";
    }

    public bool Holds(double v) => !double.IsNaN(v) && (AtLeast is not { } lo || v >= lo) && (AtMost is not { } hi || v <= hi);

    /// <summary>How far a value lies beyond the bounds, as a log ratio; below 0 inside them.</summary>
    public double Miss(double v)
    {
        var miss = double.NegativeInfinity;
        if (AtMost is { } hi) miss = Math.Max(miss, v <= 0 ? double.NegativeInfinity : Math.Log(v / Math.Max(hi, 1e-9)));
        if (AtLeast is { } lo) miss = Math.Max(miss, v <= 0 ? double.PositiveInfinity : Math.Log(Math.Max(lo, 1e-9) / v));
        return miss;
    }

    /// <summary>The measure in one run; +inf when it never came in the time played.</summary>
    public double Measure(BalanceRun run)
    {
        switch (Kind)
        {
            case TargetKind.Worker:
                return run.WorkerHired(Count);
            case TargetKind.Archer:
                return run.ArcherBought(Count);
            case TargetKind.Level:
                var levels = run.Session.LevelTimes(run.Seconds);
                // The last entry is the level still being played: not over, so not measured.
                return Count < levels.Count ? levels[Count - 1] : double.PositiveInfinity;
            default:
                var end = Math.Min(Within, run.Seconds);
                var longest = 0.0;
                var last = 0.0;
                foreach (var p in run.Purchases)
                {
                    if (p.T > end) break;
                    longest = Math.Max(longest, p.Wait);
                    last = p.T;
                }
                // A wait still running at the end counts for what it has lasted.
                return Math.Max(longest, end - last);
        }
    }
}

/// <summary>One target over the seeds played: the median, the worst seed and whether every seed kept it.</summary>
public sealed record TargetResult(BalanceTarget Target, double Median, double Worst, int Seeds, int Failed)
{
    public bool Passed => Failed == 0 && Seeds > 0;
}

/// <summary>
/// The targets file: the pace the shipped balance must keep, checked over several seeds. Durations are
/// seconds, or text such as "15 s", "20 min", "1.5 h".
/// </summary>
public sealed record BalanceTargets(IReadOnlyList<BalanceTarget> Targets, int? Seeds, double? Hours)
{
    public static (BalanceTargets? Targets, string? Problem) Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, Printable.Escape($"Targets file {path} cannot be read: {BalanceFiles.Reason(e)}"));
        }
        try
        {
            return (Parse(text), null);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidCastException or ArgumentException)
        {
            return (null, Printable.Escape($"Targets file {path} cannot be used: {e.Message}"));
        }
    }

    public static BalanceTargets Parse(string text)
    {
        var root = JObject.Parse(text);
        var list = root["targets"] as JArray ?? throw new FormatException("it needs a \"targets\" list.");
        var targets = new List<BalanceTarget>();
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i] as JObject ?? throw new FormatException($"target {i + 1} is not an object.");
            var kindText = (string?)t["kind"] ?? throw new FormatException($"target {i + 1} has no \"kind\".");
            if (!Enum.TryParse<TargetKind>(kindText, ignoreCase: true, out var kind) || !Enum.IsDefined(kind))
                throw new FormatException($"target {i + 1}: the kind \"{kindText}\" is none of worker, archer, level, wait.");
            var count = (int?)t["count"] ?? 1;
            if (count < 1) throw new FormatException($"target {i + 1}: the count must be 1 or more.");
            var atLeast = Duration(t["atLeast"], i);
            var atMost = Duration(t["atMost"], i);
            if (atLeast == null && atMost == null) throw new FormatException($"target {i + 1} needs \"atLeast\" or \"atMost\".");
            var within = Duration(t["within"], i) ?? double.PositiveInfinity;
            var name = (string?)t["name"] ?? DefaultName(kind, count, within);
            targets.Add(new BalanceTarget(name, kind, count, within, atLeast, atMost));
        }
        if (targets.Count == 0) throw new FormatException("the \"targets\" list is empty.");
        var seeds = (int?)root["seeds"];
        if (seeds is < 1 or > 1000) throw new FormatException("\"seeds\" must be between 1 and 1000.");
        var hours = (double?)root["hours"];
        if (hours is { } hh && (!(hh > 0) || double.IsInfinity(hh))) throw new FormatException("\"hours\" must be a number of hours above 0.");
        return new BalanceTargets(targets, seeds, hours);
    }

    private static string DefaultName(TargetKind kind, int count, double within) => kind switch
    {
        TargetKind.Worker => $"worker {count}",
        TargetKind.Archer => $"archer {count}",
        TargetKind.Level => $"level {count}",
        _ => double.IsFinite(within) ? $"longest wait in the first {BalancePlots.Seconds(within)}" : "longest wait",
    };

    /// <summary>Seconds from a number or a text with a unit (s, min, h).</summary>
    public static double? Duration(JToken? token, int index)
    {
        if (token == null || token.Type == JTokenType.Null) return null;
        var where = index < 0 ? "\"hours\"" : $"target {index + 1}";
        double seconds;
        if (token.Type is JTokenType.Integer or JTokenType.Float) seconds = (double)token;
        else
        {
            var text = ((string?)token ?? "").Trim();
            var unit = text.TrimStart("0123456789.+-eE ".ToCharArray());
            var number = text[..^unit.Length].Trim();
            var scale = unit.Trim().ToLowerInvariant() switch
            {
                "" or "s" => 1,
                "min" => 60,
                "h" => 3600,
                _ => double.NaN,
            };
            if (double.IsNaN(scale) || !double.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var n))
                throw new FormatException($"{where}: \"{text}\" is not a duration (seconds, or a number with s, min or h).");
            seconds = n * scale;
        }
        if (!(seconds >= 0) || double.IsInfinity(seconds)) throw new FormatException($"{where}: a duration must be 0 or more.");
        return seconds;
    }

    public IReadOnlyList<TargetResult> Check(IReadOnlyList<BalanceRun> runs) =>
        Targets.Select(t =>
        {
            var values = runs.Select(t.Measure).ToArray();
            var worst = values.Length == 0 ? double.NaN : values.MaxBy(t.Miss);
            return new TargetResult(t, Median(values), worst, values.Length, values.Count(v => !t.Holds(v)));
        }).ToArray();

    /// <summary>The median, a run that never got there counting as the longest.</summary>
    public static double Median(double[] values) => values.Length == 0 ? double.NaN : SeedStats.MedianOfSorted(values.Order().ToArray());

    public static Table Render(IReadOnlyList<TargetResult> results, string title)
    {
        var seeds = results.Count > 0 ? results[0].Seeds : 0;
        var table = new Table().Border(TableBorder.Rounded).Title("[bold]" + Markup.Escape(title) + "[/]")
            .Caption(seeds == 1 ? "1 seed" : $"{seeds} seeds: median and worst seed; a target holds when every seed keeps it");
        table.AddColumn(new TableColumn("target"));
        table.AddColumn(new TableColumn("bound").NoWrap());
        table.AddColumn(new TableColumn("median").RightAligned().NoWrap());
        table.AddColumn(new TableColumn("worst").RightAligned().NoWrap());
        table.AddColumn(new TableColumn("verdict").NoWrap());
        foreach (var r in results)
            table.AddRow(Markup.Escape(r.Target.Name), Markup.Escape(r.Target.Bounds), BalancePlots.Seconds(r.Median), BalancePlots.Seconds(r.Worst),
                r.Passed ? "[green]pass[/]" : $"[red]FAIL[/] ({r.Failed} of {r.Seeds})");
        return table;
    }

    /// <summary>The results as CSV rows: variant, target, bound, median and worst in seconds, verdict.</summary>
    public static string Csv(IEnumerable<(string Variant, TargetResult Result)> rows)
    {
        var sb = new System.Text.StringBuilder("variant,target,bound,medianSeconds,worstSeconds,seeds,failedSeeds,verdict\n");
        foreach (var (variant, r) in rows)
            sb.Append(BalanceFiles.Field(variant)).Append(',').Append(BalanceFiles.Field(r.Target.Name)).Append(',').Append(BalanceFiles.Field(r.Target.Bounds))
                .Append(',').Append(BalanceFiles.Number(r.Median)).Append(',').Append(BalanceFiles.Number(r.Worst))
                .Append(',').Append(r.Seeds).Append(',').Append(r.Failed).Append(',').Append(r.Passed ? "pass" : "fail").Append('\n');
        return sb.ToString();
    }
}
