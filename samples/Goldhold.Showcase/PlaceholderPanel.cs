using System.Globalization;
using System.Numerics;
using Goldhold.Engine;

namespace Goldhold.Showcase;

/// <summary>The showcase's small UI panel: a counting button, a bar, radial fills, the icons and a joystick that moves a ball.</summary>
public static class PlaceholderPanel
{
    public const string CountButtonName = "CountButton";
    public const string CountLabelName = "CountLabel";

    private static readonly Color PanelColor = Color.Hex(0x1E2A38, 0.9f);
    private static readonly Color Trim = Color.Hex(0xF2C14E);

    public static void Build(Scene scene, SceneNode canvas)
    {
        var panel = Node(scene, "ScreenPanel", canvas, UiRect.At(Vector2.Zero, new Vector2(16, 90), new Vector2(380, 430)));
        panel.Add(new Picture { Color = PanelColor, CornerRadius = 18, BorderColor = Trim.WithAlpha(0.9f), BorderWidth = 3 });
        Text(scene, panel, "Heading", new Vector2(20, 12), new Vector2(340, 36), "Screen layer", 26, bold: true, TextAlign.Left);

        // A button that counts its clicks.
        var button = Node(scene, CountButtonName, panel, UiRect.At(Vector2.Zero, new Vector2(20, 58), new Vector2(200, 60)));
        button.Add(new Picture { Color = Color.Hex(0x43A047), CornerRadius = 16, BorderColor = Color.Hex(0x1B5E20), BorderWidth = 3 });
        var press = button.Add(new Button());
        Icon(scene, button, Icons.Plus, new Vector2(14, 14), 32, Color.White);
        Text(scene, button, "Caption", new Vector2(50, 0), new Vector2(140, 60), "Click me", 24, bold: true, TextAlign.Center);
        var count = Text(scene, panel, CountLabelName, new Vector2(236, 58), new Vector2(130, 60), "Clicks: 0", 22, bold: false, TextAlign.Left);
        var clicks = 0;
        press.AddListener(() =>
        {
            clicks++;
            count.Text = "Clicks: " + clicks.ToString(CultureInfo.InvariantCulture);
            Runtime.Log.Info(count.Text);
        });

        // A bar that fills over and over.
        Text(scene, panel, "BarCaption", new Vector2(20, 130), new Vector2(200, 24), "Gathering", 18, bold: false, TextAlign.Left);
        var barNode = Node(scene, "Bar", panel, UiRect.At(Vector2.Zero, new Vector2(20, 158), new Vector2(340, 24)));
        var bar = barNode.Add(new Bar { MinValue = 0, MaxValue = 100, BorderColor = Color.Hex(0x000000, 0.6f) });

        // Radial fills: a plain round panel and an icon.
        var dial = Node(scene, "Dial", panel, UiRect.At(Vector2.Zero, new Vector2(20, 198), new Vector2(72, 72)));
        dial.Add(new Picture { Color = Color.Hex(0x000000, 0.45f), CornerRadius = 36 });
        var dialFill = Node(scene, "DialFill", dial, UiRect.Stretch());
        var dialPicture = dialFill.Add(new Picture { Color = Color.Hex(0x4FC3F7), CornerRadius = 36, FillMethod = FillMethod.Radial });
        Icon(scene, dial, Icons.Hourglass, new Vector2(18, 18), 36, Color.White);
        var coinBack = Icon(scene, panel, Icons.Coin, new Vector2(110, 198), 72, new Color(0.25f, 0.25f, 0.25f, 0.8f));
        var coinFill = Icon(scene, coinBack.Node, Icons.Coin, Vector2.Zero, 72, Color.White);
        coinFill.FillMethod = FillMethod.Radial;
        Text(scene, panel, "FillCaption", new Vector2(196, 198), new Vector2(170, 72), "Radial fills\nof a panel and an icon", 16, bold: false, TextAlign.Left).Wrap = true;

        // Every icon, two rows of seven.
        string[] names = [Icons.Coin, Icons.Star, Icons.Plus, Icons.ArrowUp, Icons.Speed, Icons.Strength, Icons.Video,
            Icons.Lock, Icons.Axe, Icons.Bow, Icons.Map, Icons.Skull, Icons.Boat, Icons.Hourglass];
        for (var i = 0; i < names.Length; i++)
        {
            var cell = Node(scene, "Cell " + names[i], panel, UiRect.At(Vector2.Zero, new Vector2(20 + i % 7 * 49, 290 + i / 7 * 52), new Vector2(44, 44)));
            cell.Add(new Picture { Color = Color.Hex(0xFFFFFF, 0.12f), CornerRadius = 10 });
            Icon(scene, cell, names[i], new Vector2(4, 4), 36, Color.White);
        }
        Text(scene, panel, "Hint", new Vector2(20, 396), new Vector2(340, 24), "Esc quits, F11 full screen, F12 screenshot", 16, bold: false, TextAlign.Left).Color = new Color(1, 1, 1, 0.75f);

        // The joystick moves a ball on the ground.
        var stickNode = Node(scene, "Joystick", canvas, UiRect.At(new Vector2(0, 1), new Vector2(40, -24), new Vector2(164, 164)));
        var stick = stickNode.Add(new Joystick());
        Text(scene, canvas, "StickHint", new Vector2(220, -24), new Vector2(300, 60), "Drag the stick or use W A S D", 18, bold: false, TextAlign.Left, new Vector2(0, 1)).ShadowColor = Color.Hex(0x000000, 0.6f);
        var ball = scene.CreateNode("Ball");
        ball.Position = new Vector3(0, 0.45f, -4);
        ball.LocalScale = new Vector3(0.9f, 0.9f, 0.9f);
        ball.Add(new MeshRenderer(Mesh.Sphere, new Material(Color.Hex(0x3F7FD8), "Ball")));
        var label = scene.CreateNode("BallLabel", ball);
        label.LocalPosition = new Vector3(0, 1.1f, 0);
        label.Add(new WorldLabel { Text = "Ball", Size = 0.45f });

        panel.Add(new Driver(bar, dialPicture, coinFill, stick, ball));
    }

