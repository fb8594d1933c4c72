/*
 * Builds the panel for one collector slot in two stages: a declarative UiElement tree is turned
 * into nodes, then behaviours are added that hold references to parts of it. The small helpers
 * each describe one repeated piece, such as a level box or an upgrade button. The Wire... methods
 * and Build find the pieces again by their names joined with slashes, so the names in the tree and
 * the paths in the wiring have to change together. MaxLevelUI, RespawnUI and CollectorUI all sit
 * on the root, and some of them share the same pictures and labels.
 */
using System.Numerics;
using Goldhold.Engine;
using static UiBuild;

/// <summary>
/// The slot panel "prefabs/Element": the hire offer, the collector's portrait, levels and income, the two
/// upgrade buttons that pop up above it with the buy amount over them, the completed look and the respawn countdown.
/// </summary>
public static class SlotPanelTemplate
{
    public const string Path = "prefabs/Element";
    /// <summary>
    /// The upgrade buttons and the amount row are 164 wide, so centred on this width of 112 they
    /// stick out 26 on either side. Leave room for that, and for the rows above the top edge, when
    /// placing panels.
    /// </summary>
    public static readonly Vector2 Size = new(112, 132);

    /// <summary>
    /// Each stat's tint is used both for the icon in its level box and for the active icon on its
    /// upgrade button, so the two stay the same colour.
    /// </summary>
    private static readonly Color StrengthTint = Color.Hex(0xFF9A5A);
    private static readonly Color SpeedTint = Color.Hex(0x7EC8F2);
    /// <summary>
    /// The dark backing of both level boxes. MaxLevelUI receives those same pictures as fader1 and
    /// fader2.
    /// </summary>
    private static readonly Color Fader = new(0, 0, 0, 0.35f);

