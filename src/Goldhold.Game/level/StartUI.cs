using Goldhold.Engine;

/// <summary>The start screen: it covers the level from its start until the start button; play runs behind it.</summary>
public sealed class StartUI : Behaviour, ISceneService
{
    internal Button _startButton = null!;
    internal SceneNode _startUI = null!;

    protected override void OnCreate()
    {
        _startUI.Show();
        _startButton.AddListener(ClickStart);
    }

    public void ClickStart() => _startUI.Hide();

    /// <summary>The start screen is covering the level.</summary>
    public bool IsShown => _startUI.ShownInHierarchy;

    public Button StartButton => _startButton;
}
