using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Goldhold.Engine;

/// <summary>
/// Lays out the screen canvas and routes pointer presses to its elements. Each frame, before the frame
/// callbacks: layout, then the screen keys (Esc, F11, F12), then the pointer, then the joysticks.
/// The renderer lays out again just before it draws, so changes made during the frame show at once.
/// </summary>
public sealed class UiSystem(Scene scene) : ISceneSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<WorldLabel> _worldLabels = new();
    private readonly List<Joystick> _joysticks = new();
    private readonly List<UiItem> _items = new();
    private readonly List<WorldEntry> _world = new();
    private readonly List<Canvas> _screenRoots = new();
    private int _count;
    private Button? _pressed;
    private Joystick? _dragged;
    private ScreenRect _dragRect;
    private float _dragScale = 1f;

    public Scene Scene { get; } = scene;

    /// <summary>The pop-ups open now; Esc closes the newest before it asks to quit.</summary>
    public PopUpStack PopUps { get; } = new();

    /// <summary>What the last layout produced, in drawing order: world items (far to near), then the screen canvases.</summary>
    public ReadOnlySpan<UiItem> Items
    {
        get
        {
            if (_laidOutFrame != Runtime.Time.FrameCount) Layout();
            return CollectionsMarshal.AsSpan(_items)[.._count];
        }
    }

    private long _laidOutFrame = -1;

    /// <summary>Screen pixels per reference pixel.</summary>
    public static float Scale => UiLayout.ScreenScale;

    /// <summary>The node's rectangle on screen for the current hierarchy: the whole screen for a canvas.</summary>
    public static ScreenRect GetScreenRect(SceneNode node) => UiLayout.FrameOf(node).Rect;

    /// <summary>The button held down right now, if any.</summary>
    public Button? PressedButton => _pressed;

    /// <summary>Esc asks the host to quit when no pop-up is open (tests and embedded hosts may turn it off).</summary>
    public bool EscapeQuits { get; set; } = true;

    /// <summary>
    /// What Esc does when no pop-up is open, in place of quitting: a scene with a pause screen opens it here.
    /// Returns false to let Esc go on to quit.
    /// </summary>
    public Func<bool>? NothingOpen { get; set; }

    /// <summary>
    /// Esc, from the keyboard or any other input: closes the newest pop-up, else opens what
    /// <see cref="NothingOpen"/> opens (the pause screen), else asks to quit.
    /// </summary>
    public void Escape()
    {
        if (PopUps.CloseTop()) return;
        if (NothingOpen?.Invoke() == true) return;
        if (!EscapeQuits) return;
        Runtime.Log.Info("Quit requested");
        Runtime.Screen.RequestQuit();
    }

    /// <summary>The first screen canvas in hierarchy order (shown ones unless asked otherwise), or none.</summary>
    internal Canvas? FirstScreenCanvas(bool includeHidden)
    {
        Canvas? first = null;
        foreach (var c in _canvases)
        {
            if (c.WorldSpace || c.Node.IsDestroyed || (!includeHidden && !c.Node.ShownInHierarchy)) continue;
            if (first == null || Before(c.Node, first.Node)) first = c;
        }
        return first;
    }

    // Whether a comes before b in a walk of the scene: roots in order, each node before its children.
    private bool Before(SceneNode a, SceneNode b)
    {
        var pathA = PathFromRoot(a);
        var pathB = PathFromRoot(b);
        for (var i = 0; i < Math.Min(pathA.Count, pathB.Count); i++)
            if (pathA[i] != pathB[i]) return pathA[i] < pathB[i];
        return pathA.Count < pathB.Count;
    }

    private List<int> PathFromRoot(SceneNode node)
    {
        var path = new List<int>();
        for (var n = node; n != null; n = n.Parent)
            path.Add(n.Parent is { } p ? IndexOf(p.Children, n) : IndexOf(Scene.Roots, n));
        path.Reverse();
        return path;
    }

    private static int IndexOf(IReadOnlyList<SceneNode> list, SceneNode node)
    {
        for (var i = 0; i < list.Count; i++)
            if (list[i] == node) return i;
        return -1;
    }

    public void ComponentAdded(Component component)
    {
        switch (component)
        {
            case Canvas c: _canvases.Add(c); break;
            case WorldLabel w: _worldLabels.Add(w); break;
            case Joystick j: _joysticks.Add(j); break;
        }
    }

    public void ComponentRemoved(Component component)
    {
        switch (component)
        {
            case Canvas c: _canvases.Remove(c); break;
            case WorldLabel w: _worldLabels.Remove(w); break;
            case Joystick j: _joysticks.Remove(j); if (_dragged == j) _dragged = null; break;
            case Button b when _pressed == b: _pressed = null; break;
        }
    }

    public void BeforeUpdate()
    {
        var input = Runtime.Input;
        // Routing needs this frame's layout only while the pointer is doing something; drawing lays out itself.
        if (input.PointerPressed || input.PointerHeld || input.PointerReleased || _pressed != null || _dragged != null)
            Layout();
        HandleKeys(input);
        RoutePointer(input);
        foreach (var j in _joysticks)
        {
            if (!j.IsActiveAndEnabled) continue;
            if (j != _dragged) j.ApplyKeys(input);
        }
    }

    /// <summary>The element a press at this pixel goes to (a button, joystick or press area), or null when none takes it.</summary>
    public Component? HandlerAt(Vector2 pixel) => HandlerAt(pixel, out _);

    private Component? HandlerAt(Vector2 pixel, out UiItem? hit)
    {
        for (var i = _count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (!item.TakesPresses || !item.Rect.Contains(pixel)) continue;
            hit = item;
            return item.Handler;
        }
        hit = null;
        return null;
    }

    /// <summary>
    /// A tap at this pixel, as a press and release there would be: a button clicks, a press area is pressed.
    /// Returns what took it (null when nothing did). For programs that play the game through its screen.
    /// </summary>
    public Component? Tap(Vector2 pixel)
    {
        Layout();
        var handler = HandlerAt(pixel);
        switch (handler)
        {
            case Button { Interactable: true } b: b.Click(); break;
            case PressArea p: p.RaisePressed(); break;
        }
        return handler;
    }

    /// <summary>Taps the centre of a button when a press there reaches it (shown, on top, interactable); false otherwise.</summary>
    public bool Tap(Button button)
    {
        if (!button.IsActiveAndEnabled || !button.Interactable) return false;
        Layout();
        var centre = GetScreenRect(button.Node).Center;
        if (HandlerAt(centre) != button) return false;
        button.Click();
        return true;
    }

    // ---- keys ----

    private void HandleKeys(InputState input)
    {
        var screen = Runtime.Screen;
        if (input.WasPressed(Key.Escape)) Escape();
        if (input.WasPressed(Key.F11)) screen.FullscreenToggleRequested = true;
        if (input.WasPressed(Key.F12))
        {
            var path = ScreenshotPath();
            if (path == null) Runtime.Log.Warning("Screenshot not taken: there is no save folder.");
            else screen.ScreenshotRequest = path;
        }
    }

    /// <summary>A new file name in the save folder, from the local time; null without a save folder.</summary>
    public static string? ScreenshotPath()
    {
        if (Runtime.Store is not FileStore store) return null;
        var stamp = Runtime.Clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(store.Folder, $"screenshot-{stamp}.png");
        for (var n = 2; File.Exists(path); n++)
            path = Path.Combine(store.Folder, string.Create(CultureInfo.InvariantCulture, $"screenshot-{stamp}-{n}.png"));
        return path;
    }

    // ---- pointer ----

    private void RoutePointer(InputState input)
    {
        var pos = input.PointerPosition;
        if (_pressed != null && !_pressed.IsActiveAndEnabled) { _pressed.IsPressed = false; _pressed = null; }
        if (_dragged != null && !_dragged.IsActiveAndEnabled) { _dragged.EndDrag(); _dragged = null; }

        if (input.PointerPressed)
        {
            switch (HandlerAt(pos, out var hit))
            {
                case Button b:
                    if (b.Interactable)
                    {
                        if (_pressed != null) _pressed.IsPressed = false;
                        _pressed = b;
                        b.IsPressed = true;
                    }
                    break;
                case Joystick j:
                    _dragged?.EndDrag();
                    _dragged = j;
                    _dragRect = hit!.Rect;
                    _dragScale = hit.Scale;
                    j.BeginDrag(pos, _dragRect);
                    break;
                case PressArea p:
                    p.RaisePressed();
                    break;
            }
        }

        if (_dragged != null)
        {
            if (input.PointerReleased || !input.PointerHeld) { _dragged.EndDrag(); _dragged = null; }
            else _dragged.Drag(pos, _dragged.RadiusPixels(_dragRect, _dragScale));
        }

        if (input.PointerReleased && _pressed != null)
        {
            var b = _pressed;
            _pressed = null;
            b.IsPressed = false;
            // A click is a press and a release on the same element.
            if (b.IsActiveAndEnabled && b.Interactable && HandlerAt(pos) == b) b.Click();
        }
    }

    // ---- layout ----

    /// <summary>Lays out every shown canvas and world label for the current screen size and camera.</summary>
    public void Layout()
    {
        _laidOutFrame = Runtime.Time.FrameCount;
        _count = 0;
        var camera = Scene.MainCamera;
        if (camera is { IsActiveAndEnabled: true }) LayoutWorld(camera);

        _screenRoots.Clear();
        foreach (var c in _canvases)
        {
            if (c.WorldSpace || !c.IsActiveAndEnabled || HasCanvasAbove(c.Node)) continue;
            // Stable insertion by sort order: equal orders keep the order they were made in.
            var at = _screenRoots.Count;
            while (at > 0 && _screenRoots[at - 1].SortOrder > c.SortOrder) at--;
            _screenRoots.Insert(at, c);
        }
        var root = UiLayout.ScreenRoot();
        foreach (var c in _screenRoots) LayoutTree(c.Node, root, null, default, world: false, depth: 0);
    }

    private void LayoutWorld(Camera camera)
    {
        _world.Clear();
        foreach (var c in _canvases)
            if (c.WorldSpace && c.IsActiveAndEnabled && !HasCanvasAbove(c.Node))
                _world.Add(new WorldEntry(camera.WorldToView(c.Node.Position).Z, c, null));
        foreach (var w in _worldLabels)
            if (w.IsActiveAndEnabled && w.Text.Length > 0)
                _world.Add(new WorldEntry(camera.WorldToView(w.Node.Position).Z, null, w));
        if (_world.Count == 0) return;
        _world.Sort(WorldEntry.FarFirst);
        foreach (var e in _world)
        {
            if (e.Depth <= camera.Near) continue;
            if (e.Canvas != null)
            {
                var frame = UiLayout.WorldRoot(e.Canvas, camera);
                if (frame.Visible) LayoutTree(e.Canvas.Node, frame, null, default, world: true, depth: e.Depth);
                continue;
            }
            var label = e.Label!;
            var p = camera.WorldToScreenPoint(label.Node.Position);
            var ppu = camera.PixelsPerUnitAt(p.Z);
            if (label.Size * ppu < 1f) continue;
            var item = Next();
            item.Node = label.Node;
            item.WorldLabel = label;
            item.World = true;
            item.Depth = p.Z;
            item.Rect = item.DrawRect = new ScreenRect(p.X, p.Y, 0, 0);
            item.Pivot = new Vector2(p.X, p.Y);
            item.Scale = ppu;
        }
    }

    private static bool HasCanvasAbove(SceneNode node)
    {
        for (var n = node.Parent; n != null; n = n.Parent)
            if (n.Get<Canvas>() != null) return true;
        return false;
    }

    private void LayoutTree(SceneNode node, UiFrame frame, Component? handler, PressLook press, bool world, float depth)
    {
        if (!node.ShownInHierarchy || node.IsDestroyed) return;

        Picture? picture = null; Label? label = null; Bar? bar = null; Joystick? joystick = null;
        Button? button = null; PressArea? area = null; UiRect? rect = null; FlowLayout? flow = null;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is UiRect r) { rect = r; continue; }
            if (!c.Enabled) continue;
            if (c is FlowLayout f) { flow ??= f; continue; }
            switch (c)
            {
                case Picture p: picture ??= p; break;
                case Label l: label ??= l; break;
                case Bar b: bar ??= b; break;
                case Joystick j: joystick ??= j; break;
                case Button b: button ??= b; break;
                case PressArea a: area ??= a; break;
            }
        }

        var hitRect = frame.Rect;
        var pivot = rect == null ? hitRect.Center : frame.Origin + frame.Size * rect.Pivot * frame.Scale;
        if (!world && button is { IsPressed: true, Interactable: true }) press = press.Then(hitRect.Center, button.PressedScale);
        if (!world) handler = (Component?)button ?? (Component?)joystick ?? area ?? handler;

        if (picture != null || label != null || bar != null || joystick != null || button != null || area != null)
        {
            var item = Next();
            item.Node = node;
            item.Picture = picture;
            item.Label = label;
            item.Bar = bar;
            item.Joystick = joystick;
            item.Button = button;
            item.PressArea = area;
            item.Handler = handler;
            item.World = world;
            item.Depth = depth;
            item.Rect = hitRect;
            item.DrawRect = press.Apply(hitRect);
            item.Pivot = press.Apply(pivot);
            item.Scale = frame.Scale.Y * press.ScaleOrOne;
            item.Rotation = rect?.Rotation ?? 0;
            if (button != null) item.Tint = !button.Interactable ? button.DisabledTint : button.IsPressed ? button.PressedTint : Color.White;
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ShownSelf) continue;
            LayoutTree(child, UiLayout.Apply(child, frame, flow), handler, press, world, depth);
        }
    }

    private UiItem Next()
    {
        if (_count == _items.Count) _items.Add(new UiItem());
        var item = _items[_count++];
        item.Reset();
        return item;
    }

    /// <summary>The shrink of a pressed button, carried down to its children.</summary>
    private readonly record struct PressLook(bool Active, Vector2 Pivot, float Scale)
    {
        public float ScaleOrOne => Active ? Scale : 1f;
        public PressLook Then(Vector2 pivot, float scale) => Active ? this : new PressLook(true, pivot, scale);
        public ScreenRect Apply(ScreenRect r) => Active ? r.ScaledAbout(Pivot, Scale) : r;
        public Vector2 Apply(Vector2 p) => Active ? Pivot + (p - Pivot) * Scale : p;
    }

    private readonly record struct WorldEntry(float Depth, Canvas? Canvas, WorldLabel? Label)
    {
        public static readonly Comparison<WorldEntry> FarFirst = (a, b) => b.Depth.CompareTo(a.Depth);
    }
}
