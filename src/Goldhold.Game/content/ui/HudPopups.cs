/*
 * Puts the three modals together in one way: an element tree is declared, built on the canvas,
 * then searched by path for the buttons and labels that a behaviour needs. The behaviour sits on
 * the full-screen holder and is given the window inside it, shade and card together, while a PopUp
 * on that window points back at the behaviour's closing method. The paths are plain strings, so an
 * element renamed in the tree must be renamed in its lookups too. The start screen is built before
 * the offline income, which needs its window.
 */
using System.Numerics;
using Goldhold.Engine;
using static UiBuild;

/// <summary>
/// The cards that open over the village behind a shade that takes every press: the map with the level's
/// upgrade steps and the totem, the start screen, and the offline-income popup.
/// </summary>
public static class HudPopups
{
    /// <summary>
    /// The shade for a modal that passes null, as the map and the offline income do. The start
    /// screen passes a denser one of its own, 0.72 against 0.6.
    /// </summary>
    private static readonly Color Backdrop = new(0.02f, 0.02f, 0.05f, 0.6f);

    /// <summary>
    /// The button and the icon belong to the bar at the top, so that bar must be built before this
    /// is called. The map stands apart from the other two, but BuildOfflineIncome takes the StartUI
    /// that BuildStart returns, so those two cannot swap places.
    /// </summary>
    public static void Build(SceneNode canvas, Button openMap, Picture mapIcon)
    {
        BuildMap(canvas, openMap, mapIcon);
        var start = BuildStart(canvas);
        BuildOfflineIncome(canvas, start);
    }

    /// <summary>
    /// Offsets count downwards, so elements at the bottom take a negative y. On the 280 high card
    /// the steps fill 78 to 152, the hint 162 to 184 and the Build button 218 to 264; a taller part
    /// has to fit into those gaps.
    /// </summary>
    private static void BuildMap(SceneNode canvas, Button openMap, Picture mapIcon)
    {
        var holder = new UiElement("MapPanel")
        {
            Fill = 0,
            Children =
            {
                Modal("MapWindow", new Vector2(460, 280), null,
                    new UiElement("Map") { Anchor = TopLeft, Offset = new(20, 16), Size = new(40), Picture = Icon(Icons.Map, Palette.Gold) },
                    new UiElement("Title") { Anchor = TopLeft, Offset = new(70, 18), Size = new(200, 36), Label = Text("Village map", 26, Palette.TextLight, TextAlign.Left) },
                    new UiElement("Level") { Anchor = TopRight, Offset = new(-64, 20), Size = new(120, 32), Label = Text("Level 1", 20, Palette.Gold, TextAlign.Right) },
                    new UiElement("Close")
                    {
                        Anchor = TopRight, Offset = new(-12, 12), Size = new(40), Button = new Button(), Picture = Face(ProgressHud.Plain, 20, Color.Clear),
                        Children = { new UiElement("Icon") { Size = new(22), Picture = Icon(Icons.Close, Palette.TextLight) } },
                    },
                    Steps(),
                    new UiElement("Hint")
                    {
                        Anchor = TopCenter, Offset = new(0, 162), Size = new(410, 22),
                        Label = Text("Each speed or strength upgrade of a worker is one step.", 15, Palette.TextDim, bold: false, wrap: true),
                    },
                    // The totem strip along the bottom: its name with why it cannot be built, and the greyed button.
                    new UiElement("Totem")
                    {
                        Anchor = BottomLeft, Pivot = Left, Offset = new(24, -46), Size = new(250, 26), Label = Text("Village totem", 18, Palette.TextLight, TextAlign.Left),
                    },
                    new UiElement("Reason")
                    {
                        Anchor = BottomLeft, Pivot = Left, Offset = new(24, -22), Size = new(250, 20), Label = Text(ButtonBild.NotAvailable, 14, Palette.TextDim, TextAlign.Left, bold: false),
                    },
                    new UiElement("Build")
                    {
                        Anchor = BottomRight, Offset = new(-20, -16), Size = new(150, 46), Button = new Button(), Picture = Face(Palette.ButtonBlocked, 12, Palette.NotYet),
                        Children =
                        {
                            new UiElement("Lock") { Anchor = Left, Offset = new(22, 0), Size = new(22), Picture = Icon(Icons.Lock, Palette.TextDim) },
                            new UiElement("Text") { Offset = new(12, 0), Size = new(90, 40), Label = Text("Build", 19, Palette.TextDim) },
                        },
                    }),
            },
        }.Build(canvas);

        // Modal wraps its content in an element named Card, so paths from the window start with
        // Card/.
        var window = holder.At("MapWindow");
        // The bar, the count and the percentage all count the steps taken, like the bar at the top.
        var steps = window.At("Card/Progress");
        // The same behaviour as on the top bar, with one label more: _stepsText gets the Fraction,
        // which the top bar does not have.
        steps.Add(new GoldSlider { reverrt = false, _text = steps.At<Label>("Percent"), _stepsText = steps.At<Label>("Fraction") });
        // No format is passed here, while the top bar passes CaptionFormat, so this label relies
        // on the format LevelNumberLabel starts with.
        window.At("Card/Level").Add(new LevelNumberLabel { _text = window.At<Label>("Card/Level") });
        // Sits on the button's own element and gets the Reason label from outside. That label
        // already starts with ButtonBild.NotAvailable, so the wording is kept in one place.
        window.At("Card/Build").Add(new ButtonBild { _reason = window.At<Label>("Card/Reason") });
        // The opening button and its icon lie outside this window, on the top bar, so the panel
        // gets them as references. Both sprites draw the same map sign and differ in colour alone:
        // gold for Active, NotYet for Deactive.
        var panel = holder.Add(new MapPanel
        {
            _button = window.At<Button>("Card/Close"),
            _MupButton = openMap,
            Panel = window,
            icon = mapIcon,
            Active = new Sprite(Icons.Map, Palette.Gold),
            Deactive = new Sprite(Icons.Map, Palette.NotYet),
        });
        // Added after the panel because it needs the panel's method: a close that comes through
        // the PopUp runs the panel's own Close and does not bypass it.
        window.Add(new PopUp { Close = panel.Close });
    }

