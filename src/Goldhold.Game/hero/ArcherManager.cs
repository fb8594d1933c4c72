using Goldhold.Engine;

/// <summary>The registry of archers in the scene, in registration order (kept by the game session).</summary>
public static class ArcherManager
{
    private static List<Archer> archers => GameSession.Current.Archers;

    public static int ArcherCount => archers.Count;

    public static void AddArcher(Archer archer)
    {
        if (!archers.Contains(archer)) archers.Add(archer);
    }

    public static void RemoveArcher(Archer archer) => archers.Remove(archer);

    public static Archer[] GetArchers() => archers.ToArray();
}
