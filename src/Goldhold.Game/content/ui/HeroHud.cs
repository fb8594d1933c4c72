/*
 * Builds the hero's controls on the village canvas in two passes. First, element trees describe
 * the look and are built into nodes; then behaviours are added to those nodes, since they need
 * references to parts that exist only after the build. Build runs both passes for the two corner
 * columns, and the Wire methods find the parts by node name, so a name in a tree and its lookup
 * must change together. HudBuilder calls it after building the hiring bar, which is looked up here
 * by name.
 */
using System.Numerics;
using Goldhold.Engine;
using static UiBuild;

/// <summary>
/// The hero's controls: the joystick and the model choice in the bottom-left corner, the archer button and
/// the hero upgrade (or, once every upgrade is bought, the auto-control toggle in its place) bottom-right.
/// </summary>
public static class HeroHud
{
    /// <summary>
    /// Also sets the right column's size and, being wider than the joystick, the column width given
    /// to the layout behaviours.
    /// </summary>
    public static readonly Vector2 ButtonSize = new(156, 64);
    public const float JoystickSize = 150;

    private static readonly Color AutoOn = Color.Hex(0x2E86C1);

    /// <summary>
    /// The canvas must already hold a node named HiringBar, since the layout behaviour at the end
    /// takes it as its Bar.
    /// </summary>
    public static void Build(SceneNode canvas)
    {
        // The joystick in the corner, the model choice above it.
        var left = new UiColumn("HeroLeft")
        {
            Anchor = BottomLeft, Offset = new(12, -12), Size = new(JoystickSize, JoystickSize + 70), Reverse = true, Spacing = 14, CrossAlign = FlowAlign.Start,
            Children =
            {
                new UiElement("Joystick")
                {
                    // With the 14 spacing and the 56 model button this makes 150 + 14 + 56 = 220,
                    // the column's height of JoystickSize + 70. Change one and the 70 must follow.
                    Size = new(JoystickSize),
                    Parts = { new Joystick { BackColor = new Color(0.1f, 0.1f, 0.14f, 0.3f), HandleColor = Palette.TextLight.WithAlpha(0.85f) } },
                },
                new UiElement("ModelChoice")
                {
                    Size = new(56), Button = new Button(), Picture = Panel(Palette.PanelDark, 28, Palette.PanelBorder),
                    Children = { new UiElement("Icon") { Size = new(36), Picture = Icon(Icons.Skull, Color.White) } },
                },
            },
        }.Build(canvas);
        var model = left.At("ModelChoice");
        model.Add(new CharacterModelButton
        {
            button = model.Require<Button>(),
            icon = model.At<Picture>("Icon"),
            viking = new Sprite(Icons.Person, Palette.TextLight),
            skeleton = new Sprite(Icons.Skull, Palette.TextLight),
        });

        // Two buttons and the gap between them: 2 * 64 + 8 = 136 high, so the 8 here and the
        // Spacing must stay equal.
        var right = new UiColumn("HeroRight")
        {
            Anchor = BottomRight, Offset = new(-12, -12), Size = new(ButtonSize.X, 2 * ButtonSize.Y + 8), Spacing = 8, CrossAlign = FlowAlign.End,
            Children = { ArcherButton(), HeroUpgrade() },
        }.Build(canvas);
        WireArcher(right.At("ArcherButton"));
        WireUpgrade(right.At("HeroUpgrade"));

        // The column width is the wider of the two corners, max(150, 156) = 156, so one figure
        // covers both sides.
        canvas.Add(new HeroHudLayout
        {
            Corners = [left.Get<UiRect>()!, right.Get<UiRect>()!],
            Bar = canvas.At("HiringBar"),
            Gap = HudBuilder.SlotGap,
            ColumnWidth = MathF.Max(JoystickSize, ButtonSize.X),
        });
        // Takes the same width as the layout above; keep the two expressions in step.
        canvas.Add(new UpgradeButtonsFit { ColumnWidth = MathF.Max(JoystickSize, ButtonSize.X) });
    }

    private static UiElement ArcherButton() => new("ArcherButton")
    {
        Size = ButtonSize, Button = new Button(), Picture = Face(Color.White, 12, ButtonBorder, PanelSprite(Palette.ButtonBlocked)),
        Children = { ButtonIcon(Icons.Bow), Caption("Archer"), PriceRow() },
    };

