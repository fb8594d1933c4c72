namespace Goldhold.Engine;

/// <summary>The installed engine context and short ways to its services.</summary>
public static class Runtime
{
    private static EngineContext? _current;

    public static EngineContext Current
    {
        get => _current ??= new EngineContext();
        set => _current = value;
    }

    public static GameTime Time => Current.Time;
    public static ILog Log => Current.Log;
    public static IKeyValueStore Store => Current.Store;
    public static IRandomSource Random => Current.Random;
    public static IClock Clock => Current.Clock;
    public static Resources Resources => Current.Resources;
    public static InputState Input => Current.Input;
    public static ScreenInfo Screen => Current.Screen;
    public static SceneManager Scenes => Current.Scenes;
    public static Audio Audio => Current.Audio;

    /// <summary>The scene being played.</summary>
    public static Scene Scene => Current.Scenes.Current ?? throw new InvalidOperationException("No scene is loaded.");

    /// <summary>
    /// Forgets the game state kept on the current context, as if the program had started anew (tests);
    /// the next use builds it fresh. The engine services and the loaded scene stay.
    /// </summary>
    public static void NewProcess() => Current.Services.Clear();
}