    // The caption and the count of steps over the bar, the percentage under it.
    private static UiElement Steps() => new("Progress")
    {
        Anchor = TopCenter, Offset = new(0, 78), Size = new(410, 74),
        Children =
        {
            new UiElement("Caption") { Anchor = TopLeft, Size = new(260, 20), Label = Text("Upgrade steps taken", 15, Palette.TextDim, TextAlign.Left, bold: false) },
            new UiElement("Fraction") { Anchor = TopRight, Size = new(150, 22), Label = Text("0 / 0", 19, Palette.TextLight, TextAlign.Right) },
            new UiElement("Bar")
            {
                Anchor = TopLeft, Offset = new(0, 28), Size = new(410, 20),
                Bar = new Bar { FillColor = Color.Hex(0xE07A3A), BackColor = new Color(0, 0, 0, 0.55f), TakesPresses = false },
            },
            new UiElement("Percent") { Anchor = TopRight, Offset = new(0, 52), Size = new(150, 20), Label = Text("0%", 15, Palette.Gold, TextAlign.Right, bold: false) },
        },
    };

    /// <summary>
    /// Returns the behaviour so that the offline-income popup can be given the same start window.
    /// Nothing here hides the window, unlike that popup, which is hidden as soon as it is built.
    /// </summary>
    private static StartUI BuildStart(SceneNode canvas)
    {
        var holder = new UiElement("StartScreen")
        {
            Fill = 0,
            Children =
            {
                Modal("Start", new Vector2(560, 320), new Color(0.02f, 0.03f, 0.06f, 0.72f),
                    new UiElement("Coin") { Anchor = TopCenter, Offset = new(0, 20), Size = new(62), Picture = Icon(Icons.Coin, Color.White) },
                    new UiElement("Title") { Anchor = TopCenter, Offset = new(0, 86), Size = new(520, 64), Label = Text("GOLDHOLD", 54, Palette.Gold) },
                    new UiElement("Version") { Anchor = TopRight, Offset = new(-16, 12), Size = new(120, 18), Label = Text("v" + GameVersion.Text, 13, Palette.TextDim, TextAlign.Right, bold: false) },
                    new UiElement("Line")
                    {
                        Anchor = TopCenter, Offset = new(0, 152), Size = new(470, 50),
                        Label = Text("Your vikings gather gold for the village. Hire more, make them faster and stronger, and keep the raiders away.",
                            17, Palette.TextLight, bold: false, wrap: true),
                    },
                    WideButton("Play", "Play", new Vector2(0, -24), new Vector2(240, 62), 16, 28, new Vector2(220, 50))),
            },
        }.Build(canvas);
        var screen = holder.At("Start");
        var start = holder.Add(new StartUI { _startButton = screen.At<Button>("Card/Play"), _startUI = screen });
        // ClickStart doubles as the closing method, so dismissing this window goes through the
        // behaviour that also holds the Play button.
        screen.Add(new PopUp { Close = start.ClickStart });
        return start;
    }

