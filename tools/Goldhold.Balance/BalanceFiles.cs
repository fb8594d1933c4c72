using System.Globalization;
using System.Text;
using Goldhold.Engine;

namespace Goldhold.Balance;

/// <summary>The CSV files of a balance run: named headers, invariant numbers, one row per sample or purchase.</summary>
public static class BalanceFiles
{
    public const string SamplesFile = "samples.csv";
    public const string PurchasesFile = "purchases.csv";

    public static void Write(string dir, IReadOnlyList<BalanceRun> runs)
    {
        Directory.CreateDirectory(dir);
        var samples = new StringBuilder("seed,t,currency,incomePerSecond,workers,enemiesAlive,level\n");
        var purchases = new StringBuilder("seed,t,kind,slot,level,price,goldAfter,gain,payback,wait,levelNumber,free\n");
        foreach (var run in runs)
        {
            foreach (var s in run.Samples)
                Row(samples, run.Seed, s.T, s.Currency, s.IncomePerSecond, s.Workers, s.EnemiesAlive, s.Level);
            foreach (var p in run.Purchases)
                Row(purchases, run.Seed, p.T, p.KindName, p.Slot, p.Level, p.Price, p.GoldAfter, p.Gain, p.Payback, p.Wait, p.LevelNumber, p.Free ? 1 : 0);
        }
        // Each file is written whole and then moved in, so a stopped run never leaves half a file.
        Replace(Path.Combine(dir, SamplesFile), samples.ToString());
        Replace(Path.Combine(dir, PurchasesFile), purchases.ToString());
    }

    private static void Row(StringBuilder sb, params object[] values)
    {
        for (var i = 0; i < values.Length; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(values[i] switch
            {
                double d when double.IsPositiveInfinity(d) => "inf",
                double d => d.ToString("R", CultureInfo.InvariantCulture),
                IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
                var v => v.ToString(),
            });
        }
        sb.Append('\n');
    }

    /// <summary>A number for a CSV cell: invariant, "inf" for never, empty for none.</summary>
    public static string Number(double v) =>
        double.IsPositiveInfinity(v) ? "inf" : double.IsNaN(v) ? "" : v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>A text cell, quoted when it holds a comma or a quote.</summary>
    public static string Field(string s) => s.IndexOfAny([',', '"', '\n']) < 0 ? s : "\"" + s.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";

    internal static void Replace(string path, string text)
    {
        var temp = path + ".tmp";
        try
        {
            File.WriteAllText(temp, text);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Every file a run writes into its folder.</summary>
    public static IEnumerable<string> OutputFiles => new[] { SamplesFile, PurchasesFile, BalanceSummary.SummaryFile, BalanceSummary.LevelsFile, BalanceCommand.TargetsFile }.Concat(BalancePlots.Files).Concat(BalanceVariantsReport.Files);

    /// <summary>
    /// Null when the results can be written to dir, created here when missing; otherwise one line naming the
    /// folder and the reason. Asked before playing, so hours of play never end in nothing written.
    /// </summary>
    public static string? CheckOut(string dir)
    {
        string? reason = null;
        if (File.Exists(dir)) reason = "it is a file";
        else
        {
            try
            {
                Directory.CreateDirectory(dir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                reason = FileAbove(dir) is { } file ? $"it cannot be created under the file {file}" : $"it cannot be created ({Reason(e)})";
            }
        }
        if (reason == null && OutputFiles.FirstOrDefault(f => Directory.Exists(Path.Combine(dir, f))) is { } folder)
            reason = $"{folder} is a folder";
        reason ??= ScratchFile.WriteProblem(Path.Combine(dir, $".goldhold-{Environment.ProcessId}.probe"));
        return reason == null ? null : Printable.Escape($"Output folder {dir} cannot be written: {reason}");
    }

    // The system only says a part of the path was not found when one of the folders above is a file.
    private static string? FileAbove(string dir)
    {
        for (var d = Path.GetDirectoryName(dir); !string.IsNullOrEmpty(d); d = Path.GetDirectoryName(d))
            if (File.Exists(d)) return d;
        return null;
    }

    internal static string Reason(Exception e) => ScratchFile.Reason(e);

    private static void TryDelete(string path) => ScratchFile.TryDelete(path);
}
