using Xunit;

namespace Goldhold.Desktop.Tests;

public sealed class WindowTests
{
    [WindowFact]
    public void A_short_window_run_writes_a_screenshot_of_the_scene()
    {
        using var x = new WindowRunner();
        var shot = Path.Combine(Path.GetTempPath(), $"goldhold-shot-{Guid.NewGuid():N}.png");
        var save = Path.Combine(Path.GetTempPath(), "goldhold-save-" + Guid.NewGuid().ToString("N"));
        try
        {
            var run = x.Run(TimeSpan.FromMinutes(2), "--frames", "120", "--screenshot", shot, "--save-dir", save);
            Assert.True(run.ExitCode == 0, run.Stderr);
            var png = Png.Load(shot);
            Assert.Equal((1280, 720), (png.Width, png.Height));
            Assert.True(png.DistinctColors() > 50, "the screenshot is nearly one flat colour");
        }
        finally
        {
            File.Delete(shot);
            if (Directory.Exists(save)) Directory.Delete(save, true);
        }
    }
}
