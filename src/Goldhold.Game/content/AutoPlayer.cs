using Goldhold.Engine;

/// <summary>
/// A simple player for soak runs and balance checks: it presses the game's own buttons as a person
/// would: it presses Play on the start screen, then hires the next collector whenever it can pay.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    public const float ThinkInterval = 0.5f;
    private float _wait;

    public int Hires { get; private set; }

    protected override void OnUpdate()
    {
        _wait -= Runtime.Time.DeltaTime;
        if (_wait > 0) return;
        _wait = ThinkInterval;
        if (Scene.Services.Find<StartUI>(includeHidden: false) is { IsShown: true } start)
        {
            start.StartButton.Click();
            return;
        }
        TryHire();
    }

    private void TryHire()
    {
        var slot = CollectorUIManager.SlotCount;
        var panels = CollectorUIManager.GetPanels();
        if (slot >= panels.Length || panels[slot] is not { } panel) return;
        if (!panel.Node.ShownInHierarchy || !panel.AddButton.Node.ShownInHierarchy) return;
        if (CurrencyManager.Currency < panel.Price) return;
        panel.AddButton.Click();
        if (CollectorUIManager.SlotCount > slot) Hires++;
    }
}
