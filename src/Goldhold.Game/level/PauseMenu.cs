using Goldhold.Engine;

/// <summary>
/// The pause screen: Esc with nothing open opens it (Esc again resumes), and while it is open game time stands
/// still: the world, the waves, the boosts and the free upgrade's countdown. The frames go on, so the offline
/// clock's mark moves on with them and a pause is never paid as time away.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    internal SceneNode _screen = null!;
    internal Button _resume = null!;
    internal Button _settings = null!;
    internal Button _quit = null!;
    internal SettingsPanel? _panel;

    private float _scaleBefore = 1f;
    private Func<bool>? _escape;

    public bool IsOpen => _screen.ShownSelf;

    protected override void OnCreate()
    {
        _screen.Hide();
        _resume.AddListener(Resume);
        _settings.AddListener(OpenSettings);
        _quit.AddListener(Quit);
        _escape = Open;
        Scene.Ui.NothingOpen = _escape;
    }

    protected override void OnDestroyed()
    {
        if (Scene.Ui.NothingOpen == _escape) Scene.Ui.NothingOpen = null;
        // A scene that goes while paused must not leave the next one frozen.
        if (IsOpen) Runtime.Time.TimeScale = _scaleBefore;
    }

    /// <summary>Opens the pause screen and stops game time; true (Esc took it).</summary>
    public bool Open()
    {
        if (IsOpen) return true;
        _scaleBefore = Runtime.Time.TimeScale;
        Runtime.Time.TimeScale = 0;
        _screen.Show();
        Runtime.Log.Info("Paused");
        return true;
    }

    /// <summary>Closes the pause screen (and the settings over it) and lets game time run again.</summary>
    public void Resume()
    {
        if (!IsOpen) return;
        _panel?.Close();
        _screen.Hide();
        Runtime.Time.TimeScale = _scaleBefore;
        Runtime.Log.Info("Resumed");
    }

    public void OpenSettings() => _panel?.Open();

    /// <summary>Quits at once; the host saves on the way out as it does for a closed window.</summary>
    public static void Quit()
    {
        Runtime.Log.Info("Quit requested");
        Runtime.Screen.RequestQuit();
    }
}
