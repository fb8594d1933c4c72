using Goldhold.Engine;

/// <summary>The tap-anywhere layer: a press outside the open pop-ups closes them.</summary>
public sealed class OffPanel : Behaviour, ISceneService
{
    private static OffPanel? init => Runtime.Current.Scenes.Current?.Services.Find<OffPanel>();

    /// <summary>Every open pop-up listens; game-wide, so a panel of any scene may close them.</summary>
    public static event Action? DeActivate
    {
        add => GameSession.Current.CloseAllPopUps += value;
        remove => GameSession.Current.CloseAllPopUps -= value;
    }

    public static OffPanel? Get() => init;

    protected override void OnCreate()
    {
        var area = Node.Get<PressArea>();
        if (area != null) area.Pressed += Pressed;
    }

    protected override void OnDestroyed()
    {
        var area = Node.Get<PressArea>();
        if (area != null) area.Pressed -= Pressed;
    }

    protected override void OnStart() => Node.Hide();

    public static void WaitForClick() => init?.Node.Show();

    public static void HideAllElements() => GameSession.Current.CloseAllPopUps?.Invoke();

    /// <summary>A press on the layer: close every pop-up, then hide the layer.</summary>
    public void Pressed()
    {
        HideAllElements();
        Node.Hide();
    }
}
