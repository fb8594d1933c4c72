using System.Numerics;
using Goldhold.Engine;

/// <summary>
/// The slot panel "prefabs/Element": the hire offer, the collector's portrait, levels and income, the two
/// upgrade buttons that pop up above it, the completed look and the respawn countdown.
/// </summary>
public static class SlotPanelTemplate
{
    public const string Path = "prefabs/Element";
    public static readonly Vector2 Size = new(112, 132);

    private static readonly Color Green = Color.Hex(0x3C9A4A);
    private static readonly Color Blocked = Color.Hex(0x4A5160);
    private static readonly Color Maxed = Color.Hex(0x33343C);

    public static SceneNode Build()
    {
        var root = UiBuild.Rect(null, "Element", UiBuild.BottomLeft, Vector2.Zero, Size, UiBuild.BottomLeft);
        var frame = UiBuild.Panel(root, Palette.PanelDark, 12, Palette.PanelBorder);

        var smal = UiBuild.Rect(root, "SmallFrame", UiBuild.TopCenter, new Vector2(0, 8), new Vector2(70, 70));
        var smalFrame = UiBuild.Panel(smal, Palette.Gold.WithAlpha(0.85f), 35, Color.Hex(0xFFE9A0), takesPresses: false);
        smal.Hide();

        // Collector view.
        var select = UiBuild.Fill(root, "Select");
        var selectButton = select.Add(new Button());
        var portrait = UiBuild.Icon(select, "Portrait", Icons.Person, Color.White, UiBuild.TopCenter, new Vector2(0, 10), 58);
        var badge = UiBuild.Icon(select, "Badge", Icons.Axe, Color.White, UiBuild.TopRight, new Vector2(-6, 6), 22);
        var strengthIndicator = UiBuild.Icon(select, "StrengthReady", Icons.ArrowUp, Palette.NotYet, UiBuild.TopLeft, new Vector2(6, 6), 20);
        var speedIndicator = UiBuild.Icon(select, "SpeedReady", Icons.ArrowUp, Palette.NotYet, UiBuild.TopLeft, new Vector2(6, 30), 20);

        var levels = UiBuild.Rect(select, "Levels", UiBuild.TopCenter, new Vector2(0, 70), new Vector2(104, 26));
        var strengthBack = UiBuild.Rect(levels, "StrengthBack", new Vector2(0, 0.5f), new Vector2(2, 0), new Vector2(48, 24), new Vector2(0, 0.5f));
        var fader1 = UiBuild.Panel(strengthBack, new Color(0, 0, 0, 0.35f), 8, takesPresses: false);
        UiBuild.Icon(strengthBack, "Icon", Icons.Strength, Color.Hex(0xFF9A5A), new Vector2(0, 0.5f), new Vector2(2, 0), 20, new Vector2(0, 0.5f));
        var strengthLevel = UiBuild.Text(strengthBack, "Level", "1", 17, Palette.TextLight, new Vector2(1, 0.5f), new Vector2(-4, 0), new Vector2(26, 22), TextAlign.Right, pivot: new Vector2(1, 0.5f));
        var speedBack = UiBuild.Rect(levels, "SpeedBack", new Vector2(1, 0.5f), new Vector2(-2, 0), new Vector2(48, 24), new Vector2(1, 0.5f));
        var fader2 = UiBuild.Panel(speedBack, new Color(0, 0, 0, 0.35f), 8, takesPresses: false);
        UiBuild.Icon(speedBack, "Icon", Icons.Speed, Color.Hex(0x7EC8F2), new Vector2(0, 0.5f), new Vector2(2, 0), 20, new Vector2(0, 0.5f));
        var speedLevel = UiBuild.Text(speedBack, "Level", "1", 17, Palette.TextLight, new Vector2(1, 0.5f), new Vector2(-4, 0), new Vector2(26, 22), TextAlign.Right, pivot: new Vector2(1, 0.5f));

        // The worker's income, in the same unit as the gold panel's.
        var income = UiBuild.Rect(select, "Income", UiBuild.BottomCenter, new Vector2(0, -6), new Vector2(104, 26));
        var incomText = UiBuild.Text(income, "Value", "0" + IncomeText.Unit, 17, Palette.Gold, UiBuild.Center, Vector2.Zero, new Vector2(104, 24));

        // Hire view.
        var add = UiBuild.Fill(root, "Add");
        var addButton = add.Add(new Button());
        var addActive = new Sprite(Icons.Plus, Palette.NotYet);
        var addDeActive = new Sprite(Icons.Plus, Palette.Gold);
        var pluse = UiBuild.Icon(add, "Plus", Icons.Plus, Color.White, UiBuild.TopCenter, new Vector2(0, 14), 56);
        pluse.Sprite = addActive;
        UiBuild.Text(add, "Hire", "Hire", 16, Palette.TextDim, UiBuild.TopCenter, new Vector2(0, 72), new Vector2(100, 20), bold: false);
        var priceRow = UiBuild.Rect(add, "Price", UiBuild.BottomCenter, new Vector2(0, -8), new Vector2(100, 26));
        UiBuild.Icon(priceRow, "Coin", Icons.Coin, Color.White, new Vector2(0, 0.5f), new Vector2(4, 0), 20, new Vector2(0, 0.5f));
        var price = UiBuild.Text(priceRow, "Value", "0", 18, Palette.TextLight, new Vector2(1, 0.5f), new Vector2(-4, 0), new Vector2(74, 24), TextAlign.Right, pivot: new Vector2(1, 0.5f));

        // Upgrade buttons above the panel.
        var strength = UpgradeButton(root, "StrengthUpgrade", Icons.Strength, Color.Hex(0xFF9A5A), -148);
        var speed = UpgradeButton(root, "SpeedUpgrade", Icons.Speed, Color.Hex(0x7EC8F2), -80);

        // Completed look.
        var stars = UiBuild.Icon(root, "Stars", Icons.Star, Palette.Gold, UiBuild.TopCenter, new Vector2(0, 14), 56);
        var maxLevel = root.Add(new MaxLevelUI
        {
            stars = stars,
            plus = pluse,
            fader1 = fader1,
            fader2 = fader2,
            mainFrame = frame,
            smalFrame = smalFrame,
            indicator1 = strengthIndicator,
            indicator2 = speedIndicator,
            textIndicator1 = strengthLevel,
            textIndicator2 = speedLevel,
            starsSprites = Enumerable.Range(0, 8).Select(i => new Sprite(Icons.Star, Color.Lerp(Palette.Gold, Color.White, i / 10f))).ToArray(),
            empty = null,
        });

        var respawn = BuildRespawn(root);

        root.Add(new CollectorUI
        {
            Strength = strength,
            Speed = speed,
            _text = price,
            _indicators = [strengthIndicator, speedIndicator],
            _image = portrait,
            _Bimage = badge,
            _enebledStrengthSprite = new Sprite(Icons.ArrowUp, Palette.Possible),
            _disabledStrengthSprite = new Sprite(Icons.ArrowUp, Palette.NotYet),
            _enebledSpeedSprite = new Sprite(Icons.ArrowUp, Palette.Possible),
            _disabledSpeedSprite = new Sprite(Icons.ArrowUp, Palette.NotYet),
            _stronghtLevelText = strengthLevel,
            _speedLevelText = speedLevel,
            _incomText = incomText,
            _addActive = addActive,
            _addDeActive = addDeActive,
            _pluse = pluse,
            _addButton = addButton,
            _selectButton = selectButton,
        });
        _ = maxLevel;
        _ = respawn;
        return root;
    }

