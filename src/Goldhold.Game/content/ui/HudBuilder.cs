using System.Numerics;
using Goldhold.Engine;
using Managers;
using static UiBuild;

/// <summary>
/// The screen of the village: the currency panel, the tap-anywhere layer, the hiring bar and the markers.
/// Each block is a <see cref="UiElement"/> tree built onto the canvas in drawing order; the behaviours that
/// drive a block are added once it is built.
/// </summary>
public static class HudBuilder
{
    public const float SlotGap = 6;

    public static SceneNode Build(Scene scene)
    {
        var canvas = scene.CreateNode("Canvas");
        canvas.Add(new Canvas());

        // Tap-anywhere layer first: everything after it is drawn above it and stays tappable.
        var off = new UiElement("OffPanel") { Fill = 0, Parts = { new PressArea() } }.Build();
        var offPanel = off.Add(new OffPanel());
        // Open upgrade buttons count as a pop-up: Esc closes them before it quits.
        off.Add(new PopUp { Close = offPanel.Pressed });
        canvas.AddChild(off);
        canvas.Add(new SoundSettings());

        new UiElement("Markers") { Fill = 0, Parts = { new MarkersPanel { _goldMarker = EffectTemplates.GoldMarker, _markerPrefab = EnemyTemplate.Marker } } }.Build(canvas);

        var currency = Currency().Build(canvas);
        currency.Add(new CurrencyText
        {
            _Currencytext = currency.At<Label>("Amount"),
            _GPMtext = currency.At<Label>("Rate"),
            x2 = currency.At("Multipliers/X2"),
            x3 = currency.At("Multipliers/X3"),
        });

        // The slot panels are put in at run time; the row keeps the shown ones centred.
        var bar = new UiRow("HiringBar")
        {
            Anchor = BottomCenter, Offset = new(0, -10), Size = new(8 * SlotPanelTemplate.Size.X + 7 * SlotGap, SlotPanelTemplate.Size.Y),
            Spacing = SlotGap, Justify = FlowAlign.Center, CrossAlign = FlowAlign.Start,
        }.Build(canvas);
        bar.Add(new SlotBarLayout());
        bar.Add(new CollectorUIManager());

        var debug = new UiElement("IncomeDebug")
        {
            Anchor = TopRight, Offset = new(-12, 12), Size = new(260, 110), Picture = Panel(new Color(0, 0, 0, 0.55f), 8, takesPresses: false),
            Children =
            {
                new UiElement("Text") { Size = new(244, 100), Label = Text("GPM: -", 14, Palette.TextLight, TextAlign.Left, bold: false, wrap: true) },
                // The frame time hangs under the income lines in a strip of its own.
                new UiElement("FrameTime")
                {
                    Anchor = BottomRight, Offset = new(0, 36), Size = new(260, 30), Picture = Panel(new Color(0, 0, 0, 0.55f), 8, takesPresses: false),
                    Children = { new UiElement("Text") { Size = new(244, 26), Label = Text("Frame p95: -", 14, Palette.TextLight, TextAlign.Left, bold: false) } },
                },
            },
        }.Build(canvas);
        debug.Add(new IncomCounter { _text = debug.At<Label>("Text") });
        debug.Add(new FrameTimeReadout { _text = debug.At<Label>("FrameTime/Text") });
        canvas.Add(new DebugKeys { Panel = debug });
        debug.Hide();
        HeroHud.Build(canvas);
        new UiElement("CoinFlights") { Fill = 0, Parts = { new CoinFlight { Target = currency.At("Coin") } } }.Build(canvas);
        HintPanel.Build(canvas);
        // Last, so that the start screen and pop-ups lie over everything.
        ProgressHud.Build(canvas);
        canvas.Add(new HudFit
        {
            Currency = currency.Get<UiRect>(),
            Progress = canvas.At<UiRect>("Progress"),
            NextLevel = canvas.At<UiRect>("NextLevel"),
            Readout = debug.Get<UiRect>(),
            Boosts = [canvas.At<UiRect>("Bonus"), canvas.At<UiRect>("Buster")],
        });
        PauseScreen.Build(canvas);
        var fade = new UiElement("LevelTransition") { Fill = 0, Picture = Panel(Palette.Gold, 0, takesPresses: false) }.Build(canvas);
        fade.Add(new LevelTransition { Shade = fade.Require<Picture>() });
        PadFocus.Create(scene, FocusRing());
        return canvas;
    }

    // Top left: the coin, the amount over the rate, and the x2 and x3 badges at the right end of the rate's line.
    private static UiElement Currency() => new("Currency")
    {
        Anchor = TopLeft, Offset = new(14, 14), Size = new(330, 92), Picture = Panel(Palette.PanelDark, 16, Palette.PanelBorder, takesPresses: false),
        Children =
        {
            new UiElement("Coin") { Anchor = Left, Offset = new(12, 0), Size = new(64), Picture = Icon(Icons.Coin, Color.White) },
            new UiElement("Amount") { Anchor = TopLeft, Offset = new(86, 6), Size = new(236, 48), Label = Text("0", 40, Palette.Gold, TextAlign.Left) },
            new UiElement("Rate") { Anchor = TopLeft, Offset = new(88, 56), Size = new(136, 26), Label = Text("0 gold" + IncomeText.Unit, 18, Palette.TextLight, TextAlign.Left, bold: false) },
            new UiRow("Multipliers")
            {
                Anchor = TopRight, Offset = new(-8, 56), Size = new(92, 26), Spacing = 4, Reverse = true,
                Children = { Badge("X3", Palette.ButtonGo, "x3"), Badge("X2", Color.Hex(0xC0392B), "x2", hidden: true) },
            },
        },
    };

    private static UiElement Badge(string name, Color color, string text, bool hidden = false) => new(name)
    {
        Size = new(44, 26), Hidden = hidden, Picture = Panel(color, 8, takesPresses: false),
        Children = { new UiElement("Text") { Size = new(44, 26), Label = Text(text, 17, Color.White) } },
    };
}
