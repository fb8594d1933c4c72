using System.Globalization;
using System.Text;

namespace Goldhold.Game.Tests;

/// <summary>Writes balance files for tests.</summary>
internal static class BalanceJson
{
    public static readonly string[] Columns =
    [
        "MobCount", "MobCost", "CoinDrop", "TotemCost", "ShackDelay", "BaseMobSpeed", "BaseEnemySpeed",
        "SpawnEnemyDelay", "SpawnEnemyCount", "SpeedLvl1", "SpeedVal1", "SpeedCost1", "StrLvl1", "StrVal1", "StrCost1",
        "SpeedCost2", "StrVal2", "StrCost2", "SpeedCost3", "StrVal3", "StrCost3", "SpeedCost4", "StrVal4", "StrCost4",
        "SpeedCost5", "StrVal5", "StrCost5", "SpeedCost6", "StrVal6", "StrCost6", "SpeedCost7", "StrVal7", "StrCost7",
        "SpeedCost8", "StrVal8", "StrCost8",
    ];

    /// <summary>A root holding the given row objects (each a complete JSON object text).</summary>
    public static string File(params string[] rows) =>
        "{ \"$type\": \"MainGameData\", \"gameParameters\": [\n" + string.Join(",\n", rows) + "\n] }";

    /// <summary>A row tagged "Parameters" with the given members, written in order.</summary>
    public static string Row(params (string Name, double Value)[] members) => TaggedRow("Parameters", members);

    public static string TaggedRow(string tag, params (string Name, double Value)[] members)
    {
        var sb = new StringBuilder("{ \"$type\": \"").Append(tag).Append('"');
        foreach (var (name, value) in members) sb.Append(", \"").Append(name).Append("\": ").Append(Number(value));
        return sb.Append(" }").ToString();
    }

    /// <summary>
    /// A distinct value for every column and row, so a lookup from the wrong place shows; each within its
    /// column's range (speeds of a few units a second, waves of a few dozen raiders).
    /// </summary>
    public static double Value(string column, int row) => column switch
    {
        "BaseMobSpeed" => 6 + row / 8.0,
        "BaseEnemySpeed" => 7 + row / 8.0,
        "SpawnEnemyCount" => 45 + row,
        _ => (Array.IndexOf(Columns, column) + 1) * 100 + row,
    };

    /// <summary>The fewest rows the game takes: one for each collector slot.</summary>
    public const int MinRows = 8;

    /// <summary>n rows of all 36 columns set from <see cref="Value"/>, with overrides by (column, row).</summary>
    public static string Rows(int n, Dictionary<(string, int), double>? overrides = null) => File(RowTexts(n, overrides));

    /// <summary>The row objects of <see cref="Rows"/>, each leaving out the columns <paramref name="omit"/> names for it.</summary>
    public static string[] RowTexts(int n, Dictionary<(string, int), double>? overrides = null, Func<string, int, bool>? omit = null)
    {
        var rows = new string[n];
        for (var r = 0; r < n; r++)
        {
            var row = r;
            rows[r] = Row(Columns.Where(c => omit == null || !omit(c, row))
                .Select(c => (c, overrides != null && overrides.TryGetValue((c, row), out var v) ? v : Value(c, row))).ToArray());
        }
        return rows;
    }

    private static string Number(double value) =>
        double.IsNaN(value) ? "NaN" : value.ToString("R", CultureInfo.InvariantCulture);
}
