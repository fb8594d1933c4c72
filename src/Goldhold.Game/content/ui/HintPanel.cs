using System.Numerics;
using Goldhold.Engine;
using static UiBuild;

/// <summary>
/// The first-time hint: a card with one or two lines of text, the movement keys when the hint is about
/// walking, and an arrow outside the card that points at what the hint is about. Nothing in it takes a
/// press, so taps reach whatever lies under it. <see cref="FirstHints"/> says what it shows and where.
/// </summary>
public static class HintPanel
{
    public const float Width = 440;
    public const float TextSize = 18;
    public const float Pad = 12;
    public const float KeysHeight = 30;
    public const float ArrowSize = 30;
    private const float CloseSize = 16;

    private static readonly Color Card = new(0.11f, 0.10f, 0.14f, 0.94f);
    private static readonly Color Cap = Color.Hex(0xEDE6D3);
    private static readonly Color CapText = Color.Hex(0x2A2630);

    /// <summary>Room the text has across the card.</summary>
    public static float TextWidth => Width - 2 * Pad - CloseSize - 6;

    public static FirstHints Build(SceneNode canvas)
    {
        var card = new UiElement("Hint")
        {
            Anchor = TopLeft, Size = new(Width, 80), Hidden = true,
            Picture = Panel(Card, 14, Palette.Gold, takesPresses: false),
            Children =
            {
                new UiElement("Text")
                {
                    Anchor = TopLeft, Offset = new(Pad, Pad - 2), Size = new(TextWidth, 2 * TextSize),
                    Label = Text("", TextSize, Palette.TextLight, TextAlign.Left, bold: false, wrap: true),
                },
                // Says that a tap puts it away.
                new UiElement("Close") { Anchor = TopRight, Offset = new(-10, 10), Size = new(CloseSize), Picture = Icon(Icons.Close, Palette.TextDim) },
                new UiRow("Keys")
                {
                    Anchor = BottomLeft, Offset = new(Pad, -Pad + 2), Size = new(Width - 2 * Pad, KeysHeight), Spacing = 4, CrossAlign = FlowAlign.Center,
                    Children =
                    {
                        KeyCap("W"), KeyCap("A"), KeyCap("S"), KeyCap("D"),
                        Word("Or1", "or", 26),
                        ArrowCap("Up"), ArrowCap("Left"), ArrowCap("Down"), ArrowCap("Right"),
                        Word("Or2", " or the stick", 112, TextAlign.Left),
                    },
                },
                // Turns about its middle to point at the target.
                new UiElement("Arrow") { Anchor = TopLeft, Pivot = Center, Size = new(ArrowSize), Picture = Icon(Icons.ArrowUp, Palette.Gold) },
            },
        }.Build(canvas);

        // The arrow keys are the up arrow turned.
        var keys = card.At("Keys");
        keys.At<UiRect>("Left/Icon").Rotation = 270;
        keys.At<UiRect>("Down/Icon").Rotation = 180;
        keys.At<UiRect>("Right/Icon").Rotation = 90;

        return canvas.Add(new FirstHints
        {
            Canvas = canvas,
            Card = card.Require<UiRect>(),
            Text = card.At<Label>("Text"),
            Keys = keys,
            Arrow = card.At<UiRect>("Arrow"),
        });
    }

    private static UiElement KeyCap(string key) => new(key)
    {
        Size = new(KeysHeight), Picture = Panel(Cap, 6, takesPresses: false),
        Children = { new UiElement("Key") { Size = new(KeysHeight), Label = new Label { Text = key, FontSize = 16, Color = CapText, Bold = true } } },
    };

    private static UiElement ArrowCap(string name) => new(name)
    {
        Size = new(KeysHeight), Picture = Panel(Cap, 6, takesPresses: false),
        Children = { new UiElement("Icon") { Size = new(18), Picture = Icon(Icons.ArrowUp, CapText) } },
    };

    private static UiElement Word(string name, string text, float width, TextAlign align = TextAlign.Center) =>
        new(name) { Size = new(width, KeysHeight), Label = Text(text, 15, Palette.TextDim, align, bold: false) };

    /// <summary>How many lines <paramref name="text"/> takes at the hint's size when broken at spaces like the renderer does.</summary>
    public static int Lines(string text) => TextLines.Count(text, TextWidth, TextSize, bold: false);

    /// <summary>The card's height for this text, with or without the row of keys.</summary>
    public static float Height(string text, bool keys)
    {
        var lines = Lines(text);
        var textHeight = TextSize + (lines - 1) * TextSize * 1.2f;
        return 2 * Pad + textHeight + (keys ? KeysHeight + 8 : 0);
    }
}
