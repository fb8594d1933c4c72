/// <summary>A balance row; every column reads 0 until the file sets it.</summary>
public sealed class Parameters : IParameters
{
    /// <summary>
    /// Newtonsoft.Json skips private fields by default and sets the public properties below, so
    /// these names can change without touching the file format.
    /// </summary>
    private float _mobCount;
    private float _mobCost;
    private float _coinDrop;
    private float _totemCost;
    private float _shackDelay;
    private float _baseMobSpeed;
    private float _baseEnemySpeed;
    private float _spawnEnemyDelay;
    private float _spawnEnemyCount;
    private float _speedLvl1;
    private float _speedVal1;
    private float _speedCost1;
    private float _strLvl1;
    private float _strVal1;
    private float _strCost1;
    private float _speedCost2;
    private float _strVal2;
    private float _strCost2;
    private float _speedCost3;
    private float _strVal3;
    private float _strCost3;
    private float _speedCost4;
    private float _strVal4;
    private float _strCost4;
    private float _speedCost5;
    private float _strVal5;
    private float _strCost5;
    private float _speedCost6;
    private float _strVal6;
    private float _strCost6;
    private float _speedCost7;
    private float _strVal7;
    private float _strCost7;
    private float _speedCost8;
    private float _strVal8;
    private float _strCost8;

    /// <summary>
    /// The property names are the file's column names, and ParameterColumns.All repeats them as
    /// text, so a rename must change the interface, that table and the balance file together. No
    /// setter checks its value: a bad number is stored as it is and found only when
    /// ParameterColumns.Problem reads the row.
    /// </summary>
    public float MobCount { get => _mobCount; set => _mobCount = value; }
    /// <summary>
    /// Single precision holds whole numbers exactly only up to 16777216; a price of 16777217 is
    /// stored as 16777216.
    /// </summary>
    public float MobCost { get => _mobCost; set => _mobCost = value; }
    /// <summary>
    /// The one column read by the tables that may be negative: its minimum is float.MinValue, so -5
    /// passes the check where a price of -5 is refused.
    /// </summary>
    public float CoinDrop { get => _coinDrop; set => _coinDrop = value; }
    /// <summary>
    /// Rows after 0 may leave it out, but a value written there must still lie in the price range.
    /// </summary>
    public float TotemCost { get => _totemCost; set => _totemCost = value; }
    public float ShackDelay { get => _shackDelay; set => _shackDelay = value; }
    /// <summary>
    /// A later row without this column holds 0, below the minimum of 0.1. Problem lets that pass
    /// only when its presence test reports the column missing; with a null test the 0 is checked
    /// and refused.
    /// </summary>
    public float BaseMobSpeed { get => _baseMobSpeed; set => _baseMobSpeed = value; }
    public float BaseEnemySpeed { get => _baseEnemySpeed; set => _baseEnemySpeed = value; }
    /// <summary>
    /// A written 0 is refused, as the range is 1 to 3600 seconds.
    /// </summary>
    public float SpawnEnemyDelay { get => _spawnEnemyDelay; set => _spawnEnemyDelay = value; }
    public float SpawnEnemyCount { get => _spawnEnemyCount; set => _spawnEnemyCount = value; }
    public float SpeedLvl1 { get => _speedLvl1; set => _speedLvl1 = value; }
    public float SpeedVal1 { get => _speedVal1; set => _speedVal1 = value; }
    public float SpeedCost1 { get => _speedCost1; set => _speedCost1 = value; }
    public float StrLvl1 { get => _strLvl1; set => _strLvl1 = value; }
    public float StrVal1 { get => _strVal1; set => _strVal1 = value; }
    public float StrCost1 { get => _strCost1; set => _strCost1 = value; }
    public float SpeedCost2 { get => _speedCost2; set => _speedCost2 = value; }
    public float StrVal2 { get => _strVal2; set => _strVal2 = value; }
    public float StrCost2 { get => _strCost2; set => _strCost2 = value; }
    public float SpeedCost3 { get => _speedCost3; set => _speedCost3 = value; }
    public float StrVal3 { get => _strVal3; set => _strVal3 = value; }
    public float StrCost3 { get => _strCost3; set => _strCost3 = value; }
    public float SpeedCost4 { get => _speedCost4; set => _speedCost4 = value; }
    public float StrVal4 { get => _strVal4; set => _strVal4 = value; }
    public float StrCost4 { get => _strCost4; set => _strCost4 = value; }
    public float SpeedCost5 { get => _speedCost5; set => _speedCost5 = value; }
    public float StrVal5 { get => _strVal5; set => _strVal5 = value; }
    public float StrCost5 { get => _strCost5; set => _strCost5 = value; }
    public float SpeedCost6 { get => _speedCost6; set => _speedCost6 = value; }
    public float StrVal6 { get => _strVal6; set => _strVal6 = value; }
    public float StrCost6 { get => _strCost6; set => _strCost6 = value; }
    public float SpeedCost7 { get => _speedCost7; set => _speedCost7 = value; }
    public float StrVal7 { get => _strVal7; set => _strVal7 = value; }
    public float StrCost7 { get => _strCost7; set => _strCost7 = value; }
    public float SpeedCost8 { get => _speedCost8; set => _speedCost8 = value; }
    public float StrVal8 { get => _strVal8; set => _strVal8 = value; }
    /// <summary>
    /// When the row is written back as JSON, a column holding 0 is left out, because the shared
    /// settings ignore default values.
    /// </summary>
    public float StrCost8 { get => _strCost8; set => _strCost8 = value; }
}
