using System.Numerics;
using Goldhold.Engine;
using Managers;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>The village played with a pad: the left stick runs the hero, the focus walks the HUD, A presses.</summary>
public sealed class GamepadTests : IDisposable
{
    private readonly VillageFixture _village = new();
    private readonly HeroParts _hero;

    public GamepadTests() => _hero = new HeroParts(_village);

    public void Dispose() => _village.Dispose();

    private InputState Input => _village.Host.Context.Input;
    private PadFocus Focus => _village.Find<PadFocus>();

    private void Press(PadButton button)
    {
        Input.SetPad(button, true);
        _village.Host.Step();
        Input.SetPad(button, false);
        _village.Host.Step();
    }

    // A button by its node and, for the buttons inside a worker panel or a row, its parent's.
    private static string Name(Button? b) =>
        b == null ? "none" : b.Node.Parent is { } p && p.Get<Canvas>() == null ? p.Name + "/" + b.Node.Name : b.Node.Name;

    [Theory]
    [InlineData(1f, 0f, 7f)]        // full lean: the keys' and the on-screen stick's speed
    [InlineData(0.5f, 0f, 3.5f)]    // half lean: half speed, as a half drag
    [InlineData(0.06f, 0.05f, 0f)]  // a resting stick's drift stays in the dead zone
    public void The_left_stick_runs_the_hero_as_the_on_screen_stick_does(float x, float y, float speed)
    {
        _village.Start();
        var from = _hero.Hero.Position;

        Input.LeftStick = new Vector2(x, y);
        _village.Host.RunSeconds(1.5);

        Assert.Equal(speed, _hero.Body.Velocity.X, 2);
        Assert.Equal(0f, _hero.Body.Velocity.Z, 2);
        Assert.Equal(speed > 0, _hero.Hero.Position.X - from.X > 1);
    }

    public static TheoryData<int, int, string[]> Walks => new()
    {
        // Each step is a direction and the button it lands on; the walk starts on the middle worker's panel. In a
        // tall window the boosts sit under the progress bar and the hiring bar lies lower than the hero's stick.
        { 1280, 720, [
            "Right Element/Add", "Right HeroUpgrade/PlayerUpgrade", "Up HeroRight/ArcherButton", "Left Element/Add",
            "Left Element/Select", "Up Element/SpeedUpgrade", "Up Element/StrengthUpgrade", "Up BuyAmount/Ten", "Right BuyAmount/Max",
            "Up NextLevel/Button", "Right Buster", "Down HeroRight/ArcherButton", "Left Element/Add", "Up Element/SpeedUpgrade",
            "Left HeroLeft/ModelChoice", "Down HeroLeft/ModelChoice", "Right Element/SpeedUpgrade"] },
        { 720, 1280, [
            "Right Element/Add", "Right HeroUpgrade/PlayerUpgrade", "Up HeroRight/ArcherButton", "Left Element/Add",
            "Left Element/Select", "Up Element/SpeedUpgrade", "Up Element/StrengthUpgrade", "Up BuyAmount/Ten", "Right BuyAmount/Max",
            "Up Bonus", "Right Buster", "Down HeroRight/ArcherButton", "Left Element/Add", "Up Element/SpeedUpgrade",
            "Left HeroLeft/ModelChoice", "Down Element/Select", "Right Element/Select"] },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void The_focus_walks_the_huds_buttons_by_direction_and_reaches_every_one(int width, int height, string[] walk)
    {
        // Two workers, the first one's upgrades open, the next level on offer.
        _village.Start(save => save.SetInt(SaveManager.COLLECTORS_COUNT, 2));
        _village.Host.Context.Screen.Width = width;
        _village.Host.Context.Screen.Height = height;
        _village.Find<StartUI>().ClickStart();
        _village.Host.StepFrames(3);
        _hero.StopWaves();
        CurrencyManager.Currency = CostManager.GetTotemCost(0) + 1;
        _village.Panel(0).SelectButton.Click();
        _village.Host.StepFrames(10);

        Press(PadButton.A);
        Assert.Same(_village.Panel(1).SelectButton, Focus.Focused);

        var steps = new List<string>();
        foreach (var step in walk)
        {
            Press(Enum.Parse<PadButton>(step.Split(' ')[0]));
            steps.Add(step.Split(' ')[0] + " " + Name(Focus.Focused));
        }
        Assert.Equal(walk, steps);

        // No button is stranded: moves from the first focus reach every button a tap reaches.
        var ui = _village.Scene.Ui;
        var tappable = ui.Items.ToArray().Where(i => !i.World && i.Button is { Interactable: true } b && ui.HandlerAt(i.Rect.Center) == b)
            .Select(i => i.Button!).ToHashSet();
        var seen = new HashSet<Button> { _village.Panel(1).SelectButton };
        var queue = new Queue<Button>(seen);
        while (queue.TryDequeue(out var at))
            foreach (var d in new[] { Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY })
                if (Focus.Next(at, d) is { } next && seen.Add(next)) queue.Enqueue(next);
        Assert.Empty(tappable.Except(seen).Select(Name));
    }

    [Fact]
    public void A_on_the_start_screen_plays_and_a_on_the_focused_hire_button_hires()
    {
        _village.Start(save => save.SetInt(SaveManager.COLLECTORS_COUNT, 1));
        _village.Host.StepFrames(3);
        var start = _village.Find<StartUI>()._startUI;

        Press(PadButton.A);
        Assert.Equal("Play", Focus.Focused?.Node.Name);
        Press(PadButton.A);
        Assert.False(start.ShownSelf);

        CurrencyManager.Currency = 1e6;
        var hire = _village.Panel(1).AddButton;
        Press(PadButton.Right);
        Assert.Same(hire, Focus.Focused);
        var before = CurrencyManager.Currency;
        Press(PadButton.A);

        Assert.Equal(2, CollectorUIManager.SlotCount);
        Assert.True(CurrencyManager.Currency < before - 1000, "the hire was paid for");
        Assert.Same(_village.Panel(1).SelectButton, Focus.Focused); // the hired worker's panel took the ring's place
    }

    [Fact]
    public void The_ring_is_not_taken_for_a_block_of_the_hud_that_the_camera_keeps_clear_of()
    {
        _village.Start();
        _village.Find<StartUI>().ClickStart();
        _village.Host.StepFrames(3);
        var area = new HudArea();
        ScreenRect[] Gather(bool blocks)
        {
            area.Gather(_village.Scene, blocks);
            return area.Rects.ToArray();
        }
        var (blocks, items) = (Gather(true), Gather(false));

        Press(PadButton.A);
        Assert.NotNull(Focus.Focused);
        Assert.True(Focus.Ring!.ShownInHierarchy);

        Assert.Equal(blocks, Gather(true));
        Assert.Equal(items, Gather(false));
    }
}