    private static Button UpgradeButton(SceneNode root, string name, string icon, Color iconColor, float y)
    {
        var node = UiBuild.Rect(root, name, UiBuild.TopCenter, new Vector2(0, y), new Vector2(164, 60));
        var button = node.Add(new Button());
        var back = node.Add(new Picture { Color = Color.White, CornerRadius = 12, BorderColor = Color.Hex(0xFFE9A0), PreserveAspect = false });
        var iconPicture = UiBuild.Icon(node, "Icon", icon, Color.White, new Vector2(0, 0.5f), new Vector2(8, 0), 40, new Vector2(0, 0.5f));
        var stats = UiBuild.Text(node, "Gain", "+0", 19, Palette.TextLight, new Vector2(1, 0), new Vector2(-8, 5), new Vector2(92, 24), TextAlign.Right, pivot: new Vector2(1, 0));
        var costRow = UiBuild.Rect(node, "Cost", new Vector2(1, 1), new Vector2(-6, -5), new Vector2(104, 24), new Vector2(1, 1));
        var coin = UiBuild.Icon(costRow, "Coin", Icons.Coin, Color.White, new Vector2(0, 0.5f), new Vector2(6, 0), 18, new Vector2(0, 0.5f));
        var cost = UiBuild.Text(costRow, "Value", "0", 17, Palette.Gold, new Vector2(1, 0.5f), Vector2.Zero, new Vector2(78, 24), TextAlign.Right, pivot: new Vector2(1, 0.5f));
        node.Add(new StatsElement
        {
            ActiveImg = UiBuild.PanelSprite(Green),
            VideoImg = UiBuild.PanelSprite(Blocked),
            DeactiveImg = UiBuild.PanelSprite(Maxed),
            ActiveIconImg = new Sprite(icon, iconColor),
            DeactiveIconImg = new Sprite(icon, Palette.NotYet),
            _button = button,
            _image = back,
            _childrenImage = iconPicture,
            _stats = stats,
            _cost = cost,
            _coin = coin.Node,
        });
        back.Sprite = UiBuild.PanelSprite(Blocked);
        return button;
    }

