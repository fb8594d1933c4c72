using System.Numerics;
using Goldhold.Engine;
using Managers;

/// <summary>The screen of the village: the currency panel, the tap-anywhere layer, the hiring bar and the markers.</summary>
public static class HudBuilder
{
    public static SceneNode Build(Scene scene)
    {
        var canvas = scene.CreateNode("Canvas");
        canvas.Add(new Canvas());

        // Tap-anywhere layer first: everything after it is drawn above it and stays tappable.
        var off = UiBuild.Fill(null, "OffPanel");
        off.Add(new PressArea());
        var offPanel = off.Add(new OffPanel());
        // Open upgrade buttons count as a pop-up: Esc closes them before it quits.
        off.Add(new PopUp { Close = offPanel.Pressed });
        canvas.AddChild(off);
        canvas.Add(new SoundSettings());

        var markers = UiBuild.Fill(canvas, "Markers");
        markers.Add(new MarkersPanel { _goldMarker = EffectTemplates.GoldMarker, _markerPrefab = EnemyTemplate.Marker });

        var coin = BuildCurrency(canvas);

        var bar = UiBuild.Rect(canvas, "HiringBar", UiBuild.BottomCenter, new Vector2(0, -10), new Vector2(8 * SlotPanelTemplate.Size.X + 7 * 6, SlotPanelTemplate.Size.Y));
        bar.Add(new SlotBarLayout { Gap = 6 });
        bar.Add(new CollectorUIManager());

        var debug = UiBuild.Rect(canvas, "IncomeDebug", UiBuild.TopRight, new Vector2(-12, 12), new Vector2(260, 110));
        UiBuild.Panel(debug, new Color(0, 0, 0, 0.55f), 8, takesPresses: false);
        var debugText = UiBuild.Text(debug, "Text", "GPM: -", 14, Palette.TextLight, UiBuild.Center, Vector2.Zero, new Vector2(244, 100), TextAlign.Left, bold: false);
        debugText.Wrap = true;
        debug.Add(new IncomCounter { _text = debugText });
        canvas.Add(new DebugKeys { Panel = debug });
        debug.Hide();
        HeroHud.Build(canvas);
        var flights = UiBuild.Fill(canvas, "CoinFlights");
        flights.Add(new CoinFlight { Target = coin });
        // Last, so that the start screen and pop-ups lie over everything.
        ProgressHud.Build(canvas);
        canvas.Add(new HudFit
        {
            Currency = canvas.FindChild("Currency")?.Get<UiRect>(),
            Progress = canvas.FindChild("Progress")?.Get<UiRect>(),
            NextLevel = canvas.FindChild("NextLevel")?.Get<UiRect>(),
            Readout = debug.Get<UiRect>(),
        });
        var fade = UiBuild.Fill(canvas, "LevelTransition");
        var shade = UiBuild.Panel(fade, Palette.Gold, 0, takesPresses: false);
        fade.Add(new LevelTransition { Shade = shade });
        return canvas;
    }

    private static SceneNode BuildCurrency(SceneNode canvas)
    {
        var panel = UiBuild.Rect(canvas, "Currency", UiBuild.TopLeft, new Vector2(14, 14), new Vector2(330, 92));
        UiBuild.Panel(panel, Palette.PanelDark, 16, Palette.PanelBorder, takesPresses: false);
        var coin = UiBuild.Icon(panel, "Coin", Icons.Coin, Color.White, new Vector2(0, 0.5f), new Vector2(12, 0), 64, new Vector2(0, 0.5f));
        var amount = UiBuild.Text(panel, "Amount", "0", 40, Palette.Gold, UiBuild.TopLeft, new Vector2(86, 6), new Vector2(236, 48), TextAlign.Left);
        var rate = UiBuild.Text(panel, "Rate", "0 gold" + IncomeText.Unit, 18, Palette.TextLight, UiBuild.TopLeft, new Vector2(88, 56), new Vector2(136, 26), TextAlign.Left, bold: false);

        var x3 = UiBuild.Rect(panel, "X3", UiBuild.TopRight, new Vector2(-8, 56), new Vector2(44, 26));
        UiBuild.Panel(x3, Color.Hex(0x3C9A4A), 8, takesPresses: false);
        UiBuild.Text(x3, "Text", "x3", 17, Color.White, UiBuild.Center, Vector2.Zero, new Vector2(44, 26));
        var x2 = UiBuild.Rect(panel, "X2", UiBuild.TopRight, new Vector2(-56, 56), new Vector2(44, 26));
        UiBuild.Panel(x2, Color.Hex(0xC0392B), 8, takesPresses: false);
        UiBuild.Text(x2, "Text", "x2", 17, Color.White, UiBuild.Center, Vector2.Zero, new Vector2(44, 26));
        x2.Hide();

        panel.Add(new CurrencyText { _Currencytext = amount, _GPMtext = rate, x2 = x2, x3 = x3 });
        return coin.Node;
    }
}