    /// <summary>
    /// Select, Add and Respawn each fill the panel and lie over one another, and none is hidden in
    /// the tree. Only SmallFrame starts hidden, so which view shows is left to the behaviours added
    /// at the end.
    /// </summary>
    public static SceneNode Build()
    {
        // Made before the tree because this one object is used twice: as the first sprite of the
        // Plus picture and as CollectorUI's _addActive.
        var addActive = new Sprite(Icons.Plus, Palette.NotYet);
        var addDeActive = new Sprite(Icons.Plus, Palette.Gold);
        var root = new UiElement("Element")
        {
            Anchor = BottomLeft, Size = Size, Picture = Panel(Palette.PanelDark, 12, Palette.PanelBorder),
            Children =
            {
                new UiElement("SmallFrame")
                {
                    // A corner radius of 35 on a size of 70 makes a circle. It spans 8 to 78 from
                    // the top and so surrounds the portrait at 10 to 68. It takes no presses, so a
                    // tap on it is not caught by the frame.
                    Anchor = TopCenter, Offset = new(0, 8), Size = new(70), Hidden = true,
                    Picture = Panel(Palette.Gold.WithAlpha(0.85f), 35, ButtonBorder, takesPresses: false),
                },
                // Collector view.
                new UiElement("Select")
                {
                    Fill = 0, Button = new Button(),
                    Children =
                    {
                        new UiElement("Portrait") { Anchor = TopCenter, Offset = new(0, 10), Size = new(58), Picture = Icon(Icons.Person, Color.White) },
                        new UiElement("Badge") { Anchor = TopRight, Offset = new(-6, 6), Size = new(22), Picture = Icon(Icons.Axe, Color.White) },
                        new UiColumn("Ready")
                        {
                            Anchor = TopLeft, Offset = new(6, 6), Size = new(20, 44), Spacing = 4,
                            Children = { ReadyArrow("StrengthReady"), ReadyArrow("SpeedReady") },
                        },
                        new UiRow("Levels")
                        {
                            Anchor = TopCenter, Offset = new(0, 70), Size = new(104, 26), Padding = new(2, 0), Spacing = 4,
                            Children = { LevelBox("StrengthBack", Icons.Strength, StrengthTint), LevelBox("SpeedBack", Icons.Speed, SpeedTint) },
                        },
                        // The worker's income, in the same unit as the gold panel's.
                        new UiElement("Income")
                        {
                            Anchor = BottomCenter, Offset = new(0, -6), Size = new(104, 26),
                            Children = { new UiElement("Value") { Size = new(104, 24), Label = Text("0" + IncomeText.Unit, 17, Palette.Gold) } },
                        },
                    },
                },
                // Hire view.
                new UiElement("Add")
                {
                    Fill = 0, Button = new Button(),
                    Children =
                    {
                        new UiElement("Plus") { Anchor = TopCenter, Offset = new(0, 14), Size = new(56), Picture = new Picture { Sprite = addActive, TakesPresses = false } },
                        new UiElement("Hire") { Anchor = TopCenter, Offset = new(0, 72), Size = new(100, 20), Label = Text("Hire", 16, Palette.TextDim, bold: false) },
                        new UiElement("Price")
                        {
                            Anchor = BottomCenter, Offset = new(0, -8), Size = new(100, 26),
                            Children =
                            {
                                new UiElement("Coin") { Anchor = Left, Offset = new(4, 0), Size = new(20), Picture = Icon(Icons.Coin, Color.White) },
                                new UiElement("Value") { Anchor = Right, Offset = new(-4, 0), Size = new(74, 24), Label = Text("0", 18, Palette.TextLight, TextAlign.Right) },
                            },
                        },
                    },
                },
                // Upgrade buttons above the panel.
                UpgradeButton("StrengthUpgrade", Icons.Strength, -148),
                UpgradeButton("SpeedUpgrade", Icons.Speed, -80),
                AmountChoice(-184),
                // Completed look.
                new UiElement("Stars") { Anchor = TopCenter, Offset = new(0, 14), Size = new(56), Picture = Icon(Icons.Star, Palette.Gold) },
                Respawn(),
            },
        }.Build();

        // The arrows, level labels and plus picture given here also go to CollectorUI, so a change
        // to how one behaviour sets them has to be checked against the other. The eight star
        // sprites fade from gold towards white in steps of a tenth: index 0 is pure gold and index
        // 7 is 70 percent of the way.
        root.Add(new MaxLevelUI
        {
            stars = root.At<Picture>("Stars"),
            plus = root.At<Picture>("Add/Plus"),
            fader1 = root.At<Picture>("Select/Levels/StrengthBack"),
            fader2 = root.At<Picture>("Select/Levels/SpeedBack"),
            mainFrame = root.Require<Picture>(),
            smalFrame = root.At<Picture>("SmallFrame"),
            indicator1 = root.At<Picture>("Select/Ready/StrengthReady"),
            indicator2 = root.At<Picture>("Select/Ready/SpeedReady"),
            textIndicator1 = root.At<Label>("Select/Levels/StrengthBack/Level"),
            textIndicator2 = root.At<Label>("Select/Levels/SpeedBack/Level"),
            starsSprites = Enumerable.Range(0, 8).Select(i => new Sprite(Icons.Star, Color.Lerp(Palette.Gold, Color.White, i / 10f))).ToArray(),
            empty = null,
        });
        // Needs the finished tree, as it looks up the Respawn overlay by name.
        WireRespawn(root);
        // The WireUpgrade calls run while this object is being filled in, so both StatsElements
        // are in place before CollectorUI is added. The three amount arrays and the children of
        // BuyAmount follow one order, One, Ten, Max, so that one index means the same choice in
        // each; a new choice has to be added to all of them at the same position. _indicators
        // likewise lists strength before speed.
        root.Add(new CollectorUI
        {
            Strength = WireUpgrade(root.At("StrengthUpgrade"), Icons.Strength, StrengthTint),
            Speed = WireUpgrade(root.At("SpeedUpgrade"), Icons.Speed, SpeedTint),
            _amountChoice = root.At("BuyAmount"),
            _amountButtons = [root.At<Button>("BuyAmount/One"), root.At<Button>("BuyAmount/Ten"), root.At<Button>("BuyAmount/Max")],
            _amountFaces = [root.At<Picture>("BuyAmount/One"), root.At<Picture>("BuyAmount/Ten"), root.At<Picture>("BuyAmount/Max")],
            _amountLabels = [root.At<Label>("BuyAmount/One/Text"), root.At<Label>("BuyAmount/Ten/Text"), root.At<Label>("BuyAmount/Max/Text")],
            _amountChosen = PanelSprite(Palette.Gold),
            _amountOther = PanelSprite(Palette.ButtonBlocked),
            _text = root.At<Label>("Add/Price/Value"),
            _indicators = [root.At<Picture>("Select/Ready/StrengthReady"), root.At<Picture>("Select/Ready/SpeedReady")],
            _image = root.At<Picture>("Select/Portrait"),
            _Bimage = root.At<Picture>("Select/Badge"),
            _enebledStrengthSprite = new Sprite(Icons.ArrowUp, Palette.Possible),
            _disabledStrengthSprite = new Sprite(Icons.ArrowUp, Palette.NotYet),
            _enebledSpeedSprite = new Sprite(Icons.ArrowUp, Palette.Possible),
            _disabledSpeedSprite = new Sprite(Icons.ArrowUp, Palette.NotYet),
            _stronghtLevelText = root.At<Label>("Select/Levels/StrengthBack/Level"),
            _speedLevelText = root.At<Label>("Select/Levels/SpeedBack/Level"),
            _incomText = root.At<Label>("Select/Income/Value"),
            _addActive = addActive,
            _addDeActive = addDeActive,
            _pluse = root.At<Picture>("Add/Plus"),
            _addButton = root.At<Button>("Add"),
            _selectButton = root.At<Button>("Select"),
        });
        return root;
    }

