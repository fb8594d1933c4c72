using System.Globalization;

/// <summary>The 36 columns of a balance row in file order, whether a row may leave each out, and the values each may hold.</summary>
internal static class ParameterColumns
{
    /// <summary>Where a column may be left out (it then reads 0).</summary>
    internal enum Need
    {
        /// <summary>Every row must hold it: some table reads it by level or by collector count.</summary>
        EveryRow,
        /// <summary>Only row 0 is read, so only row 0 must hold it.</summary>
        RowZero,
        /// <summary>A label or an unused column: no table reads it.</summary>
        Never,
    }

    internal readonly record struct Column(string Name, Func<IParameters, float> Read, Need Need, double Min, double Max, string Why);

    // Prices and stats stop where the panels still write plain digits ("1000Q") and a save's 32-bit
    // float of the gold cannot run over after any number of loads.
    private const double Amount = 1e18;

    /// <summary>The largest wave a file may ask for; the spawner also keeps no more raiders than this alive.</summary>
    internal const int MaxWave = 300;
    private const string PriceWhy = "a price";
    private const string StatWhy = "a strength, the gold of one load";
    private const string LabelWhy = "a label";

    // Base speeds are world units a second and the speed curve is in thousandths of them: the fastest
    // worker (50 x 10) still steps well under a house's distance in one frame.
    internal static readonly Column[] All =
    [
        new("MobCount", r => r.MobCount, Need.Never, float.MinValue, float.MaxValue, LabelWhy),
        new("MobCost", r => r.MobCost, Need.EveryRow, 0, Amount, PriceWhy),
        // A negative coin drop reads as none.
        new("CoinDrop", r => r.CoinDrop, Need.EveryRow, float.MinValue, Amount, "a coin drop"),
        new("TotemCost", r => r.TotemCost, Need.RowZero, 0, Amount, PriceWhy),
        new("ShackDelay", r => r.ShackDelay, Need.Never, float.MinValue, float.MaxValue, "not used"),
        new("BaseMobSpeed", r => r.BaseMobSpeed, Need.RowZero, 0.1, 50, "a speed in units a second"),
        new("BaseEnemySpeed", r => r.BaseEnemySpeed, Need.RowZero, 0.1, 50, "a speed in units a second"),
        new("SpawnEnemyDelay", r => r.SpawnEnemyDelay, Need.EveryRow, 1, 3600, "seconds between waves"),
        new("SpawnEnemyCount", r => r.SpawnEnemyCount, Need.EveryRow, 0, MaxWave, "raiders in one wave"),
        new("SpeedLvl1", r => r.SpeedLvl1, Need.Never, float.MinValue, float.MaxValue, LabelWhy),
        new("SpeedVal1", r => r.SpeedVal1, Need.EveryRow, 1, 10000, "thousandths of the base speed"),
        new("SpeedCost1", r => r.SpeedCost1, Need.EveryRow, 0, Amount, PriceWhy),
        new("StrLvl1", r => r.StrLvl1, Need.Never, float.MinValue, float.MaxValue, LabelWhy),
        new("StrVal1", r => r.StrVal1, Need.EveryRow, 0, Amount, StatWhy),
        new("StrCost1", r => r.StrCost1, Need.EveryRow, 0, Amount, PriceWhy),
        new("SpeedCost2", r => r.SpeedCost2, Need.EveryRow, 0, Amount, PriceWhy),
        new("StrVal2", r => r.StrVal2, Need.EveryRow, 0, Amount, StatWhy),
        new("StrCost2", r => r.StrCost2, Need.EveryRow, 0, Amount, PriceWhy),
        new("SpeedCost3", r => r.SpeedCost3, Need.EveryRow, 0, Amount, PriceWhy),
        new("StrVal3", r => r.StrVal3, Need.EveryRow, 0, Amount, StatWhy),
        new("StrCost3", r => r.StrCost3, Need.EveryRow, 0, Amount, PriceWhy),
        new("SpeedCost4", r => r.SpeedCost4, Need.EveryRow, 0, Amount, PriceWhy),
        new("StrVal4", r => r.StrVal4, Need.EveryRow, 0, Amount, StatWhy),
        new("StrCost4", r => r.StrCost4, Need.EveryRow, 0, Amount, PriceWhy),
        new("SpeedCost5", r => r.SpeedCost5, Need.EveryRow, 0, Amount, PriceWhy),
        new("StrVal5", r => r.StrVal5, Need.EveryRow, 0, Amount, StatWhy),
        new("StrCost5", r => r.StrCost5, Need.EveryRow, 0, Amount, PriceWhy),
        new("SpeedCost6", r => r.SpeedCost6, Need.EveryRow, 0, Amount, PriceWhy),
        new("StrVal6", r => r.StrVal6, Need.EveryRow, 0, Amount, StatWhy),
        new("StrCost6", r => r.StrCost6, Need.EveryRow, 0, Amount, PriceWhy),
        new("SpeedCost7", r => r.SpeedCost7, Need.EveryRow, 0, Amount, PriceWhy),
        new("StrVal7", r => r.StrVal7, Need.EveryRow, 0, Amount, StatWhy),
        new("StrCost7", r => r.StrCost7, Need.EveryRow, 0, Amount, PriceWhy),
        new("SpeedCost8", r => r.SpeedCost8, Need.EveryRow, 0, Amount, PriceWhy),
        new("StrVal8", r => r.StrVal8, Need.EveryRow, 0, Amount, StatWhy),
        new("StrCost8", r => r.StrCost8, Need.EveryRow, 0, Amount, PriceWhy),
    ];

    /// <summary>
    /// Null when every column of the row can enter the tables; otherwise why not, naming the row and the column.
    /// <paramref name="present"/> tells which columns the row's text holds (null: take all as present).
    /// A value beyond single precision has already become an infinity on its way in, so that is what is caught.
    /// </summary>
    public static string? Problem(IParameters row, int index, Func<string, bool>? present = null)
    {
        foreach (var c in All)
        {
            string? why = null;
            if (present != null && !present(c.Name))
            {
                // Left out where nothing reads it: the 0 it reads as is never used.
                if (c.Need == Need.Never || (c.Need == Need.RowZero && index > 0)) continue;
                why = c.Need == Need.RowZero
                    ? "the column is missing; row 0 must set it (the game reads it from row 0)."
                    : "the column is missing; every row must set it.";
            }
            else
            {
                why = ValueProblem(c, c.Read(row));
            }
            if (why != null)
                return string.Format(CultureInfo.InvariantCulture, "row {0} of \"gameParameters\", column \"{1}\": {2}", index, c.Name, why);
        }
        return null;
    }

    private static string? ValueProblem(Column c, float v)
    {
        if (float.IsNaN(v)) return "the value is not a number.";
        if (float.IsInfinity(v)) return "the value is outside the single-precision range (at most about 3.4e38).";
        if (v < 0 && c.Min >= 0)
            return Text(v) + " is negative; prices, stats, speeds, delays and wave sizes must be 0 or more.";
        if (v < c.Min || v > c.Max)
            return string.Format(CultureInfo.InvariantCulture, "{0} is outside the range {1} to {2} the game can play ({3}).",
                Text(v), Text(c.Min), Text(c.Max), c.Why);
        return null;
    }

    private static string Text(double v) => v.ToString("R", CultureInfo.InvariantCulture);

    private static string Text(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}
