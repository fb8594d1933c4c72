/// <summary>The village every 10 s of game time: gold, the income estimate per second, workers, raiders, level.</summary>
public sealed record PlaySample(double T, double Currency, double IncomePerSecond, int Workers, int EnemiesAlive, int Level);
