/*
 * Builds the panel as one tree of element descriptions, turns it into live nodes under the canvas,
 * then finds the parts it needs by path and wires them up. The button's handler changes the count
 * label directly, while a Driver behaviour on the panel moves everything else on each update. The
 * joystick and its hint are built on the canvas beside the panel, and the ball is a node of the
 * scene, so the Driver is added last, when all of them exist. Element names double as lookup keys,
 * so a renamed element needs its path changed too.
 */
using System.Globalization;
using System.Numerics;
using Goldhold.Engine;

namespace Goldhold.Showcase;

/// <summary>The showcase's small UI panel: a counting button, a bar, radial fills, the icons and a joystick that moves a ball.</summary>
public static class PlaceholderPanel
{
    /// <summary>
    /// Shared by the tree and the lookups after it, and public so that other code can find the
    /// button and its label by the same names.
    /// </summary>
    public const string CountButtonName = "CountButton";
    public const string CountLabelName = "CountLabel";

    private static readonly Color PanelColor = Color.Hex(0x1E2A38, 0.9f);
    private static readonly Color Trim = Color.Hex(0xF2C14E);

    public static void Build(Scene scene, SceneNode canvas)
    {
        // Nothing here is live until Build at the end of the expression. The round parts are
        // squares with a corner radius of half their side, such as 36 on the dial of 72.
        var panel = new UiElement("ScreenPanel")
        {
            Anchor = Vector2.Zero, Offset = new(16, 90), Size = new(380, 430),
            Picture = new Picture { Color = PanelColor, CornerRadius = 18, BorderColor = Trim.WithAlpha(0.9f), BorderWidth = 3 },
            Children =
            {
                Text("Heading", new(20, 12), new(340, 36), "Screen layer", 26, bold: true),
                // A button that counts its clicks, and the count beside it.
                new UiRow("Counter")
                {
                    Anchor = Vector2.Zero, Offset = new(20, 58), Size = new(346, 60), Spacing = 16,
                    Children =
                    {
                        new UiElement(CountButtonName)
                        {
                            Size = new(200, 60), Button = new Button(),
                            Picture = new Picture { Color = Color.Hex(0x43A047), CornerRadius = 16, BorderColor = Color.Hex(0x1B5E20), BorderWidth = 3 },
                            Children = { Icon(Icons.Plus, new(14, 14), 32, Color.White), Text("Caption", new(50, 0), new(140, 60), "Click me", 24, bold: true, TextAlign.Center) },
                        },
                        new UiElement(CountLabelName) { Size = new(130, 60), Label = new Label { Text = "Clicks: 0", FontSize = 22, Alignment = TextAlign.Left } },
                    },
                },
                // A bar that fills over and over.
                Text("BarCaption", new(20, 130), new(200, 24), "Gathering", 18),
                new UiElement("Bar")
                {
                    Anchor = Vector2.Zero, Offset = new(20, 158), Size = new(340, 24), Bar = new Bar { MinValue = 0, MaxValue = 100, BorderColor = Color.Hex(0x000000, 0.6f) },
                },
                // Radial fills: a plain round panel and an icon.
                new UiElement("Dial")
                {
                    Anchor = Vector2.Zero, Offset = new(20, 198), Size = new(72), Picture = new Picture { Color = Color.Hex(0x000000, 0.45f), CornerRadius = 36 },
                    Children =
                    {
                        new UiElement("DialFill") { Fill = 0, Picture = new Picture { Color = Color.Hex(0x4FC3F7), CornerRadius = 36, FillMethod = FillMethod.Radial } },
                        Icon(Icons.Hourglass, new(18, 18), 36, Color.White),
                    },
                },
                Icon(Icons.Coin, new(110, 198), 72, new Color(0.25f, 0.25f, 0.25f, 0.8f), Icon(Icons.Coin, Vector2.Zero, 72, Color.White, fill: FillMethod.Radial)),
                Text("FillCaption", new(196, 198), new(170, 72), "Radial fills\nof a panel and an icon", 16, wrap: true),
                // Every icon, two rows of seven.
                new UiColumn("Icons")
                {
                    Anchor = Vector2.Zero, Offset = new(20, 290), Size = new(338, 96), Spacing = 8, CrossAlign = FlowAlign.Start,
                    Children = { IconRow(0), IconRow(7) },
                },
                Text("Hint", new(20, 396), new(340, 24), "Esc quits, F11 full screen, F12 screenshot", 16, color: new Color(1, 1, 1, 0.75f)),
            },
        }.Build(canvas);

        // Paths go from parent to child, so the label is found through its row, Counter.
        var count = panel.At<Label>("Counter/" + CountLabelName);
        // Captured by the handler, so the count lives as long as the listener, and each call of
        // Build starts its own at 0.
        var clicks = 0;
        panel.At<Button>("Counter/" + CountButtonName).AddListener(() =>
        {
            clicks++;
            // The invariant culture keeps the digits the same whatever the system's language.
            count.Text = "Clicks: " + clicks.ToString(CultureInfo.InvariantCulture);
            Runtime.Log.Info(count.Text);
        });

        // The joystick moves a ball on the ground.
        var stick = new UiElement("Joystick") { Anchor = new(0, 1), Offset = new(40, -24), Size = new(164), Parts = { new Joystick() } }.Build(canvas).Require<Joystick>();
        // The shadow is set on the built label because the Text helper has no parameter for it.
        Text("StickHint", new(220, -24), new(300, 60), "Drag the stick or use W A S D", 18, anchor: new Vector2(0, 1)).Build(canvas).Require<Label>().ShadowColor = Color.Hex(0x000000, 0.6f);
        var ball = scene.CreateNode("Ball");
        // The height is half the ball's scale of 0.9, and the Driver keeps it, as the stick moves
        // only X and Z.
        ball.Position = new Vector3(0, 0.45f, -4);
        ball.LocalScale = new Vector3(0.9f, 0.9f, 0.9f);
        ball.Add(new MeshRenderer(Mesh.Sphere, new Material(Color.Hex(0x3F7FD8), "Ball")));
        // A child of the ball, so the label follows it with no code of its own.
        var label = scene.CreateNode("BallLabel", ball);
        label.LocalPosition = new Vector3(0, 1.1f, 0);
        label.Add(new WorldLabel { Text = "Ball", Size = 0.45f });

        // The coin is two icons of the same name, a dim one with a bright one inside. The outer is
        // looked up first and the inner from there, since only the inner is filled.
        var coinBack = panel.At("Icon " + Icons.Coin);
        panel.Add(new Driver(panel.At<Bar>("Bar"), panel.At<Picture>("Dial/DialFill"), coinBack.At<Picture>("Icon " + Icons.Coin), stick, ball));
    }

