using System.Numerics;
using Goldhold.Engine;
using static UiBuild;

/// <summary>
/// A strip across the top of the screen with the line of a balance file that failed its check while the
/// window watched it, over everything else; hidden while the file is good. Its text wraps, and the strip
/// grows to hold every line at any window size. It takes no presses, so the game plays on under it.
/// </summary>
public sealed class BalanceBanner : Behaviour
{
    public const float FontSize = 15;
    /// <summary>From the screen's edges to the strip, in reference pixels.</summary>
    public const float Inset = 8;
    /// <summary>From the strip's edges to the text.</summary>
    public const float Padding = 8;
    public const float LineHeight = FontSize * 1.2f;

    internal BalanceWatch? Watch;
    internal UiRect Strip = null!;
    internal Label Line = null!;
    private string? _shown;
    private float _laidOutWidth = -1;

    /// <summary>The line shown, null while hidden.</summary>
    public string? Shown => _shown;

    /// <summary>The strip, for readers of its place on the screen.</summary>
    public UiRect StripRect => Strip;

    /// <summary>Lays the banner over the screen canvas of <paramref name="scene"/>, after everything on it; none without a canvas.</summary>
    public static BalanceBanner? Build(Scene scene, BalanceWatch watch)
    {
        var canvas = Canvas.ScreenOf(scene, includeHidden: true);
        if (canvas == null) return null;
        var node = new UiElement("BalanceBanner")
        {
            Fill = 0,
            Children =
            {
                new UiElement("Strip")
                {
                    Hidden = true,
                    Picture = Panel(new Color(0.55f, 0.08f, 0.08f, 0.92f), 8, Color.Hex(0xFFB0A0), takesPresses: false),
                    Children = { new UiElement("Text") { Fill = Padding, Label = Text("", FontSize, Color.White, TextAlign.Left, bold: false, wrap: true) } },
                },
            },
        }.Build();
        var strip = node.At<UiRect>("Strip");
        // Across the whole width, whatever it is; the height follows the text.
        strip.AnchorMin = new Vector2(0, 0);
        strip.AnchorMax = new Vector2(1, 0);
        strip.Pivot = new Vector2(0.5f, 0);
        strip.AnchoredPosition = new Vector2(0, Inset);
        strip.SizeDelta = new Vector2(-2 * Inset, LineHeight + 2 * Padding);
        var banner = node.Add(new BalanceBanner { Watch = watch, Strip = strip, Line = node.At<Label>("Strip/Text") });
        canvas.Node.AddChild(node);
        return banner;
    }

    protected override void OnUpdate()
    {
        var problem = Watch?.Problem;
        if (!ReferenceEquals(problem, _shown))
        {
            _shown = problem;
            Line.Text = problem ?? "";
            Strip.Node.SetShown(problem != null);
            _laidOutWidth = -1;
        }
        if (_shown == null) return;
        // The window may change size at any time: the line count is worked out again when the width moves.
        var width = Strip.Size.X;
        if (width == _laidOutWidth) return;
        _laidOutWidth = width;
        var lines = Lines(_shown, width - 2 * Padding, FontSize, bold: false);
        Strip.SizeDelta = new Vector2(-2 * Inset, lines * LineHeight + 2 * Padding);
    }

    /// <summary>
    /// How many lines the text takes when broken at spaces to fit <paramref name="width"/> (a word wider than
    /// that is cut where it must, as the text drawing does). A little room is kept for the drawn font's own widths.
    /// </summary>
    internal static int Lines(string text, float width, float px, bool bold)
    {
        var room = width * 0.95f;
        if (room <= px) return Math.Max(1, text.Length);
        return TextLines.Count(text, room, px, bold);
    }
}
