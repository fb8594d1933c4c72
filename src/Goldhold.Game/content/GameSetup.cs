using Goldhold.Engine;

/// <summary>Registers the game's scenes and templates with an engine context.</summary>
public static class GameSetup
{
    public const int PlaceholderScene = 0;

    /// <summary>The scene a new run opens.</summary>
    public static int StartScene { get; set; } = PlaceholderScene;

    public static void Install(EngineContext context)
    {
        context.Scenes.Register(PlaceholderScene, "Placeholder", PlaceholderBuilder.Build);
    }
}