    /// <summary>
    /// The order is the order on screen. The panel asks for the rows starting at 0 and 7, which
    /// covers these 14 names; a fifteenth would need another row.
    /// </summary>
    private static readonly string[] AllIcons = [Icons.Coin, Icons.Star, Icons.Plus, Icons.ArrowUp, Icons.Speed, Icons.Strength, Icons.Video,
        Icons.Lock, Icons.Axe, Icons.Bow, Icons.Map, Icons.Skull, Icons.Boat, Icons.Hourglass];

    /// <summary>
    /// Builds seven cells from the given index. Seven of 44 with six gaps of 5 make 338, the row's
    /// width, and two rows with a gap of 8 make the 96 of the column, so these sizes have to change
    /// together.
    /// </summary>
    private static UiRow IconRow(int first)
    {
        var row = new UiRow("Row " + first) { Size = new(338, 44), Spacing = 5 };
        foreach (var name in AllIcons.Skip(first).Take(7))
            row.Children.Add(new UiElement("Cell " + name)
            {
                Size = new(44), Picture = new Picture { Color = Color.Hex(0xFFFFFF, 0.12f), CornerRadius = 10 },
                Children = { Icon(name, new(4, 4), 36, Color.White) },
            });
        return row;
    }

    /// <summary>
    /// The element's name comes from the icon's, and the coin lookup in Build relies on that. The
    /// optional inner element is how a bright icon is laid over a dim one.
    /// </summary>
    private static UiElement Icon(string name, Vector2 at, float size, Color color, UiElement? inside = null, FillMethod fill = FillMethod.Horizontal) =>
        new("Icon " + name)
        {
            Anchor = Vector2.Zero, Offset = at, Size = new(size), Picture = new Picture { Sprite = new Sprite(name), Color = color, FillMethod = fill },
            Children = inside == null ? [] : [inside],
        };

    /// <summary>
    /// Colour and anchor are nullable because a default argument must be a constant; null gives
    /// white text and a zero anchor.
    /// </summary>
    private static UiElement Text(string name, Vector2 at, Vector2 size, string text, float fontSize, bool bold = false, TextAlign align = TextAlign.Left,
        bool wrap = false, Color? color = null, Vector2? anchor = null) =>
        new(name)
        {
            Anchor = anchor ?? Vector2.Zero, Offset = at, Size = size,
            Label = new Label { Text = text, FontSize = fontSize, Bold = bold, Alignment = align, Wrap = wrap, Color = color ?? Color.White },
        };

    /// <summary>Keeps the bar and dials moving and rolls the ball with the stick.</summary>
    private sealed class Driver(Bar bar, Picture dial, Picture coin, Joystick stick, SceneNode ball) : Behaviour
    {
        /// <summary>
        /// Ground units a second at full stick.
        /// </summary>
        private const float Speed = 5f;
        private const float Limit = 7f;

        protected override void OnUpdate()
        {
            // The three fills are worked out from the running time alone, so they keep no state
            // and cannot drift apart. The bar restarts every 5 s, the dial every 3 s and the coin
            // every 5 s: at 7 s they stand at 40, 0.33 and 0.4.
            var t = Runtime.Time.Time;
            bar.Value = t * 20f % 100f;
            dial.FillAmount = t / 3f % 1f;
            coin.FillAmount = t / 5f % 1f;
            // Scaling by the frame's duration makes the ball cover the same ground at any frame
            // rate.
            var p = ball.Position + new Vector3(stick.Horizontal, 0, stick.Vertical) * Speed * Runtime.Time.DeltaTime;
            // Clamping each axis lets the ball slide along the edge of the field. Z reaches from
            // -11 to 7, four further on the negative side than X, which stays within 7 either way.
            ball.Position = new Vector3(Math.Clamp(p.X, -Limit, Limit), p.Y, Math.Clamp(p.Z, -Limit - 4, Limit));
        }
    }
}