    /// <summary>
    /// Starts in the NotYet tint. CollectorUI holds the same arrow in the Possible and NotYet tints
    /// for each stat, so only the colour changes and the layout stays put.
    /// </summary>
    private static UiElement ReadyArrow(string name) => new(name) { Size = new(20), Picture = Icon(Icons.ArrowUp, Palette.NotYet) };

    // An icon on the left and the level on the right; the right-aligned number may reach under the icon's box.
    private static UiElement LevelBox(string name, string icon, Color tint) => new(name)
    {
        Size = new(48, 24), Picture = Panel(Fader, 8, takesPresses: false),
        Children =
        {
            new UiElement("Icon") { Anchor = Left, Offset = new(2, 0), Size = new(20), Picture = Icon(icon, tint) },
            new UiElement("Level") { Anchor = Right, Offset = new(-4, 0), Size = new(26, 22), Label = Text("1", 17, Palette.TextLight, TextAlign.Right) },
        },
    };

    /// <summary>
    /// Offsets count downwards from the panel's top, so a negative y lifts the button above it.
    /// With a height of 60, strength at -148 ends at -88 and speed at -80 ends at -20, a gap of 8.
    /// The amount row, 32 high at -184, ends at -152, just 4 above the strength button. A change to
    /// any height means moving the others.
    /// </summary>
    private static UiElement UpgradeButton(string name, string icon, float y) => new(name)
    {
        Anchor = TopCenter, Offset = new(0, y), Size = new(164, 60),
        Button = new Button(), Picture = Face(Color.White, 12, ButtonBorder, PanelSprite(Palette.ButtonBlocked)),
        Children =
        {
            new UiElement("Icon") { Anchor = TopLeft, Offset = new(10, 3), Size = new(36), Picture = Icon(icon, Color.White) },
            // Under the icon: how many steps the tap buys, when more than one.
            new UiElement("Steps") { Anchor = BottomLeft, Offset = new(4, -3), Size = new(48, 17), Label = Text("", 14, Palette.TextLight) },
            new UiElement("Gain") { Anchor = TopRight, Offset = new(-8, 5), Size = new(92, 24), Label = Text("+0", 19, Palette.TextLight, TextAlign.Right) },
            // Packed to the right: the price keeps its right edge when the coin gives way to a word ("MaxLevel").
            new UiRow("Cost")
            {
                Anchor = BottomRight, Offset = new(-6, -5), Size = new(104, 24), Spacing = 2, Justify = FlowAlign.End,
                Children =
                {
                    new UiElement("Coin") { Size = new(18), Picture = Icon(Icons.Coin, Color.White) },
                    new UiElement("Value") { Size = new(78, 24), Label = Text("0", 17, Palette.Gold, TextAlign.Right) },
                },
            },
        },
    };

    // Three segments over the upgrade buttons; the chosen one is gold.
    private static UiRow AmountChoice(float y) => new("BuyAmount")
    {
        Anchor = TopCenter, Offset = new(0, y), Size = new(164, 32), Spacing = 4,
        Children = { AmountButton("One", BuyAmount.One), AmountButton("Ten", BuyAmount.Ten), AmountButton("Max", BuyAmount.Max) },
    };

    /// <summary>
    /// Three buttons of 52 and two gaps of 4 come to 164, the exact width of the row. Button and
    /// Picture sit on the same node, which is why one path such as BuyAmount/One serves for both,
    /// while the caption is a child named Text.
    /// </summary>
    private static UiElement AmountButton(string name, BuyAmount amount) => new(name)
    {
        Size = new(52, 32), Button = new Button(), Picture = Face(Color.White, 10, ButtonBorder, PanelSprite(Palette.ButtonBlocked)),
        Children = { new UiElement("Text") { Size = new(50, 28), Label = Text(BuyAmountChoice.Name(amount), 16, Palette.TextLight) } },
    };

