using System.Numerics;

namespace Goldhold.Engine;

/// <summary>
/// Gamepad focus: the d-pad or the right stick moves a ring to the nearest button in that direction, A taps the
/// focused button as a finger would. Every button a tap at its centre reaches takes part, on any screen canvas,
/// so pop-ups and menus need no list of their own and a button under a pop-up is skipped as a tap would skip it.
/// The ring hides when the mouse moves and comes back, where it was, at the next press on the pad.
/// </summary>
public sealed class PadFocus : Behaviour
{
    /// <summary>Seconds a direction is held before it repeats, then seconds between repeats.</summary>
    public const float RepeatDelay = 0.4f;
    public const float RepeatInterval = 0.15f;
    /// <summary>How far the right stick must lean (0..1) to count as a direction.</summary>
    public const float StickThreshold = 0.5f;
    /// <summary>Sideways distance costs this much more than distance along the direction, so a move keeps to its row or column.</summary>
    private const float SidewaysWeight = 2f;
    /// <summary>How far sideways (per unit along) a button may lie and still count as lying in a direction.</summary>
    private const float MaxSidewaysPerAlong = 2f;

    private readonly List<Button> _reachable = new();
    private Vector2 _lastPointer;
    private bool _pointerSeen;
    private Vector2? _heldDirection;
    private float _repeatIn;
    private Vector2 _lastCentre;

    /// <summary>The ring drawn around the focused button, placed each frame in screen pixels of its canvas.</summary>
    public SceneNode? Ring { get; set; }
    /// <summary>Room between the button and the ring, in reference pixels.</summary>
    public float RingMargin { get; set; } = 5f;

    private Button? _current;
    private bool _shown;

    /// <summary>The button A would press; null while the ring is hidden.</summary>
    public Button? Focused => _shown ? _current : null;

    /// <summary>Puts the ring on a button and shows it (a screen that opens can hand the pad its main button).</summary>
    public void Focus(Button button)
    {
        _current = button;
        _shown = true;
    }

    /// <summary>
    /// A screen canvas above all others holding this focus and its ring (hidden until the pad is used). The ring
    /// sits in a full-screen layer, so that nothing measuring the HUD's blocks takes it for one.
    /// </summary>
    public static PadFocus Create(Scene scene, Picture ringLook)
    {
        var node = scene.CreateNode("PadFocus");
        node.Add(new Canvas { SortOrder = int.MaxValue });
        var layer = scene.CreateNode("Layer", node);
        layer.Add(UiRect.Stretch());
        var ring = scene.CreateNode("Ring", layer);
        ring.Add(UiRect.At(Vector2.Zero, Vector2.Zero, Vector2.Zero));
        ringLook.TakesPresses = false;
        ring.Add(ringLook);
        ring.Hide();
        return node.Add(new PadFocus { Ring = ring });
    }

    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        if (PointerMoved(input)) _shown = false;

        var step = Repeat(Direction(input));
        var press = input.WasPressed(PadButton.A);
        // Until the pad is used nothing is looked at: a headless run never lays the screen out for it.
        if (!_shown && step == null && !press) return;

        var ui = Scene.Ui;
        CollectReachable(ui);

        // A focused button that goes (its pop-up closed, a pop-up over it) hands the ring to the nearest one left.
        if (_current != null && !StillThere(ui, _current)) _current = null;
        if (_current == null && _shown) _current = Nearest(_lastCentre);
        if (!_shown || _current == null)
        {
            // The first press on the pad only shows the ring, so nothing is moved or pressed unseen.
            if (step != null || press)
            {
                _current ??= Nearest(BottomCentre());
                _shown = _current != null;
            }
        }
        else if (step is { } d) _current = Next(_current, d) ?? _current;
        else if (press) ui.Tap(_current);

