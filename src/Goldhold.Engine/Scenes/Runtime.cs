namespace Goldhold.Engine;

/// <summary>
/// The installed engine context and short ways to its services. The context is installed per flow of
/// control (it follows awaits, tasks and threads started from it), not per process: several games can run at
/// once on different threads, each seeing its own.
/// </summary>
public static class Runtime
{
    private static readonly AsyncLocal<EngineContext?> Installed = new();

    /// <summary>
    /// The context of this flow. A flow that never installed one gets a fresh context of its own at first use,
    /// as a program that never sets one up would.
    /// </summary>
    public static EngineContext Current
    {
        get => Installed.Value ?? (Installed.Value = new EngineContext());
        set => Installed.Value = value;
    }

    /// <summary>Installs a context for this flow until the scope ends, then puts the one before it back.</summary>
    public static Scope Use(EngineContext context)
    {
        var scope = new Scope(Installed.Value);
        Installed.Value = context;
        return scope;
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

    /// <summary>Puts back the context that was installed before <see cref="Use"/>.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly EngineContext? _previous;

        internal Scope(EngineContext? previous) => _previous = previous;

        public void Dispose() => Installed.Value = _previous;
    }
}
