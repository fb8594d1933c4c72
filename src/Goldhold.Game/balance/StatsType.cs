/// <summary>Which collector stat a value is for.</summary>
public enum StatsType
{
    Speed = 0,
    Strength = 1,
}
