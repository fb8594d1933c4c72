/*
 * Builds the tree of elements for the screen and returns its root node, not yet placed in a scene.
 * Nothing here advances the countdown: its text starts empty and the bar at 0 in a range of 0 to
 * 1, so the code showing the screen has to fill both.
 */
using Goldhold.Engine;
using static UiBuild;

/// <summary>The local stand-in for a rewarded video: a card over a dark shade with a countdown and a bar.</summary>
public static class RewardVideoScreen
{
    public static SceneNode Build() => new UiElement("RewardVideo")
    {
        Fill = 0, Picture = Panel(new Color(0.03f, 0.03f, 0.06f, 0.9f), 0),
        Children =
        {
            new UiElement("Card")
            {
                // The rows are stacked by hand from the top: the icon ends at 18 + 64 = 82, before
                // the title at 88, which ends at 128, before the countdown at 130. A taller row
                // means moving those below.
                Size = new(460, 230), Picture = Panel(Palette.PanelDark, 18, Palette.PanelBorder),
                Children =
                {
                    new UiElement("Video") { Anchor = TopCenter, Offset = new(0, 18), Size = new(64), Picture = Icon(Icons.Video, Palette.Gold) },
                    new UiElement("Title") { Anchor = TopCenter, Offset = new(0, 88), Size = new(420, 40), Label = Text("Rewarded video", 30, Palette.TextLight) },
                    new UiElement("Countdown") { Anchor = TopCenter, Offset = new(0, 130), Size = new(420, 28), Label = Text("", 18, Palette.TextDim, bold: false) },
                    new UiElement("Progress")
                    {
                        Anchor = BottomCenter, Offset = new(0, -26), Size = new(380, 16),
                        Bar = new Bar { MinValue = 0, MaxValue = 1, Value = 0, FillColor = Palette.Gold },
                    },
                },
            },
        },
    }.Build();
}