        if (_current != null) _lastCentre = UiSystem.GetScreenRect(_current.Node).Center;
    }

    protected override void OnLateUpdate() => PlaceRing();

    private bool PointerMoved(InputState input)
    {
        var moved = _pointerSeen && (input.PointerPosition != _lastPointer || input.PointerPressed);
        _lastPointer = input.PointerPosition;
        _pointerSeen = true;
        return moved;
    }

    /// <summary>The shown, interactable buttons a tap at their centre would reach, in drawing order.</summary>
    private void CollectReachable(UiSystem ui)
    {
        _reachable.Clear();
        foreach (var item in ui.Items)
            if (item is { World: false, Button: { Interactable: true } b } && b.IsActiveAndEnabled && ui.HandlerAt(item.Rect.Center) == b)
                _reachable.Add(b);
    }

    // A focused button keeps the ring while it is shown and on top, even when it stops taking presses for a moment
    // (an upgrade that cannot be paid for): the ring jumps away only when the button goes.
    private static bool StillThere(UiSystem ui, Button b) =>
        b.IsActiveAndEnabled && b.Node is { IsDestroyed: false } && ui.HandlerAt(UiSystem.GetScreenRect(b.Node).Center) == b;

    /// <summary>The d-pad's direction, else the right stick's main axis; screen axes (y down), or null.</summary>
    private static Vector2? Direction(InputState input)
    {
        var x = (input.IsHeld(PadButton.Right) ? 1 : 0) - (input.IsHeld(PadButton.Left) ? 1 : 0);
        var y = (input.IsHeld(PadButton.Down) ? 1 : 0) - (input.IsHeld(PadButton.Up) ? 1 : 0);
        if (x != 0 && y != 0) y = 0; // a diagonal on the d-pad reads as its sideways half
        if (x != 0 || y != 0) return new Vector2(x, y);
        var s = input.RightStick;
        if (MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)) < StickThreshold) return null;
        return MathF.Abs(s.X) >= MathF.Abs(s.Y) ? new Vector2(MathF.Sign(s.X), 0) : new Vector2(0, -MathF.Sign(s.Y));
    }

    /// <summary>The direction to move this frame: once when it is first held, then again after the delay at each interval.</summary>
    private Vector2? Repeat(Vector2? direction)
    {
        if (direction != _heldDirection)
        {
            _heldDirection = direction;
            _repeatIn = RepeatDelay;
            return direction;
        }
        if (direction == null) return null;
        // Real seconds: the focus must move in a paused game too.
        _repeatIn -= Runtime.Time.UnscaledDeltaTime;
        if (_repeatIn > 0) return null;
        _repeatIn += RepeatInterval;
        return direction;
    }

    // Where the thumbs rest on a phone and where a game keeps its main buttons: the first ring goes nearest there.
    private static Vector2 BottomCentre() => new(Runtime.Screen.Width * 0.5f, Runtime.Screen.Height);

    private Button? Nearest(Vector2 point)
    {
        Button? best = null;
        var bestDistance = float.MaxValue;
        foreach (var b in _reachable)
        {
            var d = Vector2.DistanceSquared(UiSystem.GetScreenRect(b.Node).Center, point);
            if (d < bestDistance) { bestDistance = d; best = b; }
        }
        return best;
    }

    /// <summary>
    /// The reachable button nearest <paramref name="from"/> in a screen direction: its centre lies past the
    /// current button's edge, the gap between the rectangles sideways is at most twice the centres' distance along,
    /// and the gap between the two rectangles along the direction plus the weighted gap sideways is smallest
    /// (buttons in the same row or column have no sideways gap). Down from the left end of a bottom row does not
    /// jump to the far corner. Chooses among the buttons found reachable at the last frame.
    /// </summary>
    public Button? Next(Button from, Vector2 direction)
    {
        var a = UiSystem.GetScreenRect(from.Node);
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in _reachable)
        {
            if (b == from) continue;
            var r = UiSystem.GetScreenRect(b.Node);
            var along = Vector2.Dot(r.Center - a.Center, direction);
            var horizontal = direction.Y == 0;
            // Past the current button's edge, so that left of a wide button is not the small one sitting on it.
            var halfExtent = horizontal ? a.Width / 2 : a.Height / 2;
            if (along - halfExtent < 1f) continue;
            var gapAlong = horizontal ? Gap(a.X, a.Right, r.X, r.Right) : Gap(a.Y, a.Bottom, r.Y, r.Bottom);
            var gapSide = horizontal ? Gap(a.Y, a.Bottom, r.Y, r.Bottom) : Gap(a.X, a.Right, r.X, r.Right);
            if (gapSide > MaxSidewaysPerAlong * along) continue;
            // The centres' distance settles ties (two buttons both touching the row).
            var score = gapAlong + SidewaysWeight * gapSide + 0.01f * Vector2.Distance(r.Center, a.Center);
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    /// <summary>Distance between two ranges on a line; 0 when they overlap.</summary>
    private static float Gap(float min1, float max1, float min2, float max2) => MathF.Max(0, MathF.Max(min2 - max1, min1 - max2));

    private void PlaceRing()
    {
        if (Ring == null) return;
        if (Focused is not { Node: { IsDestroyed: false } node })
        {
            if (Ring.ShownSelf) Ring.Hide();
            return;
        }
        var scale = UiSystem.Scale;
        var r = UiSystem.GetScreenRect(node);
        var rect = Ring.Require<UiRect>();
        rect.AnchoredPosition = r.Position / scale - new Vector2(RingMargin);
        rect.SizeDelta = r.Size / scale + new Vector2(2 * RingMargin);
        if (Ring.Get<Picture>() is { } ring && node.Get<Picture>() is { } face) ring.CornerRadius = face.CornerRadius + RingMargin;
        if (!Ring.ShownSelf) Ring.Show();
    }
}
