using System.Numerics;
using Goldhold.Engine;

/// <summary>
/// The hero's controls: the joystick and the model choice in the bottom-left corner, the archer button and
/// the hero upgrade (or, once every upgrade is bought, the auto-control toggle in its place) bottom-right.
/// </summary>
public static class HeroHud
{
    public static readonly Vector2 ButtonSize = new(156, 64);
    public const float JoystickSize = 150;

    private static readonly Color Green = Color.Hex(0x3C9A4A);
    private static readonly Color Blocked = Color.Hex(0x4A5160);
    private static readonly Color Maxed = Color.Hex(0x33343C);
    private static readonly Color AutoOn = Color.Hex(0x2E86C1);

    public static void Build(SceneNode canvas)
    {
        var left = UiBuild.Rect(canvas, "HeroLeft", UiBuild.BottomLeft, new Vector2(12, -12), new Vector2(JoystickSize, JoystickSize + 70));
        var stickNode = UiBuild.Rect(left, "Joystick", UiBuild.BottomLeft, Vector2.Zero, new Vector2(JoystickSize));
        stickNode.Add(new Joystick { BackColor = new Color(0.1f, 0.1f, 0.14f, 0.3f), HandleColor = Palette.TextLight.WithAlpha(0.85f) });
        BuildModelButton(left);

        var right = UiBuild.Rect(canvas, "HeroRight", UiBuild.BottomRight, new Vector2(-12, -12), new Vector2(ButtonSize.X, 2 * ButtonSize.Y + 8));
        BuildArcherButton(right);
        BuildUpgrade(right);

        canvas.Add(new HeroHudLayout
        {
            Corners = [left.Get<UiRect>()!, right.Get<UiRect>()!],
            Bar = canvas.FindChild("HiringBar"),
            ColumnWidth = MathF.Max(JoystickSize, ButtonSize.X),
        });
        canvas.Add(new UpgradeButtonsFit { ColumnWidth = MathF.Max(JoystickSize, ButtonSize.X) });
    }

    private static void BuildModelButton(SceneNode left)
    {
        var node = UiBuild.Rect(left, "ModelChoice", UiBuild.TopLeft, Vector2.Zero, new Vector2(56));
        var button = node.Add(new Button());
        UiBuild.Panel(node, Palette.PanelDark, 28, Palette.PanelBorder);
        var icon = UiBuild.Icon(node, "Icon", Icons.Skull, Color.White, UiBuild.Center, Vector2.Zero, 36);
        node.Add(new CharacterModelButton
        {
            button = button,
            icon = icon,
            viking = new Sprite(Icons.Person, Palette.TextLight),
            skeleton = new Sprite(Icons.Skull, Palette.TextLight),
        });
    }

    private static void BuildArcherButton(SceneNode right)
    {
        var node = UiBuild.Rect(right, "ArcherButton", UiBuild.TopRight, Vector2.Zero, ButtonSize);
        var button = node.Add(new Button());
        var image = node.Add(new Picture { Color = Color.White, CornerRadius = 12, BorderColor = Color.Hex(0xFFE9A0), PreserveAspect = false });
        image.Sprite = UiBuild.PanelSprite(Blocked);
        UiBuild.Icon(node, "Icon", Icons.Bow, Palette.TextLight, new Vector2(0, 0.5f), new Vector2(8, 0), 42, new Vector2(0, 0.5f));
        UiBuild.Text(node, "Caption", "Archer", 17, Palette.TextLight, new Vector2(1, 0), new Vector2(-10, 5), new Vector2(96, 24), TextAlign.Right, pivot: new Vector2(1, 0));
        var price = PriceRow(node);
        node.Add(new ArcherUI
        {
            _price = price,
            activated = UiBuild.PanelSprite(Green),
            deactivated = UiBuild.PanelSprite(Blocked),
            image = image,
            button = button,
        });
    }

    private static void BuildUpgrade(SceneNode right)
    {
        var holder = UiBuild.Rect(right, "HeroUpgrade", UiBuild.BottomRight, Vector2.Zero, ButtonSize);

        var upgrade = UiBuild.Fill(holder, "PlayerUpgrade");
        var button = upgrade.Add(new Button());
        var image = upgrade.Add(new Picture { Color = Color.White, CornerRadius = 12, BorderColor = Color.Hex(0xFFE9A0), PreserveAspect = false });
        image.Sprite = UiBuild.PanelSprite(Blocked);
        UiBuild.Icon(upgrade, "Icon", Icons.Axe, Palette.TextLight, new Vector2(0, 0.5f), new Vector2(8, 0), 42, new Vector2(0, 0.5f));
        UiBuild.Text(upgrade, "Caption", "Hero", 17, Palette.TextLight, new Vector2(1, 0), new Vector2(-10, 5), new Vector2(96, 24), TextAlign.Right, pivot: new Vector2(1, 0));
        var price = PriceRow(upgrade);

        var auto = UiBuild.Fill(holder, "AutoControl");
        var autoButton = auto.Add(new Button());
        var autoImage = auto.Add(new Picture { Color = Color.White, CornerRadius = 12, BorderColor = Color.Hex(0xFFE9A0), PreserveAspect = false });
        UiBuild.Icon(auto, "Icon", Icons.Axe, Palette.TextLight, new Vector2(0, 0.5f), new Vector2(8, 0), 42, new Vector2(0, 0.5f));
        UiBuild.Text(auto, "Caption", "Auto", 22, Palette.TextLight, new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(96, 30), TextAlign.Right, pivot: new Vector2(1, 0.5f));
        auto.Add(new AutoControlButton
        {
            button = autoButton,
            image = autoImage,
            active = UiBuild.PanelSprite(AutoOn),
            nonActive = UiBuild.PanelSprite(Maxed),
        });
        auto.Hide();

        // One look per level: affordable levels glow a little more gold as the axe grows.
        var active = Enumerable.Range(0, 4).Select(i => UiBuild.PanelSprite(Color.Lerp(Green, Palette.GoldDeep, i / 4f))).ToArray();
        var inactive = Enumerable.Range(0, 4).Select(i => UiBuild.PanelSprite(i >= 3 ? Maxed : Blocked)).ToArray();
        holder.Add(new PlayerUpgradeUI
        {
            playerUpgrade = upgrade,
            autoControl = auto,
            image = image,
            button = button,
            text = price,
            activeSprites = active,
            nonActiveSprites = inactive,
        });
    }

    private static Label PriceRow(SceneNode node)
    {
        var row = UiBuild.Rect(node, "Cost", new Vector2(1, 1), new Vector2(-8, -5), new Vector2(100, 26), new Vector2(1, 1));
        var coin = UiBuild.Icon(row, "Coin", Icons.Coin, Color.White, new Vector2(0, 0.5f), new Vector2(6, 0), 20, new Vector2(0, 0.5f));
        var value = UiBuild.Text(row, "Value", "0", 18, Palette.Gold, new Vector2(1, 0.5f), Vector2.Zero, new Vector2(92, 26), TextAlign.Right, pivot: new Vector2(1, 0.5f));
        row.Add(new PriceCoin { Price = value, Coin = coin.Node });
        return value;
    }
}
