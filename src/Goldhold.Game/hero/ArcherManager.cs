using Goldhold.Engine;

/// <summary>The registry of archers in the scene, in registration order (kept by the game session).</summary>
public static class ArcherManager
{
    private static List<Archer> archers => GameSession.Current.Archers;

    public static int ArcherCount => archers.Count;

    /// <summary>Whether the village holds as many archers as it may.</summary>
    public static bool AtMax => ArcherCount >= CostManager.GetArchersMaxCount();

    /// <summary>The price of the next archer; none once the village holds the most.</summary>
    public static double? NextPrice => AtMax ? null : CostManager.GetArcherCost(ArcherCount);

    /// <summary>An archer is bought with gold equal to its price or more.</summary>
    public static bool Affords(double gold, double price) => gold >= price;

    public static void AddArcher(Archer archer)
    {
        if (!archers.Contains(archer)) archers.Add(archer);
    }

    public static void RemoveArcher(Archer archer) => archers.Remove(archer);

    public static Archer[] GetArchers() => archers.ToArray();
}
