/*
 * Turns balance runs into two CSV files in one folder. Write builds both tables in memory, passing
 * samples and purchases through Row, which fixes the separator and number format. Replace then
 * puts each finished text in place under its final name.
 */
using System.Globalization;
using System.Text;

namespace Goldhold.Desktop;

/// <summary>The CSV files of a balance run: named headers, invariant numbers, one row per sample or purchase.</summary>
public static class BalanceFiles
{
    public const string SamplesFile = "samples.csv";
    public const string PurchasesFile = "purchases.csv";

    public static void Write(string dir, IReadOnlyList<BalanceRun> runs)
    {
        Directory.CreateDirectory(dir);
        // The columns of both headers must keep the order of the arguments given to Row below,
        // since nothing else ties a value to its name.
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
            // The order of the cases matters: a double is IFormattable too, so infinity and the
            // round-trip form must be matched before the general case.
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

    internal static void Replace(string path, string text)
    {
        // The temporary file sits beside its target, so the move stays within one folder; a
        // leftover of the same name is overwritten.
        var temp = path + ".tmp";
        File.WriteAllText(temp, text);
        File.Move(temp, path, overwrite: true);
    }
}
