using System.Numerics;
using Goldhold.Engine;

/// <summary>
/// Keeps the open upgrade buttons of a slot (and the buy amount over them) between the corner controls: at the ends of a full bar they
/// would reach past the screen's edge or over the joystick.
/// </summary>
public sealed class UpgradeButtonsFit : Behaviour
{
    internal float ColumnWidth = 160;
    internal float Margin = 12;
    internal float Gap = 6;

    // The game's slot records, kept: this runs every step and the session outlives the level.
    private ACState[] _slots = [];

    protected override void OnCreate() => _slots = CollectorUIManager.SlotsOf(GameSession.Current);

    // Where the buttons are decides what a tap reaches, so they are placed in the step; mostly no panel is open.
    protected override void OnLateUpdate()
    {
        var scale = 0f;
        var left = Margin + ColumnWidth + Gap;
        var right = 0f;
        foreach (var slot in _slots)
        {
            if (slot.button is not { IsOpen: true } panel) continue;
            if (scale == 0)
            {
                scale = MathF.Max(0.0001f, Canvas.Scale);
                right = Runtime.Screen.Width / scale - left;
            }
            Fit(panel, scale, left, right);
        }
    }

    private static void Fit(CollectorUI panel, float scale, float left, float right)
    {
        var fit = panel.Node.Parent?.LocalScale.X ?? 1f;
        var panelCenter = UiSystem.GetScreenRect(panel.Node).Center.X / scale;
        // Separate calls, not a loop over a new array: this runs every frame a panel is open.
        Place(panel.StrengthButton.Node, fit, panelCenter, left, right);
        Place(panel.SpeedButton.Node, fit, panelCenter, left, right);
        if (panel.AmountChoice is { } amount) Place(amount, fit, panelCenter, left, right);
    }

    private static void Place(SceneNode node, float fit, float panelCenter, float left, float right)
    {
        if (node.Get<UiRect>() is not { } rect) return;
        var half = rect.SizeDelta.X * fit / 2;
        // Where the centre may go; a window too narrow for the gap centres it there.
        var lo = left + half;
        var hi = right - half;
        var center = lo > hi ? (left + right) / 2 : Math.Clamp(panelCenter, lo, hi);
        rect.AnchoredPosition = new Vector2((center - panelCenter) / fit, rect.AnchoredPosition.Y);
    }
}
