using System.Numerics;
using Goldhold.Engine;

/// <summary>
/// The level's progress and its extras: the services node, the totem, the progress bar with the map,
/// the next-level button, the boosts, the free-upgrade indicator, the debug row, the start screen and
/// the offline-income popup. Kept clear of the currency panel (top left), the income readout (top
/// right) and the hiring bar with its pop-ups (bottom centre).
/// </summary>
public static class ProgressHud
{
    private static readonly Color Green = Color.Hex(0x3C9A4A);
    private static readonly Color Blue = Color.Hex(0x2F6DB0);
    private static readonly Color Red = Color.Hex(0xB8382B);
    private static readonly Color Plain = Color.Hex(0x3A3646);
    private static readonly Color Backdrop = new(0.02f, 0.02f, 0.05f, 0.6f);
    private static readonly Vector2 Left = new(0, 0.5f);
    private static readonly Vector2 Right = new(1, 0.5f);
    private static readonly Lazy<Mesh> PlinthMesh = new(BuildPlinth);
    private static readonly Lazy<Mesh> PoleMesh = new(BuildPole);

    /// <summary>Analytics, reminders, rewarded videos and the totem.</summary>
    public static void BuildServices(Scene scene)
    {
        var services = scene.CreateNode("Services");
        services.Add(new AnalyticsInit());
        services.Add(new AppsFlyerEvents());
        services.Add(new FaceBookInitialize());
        services.Add(new FaceBookEventSender());
        services.Add(new NotificationManager());
        services.Add(new RewardManager());

        var totem = new SceneNode("Totem") { Position = new Vector3(-8.6f, 0, -2.6f) };
        totem.Add(new BoxVolume { Center = new Vector3(0, 0.3f, 0), Size = new Vector3(1.4f, 0.6f, 1.4f) });
        totem.Add(new MeshRenderer(PlinthMesh.Value, new Material(Color.White, "Totem")));
        var bild = new SceneNode("Bild");
        bild.Add(new MeshRenderer(PoleMesh.Value, new Material(Color.White, "Totem")));
        totem.AddChild(bild);
        totem.Add(new Totem { _bild = bild });
        scene.Add(totem);
    }

    public static void Build(SceneNode canvas)
    {
        var map = BuildProgress(canvas);
        BuildNextLevel(canvas);
        BuildBoosts(canvas);
        BuildFreeUpgrade(canvas);
        BuildDebug(canvas);
        BuildMap(canvas, map);
        var start = BuildStart(canvas);
        BuildOfflineIncome(canvas, start);
    }

    // Top centre: the map button, the bar and the percentage.
    private static (Button Open, Picture Icon) BuildProgress(SceneNode canvas)
    {
        var panel = UiBuild.Rect(canvas, "Progress", UiBuild.TopCenter, new Vector2(0, 14), new Vector2(320, 64));
        UiBuild.Panel(panel, Palette.PanelDark, 16, Palette.PanelBorder, takesPresses: false);
        var mapNode = UiBuild.Rect(panel, "MapButton", Left, new Vector2(8, 0), new Vector2(48, 48), Left);
        var open = mapNode.Add(new Button());
        mapNode.Add(new Picture { Color = Plain, CornerRadius = 12, BorderColor = Palette.PanelBorder.WithAlpha(0.6f), PreserveAspect = false });
        var icon = UiBuild.Icon(mapNode, "Icon", Icons.Map, Color.White, UiBuild.Center, Vector2.Zero, 34);
        icon.Sprite = new Sprite(Icons.Map, Palette.NotYet);

        UiBuild.Text(panel, "Caption", "Village progress", 15, Palette.TextDim, UiBuild.TopLeft, new Vector2(66, 8), new Vector2(170, 20), TextAlign.Left, bold: false);
        var percent = UiBuild.Text(panel, "Percent", "0%", 19, Palette.Gold, UiBuild.TopRight, new Vector2(-12, 5), new Vector2(70, 24), TextAlign.Right);
        var barNode = UiBuild.Rect(panel, "Bar", UiBuild.TopLeft, new Vector2(66, 36), new Vector2(240, 16));
        barNode.Add(new Bar { FillColor = Palette.Gold, BackColor = new Color(0, 0, 0, 0.55f), TakesPresses = false });
        panel.Add(new GoldSlider { reverrt = false, _text = percent });
        return (open, icon);
    }

