using Goldhold.Engine;

/// <summary>
/// The debug toggle: flips each debug control between shown and hidden; they start hidden. Without --debug
/// the toggle itself is hidden too, so no tap reaches any of them.
/// </summary>
public sealed class DebugSettingUI : Behaviour
{
    internal SceneNode[] debugUI = [];
    private Button? _button;

    protected override void OnCreate()
    {
        _button = Node.Get<Button>();
        _button?.AddListener(Cklick);
        foreach (var o in debugUI) o.Hide();
        if (!GameSetup.Debug) Node.Hide();
    }

    public void Cklick()
    {
        foreach (var o in debugUI) o.SetShown(!o.ShownSelf);
    }
}