    /// <summary>
    /// Only the window is taken from start: _startUI, which BuildStart set to the start screen's
    /// shade and card. In the Amount row the padding of 40, the coin of 44, the spacing of 10 and
    /// the value of 200 make 294 of the 300 available, so a wider number needs a wider row.
    /// </summary>
    private static void BuildOfflineIncome(SceneNode canvas, StartUI start)
    {
        var holder = new UiElement("OfflineIncome")
        {
            Fill = 0,
            Children =
            {
                Modal("Popup", new Vector2(440, 280), null,
                    new UiElement("Boat") { Anchor = TopCenter, Offset = new(0, 16), Size = new(48), Picture = Icon(Icons.Boat, Palette.Gold) },
                    new UiElement("Title") { Anchor = TopCenter, Offset = new(0, 66), Size = new(400, 36), Label = Text("Welcome back, viking!", 27, Palette.Gold) },
                    new UiElement("Line")
                    {
                        Anchor = TopCenter, Offset = new(0, 104), Size = new(400, 22), Label = Text("Your vikings gathered", 16, Palette.TextDim, bold: false),
                    },
                    new UiRow("Amount")
                    {
                        Anchor = TopCenter, Offset = new(0, 130), Size = new(300, 52), Padding = new(40, 0, 0, 0), Spacing = 10,
                        Children =
                        {
                            new UiElement("Coin") { Size = new(44), Picture = Icon(Icons.Coin, Color.White) },
                            new UiElement("Value") { Size = new(200, 50), Label = Text("0", 42, Palette.Gold, TextAlign.Left) },
                        },
                    },
                    WideButton("Collect", "Collect", new Vector2(0, -20), new Vector2(200, 54), 14, 24, new Vector2(180, 44))),
            },
        }.Build(canvas);
        var popup = holder.At("Popup");
        // Keeps the starting sum of 0 out of sight. Only the modal is hidden; the holder, which
        // carries PassiveIncome, is left as it is.
        popup.Hide();
        var income = holder.Add(new PassiveIncome
        {
            startUI = start._startUI, _closeButton = popup.At<Button>("Card/Collect"), PopUp = popup, text = popup.At<Label>("Card/Amount/Value"),
            _awayLine = popup.At<Label>("Card/Line"),
        });
        // As with the map, closing goes through the behaviour's own method, so PassiveIncome must
        // exist first.
        popup.Add(new PopUp { Close = income.ClosePopUp });
    }

    /// <summary>A full-screen shade that takes every press, with a card in the middle.</summary>
    private static UiElement Modal(string name, Vector2 size, Color? shade, params UiElement[] content) => new(name)
    {
        Fill = 0, Picture = Panel(shade ?? Backdrop, 0),
        Children =
        {
            new UiElement("Card") { Size = size, Picture = Panel(Palette.PanelDark.WithAlpha(0.97f), 20, Palette.PanelBorder), Children = [.. content] },
        },
    };

    // A green button along the bottom of a card.
    private static UiElement WideButton(string name, string text, Vector2 offset, Vector2 size, float radius, float fontSize, Vector2 textSize) => new(name)
    {
        Anchor = BottomCenter, Offset = offset, Size = size, Button = new Button(), Picture = Face(Palette.ButtonGo, radius, ButtonBorder),
        Children = { new UiElement("Text") { Size = textSize, Label = Text(text, fontSize, Color.White) } },
    };
}
