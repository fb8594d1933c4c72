/// <summary>One row of the balance file: row r holds upgrade level r and the values for r hired collectors.</summary>
public interface IParameters
{
    /// <summary>
    /// A label: no table reads it, so a row may leave it out, and any finite number passes
    /// ParameterColumns.Problem.
    /// </summary>
    float MobCount { get; set; }
    float MobCost { get; set; }
    float CoinDrop { get; set; }
    float TotemCost { get; set; }
    float ShackDelay { get; set; }
    /// <summary>
    /// World units a second, 0.1 to 50; taken from row 0, so later rows may leave it out.
    /// </summary>
    float BaseMobSpeed { get; set; }
    float BaseEnemySpeed { get; set; }
    float SpawnEnemyDelay { get; set; }
    float SpawnEnemyCount { get; set; }
    float SpeedLvl1 { get; set; }
    /// <summary>
    /// Thousandths of the base speed, 1 to 10000: with a BaseMobSpeed of 2, a value of 1500 means 3
    /// units a second.
    /// </summary>
    float SpeedVal1 { get; set; }
    float SpeedCost1 { get; set; }
    float StrLvl1 { get; set; }
    float StrVal1 { get; set; }
    float StrCost1 { get; set; }
    /// <summary>
    /// Sets 2 to 8 hold two prices and a strength but no speed value; SpeedVal1 is the row's only
    /// one.
    /// </summary>
    float SpeedCost2 { get; set; }
    float StrVal2 { get; set; }
    float StrCost2 { get; set; }
    float SpeedCost3 { get; set; }
    float StrVal3 { get; set; }
    float StrCost3 { get; set; }
    float SpeedCost4 { get; set; }
    float StrVal4 { get; set; }
    float StrCost4 { get; set; }
    float SpeedCost5 { get; set; }
    float StrVal5 { get; set; }
    float StrCost5 { get; set; }
    float SpeedCost6 { get; set; }
    float StrVal6 { get; set; }
    float StrCost6 { get; set; }
    float SpeedCost7 { get; set; }
    float StrVal7 { get; set; }
    float StrCost7 { get; set; }
    float SpeedCost8 { get; set; }
    float StrVal8 { get; set; }
    float StrCost8 { get; set; }
}
