using System.Globalization;

/// <summary>The 36 columns of a balance row in file order, and the values each may hold.</summary>
internal static class ParameterColumns
{
    private readonly record struct Column(string Name, Func<IParameters, float> Read, bool MayBeNegative);

    // Prices, stats, speeds, delays and wave sizes must be 0 or more; a negative coin drop reads as none,
    // and the labels feed no table.
    private static readonly Column[] All =
    [
        new("MobCount", r => r.MobCount, true),
        new("MobCost", r => r.MobCost, false),
        new("CoinDrop", r => r.CoinDrop, true),
        new("TotemCost", r => r.TotemCost, false),
        new("ShackDelay", r => r.ShackDelay, true),
        new("BaseMobSpeed", r => r.BaseMobSpeed, false),
        new("BaseEnemySpeed", r => r.BaseEnemySpeed, false),
        new("SpawnEnemyDelay", r => r.SpawnEnemyDelay, false),
        new("SpawnEnemyCount", r => r.SpawnEnemyCount, false),
        new("SpeedLvl1", r => r.SpeedLvl1, true),
        new("SpeedVal1", r => r.SpeedVal1, false),
        new("SpeedCost1", r => r.SpeedCost1, false),
        new("StrLvl1", r => r.StrLvl1, true),
        new("StrVal1", r => r.StrVal1, false),
        new("StrCost1", r => r.StrCost1, false),
        new("SpeedCost2", r => r.SpeedCost2, false),
        new("StrVal2", r => r.StrVal2, false),
        new("StrCost2", r => r.StrCost2, false),
        new("SpeedCost3", r => r.SpeedCost3, false),
        new("StrVal3", r => r.StrVal3, false),
        new("StrCost3", r => r.StrCost3, false),
        new("SpeedCost4", r => r.SpeedCost4, false),
        new("StrVal4", r => r.StrVal4, false),
        new("StrCost4", r => r.StrCost4, false),
        new("SpeedCost5", r => r.SpeedCost5, false),
        new("StrVal5", r => r.StrVal5, false),
        new("StrCost5", r => r.StrCost5, false),
        new("SpeedCost6", r => r.SpeedCost6, false),
        new("StrVal6", r => r.StrVal6, false),
        new("StrCost6", r => r.StrCost6, false),
        new("SpeedCost7", r => r.SpeedCost7, false),
        new("StrVal7", r => r.StrVal7, false),
        new("StrCost7", r => r.StrCost7, false),
        new("SpeedCost8", r => r.SpeedCost8, false),
        new("StrVal8", r => r.StrVal8, false),
        new("StrCost8", r => r.StrCost8, false),
    ];

    /// <summary>
    /// Null when every column of the row can enter the tables; otherwise why not, naming the row and the column.
    /// A value beyond single precision has already become an infinity on its way in, so that is what is caught.
    /// </summary>
    public static string? Problem(IParameters row, int index)
    {
        foreach (var c in All)
        {
            var v = c.Read(row);
            string? why = null;
            if (float.IsNaN(v)) why = "the value is not a number.";
            else if (float.IsInfinity(v)) why = "the value is outside the single-precision range (at most about 3.4e38).";
            else if (v < 0 && !c.MayBeNegative)
                why = v.ToString("R", CultureInfo.InvariantCulture) + " is negative; prices, stats, speeds, delays and wave sizes must be 0 or more.";
            if (why != null)
                return string.Format(CultureInfo.InvariantCulture, "row {0} of \"gameParameters\", column \"{1}\": {2}", index, c.Name, why);
        }
        return null;
    }
}
