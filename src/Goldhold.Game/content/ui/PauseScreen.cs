/*
 * Declares three modals as children of one holder, in the order in which they lie over each other,
 * and then connects them. SettingsPanel takes the controls of the settings card and the buttons of
 * the confirmation; PauseMenu takes the pause card's buttons and the finished SettingsPanel, so
 * the panel has to be created first. Both sit on the holder, outside the modals they work with.
 * The constants and Row lay the settings card out as a table of six rows. The speaker sign is
 * built on the canvas by itself, apart from the holder.
 */
using System.Numerics;
using Goldhold.Engine;
using static UiBuild;

/// <summary>
/// The pause screen, the settings card over it and the erase confirmation over that, each behind a shade that
/// takes every press; and the speaker sign the sound keys show. Built last but one, over the whole HUD.
/// The cards are small enough to fit a 720 pixel high window at the largest UI scale.
/// </summary>
public static class PauseScreen
{
    /// <summary>
    /// One shade for the three modals. If two are up at once their shades multiply: the village
    /// keeps 0.34 x 0.34 of its brightness, about 12 percent.
    /// </summary>
    private static readonly Color Shade = new(0.02f, 0.02f, 0.05f, 0.66f);
    /// <summary>
    /// The labels are 250 wide, so they end at 278 and leave 22 before ControlX.
    /// </summary>
    private const float RowLabelX = 28;
    private const float ControlX = 300;
    /// <summary>
    /// 300 + 232 = 532 leaves 28 at the right of the 560 wide card, the same as RowLabelX at the
    /// left. A new card width or ControlX has to be balanced here.
    /// </summary>
    private const float ControlWidth = 232;
    /// <summary>
    /// Also the side of the square buttons, so it decides what is left between them for the UI
    /// scale text: 232 - 2 x 44 = 144.
    /// </summary>
    private const float RowHeight = 44;

