/*
 * Lays out the village at several window sizes and collector counts and compares screen
 * rectangles. The size and the saved count are set before or during Start, frames are stepped so
 * that the layout settles, and then each corner control must lie within the window and clear of
 * the currency and the hiring slots shown.
 */
using Goldhold.Engine;
using Managers;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>The hero's controls keep clear of the other panels at the usual window sizes.</summary>
public sealed class HeroHudTests : IDisposable
{
    private readonly VillageFixture _village = new();

    public void Dispose() => _village.Dispose();

    [Theory]
    [InlineData(1280, 720, 1, false)]
    [InlineData(1280, 720, 8, false)]
    [InlineData(1024, 768, 2, false)]
    [InlineData(1024, 768, 8, true)]
    [InlineData(800, 600, 8, true)]
    public void The_corner_controls_never_cover_the_hiring_bar_or_the_currency(int width, int height, int collectors, bool lifted)
    {
        _village.Host.Context.Screen.Width = width;
        _village.Host.Context.Screen.Height = height;
        _village.Start(save => save.SetInt(SaveManager.COLLECTORS_COUNT, collectors));
        // The wait grows with the number of collectors, so the hiring bar is complete before it is
        // measured.
        _village.Host.StepFrames(collectors + 3);

        var layout = _village.Scene.FindFirst<HeroHudLayout>()!;
        Assert.Equal(lifted, layout.Lifted);
        var canvas = _village.Scene.FindNode("Canvas")!;
        var others = new List<ScreenRect> { canvas.FindChild("Currency")!.Get<UiRect>()!.GetScreenRect() };
        foreach (var slot in canvas.FindChild("HiringBar")!.Children)
            if (slot.ShownSelf) others.Add(slot.Get<UiRect>()!.GetScreenRect());
        var screen = new ScreenRect(0, 0, width, height);
        foreach (var name in new[] { "Joystick", "ModelChoice", "ArcherButton", "PlayerUpgrade" })
        {
            var r = canvas.FindDescendant(name)!.Get<UiRect>()!.GetScreenRect();
            Assert.True(r.X >= screen.X && r.Right <= screen.Right && r.Y >= 0 && r.Bottom <= screen.Bottom, $"{name} {r} off screen");
            // Two rectangles overlap when each begins before the other ends, on both axes. The
            // comparisons are strict, so panels that only touch are accepted: one ending at 100
            // and one starting at 100 pass.
            foreach (var o in others)
                Assert.False(r.X < o.Right && o.X < r.Right && r.Y < o.Bottom && o.Y < r.Bottom, $"{name} {r} covers {o}");
        }
    }
}
