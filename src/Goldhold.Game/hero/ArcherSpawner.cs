using Goldhold.Engine;

/// <summary>Places bought archers in the village's archer slots, in buying order, up to five.</summary>
public sealed class ArcherSpawner : Behaviour, ISceneService
{
    public const int archerMaxCount = 5;

    internal SceneNode[] slots = [];
    internal Template? Archer;
    internal int archerCount;

    public void AddArcher()
    {
        if (archerCount >= archerMaxCount || Archer == null) return;
        if (archerCount >= slots.Length)
        {
            Runtime.Log.Info("no archer slot");
            return;
        }
        Scene.Instantiate(Archer, slots[archerCount]);
        archerCount++;
    }
}
