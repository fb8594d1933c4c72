using Goldhold.Engine;

/// <summary>The registry of archers in the scene, in registration order.</summary>
public static class ArcherManager
{
    private static readonly List<Archer> archers = new();

    static ArcherManager() => Runtime.ProcessReset += archers.Clear;

    public static int ArcherCount => archers.Count;

    public static void AddArcher(Archer archer)
    {
        if (!archers.Contains(archer)) archers.Add(archer);
    }

    public static void RemoveArcher(Archer archer) => archers.Remove(archer);

    public static Archer[] GetArchers() => archers.ToArray();
}