    // Under the progress bar, shown only while the currency is above the first totem price.
    private static void BuildNextLevel(SceneNode canvas)
    {
        var holder = UiBuild.Rect(canvas, "NextLevel", UiBuild.TopCenter, new Vector2(0, 88), new Vector2(240, 54));
        var node = UiBuild.Fill(holder, "Button");
        var button = node.Add(new Button());
        node.Add(new Picture { Color = Green, CornerRadius = 14, BorderColor = Color.Hex(0xFFE9A0), PreserveAspect = false });
        UiBuild.Icon(node, "Icon", Icons.ArrowUp, Color.White, Left, new Vector2(14, 0), 32, Left);
        UiBuild.Text(node, "Text", "Next level", 22, Color.White, UiBuild.Center, new Vector2(18, 0), new Vector2(170, 40));
        node.Hide();
        holder.Add(new NextLevel { _button = button });
    }

    // Right side, between the income readout and the hiring bar's pop-ups.
    private static void BuildBoosts(SceneNode canvas)
    {
        var bonusNode = BoostButton(canvas, "Bonus", Blue, new Vector2(-14, -64), out var bonusButton);
        UiBuild.Text(bonusNode, "Caption", "Free gold", 15, Palette.TextLight, UiBuild.TopLeft, new Vector2(60, 9), new Vector2(90, 20), TextAlign.Left, bold: false);
        UiBuild.Icon(bonusNode, "Coin", Icons.Coin, Color.White, UiBuild.TopLeft, new Vector2(60, 35), 22);
        var amount = UiBuild.Text(bonusNode, "Amount", Bonus.Waiting, 19, Palette.Gold, UiBuild.TopLeft, new Vector2(86, 33), new Vector2(78, 26), TextAlign.Left);
        var bonusRect = bonusNode.Get<UiRect>()!;
        var prompt = bonusNode.Add(new ClipPlayer());
        prompt.AddClip(new AnimationClip("Prompt", 0.9f, t => bonusRect.Rotation = MathF.Sin(t * MathF.PI * 6) * 6 * (1 - t)), "Prompt");
        bonusNode.Add(new Bonus { busterButton = bonusButton, anim = prompt, text = amount });

        var busterNode = BoostButton(canvas, "Buster", Red, new Vector2(-14, 20), out var busterButton);
        var title = UiBuild.Text(busterNode, "X2", Buster.IdleTitle, 24, Color.White, UiBuild.TopLeft, new Vector2(60, 6), new Vector2(90, 32), TextAlign.Left);
        var hour = UiBuild.Text(busterNode, "Caption", Buster.IdleText, 15, Palette.TextLight, UiBuild.TopLeft, new Vector2(60, 40), new Vector2(92, 22), TextAlign.Left, bold: false);
        var glowNode = UiBuild.Fill(busterNode, "Glow");
        var glow = UiBuild.Panel(glowNode, Palette.Gold.WithAlpha(0), 14, takesPresses: false);
        var player = busterNode.Add(new ClipPlayer());
        var clip = new AnimationClip(Buster.name, 1.2f, t => glow.Color = Palette.Gold.WithAlpha(0.45f * MathF.Sin(MathF.PI * Math.Clamp(t, 0f, 1f))));
        busterNode.Add(new Buster { busterButton = busterButton, anim = player, text = hour, title = title, clip = clip });
    }

    private static SceneNode BoostButton(SceneNode canvas, string name, Color color, Vector2 offset, out Button button)
    {
        var node = UiBuild.Rect(canvas, name, Right, offset, new Vector2(170, 70), Right);
        button = node.Add(new Button());
        node.Add(new Picture { Color = color, CornerRadius = 14, BorderColor = Color.Hex(0xFFE9A0), PreserveAspect = false });
        var badge = UiBuild.Rect(node, "Badge", Left, new Vector2(8, 0), new Vector2(46, 46), Left);
        UiBuild.Panel(badge, new Color(0, 0, 0, 0.3f), 23, takesPresses: false);
        UiBuild.Icon(badge, "Video", Icons.Video, Color.White, UiBuild.Center, Vector2.Zero, 30);
        return node;
    }

