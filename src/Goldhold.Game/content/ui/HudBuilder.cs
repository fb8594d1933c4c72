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
        off.Add(new OffPanel());
        canvas.AddChild(off);

        var markers = UiBuild.Fill(canvas, "Markers");
        markers.Add(new MarkersPanel { _goldMarker = EffectTemplates.GoldMarker, _markerPrefab = EnemyTemplate.Marker });

        BuildCurrency(canvas);

        var bar = UiBuild.Rect(canvas, "HiringBar", UiBuild.BottomCenter, new Vector2(0, -10), new Vector2(8 * SlotPanelTemplate.Size.X + 7 * 6, SlotPanelTemplate.Size.Y));
        bar.Add(new SlotBarLayout { Gap = 6 });
        bar.Add(new CollectorUIManager());

        var debug = UiBuild.Rect(canvas, "IncomeDebug", UiBuild.TopRight, new Vector2(-12, 12), new Vector2(260, 110));
        UiBuild.Panel(debug, new Color(0, 0, 0, 0.55f), 8, takesPresses: false);
        var debugText = UiBuild.Text(debug, "Text", "GPM: -", 14, Palette.TextLight, UiBuild.Center, Vector2.Zero, new Vector2(244, 100), TextAlign.Left, bold: false);
        debugText.Wrap = true;
        debug.Add(new IncomCounter { _text = debugText });
        var frame = UiBuild.Rect(debug, "FrameTime", UiBuild.BottomRight, new Vector2(0, 36), new Vector2(260, 30));
        UiBuild.Panel(frame, new Color(0, 0, 0, 0.55f), 8, takesPresses: false);
        var frameText = UiBuild.Text(frame, "Text", "Frame p95: -", 14, Palette.TextLight, UiBuild.Center, Vector2.Zero, new Vector2(244, 26), TextAlign.Left, bold: false);
        debug.Add(new FrameTimeReadout { _text = frameText });
        canvas.Add(new DebugKeys { Panel = debug });
        debug.Hide();
        HeroHud.Build(canvas);
        // Last, so that the start screen and pop-ups lie over everything.
        ProgressHud.Build(canvas);
        return canvas;
    }

    private static void BuildCurrency(SceneNode canvas)
    {
        var panel = UiBuild.Rect(canvas, "Currency", UiBuild.TopLeft, new Vector2(14, 14), new Vector2(300, 92));
        UiBuild.Panel(panel, Palette.PanelDark, 16, Palette.PanelBorder, takesPresses: false);
        UiBuild.Icon(panel, "Coin", Icons.Coin, Color.White, new Vector2(0, 0.5f), new Vector2(12, 0), 64, new Vector2(0, 0.5f));
        var amount = UiBuild.Text(panel, "Amount", "0", 40, Palette.Gold, UiBuild.TopLeft, new Vector2(86, 6), new Vector2(200, 48), TextAlign.Left);
        var rate = UiBuild.Text(panel, "Rate", "0 p/s", 20, Palette.TextLight, UiBuild.TopLeft, new Vector2(88, 54), new Vector2(140, 28), TextAlign.Left, bold: false);

        var x3 = UiBuild.Rect(panel, "X3", UiBuild.TopRight, new Vector2(-8, 56), new Vector2(44, 26));
        UiBuild.Panel(x3, Color.Hex(0x3C9A4A), 8, takesPresses: false);
        UiBuild.Text(x3, "Text", "x3", 17, Color.White, UiBuild.Center, Vector2.Zero, new Vector2(44, 26));
        var x2 = UiBuild.Rect(panel, "X2", UiBuild.TopRight, new Vector2(-56, 56), new Vector2(44, 26));
        UiBuild.Panel(x2, Color.Hex(0xC0392B), 8, takesPresses: false);
        UiBuild.Text(x2, "Text", "x2", 17, Color.White, UiBuild.Center, Vector2.Zero, new Vector2(44, 26));
        x2.Hide();

        panel.Add(new CurrencyText { _Currencytext = amount, _GPMtext = rate, x2 = x2, x3 = x3 });
    }
}