    /// <summary>
    /// Nothing here hides a modal; SettingsPanel and PauseMenu get them as _card, _confirm and
    /// _screen.
    /// </summary>
    public static void Build(SceneNode canvas)
    {
        var holder = new UiElement("PauseScreen")
        {
            Fill = 0,
            Children =
            {
                Modal("Pause", new Vector2(340, 312),
                    new UiElement("Title") { Anchor = TopCenter, Offset = new(0, 18), Size = new(300, 40), Label = Text("Paused", 32, Palette.Gold) },
                    new UiElement("Line") { Anchor = TopCenter, Offset = new(0, 60), Size = new(300, 22), Label = Text("The village waits for you.", 15, Palette.TextDim, bold: false) },
                    MenuButton("Resume", "Resume", 96, Palette.ButtonGo),
                    MenuButton("Settings", "Settings", 160, ProgressHud.Plain),
                    MenuButton("Quit", "Quit", 224, ProgressHud.Red)),
                Modal("Settings", new Vector2(560, 452),
                    new UiElement("Title") { Anchor = TopCenter, Offset = new(0, 14), Size = new(500, 38), Label = Text("Settings", 28, Palette.Gold) },
                    RowLabel("VolumeLabel", "Volume 100%", 0),
                    new UiElement("Volume")
                    {
                        Anchor = TopLeft, Offset = new(ControlX, Row(0) + 11), Size = new(ControlWidth, 22), Parts = { new PressArea() },
                        Bar = new Bar { FillColor = Palette.Gold, BackColor = new Color(0, 0, 0, 0.55f), BorderColor = Palette.PanelBorder.WithAlpha(0.7f) },
                    },
                    RowLabel("SoundLabel", "Sound", 1), Toggle("Mute", 1),
                    RowLabel("FullscreenLabel", "Full screen", 2), Toggle("Fullscreen", 2),
                    RowLabel("FrameCapLabel", "Frame cap", 3), Toggle("FrameCap", 3),
                    RowLabel("VSyncLabel", "Vsync", 4), Toggle("VSync", 4),
                    RowLabel("UiScaleLabel", "UI scale", 5),
                    SquareButton("Smaller", "-", ControlX, 5),
                    new UiElement("UiScale") { Anchor = TopLeft, Offset = new(ControlX + RowHeight, Row(5)), Size = new(ControlWidth - 2 * RowHeight, RowHeight), Label = Text("100%", 20, Palette.TextLight) },
                    SquareButton("Larger", "+", ControlX + ControlWidth - RowHeight, 5),
                    CardButton("Erase", "Erase save...", BottomLeft, new(28, -18), ProgressHud.Red),
                    CardButton("Back", "Back", BottomRight, new(-28, -18), Palette.ButtonGo)),
                Modal("EraseConfirm", new Vector2(500, 270),
                    new UiElement("Title") { Anchor = TopCenter, Offset = new(0, 18), Size = new(460, 38), Label = Text("Erase the save?", 28, Palette.Gold) },
                    new UiElement("Line")
                    {
                        Anchor = TopCenter, Offset = new(0, 64), Size = new(440, 110),
                        Label = Text("All your gold, the workers and their upgrades, the archers, the hero's upgrades, the level reached, "
                            + "the running boosts and these settings are deleted for good. The game then quits and starts anew.",
                            16, Palette.TextLight, bold: false, wrap: true),
                    },
                    CardButton("Confirm", "Erase and quit", BottomLeft, new(28, -18), ProgressHud.Red),
                    CardButton("Keep", "Keep my save", BottomRight, new(-28, -18), Palette.ButtonGo)),
            },
        }.Build(canvas);

        // The three modals are looked up once, and the paths below start from them. Modal adds the
        // Card level, and a toggle keeps its label in a child named Text.
        var pause = holder.At("Pause");
        var settings = holder.At("Settings");
        var confirm = holder.At("EraseConfirm");
        // _card gets the whole settings modal, but _behind only the card of the pause modal,
        // without the shade around it. The volume element is asked for twice, for the Bar that is
        // drawn and for the PressArea attached beside it.
        var panel = holder.Add(new SettingsPanel
        {
            _card = settings,
            _behind = pause.FindChild("Card"),
            _volume = settings.At<Bar>("Card/Volume"),
            _volumeArea = settings.At<PressArea>("Card/Volume"),
            _volumeText = settings.At<Label>("Card/VolumeLabel"),
            _mute = settings.At<Button>("Card/Mute"),
            _muteText = settings.At<Label>("Card/Mute/Text"),
            _fullscreen = settings.At<Button>("Card/Fullscreen"),
            _fullscreenText = settings.At<Label>("Card/Fullscreen/Text"),
            _frameCap = settings.At<Button>("Card/FrameCap"),
            _frameCapText = settings.At<Label>("Card/FrameCap/Text"),
            _vsync = settings.At<Button>("Card/VSync"),
            _vsyncText = settings.At<Label>("Card/VSync/Text"),
            _smaller = settings.At<Button>("Card/Smaller"),
            _larger = settings.At<Button>("Card/Larger"),
            _uiScaleText = settings.At<Label>("Card/UiScale"),
            _erase = settings.At<Button>("Card/Erase"),
            _back = settings.At<Button>("Card/Back"),
            _confirm = confirm,
            _confirmErase = confirm.At<Button>("Card/Confirm"),
            _keep = confirm.At<Button>("Card/Keep"),
        });
        // Needs the settings panel as _panel, so it comes after it.
        var menu = holder.Add(new PauseMenu
        {
            _screen = pause, _resume = pause.At<Button>("Card/Resume"), _settings = pause.At<Button>("Card/Settings"), _quit = pause.At<Button>("Card/Quit"),
            _panel = panel,
        });
        // Esc backs out one card at a time: the confirmation, the settings, then the pause itself.
        pause.Add(new PopUp { Close = menu.Resume });
        settings.Add(new PopUp { Close = panel.Close });
        // No Close is passed here, unlike for the two modals under it. The confirmation's buttons
        // are with SettingsPanel, as _confirmErase and _keep.
        confirm.Add(new PopUp());

        // Hangs on the canvas itself, so it does not depend on the pause screen being up. With
        // takesPresses off it lets presses through to what lies under it.
        var sign = new UiElement("SpeakerSign")
        {
            Anchor = Center, Offset = new(0, -150), Size = new(220, 46), Picture = Panel(Palette.PanelDark, 14, Palette.PanelBorder, takesPresses: false),
            Children =
            {
                new UiElement("Icon") { Offset = new(-78, 0), Size = new(30), Picture = Icon(Icons.Speaker, Palette.TextLight) },
                new UiElement("Text") { Offset = new(18, 0), Size = new(170, 40), Label = Text("Volume 100%", 20, Palette.TextLight) },
            },
        }.Build(canvas);
        sign.Add(new SpeakerSign { _text = sign.At<Label>("Text"), _icon = sign.At<Picture>("Icon") });
    }

