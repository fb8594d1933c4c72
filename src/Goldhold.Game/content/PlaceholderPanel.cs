using Goldhold.Engine;

/// <summary>The placeholder's small UI panel.</summary>
public static class PlaceholderPanel
{
    public static void Build(Scene scene, SceneNode canvas)
    {
    }
}
