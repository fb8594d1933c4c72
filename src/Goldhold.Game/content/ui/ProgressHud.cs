/*
 * Assembles the HUD's progress parts as element trees on the canvas and then adds behaviours that
 * hold references to the labels, buttons and pictures inside them. BuildServices is a separate
 * entry that works on the scene instead of the canvas and creates the services node and the totem.
 * Build goes through the HUD part by part and calls HudPopups last, since the map there needs the
 * map button made here. Where a part starts hidden, its behaviour sits on an element outside the
 * hidden one. Red and Plain also colour buttons of the popups and the pause screen.
 */
using System.Numerics;
using Goldhold.Engine;
using static UiBuild;

/// <summary>
/// The level's progress and its extras: the services node, the totem, the progress bar with the map,
/// the next-level button, the boosts, the free-upgrade indicator and the debug row; the map, the start
/// screen and the offline-income popup are in <see cref="HudPopups"/>. Kept clear of the currency panel (top left), the income readout (top
/// right) and the hiring bar with its pop-ups (bottom centre).
/// </summary>
public static class ProgressHud
{
    private static readonly Color Blue = Color.Hex(0x2F6DB0);
    internal static readonly Color Red = Color.Hex(0xB8382B);
    internal static readonly Color Plain = Color.Hex(0x3A3646);
    /// <summary>
    /// Built when BuildServices first reads the value, then kept and shared, so building the
    /// services again reuses the mesh. The same goes for the pole.
    /// </summary>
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