    // Under the currency panel.
    private static void BuildFreeUpgrade(SceneNode canvas)
    {
        var holder = UiBuild.Rect(canvas, "FreeUpgradeUI", UiBuild.TopLeft, new Vector2(14, 116), new Vector2(176, 60));
        var view = UiBuild.Fill(holder, "View");
        UiBuild.Panel(view, Palette.PanelDark, 14, Palette.PanelBorder, takesPresses: false);
        var ready = UiBuild.PanelSprite(Palette.Possible);
        var nonReady = UiBuild.PanelSprite(Palette.NotYet);
        var badge = UiBuild.Rect(view, "Badge", Left, new Vector2(8, 0), new Vector2(44, 44), Left);
        var main = badge.Add(new Picture { Sprite = ready, CornerRadius = 22, PreserveAspect = false, TakesPresses = false });
        UiBuild.Icon(badge, "Arrow", Icons.ArrowUp, Color.White, UiBuild.Center, Vector2.Zero, 28);
        UiBuild.Text(view, "Caption", "Free upgrade", 15, Palette.TextDim, UiBuild.TopLeft, new Vector2(60, 7), new Vector2(110, 20), TextAlign.Left, bold: false);
        var countdown = UiBuild.Text(view, "Countdown", " ", 21, Palette.TextLight, UiBuild.TopLeft, new Vector2(60, 27), new Vector2(110, 26), TextAlign.Left);
        view.Hide();
        holder.Add(new FreeUpgradeUI { main = main, text = countdown, view = view, ready = ready, nonReady = nonReady });
    }

    // A small toggle under the free-upgrade indicator; its row of controls opens to the right.
    private static void BuildDebug(SceneNode canvas)
    {
        var row = UiBuild.Rect(canvas, "Debug", UiBuild.TopLeft, new Vector2(14, 188), new Vector2(420, 32));
        var toggle = SmallButton(row, "Toggle", "Debug", Palette.PanelDark, new Vector2(0, 0), 72);
        var gold = SmallButton(row, "AddGold", "+1000", Plain, new Vector2(80, 0), 96);
        gold.Add(new AddGold { add = 1000 });
        var wave = SmallButton(row, "AddEnemy", "Wave", Plain, new Vector2(182, 0), 96);
        wave.Add(new AddEnemy());
        var erase = SmallButton(row, "ClearSave", "Erase save", Red, new Vector2(284, 0), 120);
        erase.Add(new ClearPlayerprefs());
        toggle.Add(new DebugSettingUI { debugUI = [gold, wave, erase] });
    }

    private static SceneNode SmallButton(SceneNode parent, string name, string text, Color color, Vector2 offset, float width)
    {
        var node = UiBuild.Rect(parent, name, UiBuild.TopLeft, offset, new Vector2(width, 32));
        node.Add(new Button());
        node.Add(new Picture { Color = color, CornerRadius = 10, BorderColor = Palette.PanelBorder.WithAlpha(0.7f), PreserveAspect = false });
        UiBuild.Text(node, "Text", text, 15, Palette.TextLight, UiBuild.Center, Vector2.Zero, new Vector2(width - 8, 28));
        return node;
    }

