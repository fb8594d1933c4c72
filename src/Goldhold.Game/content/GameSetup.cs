using Goldhold.Engine;
using Managers;

/// <summary>Registers the game's scenes and templates with an engine context.</summary>
public static class GameSetup
{
    public const int VillageScene = 0;
    public const int PlaceholderScene = 1;

    /// <summary>The scene a new run opens.</summary>
    public static int StartScene { get; set; } = VillageScene;

    /// <summary>The built-in player joins every village it starts.</summary>
    public static bool Autoplay { get; set; }

    public static void Install(EngineContext context)
    {
        context.Scenes.Register(VillageScene, "Village", VillageBuilder.Build);
        context.Scenes.Register(PlaceholderScene, "Showcase", PlaceholderBuilder.Build);
        context.Resources.RegisterTemplate(SlotPanelTemplate.Path, SlotPanelTemplate.Build);
        SaveManager.DropUnknownKeys(context.Store, context.Log);
        GameSounds.Register(context.Audio);
    }
}
