using Goldhold.Engine;

/// <summary>The tap-anywhere layer: a press outside the open pop-ups closes them.</summary>
public sealed class OffPanel : Behaviour
{
    private static OffPanel? init;

    static OffPanel() => Runtime.ProcessReset += () =>
    {
        init = null;
        DeActivate = null;
    };

    public static event Action? DeActivate;

    public static OffPanel? Get() => init;

    protected override void OnCreate()
    {
        init = this;
        var area = Node.Get<PressArea>();
        if (area != null) area.Pressed += Pressed;
    }

    protected override void OnDestroyed()
    {
        var area = Node.Get<PressArea>();
        if (area != null) area.Pressed -= Pressed;
        if (init == this) init = null;
    }

    protected override void OnStart() => Node.Hide();

    public static void WaitForClick() => init?.Node.Show();

    public static void HideAllElements() => DeActivate?.Invoke();

    /// <summary>A press on the layer: close every pop-up, then hide the layer.</summary>
    public void Pressed()
    {
        DeActivate?.Invoke();
        Node.Hide();
    }
}