    private static void BuildMap(SceneNode canvas, (Button Open, Picture Icon) map)
    {
        var holder = UiBuild.Fill(canvas, "MapPanel");
        var window = Modal(holder, "MapWindow", new Vector2(460, 280), out var card);
        UiBuild.Icon(card, "Map", Icons.Map, Palette.Gold, UiBuild.TopLeft, new Vector2(20, 16), 40);
        UiBuild.Text(card, "Title", "Village map", 26, Palette.TextLight, UiBuild.TopLeft, new Vector2(70, 18), new Vector2(300, 36), TextAlign.Left);
        var close = CloseButton(card);

        var progress = UiBuild.Rect(card, "Progress", UiBuild.TopCenter, new Vector2(0, 78), new Vector2(410, 74));
        UiBuild.Text(progress, "Caption", "Upgrade steps still to take", 15, Palette.TextDim, UiBuild.TopLeft, Vector2.Zero, new Vector2(260, 20), TextAlign.Left, bold: false);
        var fraction = UiBuild.Text(progress, "Fraction", "0 / 0", 19, Palette.TextLight, UiBuild.TopRight, Vector2.Zero, new Vector2(150, 22), TextAlign.Right);
        var barNode = UiBuild.Rect(progress, "Bar", UiBuild.TopLeft, new Vector2(0, 28), new Vector2(410, 20));
        barNode.Add(new Bar { FillColor = Color.Hex(0xE07A3A), BackColor = new Color(0, 0, 0, 0.55f), TakesPresses = false });
        var percent = UiBuild.Text(progress, "Percent", "0%", 15, Palette.Gold, UiBuild.TopRight, new Vector2(0, 52), new Vector2(150, 20), TextAlign.Right, bold: false);
        progress.Add(new GoldSlider { reverrt = true, _text = percent, _indicatorText = fraction });

        var hint = UiBuild.Text(card, "Hint", "Each speed or strength upgrade of a worker is one step.", 15, Palette.TextDim, UiBuild.TopCenter, new Vector2(0, 162), new Vector2(410, 22), bold: false);
        hint.Wrap = true;
        UiBuild.Text(card, "Totem", "Village totem", 18, Palette.TextLight, UiBuild.BottomLeft, new Vector2(24, -30), new Vector2(200, 26), TextAlign.Left, pivot: Left);
        var build = UiBuild.Rect(card, "Build", UiBuild.BottomRight, new Vector2(-20, -16), new Vector2(150, 46));
        build.Add(new Button());
        build.Add(new Picture { Color = Green, CornerRadius = 12, BorderColor = Color.Hex(0xFFE9A0), PreserveAspect = false });
        UiBuild.Text(build, "Text", "Build", 19, Color.White, UiBuild.Center, Vector2.Zero, new Vector2(140, 40));
        build.Add(new ButtonBild());

        var panel = holder.Add(new MapPanel
        {
            _button = close,
            _MupButton = map.Open,
            Panel = window,
            icon = map.Icon,
            Active = new Sprite(Icons.Map, Palette.Gold),
            Deactive = new Sprite(Icons.Map, Palette.NotYet),
        });
        window.Add(new PopUp { Close = panel.Close });
    }

    private static StartUI BuildStart(SceneNode canvas)
    {
        var holder = UiBuild.Fill(canvas, "StartScreen");
        var screen = Modal(holder, "Start", new Vector2(560, 320), out var card, new Color(0.02f, 0.03f, 0.06f, 0.72f));
        UiBuild.Icon(card, "Coin", Icons.Coin, Color.White, UiBuild.TopCenter, new Vector2(0, 20), 62);
        UiBuild.Text(card, "Title", "GOLDHOLD", 54, Palette.Gold, UiBuild.TopCenter, new Vector2(0, 86), new Vector2(520, 64));
        var line = UiBuild.Text(card, "Line", "Your vikings gather gold for the village. Hire more, make them faster and stronger, and keep the raiders away.",
            17, Palette.TextLight, UiBuild.TopCenter, new Vector2(0, 152), new Vector2(470, 50), bold: false);
        line.Wrap = true;
        var play = UiBuild.Rect(card, "Play", UiBuild.BottomCenter, new Vector2(0, -24), new Vector2(240, 62));
        var button = play.Add(new Button());
        play.Add(new Picture { Color = Green, CornerRadius = 16, BorderColor = Color.Hex(0xFFE9A0), PreserveAspect = false });
        UiBuild.Text(play, "Text", "Play", 28, Color.White, UiBuild.Center, Vector2.Zero, new Vector2(220, 50));
        var start = holder.Add(new StartUI { _startButton = button, _startUI = screen });
        screen.Add(new PopUp { Close = start.ClickStart });
        return start;
    }