        // The box volume rests on the ground, from 0 to 0.6, and has the plinth's 1.4 square
        // footprint; a change to the plinth's base in BuildPlinth should be matched here.
        var totem = new SceneNode("Totem") { Position = new Vector3(-8.6f, 0, -2.6f) };
        totem.Add(new BoxVolume { Center = new Vector3(0, 0.3f, 0), Size = new Vector3(1.4f, 0.6f, 1.4f) });
        totem.Add(new MeshRenderer(PlinthMesh.Value, new Material(Color.White, "Totem")));
        // The pole gets a node of its own so that Totem can be handed it apart from the plinth,
        // which is drawn by the parent node. Both meshes bring their own colours, hence the white
        // material.
        var bild = new SceneNode("Bild");
        bild.Add(new MeshRenderer(PoleMesh.Value, new Material(Color.White, "Totem")));
        totem.AddChild(bild);
        totem.Add(new Totem { _bild = bild });
        // The totem joins the scene only once its child and its behaviour are in place.
        scene.Add(totem);
    }

    /// <summary>
    /// The calls in the middle are independent of each other, but the progress bar must exist
    /// before HudPopups.Build, which takes the button and the icon out of it.
    /// </summary>
    public static void Build(SceneNode canvas)
    {
        var progress = Progress().Build(canvas);
        // Only the percentage is connected here; the map's copy of this behaviour also gets a
        // label for the count of steps.
        progress.Add(new GoldSlider { reverrt = false, _text = progress.At<Label>("Percent") });
        progress.Add(new LevelNumberLabel { _text = progress.At<Label>("Caption"), format = CaptionFormat });
        var next = NextLevelButton().Build(canvas);
        // Added to the outer element, because the button inside starts hidden.
        next.Add(new NextLevel { _button = next.At<Button>("Button") });
        BuildBoosts(canvas);
        BuildFreeUpgrade(canvas);
        BuildDebug(canvas);
        HudPopups.Build(canvas, progress.At<Button>("MapButton"), progress.At<Picture>("MapButton/Icon"));
    }

    /// <summary>The caption over the top bar: the level number, then what the bar counts.</summary>
    public const string CaptionFormat = "Level {0} · Village progress";

    // Top centre: the map button, the caption over the bar, and the percentage.
    private static UiElement Progress() => new("Progress")
    {
        Anchor = TopCenter, Offset = new(0, 14), Size = new(320, 64), Picture = Panel(Palette.PanelDark, 16, Palette.PanelBorder, takesPresses: false),
        Children =
        {
            new UiElement("MapButton")
            {
                // The icon starts in the NotYet colour, the same as the Deactive sprite that the
                // map panel is given for it.
                Anchor = Left, Offset = new(8, 0), Size = new(48), Button = new Button(), Picture = Face(Plain, 12, Palette.PanelBorder.WithAlpha(0.6f)),
                Children = { new UiElement("Icon") { Size = new(34), Picture = Icon(Icons.Map, Palette.NotYet) } },
            },
            new UiElement("Caption") { Anchor = TopLeft, Offset = new(66, 8), Size = new(190, 20), Label = Text("Level 1 · Village progress", 15, Palette.TextLight, TextAlign.Left, bold: false) },
            new UiElement("Percent") { Anchor = TopRight, Offset = new(-12, 5), Size = new(50, 24), Label = Text("0%", 19, Palette.Gold, TextAlign.Right) },
            new UiElement("Bar")
            {
                Anchor = TopLeft, Offset = new(66, 36), Size = new(240, 16),
                Bar = new Bar { FillColor = Palette.Gold, BackColor = new Color(0, 0, 0, 0.55f), TakesPresses = false },
            },
        },
    };

    // Under the progress bar, shown only while the currency is above the first totem price.
    private static UiElement NextLevelButton() => new("NextLevel")
    {
        Anchor = TopCenter, Offset = new(0, 88), Size = new(240, 54),
        Children =
        {
            new UiElement("Button")
            {
                // Only this inner element is hidden. The outer one keeps the place and the size,
                // and the button fills it when shown.
                Fill = 0, Hidden = true, Button = new Button(), Picture = Face(Palette.ButtonGo, 14, ButtonBorder),
                Children =
                {
                    new UiElement("Icon") { Anchor = Left, Offset = new(14, 0), Size = new(32), Picture = Icon(Icons.ArrowUp, Color.White) },
                    new UiElement("Text") { Offset = new(18, 0), Size = new(170, 40), Label = Text("Next level", 22, Color.White) },
                },
            },
        },
    };

    // Right side, between the income readout and the hiring bar's pop-ups.
    private static void BuildBoosts(SceneNode canvas)
    {
        // Both boosts hang from the middle of the right edge and are 70 high. Their centres at -64
        // and 20 lie 84 apart, which leaves a gap of 14.
        var bonus = BoostButton("Bonus", Blue, new Vector2(-14, -64),
            new UiElement("Caption") { Anchor = TopLeft, Offset = new(60, 9), Size = new(90, 20), Label = Text("Free gold", 15, Palette.TextLight, TextAlign.Left, bold: false) },
            new UiRow("Line")
            {
                Anchor = TopLeft, Offset = new(60, 33), Size = new(104, 26), Spacing = 4,
                Children =
                {
                    new UiElement("Coin") { Size = new(22), Picture = Icon(Icons.Coin, Color.White) },
                    new UiElement("Amount") { Size = new(78, 26), Label = Text(Bonus.Waiting, 19, Palette.Gold, TextAlign.Left) },
                },
            }).Build(canvas);
        var bonusRect = bonus.Require<UiRect>();
        var prompt = bonus.Add(new ClipPlayer());
        // A wobble that dies down: as t goes from 0 to 1 the sine makes three full swings while 1
        // - t shrinks them. At t = 1/12 the rotation is 6 x 11/12 = 5.5, and at t = 1 it is back
        // to 0, so the button ends upright.
        prompt.AddClip(new AnimationClip("Prompt", 0.9f, t => bonusRect.Rotation = MathF.Sin(t * MathF.PI * 6) * 6 * (1 - t)), "Prompt");
        // Gets the same player that holds the Prompt clip, so the clip must be added under the
        // name Bonus plays it by.
        bonus.Add(new Bonus { busterButton = bonus.Require<Button>(), anim = prompt, text = bonus.At<Label>("Line/Amount") });

        var buster = BoostButton("Buster", Red, new Vector2(-14, 20),
            new UiColumn("Lines")
            {
                Anchor = TopLeft, Offset = new(60, 6), Size = new(92, 56), Spacing = 2, CrossAlign = FlowAlign.Start,
                Children =
                {
                    new UiElement("X2") { Size = new(90, 32), Label = Text(Buster.IdleTitle, 24, Color.White, TextAlign.Left) },
                    new UiElement("Caption") { Size = new(92, 22), Label = Text(Buster.IdleText, 15, Palette.TextLight, TextAlign.Left, bold: false) },
                },
            },
            new UiElement("Glow") { Fill = 0, Picture = Panel(Palette.Gold.WithAlpha(0), 14, takesPresses: false) }).Build(canvas);
        // The glow covers the whole button with an alpha of 0, so it can't be seen until the clip
        // raises it, and it takes no presses away from the button.
        var glow = buster.At<Picture>("Glow");
        var player = buster.Add(new ClipPlayer());
        // One pulse: the alpha rises from 0 to 0.45 at t = 0.5 and falls back to 0 at t = 1. Past
        // 1 the sine would turn negative, and the clamp keeps it at the end value instead. Unlike
        // Prompt, this clip isn't added to the player here but handed to Buster.
        var clip = new AnimationClip(Buster.name, 1.2f, t => glow.Color = Palette.Gold.WithAlpha(0.45f * MathF.Sin(MathF.PI * Math.Clamp(t, 0f, 1f))));
        buster.Add(new Buster
        {
            busterButton = buster.Require<Button>(), anim = player, text = buster.At<Label>("Lines/Caption"), title = buster.At<Label>("Lines/X2"), clip = clip,
        });
    }

    // A boost: its colour, the video badge at the left, then its own lines.
    private static UiElement BoostButton(string name, Color color, Vector2 offset, params UiElement[] lines) => new(name)
    {
        Anchor = Right, Offset = offset, Size = new(170, 70), Button = new Button(), Picture = Face(color, 14, ButtonBorder),
        Children =
        [
            new UiElement("Badge")
            {
                // A radius of 23 is half of 46, which makes the badge a circle. It ends at 54, and
                // the lines the callers pass start at 60 to clear it.
                Anchor = Left, Offset = new(8, 0), Size = new(46), Picture = Panel(new Color(0, 0, 0, 0.3f), 23, takesPresses: false),
                Children = { new UiElement("Video") { Size = new(30), Picture = Icon(Icons.Video, Color.White) } },
            },
            .. lines,
        ],
    };

    // Under the currency panel: the badge, and the caption over the countdown.
    private static void BuildFreeUpgrade(SceneNode canvas)
    {
        // Two looks for one badge, both handed to FreeUpgradeUI; the badge starts with the ready
        // one.
        var ready = PanelSprite(Palette.Possible);
        var nonReady = PanelSprite(Palette.NotYet);
        var holder = new UiElement("FreeUpgradeUI")
        {
            Anchor = TopLeft, Offset = new(14, 116), Size = new(176, 60),
            Children =
            {
                new UiElement("View")
                {
                    // The view starts hidden, while FreeUpgradeUI sits on the holder around it and
                    // gets the view as a reference.
                    Fill = 0, Hidden = true, Picture = Panel(Palette.PanelDark, 14, Palette.PanelBorder, takesPresses: false),
                    Children =
                    {
                        new UiElement("Badge")
                        {
                            Anchor = Left, Offset = new(8, 0), Size = new(44),
                            Picture = new Picture { Sprite = ready, CornerRadius = 22, PreserveAspect = false, TakesPresses = false },
                            Children = { new UiElement("Arrow") { Size = new(28), Picture = Icon(Icons.ArrowUp, Color.White) } },
                        },
                        new UiColumn("Lines")
                        {
                            Anchor = TopLeft, Offset = new(60, 7), Size = new(110, 46), CrossAlign = FlowAlign.Start,
                            Children =
                            {
                                new UiElement("Caption") { Size = new(110, 20), Label = Text("Free upgrade", 15, Palette.TextDim, TextAlign.Left, bold: false) },
                                new UiElement("Countdown") { Size = new(110, 26), Label = Text(" ", 21, Palette.TextLight, TextAlign.Left) },
                            },
                        },
                    },
                },
            },
        }.Build(canvas);
        // The badge's Picture is passed as main, next to the two sprites made for it.
        holder.Add(new FreeUpgradeUI
        {
            main = holder.At<Picture>("View/Badge"), text = holder.At<Label>("View/Lines/Countdown"), view = holder.At("View"), ready = ready, nonReady = nonReady,
        });
    }

    // A small toggle under the free-upgrade indicator; its row of controls opens to the right.
    private static void BuildDebug(SceneNode canvas)
    {
        // The widths 72, 96, 96 and 120, three spacings of 6 and the toggle's margin of 2 make 404
        // of the row's 420, so another button needs a wider row.
        var row = new UiRow("Debug")
        {
            Anchor = TopLeft, Offset = new(14, 188), Size = new(420, 32), Spacing = 6, CrossAlign = FlowAlign.Start,
            Children =
            {
                // The toggle stands a little apart from the controls it opens.
                SmallButton("Toggle", "Debug", Palette.PanelDark, 72, gapAfter: 2),
                SmallButton("AddGold", "+1000", Plain, 96, new AddGold { add = 1000 }),
                SmallButton("AddEnemy", "Wave", Plain, 96, new AddEnemy()),
                SmallButton("ClearSave", "Erase save", Red, 120, new ClearPlayerprefs()),
            },
        }.Build(canvas);
        // The toggle is not in its own list, so it isn't among the elements it switches. It gets
        // its behaviour only now because the list needs elements that have been built.
        row.At("Toggle").Add(new DebugSettingUI { debugUI = [row.At("AddGold"), row.At("AddEnemy"), row.At("ClearSave")] });
    }

    /// <summary>
    /// The action becomes a part of the button's element and is attached when the tree is built.
    /// With null the element gets no extra part, as for the toggle. The label is 8 narrower than
    /// the button, which keeps the text off its edges.
    /// </summary>
    private static UiElement SmallButton(string name, string text, Color color, float width, Behaviour? action = null, float gapAfter = 0) => new(name)
    {
        Size = new(width, 32), Margin = new(0, 0, gapAfter, 0), Button = new Button(), Picture = Face(color, 10, Palette.PanelBorder.WithAlpha(0.7f)),
        Children = { new UiElement("Text") { Size = new(width - 8, 28), Label = Text(text, 15, Palette.TextLight) } },
        Parts = action == null ? [] : [action],
    };

    /// <summary>
    /// The lower box reaches from 0 to 0.3 and the upper one from there to 0.54, where the stump is
    /// set. A new height for one box means moving what stands on it.
    /// </summary>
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
        // The length of the colour list sets the number of blocks. Their centres are at 0.8, 1.35,
        // 1.9 and 2.45, and each is 0.5 high, so 0.05 stays open between them. The lowest starts
        // at 0.55, just over the plinth's top at 0.54, and the widths shrink from 0.7 to 0.55.
        for (var i = 0; i < colors.Length; i++)
            b.Box(new Vector3(0, 0.8f + i * 0.55f, 0), new Vector3(0.7f - i * 0.05f, 0.5f, 0.7f - i * 0.05f), colors[i]);
        // A crossbar through the middle of the third block, at 1.9; being 1.5 wide, it sticks out
        // 0.45 on both sides of the 0.6 wide block.
        b.Box(new Vector3(0, 0.8f + 2 * 0.55f, 0), new Vector3(1.5f, 0.14f, 0.3f), Palette.Timber);
        // The 4 stands for the number of blocks and does not follow the colour list. It puts the
        // cone at 2.75, which is 0.05 over the last block's top at 2.7; with a fifth colour the
        // cone would end up inside the new block.
        b.Cone(new Vector3(0, 0.8f + 4 * 0.55f - 0.25f, 0), 0.42f, 0.6f, 6, Palette.Gold);
        return b.Build();
    }
}
