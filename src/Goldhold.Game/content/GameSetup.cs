using Goldhold.Engine;

/// <summary>Registers the game's scenes and templates with an engine context.</summary>
public static class GameSetup
{
    static GameSetup() => Runtime.ProcessReset += () => Player = null;

    public const int VillageScene = 0;
    public const int PlaceholderScene = 1;

    /// <summary>The scene a new run opens.</summary>
    public static int StartScene { get; set; } = VillageScene;

    /// <summary>The built-in player's run; while set, the player joins every village that starts.</summary>
    public static AutoPlaySession? Player { get; set; }

    /// <summary>The built-in player joins every village it starts (with the default policy unless a session is set).</summary>
    public static bool Autoplay
    {
        get => Player != null;
        set => Player = value ? Player ?? new AutoPlaySession(new PaybackPolicy()) : null;
    }

    public static void Install(EngineContext context)
    {
        context.Scenes.Register(VillageScene, "Village", VillageBuilder.Build);
        context.Scenes.Register(PlaceholderScene, "Showcase", PlaceholderBuilder.Build);
        context.Resources.RegisterTemplate(SlotPanelTemplate.Path, SlotPanelTemplate.Build);
    }
}
