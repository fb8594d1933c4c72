using Goldhold.Engine;
using Managers;

/// <summary>
/// Registers the game's scenes and templates with an engine context. Beside it: templates/ (units and
/// effects), village/ (the scene), ui/ (the HUD), art/ (meshes and colours), tools/ (what drives a run).
/// </summary>
public static class GameSetup
{
    public const int VillageScene = 0;

    /// <summary>The scene a new run opens (a choice of the current context's game).</summary>
    public static int StartScene
    {
        get => GameSession.Current.StartScene;
        set => GameSession.Current.StartScene = value;
    }

    /// <summary>The built-in player's run; while set, the player joins every village that starts.</summary>
    public static AutoPlaySession? Player
    {
        get => GameSession.Current.Player;
        set => GameSession.Current.Player = value;
    }

    /// <summary>The debug row and keys are there only in a run started with --debug.</summary>
    public static bool Debug
    {
        get => GameSession.Current.Debug;
        set => GameSession.Current.Debug = value;
    }

    /// <summary>The built-in player joins every village it starts.</summary>
    public static bool Autoplay => Player != null;

    public static void Install(EngineContext context)
    {
        // The context owns the game from here on: a new context is a new game.
        GameSession.Of(context);
        context.Scenes.Register(VillageScene, "Village", VillageBuilder.Build);
        context.Resources.RegisterTemplate(SlotPanelTemplate.Path, SlotPanelTemplate.Build);
        SaveManager.DropUnknownKeys(context.Store, context.Log);
        GameSettings.Apply(context);
        GameSounds.Register(context.Audio);
    }
}
