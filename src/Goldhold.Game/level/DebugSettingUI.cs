using Goldhold.Engine;

/// <summary>The debug toggle: flips each debug control between shown and hidden; they start hidden.</summary>
public sealed class DebugSettingUI : Behaviour
{
    internal SceneNode[] debugUI = [];
    private Button? _button;

    protected override void OnCreate()
    {
        _button = Node.Get<Button>();
        _button?.AddListener(Cklick);
        foreach (var o in debugUI) o.Hide();
    }

    public void Cklick()
    {
        foreach (var o in debugUI) o.SetShown(!o.ShownSelf);
    }
}