    private static RespawnUI BuildRespawn(SceneNode root)
    {
        var overlay = UiBuild.Fill(root, "Respawn");
        var f1 = UiBuild.Fill(overlay, "Shade");
        UiBuild.Panel(f1, new Color(0.09f, 0.08f, 0.11f, 1f), 12, takesPresses: false);
        var f2 = UiBuild.Rect(overlay, "Ring", UiBuild.TopCenter, new Vector2(0, 12), new Vector2(62, 62));
        UiBuild.Panel(f2, new Color(0, 0, 0, 0.5f), 31, takesPresses: false);
        var fill = UiBuild.Rect(overlay, "Fill", UiBuild.TopCenter, new Vector2(0, 12), new Vector2(62, 62));
        var mainFader = fill.Add(new Picture { Color = Color.Hex(0xE25B45).WithAlpha(0.9f), CornerRadius = 31, FillMethod = FillMethod.Radial, TakesPresses = false });
        var yellow = UiBuild.Rect(overlay, "Yellow", UiBuild.TopCenter, new Vector2(0, 22), new Vector2(42, 42));
        UiBuild.Panel(yellow, Palette.Gold, 21, takesPresses: false);
        var video = UiBuild.Icon(overlay, "Video", Icons.Hourglass, Color.Hex(0x3A2A10), UiBuild.TopCenter, new Vector2(0, 28), 30);
        var bicon = UiBuild.Icon(overlay, "Skull", Icons.Skull, Color.White, UiBuild.TopRight, new Vector2(-6, 6), 20);
        var recovery = UiBuild.Text(overlay, "Recovery", "Recovery", 13, Palette.TextDim, UiBuild.TopCenter, new Vector2(0, 74), new Vector2(104, 16), bold: false);
        var timer = UiBuild.Text(overlay, "Timer", "0", 22, Palette.TextLight, UiBuild.TopCenter, new Vector2(0, 89), new Vector2(104, 24));
        var price = UiBuild.Text(overlay, "Price", "", 13, Palette.Gold, UiBuild.BottomCenter, new Vector2(0, -4), new Vector2(104, 16), bold: false);
        var button = overlay.Add(new Button());
        return root.Add(new RespawnUI
        {
            mainFader = mainFader,
            fader1 = f1,
            fader2 = f2,
            yellowBG = yellow,
            videoIcon = video.Node,
            BIcon = bicon.Node,
            recovery = recovery,
            timer = timer,
            price = price,
            button = button,
        });
    }
}