    /// <summary>
    /// Expects a node made by UpgradeButton, since it looks up that method's Icon, Gain, Cost and
    /// Steps children. It adds the behaviour that draws the button's state and returns the Button
    /// itself, which CollectorUI keeps as Strength or Speed.
    /// </summary>
    private static Button WireUpgrade(SceneNode node, string icon, Color iconColor)
    {
        // The face has three sprites, go, blocked and maxed, but the icon has only two, tinted and
        // NotYet. The coin is passed as a whole node, not as a picture, so that it can be taken
        // out of the Cost row; the row is packed to the right and the price then keeps its edge.
        node.Add(new StatsElement
        {
            ActiveImg = PanelSprite(Palette.ButtonGo),
            VideoImg = PanelSprite(Palette.ButtonBlocked),
            DeactiveImg = PanelSprite(Palette.ButtonMaxed),
            ActiveIconImg = new Sprite(icon, iconColor),
            DeactiveIconImg = new Sprite(icon, Palette.NotYet),
            _button = node.Require<Button>(),
            _image = node.Require<Picture>(),
            _childrenImage = node.At<Picture>("Icon"),
            _stats = node.At<Label>("Gain"),
            _cost = node.At<Label>("Cost/Value"),
            _coin = node.At("Cost/Coin"),
            _steps = node.At<Label>("Steps"),
        });
        // Require reads the component on this node, whereas At with a path reads it from a child.
        return node.Require<Button>();
    }

    // The rings, the hourglass and the countdown lie over one another in the panel's upper half.
    private static UiElement Respawn() => new("Respawn")
    {
        Fill = 0, Button = new Button(),
        Children =
        {
            new UiElement("Shade") { Fill = 0, Picture = Panel(new Color(0.09f, 0.08f, 0.11f, 1f), 12, takesPresses: false) },
            new UiElement("Ring") { Anchor = TopCenter, Offset = new(0, 12), Size = new(62), Picture = Panel(new Color(0, 0, 0, 0.5f), 31, takesPresses: false) },
            new UiElement("Fill")
            {
                Anchor = TopCenter, Offset = new(0, 12), Size = new(62),
                Picture = new Picture { Color = Color.Hex(0xE25B45).WithAlpha(0.9f), CornerRadius = 31, FillMethod = FillMethod.Radial, TakesPresses = false },
            },
            new UiElement("Yellow") { Anchor = TopCenter, Offset = new(0, 22), Size = new(42), Picture = Panel(Palette.Gold, 21, takesPresses: false) },
            new UiElement("Video") { Anchor = TopCenter, Offset = new(0, 28), Size = new(30), Picture = Icon(Icons.Hourglass, Color.Hex(0x3A2A10)) },
            new UiElement("Skull") { Anchor = TopRight, Offset = new(-6, 6), Size = new(20), Picture = Icon(Icons.Skull, Color.White) },
            new UiElement("Recovery") { Anchor = TopCenter, Offset = new(0, 74), Size = new(104, 16), Label = Text("Recovery", 13, Palette.TextDim, bold: false) },
            new UiElement("Timer") { Anchor = TopCenter, Offset = new(0, 89), Size = new(104, 24), Label = Text("0", 22, Palette.TextLight) },
            new UiElement("Price") { Anchor = BottomCenter, Offset = new(0, -4), Size = new(104, 16), Label = Text("", 13, Palette.Gold, bold: false) },
        },
    };

    /// <summary>
    /// Connects the countdown overlay to its behaviour. The overlay's parts are found from the
    /// Respawn node, so the paths are short names like Fill, with no Respawn prefix.
    /// </summary>
    private static void WireRespawn(SceneNode root)
    {
        var overlay = root.At("Respawn");
        // The behaviour goes on the root, while what it drives lies inside the overlay. Fill is
        // the radial picture that shows progress: 62 across with the 42 wide Yellow disc on top,
        // it is seen as a band 10 wide. Both are centred 43 below the top (12 + 31 and 22 + 21),
        // as is the hourglass (28 + 15), so resizing one means shifting its offset to keep them
        // concentric.
        root.Add(new RespawnUI
        {
            mainFader = overlay.At<Picture>("Fill"),
            fader1 = overlay.At("Shade"),
            fader2 = overlay.At("Ring"),
            yellowBG = overlay.At("Yellow"),
            videoIcon = overlay.At("Video"),
            BIcon = overlay.At("Skull"),
            recovery = overlay.At<Label>("Recovery"),
            timer = overlay.At<Label>("Timer"),
            price = overlay.At<Label>("Price"),
            button = overlay.Require<Button>(),
        });
    }
}
