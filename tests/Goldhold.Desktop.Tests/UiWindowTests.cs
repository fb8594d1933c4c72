/*
 * Drives the real game window with xdotool and judges it from outside, by the log lines it writes
 * to standard error and the screenshot it saves. The button's position comes from running the same
 * scene headless in this process, then is shifted by the window's place on the display. Each step
 * waits for its log line before the next input is sent, so the order of clicks and keys matters.
 * The run ends through Escape, and the log is then checked as a whole.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Goldhold.Engine;
using Goldhold.Showcase;
using Xunit;

namespace Goldhold.Desktop.Tests;

public sealed partial class UiWindowTests
{
    /// <summary>
    /// Applies to each wait separately, not to the test as a whole.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>Where the placeholder's count button lands in a 1280x720 window, from the same layout headless.</summary>
    private static Vector2 CountButtonCentre()
    {
        var host = new HeadlessHost();
        Runtime.NewProcess();
        // The size is set before the scene starts and must equal the real window's, or the centre
        // found here would miss the button there.
        host.Context.Screen.Width = 1280;
        host.Context.Screen.Height = 720;
        GameSetup.Install(host.Context);
        ShowcaseScene.Register(host.Context);
        host.Start(ShowcaseScene.Index);
        host.Step();
        var node = host.Scene.FindNode(PlaceholderPanel.CountButtonName) ?? throw new InvalidOperationException("no count button");
        return UiSystem.GetScreenRect(node).Center;
    }

    [WindowFact]
    public void Clicking_the_placeholder_button_counts_and_the_screen_keys_work()
    {
        Assert.True(WindowRunner.XdotoolAvailable, "xdotool is needed to drive the window (apt-get install xdotool)");
        var centre = CountButtonCentre();
        using var x = new WindowRunner();
        var save = Path.Combine(Path.GetTempPath(), "goldhold-ui-" + Guid.NewGuid().ToString("N"));
        var lines = new ConcurrentQueue<string>();
        // The frame limit lets the game end by itself should Escape never reach it.
        using var game = x.StartListening(lines, "--frames", "20000", "--save-dir", save, "--scene", ShowcaseScene.Index.ToString(CultureInfo.InvariantCulture));
        try
        {
            // An empty search result gives a zero length and so another try; when several windows
            // match, the first line is taken.
            var window = "";
            Assert.True(WaitFor(() => (window = x.Xdotool("search", "--name", "Goldhold").Split('\n')[0].Trim()).Length > 0),
                "the window did not appear: " + string.Join('\n', lines));
            // The window is there before its first frame; a click before the game reads input is nobody's.
            Assert.True(WaitFor(() => lines.Any(l => l.Contains("First frame drawn", StringComparison.Ordinal))),
                "the window drew no frame: " + string.Join('\n', lines));
            // The layout's coordinates count from the window's corner while mousemove counts from
            // the screen's, so the two are added.
            var origin = WindowOrigin(x.Xdotool("getwindowgeometry", window));
            var at = origin + centre;
            string px = ((int)at.X).ToString(CultureInfo.InvariantCulture), py = ((int)at.Y).ToString(CultureInfo.InvariantCulture);

            // Held long enough for the game to see the press and the release in different frames.
            Click(x, px, py);
            // This compares whole lines, unlike the substring searches around it, so "Clicks: 10"
            // would not pass for "Clicks: 1".
            Assert.True(WaitFor(() => lines.Contains("[Info] Clicks: 1")), "the first click was not counted:\n" + string.Join('\n', lines));
            Click(x, px, py);
            Assert.True(WaitFor(() => lines.Contains("[Info] Clicks: 2")), "the second click was not counted:\n" + string.Join('\n', lines));

            // A press on open ground is not a click.
            Click(x, "900", "600");
            Tap(x, window, "F12");
            // Waiting for the log line comes before listing the files, since the game handles the
            // key in its own time.
            Assert.True(WaitFor(() => lines.Any(l => l.Contains("Screenshot written to", StringComparison.Ordinal))), "F12 wrote no screenshot:\n" + string.Join('\n', lines));
            var shot = Assert.Single(Directory.GetFiles(save, "screenshot-*.png"));
            var png = Png.Load(shot);
            Assert.Equal((1280, 720), (png.Width, png.Height));

            Tap(x, window, "Escape");
            Assert.True(game.WaitForExit((int)Patience.TotalMilliseconds), "Esc did not end the game");
            // The overload with a timeout can return before the redirected output is fully read;
            // this one also waits for the last lines, which the checks below need.
            game.WaitForExit();
            Assert.Equal(0, game.ExitCode);
            Assert.Contains("[Info] Quit requested", lines);
            // Checked only after the exit, so a count arriving late from the click on open ground
            // would still be caught.
            Assert.DoesNotContain("[Info] Clicks: 3", lines);
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            if (Directory.Exists(save)) Directory.Delete(save, true);
        }
    }

    /// <summary>
    /// One xdotool process runs the whole chain, so its sleeps set how long the pointer rests and
    /// the button stays down.
    /// </summary>
    private static void Click(WindowRunner x, string px, string py) =>
        x.Xdotool("mousemove", px, py, "sleep", "0.25", "mousedown", "1", "sleep", "0.25", "mouseup", "1", "sleep", "0.1");

    /// <summary>
    /// Focus comes first because the key events name no window and go to whichever has the focus.
    /// </summary>
    private static void Tap(WindowRunner x, string window, string key)
    {
        x.Xdotool("windowfocus", window);
        x.Xdotool("keydown", key, "sleep", "0.1", "keyup", key);
    }

    /// <summary>
    /// Text holding "Position: 12,34" gives (12, 34); text without a position gives zero, which
    /// puts the window at the screen's corner.
    /// </summary>
    private static Vector2 WindowOrigin(string geometry)
    {
        var m = PositionPattern().Match(geometry);
        return m.Success
            ? new Vector2(float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture))
            : Vector2.Zero;
    }

    private static bool WaitFor(Func<bool> condition) => WindowRunner.WaitFor(condition, Patience);

    [GeneratedRegex(@"Position:\s*(-?\d+),(-?\d+)")]
    private static partial Regex PositionPattern();
}