    /// <summary>
    /// Top of a settings row, 52 apart: row 0 starts at 64 and row 5 at 324, ending at 368. The
    /// bottom buttons start at 452 - 18 - 50 = 384, so a seventh row would run into them unless the
    /// card grows. The 22 high volume bar adds 11 to sit in the middle of its row.
    /// </summary>
    private static float Row(int row) => 64 + row * (RowHeight + 8);

    /// <summary>
    /// Shade and card are one element, so showing or hiding it takes both along. The content goes
    /// into the child named Card, and its anchors count from the card's edges, not the screen's.
    /// </summary>
    private static UiElement Modal(string name, Vector2 size, params UiElement[] content) => new(name)
    {
        Fill = 0, Picture = Panel(Shade, 0),
        Children =
        {
            new UiElement("Card") { Size = size, Picture = Panel(Palette.PanelDark.WithAlpha(0.97f), 20, Palette.PanelBorder), Children = [.. content] },
        },
    };

    /// <summary>
    /// Buttons are 54 high and the callers step y by 64, which leaves gaps of 10; the last one, at
    /// 224, ends at 278 on the 312 high card.
    /// </summary>
    private static UiElement MenuButton(string name, string text, float y, Color color) => new(name)
    {
        Anchor = TopCenter, Offset = new(0, y), Size = new(240, 54), Button = new Button(), Picture = Face(color, 14, ButtonBorder),
        Children = { new UiElement("Text") { Size = new(220, 44), Label = Text(text, 24, Color.White) } },
    };

    private static UiElement RowLabel(string name, string text, int row) => new(name)
    {
        Anchor = TopLeft, Offset = new(RowLabelX, Row(row)), Size = new(250, RowHeight), Label = Text(text, 20, Palette.TextLight, TextAlign.Left),
    };

    /// <summary>
    /// The text starts as a blank, since it depends on the setting; SettingsPanel gets the label
    /// through the path ending in /Text.
    /// </summary>
    private static UiElement Toggle(string name, int row) => new(name)
    {
        Anchor = TopLeft, Offset = new(ControlX, Row(row)), Size = new(ControlWidth, RowHeight), Button = new Button(),
        Picture = Face(ProgressHud.Plain, 12, Palette.PanelBorder.WithAlpha(0.7f)),
        Children = { new UiElement("Text") { Size = new(ControlWidth - 12, RowHeight - 6), Label = Text(" ", 19, Palette.TextLight) } },
    };

    /// <summary>
    /// Takes its own x, unlike Toggle, because two of these share a row, one at each end of the
    /// control column.
    /// </summary>
    private static UiElement SquareButton(string name, string text, float x, int row) => new(name)
    {
        Anchor = TopLeft, Offset = new(x, Row(row)), Size = new(RowHeight), Button = new Button(),
        Picture = Face(ProgressHud.Plain, 12, Palette.PanelBorder.WithAlpha(0.7f)),
        Children = { new UiElement("Text") { Size = new(RowHeight - 6), Label = Text(text, 26, Palette.TextLight) } },
    };

    /// <summary>
    /// Two of these stand side by side, 200 wide with 28 at the edges: that leaves 104 between them
    /// on the 560 wide card and 44 on the 500 wide one.
    /// </summary>
    private static UiElement CardButton(string name, string text, Vector2 anchor, Vector2 offset, Color color) => new(name)
    {
        Anchor = anchor, Offset = offset, Size = new(200, 50), Button = new Button(), Picture = Face(color, 12, ButtonBorder),
        Children = { new UiElement("Text") { Size = new(188, 42), Label = Text(text, 20, Color.White) } },
    };
}