    private static SceneNode Node(Scene scene, string name, SceneNode parent, UiRect rect)
    {
        var node = scene.CreateNode(name, parent);
        node.Add(rect);
        return node;
    }

    private static Picture Icon(Scene scene, SceneNode parent, string name, Vector2 at, float size, Color color)
    {
        var node = Node(scene, "Icon " + name, parent, UiRect.At(Vector2.Zero, at, new Vector2(size, size)));
        return node.Add(new Picture { Sprite = new Sprite(name), Color = color });
    }

    private static Label Text(Scene scene, SceneNode parent, string name, Vector2 at, Vector2 size, string text, float fontSize, bool bold, TextAlign align, Vector2? anchor = null)
    {
        var a = anchor ?? Vector2.Zero;
        var node = Node(scene, name, parent, UiRect.At(a, at, size));
        return node.Add(new Label { Text = text, FontSize = fontSize, Bold = bold, Alignment = align });
    }

    /// <summary>Keeps the bar and dials moving and rolls the ball with the stick.</summary>
    private sealed class Driver(Bar bar, Picture dial, Picture coin, Joystick stick, SceneNode ball) : Behaviour
    {
        private const float Speed = 5f;
        private const float Limit = 7f;

        protected override void OnUpdate()
        {
            var t = Runtime.Time.Time;
            bar.Value = t * 20f % 100f;
            dial.FillAmount = t / 3f % 1f;
            coin.FillAmount = t / 5f % 1f;
            var p = ball.Position + new Vector3(stick.Horizontal, 0, stick.Vertical) * Speed * Runtime.Time.DeltaTime;
            ball.Position = new Vector3(Math.Clamp(p.X, -Limit, Limit), p.Y, Math.Clamp(p.Z, -Limit - 4, Limit));
        }
    }
}
