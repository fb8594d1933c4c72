using Goldhold.Engine;

/// <summary>The placeholder's moving parts: agents, a fade and effects.</summary>
public static class PlaceholderWorld
{
    public static void Build(Scene scene)
    {
    }
}