    private static void BuildOfflineIncome(SceneNode canvas, StartUI start)
    {
        var holder = UiBuild.Fill(canvas, "OfflineIncome");
        var popup = Modal(holder, "Popup", new Vector2(440, 280), out var card);
        UiBuild.Icon(card, "Boat", Icons.Boat, Palette.Gold, UiBuild.TopCenter, new Vector2(0, 16), 48);
        UiBuild.Text(card, "Title", "Welcome back, viking!", 27, Palette.Gold, UiBuild.TopCenter, new Vector2(0, 66), new Vector2(400, 36));
        UiBuild.Text(card, "Line", "While you were away your vikings gathered", 16, Palette.TextDim, UiBuild.TopCenter, new Vector2(0, 104), new Vector2(400, 22), bold: false);
        var row = UiBuild.Rect(card, "Amount", UiBuild.TopCenter, new Vector2(0, 130), new Vector2(300, 52));
        UiBuild.Icon(row, "Coin", Icons.Coin, Color.White, Left, new Vector2(40, 0), 44, Left);
        var amount = UiBuild.Text(row, "Value", "0", 42, Palette.Gold, Left, new Vector2(94, 0), new Vector2(200, 50), TextAlign.Left, pivot: Left);
        var collect = UiBuild.Rect(card, "Collect", UiBuild.BottomCenter, new Vector2(0, -20), new Vector2(200, 54));
        var close = collect.Add(new Button());
        collect.Add(new Picture { Color = Green, CornerRadius = 14, BorderColor = Color.Hex(0xFFE9A0), PreserveAspect = false });
        UiBuild.Text(collect, "Text", "Collect", 24, Color.White, UiBuild.Center, Vector2.Zero, new Vector2(180, 44));
        popup.Hide();
        var income = holder.Add(new PassiveIncome { startUI = start._startUI, _closeButton = close, PopUp = popup, text = amount });
        popup.Add(new PopUp { Close = income.ClosePopUp });
    }

    /// <summary>A full-screen shade that takes every press, with a card in the middle.</summary>
    private static SceneNode Modal(SceneNode parent, string name, Vector2 size, out SceneNode card, Color? shade = null)
    {
        var root = UiBuild.Fill(parent, name);
        UiBuild.Panel(root, shade ?? Backdrop, 0);
        card = UiBuild.Rect(root, "Card", UiBuild.Center, Vector2.Zero, size);
        UiBuild.Panel(card, Palette.PanelDark.WithAlpha(0.97f), 20, Palette.PanelBorder);
        return root;
    }

    private static Button CloseButton(SceneNode card)
    {
        var node = UiBuild.Rect(card, "Close", UiBuild.TopRight, new Vector2(-12, 12), new Vector2(40, 40));
        var button = node.Add(new Button());
        node.Add(new Picture { Color = Plain, CornerRadius = 20, PreserveAspect = false });
        UiBuild.Icon(node, "Icon", Icons.Close, Palette.TextLight, UiBuild.Center, Vector2.Zero, 22);
        return button;
    }

    private static Mesh BuildPlinth()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.15f, 0), new Vector3(1.4f, 0.3f, 1.4f), Palette.StoneDark, Palette.Stone);
        b.Box(new Vector3(0, 0.42f, 0), new Vector3(1.0f, 0.24f, 1.0f), Palette.Stone, Color.Hex(0xB0B6BC));
        // The stump the totem will be carved from.
        b.Prism(new Vector3(0, 0.54f, 0), 0.32f, 0.4f, 7, Palette.Wood, Palette.Plaster);
        return b.Build();
    }

    // Stacked carved blocks with a gilded top, for the day the totem is built.
    private static Mesh BuildPole()
    {
        var b = new MeshBuilder();
        var colors = new[] { Palette.Wood, Palette.Timber, Palette.Wood, Palette.WoodDark };
        for (var i = 0; i < colors.Length; i++)
            b.Box(new Vector3(0, 0.8f + i * 0.55f, 0), new Vector3(0.7f - i * 0.05f, 0.5f, 0.7f - i * 0.05f), colors[i]);
        b.Box(new Vector3(0, 0.8f + 2 * 0.55f, 0), new Vector3(1.5f, 0.14f, 0.3f), Palette.Timber);
        b.Cone(new Vector3(0, 0.8f + 4 * 0.55f - 0.25f, 0), 0.42f, 0.6f, 6, Palette.Gold);
        return b.Build();
    }
}
