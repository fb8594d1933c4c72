using System.Numerics;
using Goldhold.Engine;
using Managers;

/// <summary>
/// Tells a newcomer what the screen does not: each hint shows the first time its moment comes, one at a
/// time, for a few seconds or until a tap, and never again (the save keeps which were shown). Play goes on
/// under it and taps pass through it. The card sits beside what it points at, clear of the other HUD blocks.
/// </summary>
public sealed class FirstHints : Behaviour
{
    /// <summary>The hints in the order they are offered when several are due; each is one bit of the save.</summary>
    public enum Hint
    {
        Raider,
        FreeUpgrade,
        Death,
        NextLevel,
    }

    public const string RaiderText = "Walk the hero into raiders to drive them off";
    public const string FreeUpgradeText = "A free upgrade is ready: open a worker and tap one of its upgrades to use it.";
    public const string DeathText = "A fallen worker comes back when the countdown on its slot ends. Tap the slot to bring it back now, for free.";
    public const string NextLevelText = "Next level starts a new village from scratch. Archers, hero upgrades and the free upgrade stay with you.";

    public const float ShowSeconds = 7f;
    /// <summary>A tap this soon after the hint appears was meant for the game, not for the hint.</summary>
    public const float TapGrace = 0.8f;
    private const float CheckInterval = 0.25f;
    private const int AllSeen = (1 << 4) - 1;

    internal SceneNode Canvas = null!;
    internal UiRect Card = null!;
    internal Label Text = null!;
    internal SceneNode Keys = null!;
    internal UiRect Arrow = null!;

    private int _seen;
    private float _shownFor;
    private float _check;
    // The other HUD blocks' elements, which the card keeps clear of.
    private readonly HudArea _obstacles = new();
    private static readonly float[] OneWay = [1f];
    private static readonly float[] BothWays = [1f, -1f];
    private static readonly bool[] Sides = [true, false];

    /// <summary>The hint on screen now, if any.</summary>
    public Hint? Showing { get; private set; }

    public static string TextOf(Hint hint) => hint switch
    {
        Hint.Raider => RaiderText,
        Hint.FreeUpgrade => FreeUpgradeText,
        Hint.Death => DeathText,
        _ => NextLevelText,
    };

    public bool WasShown(Hint hint) => (_seen & Bit(hint)) != 0;

    protected override void OnCreate()
    {
        _seen = SaveManager.GetHintsSeen();
        Card.Node.Hide();
    }

    protected override void OnUpdate()
    {
        if (Showing is { } hint)
        {
            _shownFor += Runtime.Time.UnscaledDeltaTime;
            var tapped = Runtime.Input.PointerPressed && _shownFor >= TapGrace;
            if (tapped || _shownFor >= ShowSeconds || !StillDue(hint)) Dismiss();
            return;
        }
        if ((_seen & AllSeen) == AllSeen) return;
        _check -= Runtime.Time.UnscaledDeltaTime;
        if (_check > 0) return;
        _check = CheckInterval;
        if (Covered()) return;
        foreach (var h in Enum.GetValues<Hint>())
        {
            if (WasShown(h) || !Due(h) || Target(h) == null) continue;
            Show(h);
            return;
        }
    }

    protected override void OnLateUpdate()
    {
        if (Showing is { } hint && Target(hint) is { } target) Place(target);
    }

    /// <summary>Shows the hint at once (marked as shown in the save); false when it was shown before.</summary>
    public bool Show(Hint hint)
    {
        if (WasShown(hint)) return false;
        _seen |= Bit(hint);
        SaveManager.SaveHintsSeen(_seen);
        Showing = hint;
        _shownFor = 0;
        var text = TextOf(hint);
        var keys = hint == Hint.Raider;
        Text.Text = text;
        Text.Node.Require<UiRect>().SizeDelta = new Vector2(HintPanel.TextWidth, HintPanel.Height(text, false) - 2 * HintPanel.Pad + 4);
        Keys.SetShown(keys);
        Card.SizeDelta = new Vector2(HintPanel.Width, HintPanel.Height(text, keys));
        Card.Node.Show();
        if (Target(hint) is { } target) Place(target);
        return true;
    }

    public void Dismiss()
    {
        Showing = null;
        Card.Node.Hide();
        // The next hint that is due waits a moment, so two never seem to be one.
        _check = 1f;
    }

    private static int Bit(Hint hint) => 1 << (int)hint;

    // A card over a shade that takes every press (start screen, map, offline popup, reward video) would go unread.
    private bool Covered()
    {
        var screen = UiSystem.GetScreenRect(Canvas);
        foreach (var block in Canvas.Children)
        {
            if (!block.ShownSelf) continue;
            if (IsShade(block, screen)) return true;
            foreach (var child in block.Children)
                if (child.ShownSelf && IsShade(child, screen)) return true;
        }
        return false;
    }

    private static bool IsShade(SceneNode node, ScreenRect screen) =>
        node.Get<Picture>() is { Enabled: true, TakesPresses: true } && FillsScreen(UiSystem.GetScreenRect(node), screen);

    private static bool FillsScreen(ScreenRect r, ScreenRect screen) => r.Width >= screen.Width - 1 && r.Height >= screen.Height - 1;

    private bool Due(Hint hint) => hint switch
    {
        Hint.Raider => CollectorManager.GetCurrentCollectors().Any(c => c.enemies.Count > 0),
        Hint.FreeUpgrade => CurrencyManager.FreeUpgrade,
        Hint.Death => DeadPanel() != null,
        _ => NextLevelButton() is { ShownInHierarchy: true },
    };

    // A hint whose moment has passed (the worker is back, the upgrade used) goes before its time.
    private bool StillDue(Hint hint) => hint == Hint.Raider || Due(hint);