    private static void WireArcher(SceneNode node) => node.Add(new ArcherUI
    {
        _price = WirePrice(node),
        activated = PanelSprite(Palette.ButtonGo),
        deactivated = PanelSprite(Palette.ButtonBlocked),
        image = node.Require<Picture>(),
        button = node.Require<Button>(),
    });

    // The upgrade and, once every upgrade is bought, the auto-control toggle in its place.
    private static UiElement HeroUpgrade() => new("HeroUpgrade")
    {
        Size = ButtonSize,
        Children =
        {
            new UiElement("PlayerUpgrade")
            {
                Fill = 0, Button = new Button(), Picture = Face(Color.White, 12, ButtonBorder, PanelSprite(Palette.ButtonBlocked)),
                Children = { ButtonIcon(Icons.Axe), Caption("Hero"), PriceRow() },
            },
            new UiElement("AutoControl")
            {
                Fill = 0, Button = new Button(), Picture = Face(Color.White, 12, ButtonBorder),
                Children =
                {
                    ButtonIcon(Icons.Axe),
                    new UiElement("Caption") { Anchor = Right, Offset = new(-14, 0), Size = new(96, 30), Label = Text("Auto", 22, Palette.TextLight, TextAlign.Right) },
                },
            },
        },
    };

    /// <summary>
    /// Expects both PlayerUpgrade and AutoControl under the holder. They fill the same rectangle,
    /// so only one should be shown at a time.
    /// </summary>
    private static void WireUpgrade(SceneNode holder)
    {
        var upgrade = holder.At("PlayerUpgrade");
        var auto = holder.At("AutoControl");
        auto.Add(new AutoControlButton
        {
            button = auto.Require<Button>(),
            image = auto.Require<Picture>(),
            active = PanelSprite(AutoOn),
            nonActive = PanelSprite(Palette.ButtonMaxed),
        });
        // Starts hidden so that the upgrade button has the place first; PlayerUpgradeUI below is
        // handed both nodes.
        auto.Hide();

        // One look per level: affordable levels glow a little more gold as the axe grows.
        var active = Enumerable.Range(0, 4).Select(i => PanelSprite(Color.Lerp(Palette.ButtonGo, Palette.GoldDeep, i / 4f))).ToArray();
        // Index 3 takes the maxed look and 0 to 2 the blocked one. The array matches the active
        // one in length, whose blend runs 0, 0.25, 0.5, 0.75 and so stops short of full GoldDeep.
        var inactive = Enumerable.Range(0, 4).Select(i => PanelSprite(i >= 3 ? Palette.ButtonMaxed : Palette.ButtonBlocked)).ToArray();
        holder.Add(new PlayerUpgradeUI
        {
            playerUpgrade = upgrade,
            autoControl = auto,
            image = upgrade.Require<Picture>(),
            button = upgrade.Require<Button>(),
            text = WirePrice(upgrade),
            activeSprites = active,
            nonActiveSprites = inactive,
        });
    }

    private static UiElement ButtonIcon(string icon) =>
        new("Icon") { Anchor = Left, Offset = new(8, 0), Size = new(42), Picture = Icon(icon, Palette.TextLight) };

    /// <summary>
    /// Fits beside the icon: on a 156 wide button it spans 50 to 146, and the icon ends at 8 + 42 =
    /// 50.
    /// </summary>
    private static UiElement Caption(string text) =>
        new("Caption") { Anchor = TopRight, Offset = new(-10, 5), Size = new(96, 24), Label = Text(text, 17, Palette.TextLight, TextAlign.Right) };

    // The coin at the left, the price right-aligned over the rest of the row.
    private static UiElement PriceRow() => new("Cost")
    {
        Anchor = BottomRight, Offset = new(-8, -5), Size = new(100, 26),
        Children =
        {
            new UiElement("Coin") { Anchor = Left, Offset = new(6, 0), Size = new(20), Picture = Icon(Icons.Coin, Color.White) },
            new UiElement("Value") { Anchor = Right, Size = new(92, 26), Label = Text("0", 18, Palette.Gold, TextAlign.Right) },
        },
    };

    /// <summary>
    /// Works on any built button that holds a PriceRow, and returns the price label for the
    /// caller's own behaviour to keep.
    /// </summary>
    private static Label WirePrice(SceneNode button)
    {
        var row = button.At("Cost");
        var value = row.At<Label>("Value");
        row.Add(new PriceCoin { Price = value, Coin = row.At("Coin") });
        return value;
    }
}