    private SceneNode? NextLevelButton() => Canvas.FindChild("NextLevel")?.FindChild("Button");

    private static CollectorUI? DeadPanel()
    {
        foreach (var panel in CollectorUIManager.GetPanels())
            if (panel?.Node.Get<RespawnUI>() is { button.Node.ShownInHierarchy: true }) return panel;
        return null;
    }

    /// <summary>What the hint points at, on screen; null when it is not there to point at.</summary>
    public ScreenRect? Target(Hint hint)
    {
        switch (hint)
        {
            case Hint.Raider:
                return Canvas.FindChild("HeroLeft") is { ShownInHierarchy: true } left ? UiSystem.GetScreenRect(left) : null;
            case Hint.FreeUpgrade:
                return WorkerPanel() is { } panel ? WithOpenButtons(panel) : null;
            case Hint.Death:
                return DeadPanel() is { } dead ? UiSystem.GetScreenRect(dead.Node) : null;
            default:
                return NextLevelButton() is { ShownInHierarchy: true } button ? UiSystem.GetScreenRect(button) : null;
        }
    }

    // The open worker if there is one, else the first live worker.
    private static CollectorUI? WorkerPanel()
    {
        var panels = CollectorUIManager.GetPanels();
        var collectors = CollectorUIManager.GetCollectors();
        foreach (var panel in panels)
            if (panel is { IsOpen: true, Node.ShownInHierarchy: true }) return panel;
        for (var i = 0; i < panels.Length; i++)
            if (panels[i] is { Node.ShownInHierarchy: true } panel && i < collectors.Length && collectors[i] is { live: true }) return panel;
        return null;
    }

    private static readonly string[] UpgradeButtons = ["StrengthUpgrade", "SpeedUpgrade"];

    private static ScreenRect WithOpenButtons(CollectorUI panel)
    {
        var r = UiSystem.GetScreenRect(panel.Node);
        foreach (var name in UpgradeButtons)
            if (panel.Node.FindChild(name) is { ShownInHierarchy: true } button) r = Union(r, UiSystem.GetScreenRect(button));
        return r;
    }

    private static ScreenRect Union(ScreenRect a, ScreenRect b)
    {
        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        return new ScreenRect(x, y, MathF.Max(a.Right, b.Right) - x, MathF.Max(a.Bottom, b.Bottom) - y);
    }

    /// <summary>
    /// Puts the card above or below the target (the side with more room first), as near to it as the other HUD
    /// blocks allow, and turns the arrow at it.
    /// </summary>
    private void Place(ScreenRect target)
    {
        var screen = Runtime.Screen;
        var scale = MathF.Max(0.0001f, UiSystem.Scale);
        float w = screen.Width, h = screen.Height;
        var card = Card.SizeDelta * scale;
        var arrow = HintPanel.ArrowSize * scale;
        var gap = 4 * scale;
        var margin = 8 * scale;
        _obstacles.Gather(Scene, blocks: false, except: Card.Node);

        var above = target.Center.Y > h / 2;
        var best = (X: 0f, Y: 0f, Above: above);
        var found = false;
        for (var lift = 0; lift <= 8 && !found; lift++)
        {
            foreach (var first in Sides)
            {
                var side = first ? above : !above;
                var y = side ? target.Y - gap - arrow - card.Y - lift * 16 * scale : target.Bottom + gap + arrow + lift * 16 * scale;
                if (y < margin || y + card.Y > h - margin) continue;
                var step = 24 * scale;
                for (var k = 0; k * step <= w && !found; k++)
                {
                    foreach (var sign in k == 0 ? OneWay : BothWays)
                    {
                        var x = Math.Clamp(target.Center.X - card.X / 2 + sign * k * step, margin, MathF.Max(margin, w - margin - card.X));
                        if (lift == 0 && side == above && k == 0) best = (x, y, side);
                        var cardRect = new ScreenRect(x, y, card.X, card.Y);
                        if (!Free(cardRect, target) || !Free(ArrowRect(cardRect, target, side, arrow, scale), target)) continue;
                        best = (x, y, side);
                        found = true;
                        break;
                    }
                }
                if (found) break;
            }
        }

        var placed = new ScreenRect(best.X, best.Y, card.X, card.Y);
        Card.AnchoredPosition = new Vector2(best.X, best.Y) / scale;
        var a = ArrowRect(placed, target, best.Above, arrow, scale);
        Arrow.AnchoredPosition = (a.Center - placed.Position) / scale;
        // Points from the arrow's middle to the nearest point of the target.
        var from = a.Center;
        var to = new Vector2(Math.Clamp(from.X, target.X, target.Right), Math.Clamp(from.Y, target.Y, target.Bottom));
        var d = to - from;
        Arrow.Rotation = d.LengthSquared() < 1e-4f ? (best.Above ? 180 : 0) : MathF.Atan2(d.X, -d.Y) * 180 / MathF.PI;
    }

    // Under a card above its target (over one below it), as near the target's middle as the card's width allows.
    private static ScreenRect ArrowRect(ScreenRect card, ScreenRect target, bool above, float size, float scale)
    {
        var inset = 12 * scale;
        var x = Math.Clamp(target.Center.X - size / 2, card.X + inset, card.Right - inset - size);
        var y = above ? card.Bottom + 2 * scale : card.Y - size - 2 * scale;
        return new ScreenRect(x, y, size, size);
    }

    private bool Free(ScreenRect r, ScreenRect target)
    {
        if (Overlap(r, target)) return false;
        foreach (var o in _obstacles.Rects)
            if (Overlap(r, o)) return false;
        return true;
    }

    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X + 1 < b.Right && b.X + 1 < a.Right && a.Y + 1 < b.Bottom && b.Y + 1 < a.Bottom;

}
