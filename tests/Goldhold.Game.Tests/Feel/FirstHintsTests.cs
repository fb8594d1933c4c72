/*
 * Drives the first-time hints through real play and checks when they come, how they leave, what
 * the save remembers and where the card lies. Play starts a village from a prepared save, clicks
 * the start screen away and stops the waves, after which a test brings about a hint's moment by
 * killing a worker, granting a free upgrade or filling the purse. Showing tells which hint is up,
 * and WasShown and the HINTS_SEEN bits tell which are used up. The placement test compares screen
 * rectangles of the card, its arrow, the target and the rest of the HUD at several window sizes.
 */
using System.Numerics;
using Goldhold.Engine;
using Managers;
using Xunit;
using Hint = FirstHints.Hint;

namespace Goldhold.Game.Tests;

/// <summary>
/// The first-time hints: each comes at its moment, one at a time, once for the save; taps go through them;
/// the card never lies over what it points at nor over another HUD block.
/// </summary>
public sealed class FirstHintsTests : IDisposable
{
    private readonly VillageFixture _village = new();

    public void Dispose() => _village.Dispose();

    /// <summary>
    /// Looked up afresh at each use, so the same name still finds the current hints after a restart
    /// or a new level.
    /// </summary>
    private FirstHints Hints => _village.Find<FirstHints>();
    private ScreenInfo Screen => _village.Host.Context.Screen;

    /// <summary>
    /// The extra save step runs after the worker count is written, so a test can add to the
    /// prepared save or override it. The start screen must be clicked away here, for no hint shows
    /// under it.
    /// </summary>
    private void Play(int workers = 2, Action<IKeyValueStore>? save = null)
    {
        _village.Start(s =>
        {
            s.SetInt(SaveManager.COLLECTORS_COUNT, workers);
            save?.Invoke(s);
        });
        _village.Find<StartUI>().ClickStart();
        _village.Host.StepFrames(workers + 3);
        Raid.StopWaves();
    }

    /// <summary>
    /// Strikes until the worker is no longer live, so it does not depend on how many blows that
    /// takes; a worker already dead is not struck.
    /// </summary>
    private static void Kill(Collector c)
    {
        var health = Raid.Health(c);
        while (c.live) health.SetDamage();
    }

    private void Wait(double seconds) => _village.Host.RunSeconds(seconds);

    private bool CardShown => Hints.Card.Node.ShownInHierarchy;

    [Fact]
    public void Nothing_is_hinted_under_the_start_screen_nor_before_its_moment()
    {
        // Starts the village by hand instead of through Play, which would click the start screen
        // away.
        _village.Start(save => save.SetInt(SaveManager.COLLECTORS_COUNT, 2));
        Raid.StopWaves();
        // The moment for this hint has come, so when nothing shows during the next two seconds it
        // is the start screen that holds it back.
        CurrencyManager.FreeUpgrade = true;
        Wait(2);
        Assert.Null(Hints.Showing);

        _village.Find<StartUI>().ClickStart();
        Wait(0.5);
        Assert.Equal(Hint.FreeUpgrade, Hints.Showing);
        Assert.False(Hints.WasShown(Hint.Raider));
        Assert.False(Hints.WasShown(Hint.Death));
    }

    [Fact]
    public void Hints_come_one_at_a_time_in_their_order_and_each_only_once()
    {
        Play(3);
        // Two moments at once: the earlier in the list goes first, the other waits for it.
        Kill(_village.Collector(2));
        // The death happens first and the free upgrade second, with no step between them, so the
        // order seen below comes from the list of hints and not from the order of events.
        CurrencyManager.FreeUpgrade = true;
        Wait(0.5);
        Assert.Equal(Hint.FreeUpgrade, Hints.Showing);
        Assert.Equal(FirstHints.FreeUpgradeText, Hints.Text.Text);

        // With the half second above this is half a second short of ShowSeconds, so the first hint
        // must still be up.
        Wait(FirstHints.ShowSeconds - 1);
        Assert.Equal(Hint.FreeUpgrade, Hints.Showing);
        // Now two seconds past ShowSeconds: the first hint has run out and the waiting one has
        // taken its place.
        Wait(2.5);
        Assert.Equal(Hint.Death, Hints.Showing);
        Assert.Equal(FirstHints.DeathText, Hints.Text.Text);
        Assert.True(CardShown);

        // Its moment passes (the worker is tapped back): the hint goes with it.
        Raid.Health(_village.Collector(2)).respawnUI!.button!.Click();
        _village.Host.Step();
        Assert.Null(Hints.Showing);
        Assert.False(CardShown);

        // The same moments again: nothing more.
        Kill(_village.Collector(1));
        // A different worker dies, but the hint belongs to the kind of event, not to the worker,
        // so it stays away. The free upgrade was never spent either, and its hint does not return.
        Wait(3);
        Assert.Null(Hints.Showing);
        Assert.True(Hints.WasShown(Hint.FreeUpgrade) && Hints.WasShown(Hint.Death));
    }

    [Fact]
    public void The_raider_hint_comes_when_a_raider_fights_a_worker_and_draws_the_keys()
    {
        Play(1);
        var c = _village.Collector(0);
        Raid.Hold(c, Raid.Field);
        Raid.Spawn(_village, Raid.Field + new Vector3(0, 0, 4));
        // The moment is a raider on the worker's own list of enemies, not merely a raider on the
        // map, so the test waits for that.
        Assert.True(_village.RunUntil(() => c.enemies.Count > 0, 20), "the raider never reached the worker");
        Wait(0.5);

        Assert.Equal(Hint.Raider, Hints.Showing);
        Assert.Equal("Walk the hero into raiders to drive them off", Hints.Text.Text);
        Assert.True(Hints.Keys.ShownInHierarchy);
        string[] caps = ["W", "A", "S", "D"];
        // Each cap is found by path under the keys: for W the label at "W/Key" must read W.
        Assert.All(caps, k => Assert.Equal(k, Hints.Keys.At<Label>(k + "/Key").Text));
    }

    [Fact]
    public void A_hint_goes_on_its_own_or_at_a_tap_that_still_reaches_the_game_and_play_runs_on_under_it()
    {
        Play(2);
        CurrencyManager.FreeUpgrade = true;
        Wait(0.5);
        Assert.Equal(Hint.FreeUpgrade, Hints.Showing);
        var worker = _village.Collector(0).Node;
        var from = worker.Position;
        // Half a second has gone already, so this stops one second short of ShowSeconds, with the
        // hint still up while the worker's walk is measured.
        Wait(FirstHints.ShowSeconds - 1.5);
        Assert.True(Vector3.Distance(from, worker.Position) > 1, "play stopped under the hint");
        // Carries on to half a second past ShowSeconds, where the hint has left without a tap.
        Wait(1.5);
        Assert.Null(Hints.Showing);

        // A tap on a worker's panel opens it and puts the next hint away.
        Kill(_village.Collector(1));
        Wait(1.5);
        Assert.Equal(Hint.Death, Hints.Showing);
        // Lets the grace time pass before tapping, so that the tap counts as one that puts the
        // hint away.
        Wait(FirstHints.TapGrace);
        var panel = _village.Panel(0);
        _village.Scene.Ui.Layout();
        var at = UiSystem.GetScreenRect(panel.Node).Center;
        // Before the tap, the UI itself must name the panel's button as the receiver at that
        // point, so the hint does not swallow the press.
        Assert.Same(panel.SelectButton, _village.Scene.Ui.HandlerAt(at));
        var input = _village.Host.Context.Input;
        // Press and release each get a step of their own, so the game sees the pointer go down and
        // then up.
        input.SetPointer(at, true);
        _village.Host.Step();
        input.SetPointer(at, false);
        _village.Host.Step();
        // One tap does both jobs: it dismisses the hint and opens the panel under it.
        Assert.Null(Hints.Showing);
        Assert.True(panel.IsOpen);
    }

    [Fact]
    public void Shown_hints_are_kept_in_the_save_across_a_restart_and_the_rest_still_come()
    {
        Play(2);
        CurrencyManager.FreeUpgrade = true;
        Wait(0.5);
        Assert.Equal(Hint.FreeUpgrade, Hints.Showing);
        // Each hint owns one bit, at the position of its enum value. The bit is already in the
        // save while the hint is still showing.
        Assert.Equal(1 << (int)Hint.FreeUpgrade, _village.Store.GetInt(SaveManager.HINTS_SEEN, 0));

        // Quit while it shows: it counts as seen.
        _village.Restart();
        _village.Find<StartUI>().ClickStart();
        Raid.StopWaves();
        Assert.True(CurrencyManager.FreeUpgrade); // still held from the save
        Wait(1);
        // The free upgrade is still held, so its moment is live, and only the saved bit can keep
        // the hint away.
        Assert.Null(Hints.Showing);
        Assert.True(Hints.WasShown(Hint.FreeUpgrade));

        Kill(_village.Collector(0));
        Wait(0.5);
        Assert.Equal(Hint.Death, Hints.Showing);
        // The second hint adds its bit to the first; the restart must not have started the mask
        // again from zero.
        Assert.Equal((1 << (int)Hint.FreeUpgrade) | (1 << (int)Hint.Death), _village.Store.GetInt(SaveManager.HINTS_SEEN, 0));
    }

    [Fact]
    public void The_next_level_hint_comes_when_next_level_is_first_offered_and_a_new_level_keeps_what_was_seen()
    {
        Play(2, s => s.SetFloat(SaveManager.CURRENCY, 1e15f));
        Wait(0.5);
        Assert.Equal(Hint.NextLevel, Hints.Showing);
        Assert.Equal(FirstHints.NextLevelText, Hints.Text.Text);

        _village.Find<NextLevel>().StartNextLevel();
        _village.Host.StepFrames(3);
        Assert.True(Hints.WasShown(Hint.NextLevel));
        // The mask equals this one bit exactly, so opening the new level neither cleared it nor
        // marked other hints as seen.
        Assert.Equal(1 << (int)Hint.NextLevel, _village.Store.GetInt(SaveManager.HINTS_SEEN, 0));
    }

    /// <summary>
    /// For each window size, gives a row for every hint with three workers and two more rows with
    /// eight.
    /// </summary>
    public static TheoryData<int, int, Hint, int> Placements()
    {
        var data = new TheoryData<int, int, Hint, int>();
        foreach (var (w, h) in new[] { (800, 600), (1280, 720), (1920, 1080), (720, 1280) })
        {
            foreach (var hint in Enum.GetValues<Hint>()) data.Add(w, h, hint, 3);
            data.Add(w, h, Hint.FreeUpgrade, 8); // the busiest bar, the corners lifted over it
            data.Add(w, h, Hint.Death, 8);
        }
        return data;
    }

    /// <summary>
    /// Rectangles must share more than one pixel each way to count. If a ends at 100 and b starts
    /// at 99, then 99 + 1 is not below 100 and they pass; a start at 98 would overlap.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X + 1 < b.Right && b.X + 1 < a.Right && a.Y + 1 < b.Bottom && b.Y + 1 < a.Bottom;

    /// <summary>
    /// Allows half a pixel over each edge, so rounding in the layout does not count as leaving the
    /// window.
    /// </summary>
    private static bool Inside(ScreenRect outer, ScreenRect inner) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;

    /// <summary>
    /// Climbs from a node to its ancestor directly under the hints' canvas. The node must lie
    /// somewhere below that canvas, since the loop has no other way to end; the caller skips world
    /// items first.
    /// </summary>
    private SceneNode Block(SceneNode node)
    {
        var canvas = Hints.Canvas;
        for (var n = node; ; n = n.Parent!)
            if (n.Parent == canvas) return n;
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_hint_never_covers_what_it_points_at_nor_another_hud_block_and_its_arrow_turns_to_it(int width, int height, Hint hint, int workers)
    {
        // Every other hint seen already, so that only this one comes.
        var others = ((1 << 4) - 1) & ~(1 << (int)hint);
        Play(workers, s =>
        {
            // The mask covers four hints, so it starts at 15 and loses the bit of the hint under
            // test: for a hint with value 2, 15 without 4 leaves 11.
            s.SetInt(SaveManager.HINTS_SEEN, others);
            // Only the next-level row gets a purse large enough to bring the offer; the others
            // start with little, so that hint has no moment of its own.
            s.SetFloat(SaveManager.CURRENCY, hint == Hint.NextLevel ? 1e15f : 100f);
        });
        Screen.Width = width;
        Screen.Height = height;
        // The last worker dies, so panel 0 and its neighbours stay as they are.
        if (hint == Hint.Death) Kill(_village.Collector(workers - 1));
        if (hint == Hint.FreeUpgrade)
        {
            CurrencyManager.FreeUpgrade = true;
            _village.Panel(0).SelectButton.Click(); // the open panel's buttons are part of what it points at
        }
        _village.Host.StepFrames(3);
        // A hint whose moment is not staged here, such as the raider's, is asked for directly, and
        // Show must accept it.
        if (Hints.Showing != hint) Assert.True(Hints.Show(hint));
        _village.Host.StepFrames(3);
        Assert.Equal(hint, Hints.Showing);

        var target = Hints.Target(hint)!.Value;
        var ui = _village.Scene.Ui;
        ui.Layout();
        var screen = new ScreenRect(0, 0, width, height);
        var card = UiSystem.GetScreenRect(Hints.Card.Node);
        var arrow = UiSystem.GetScreenRect(Hints.Arrow.Node);
        Assert.True(Inside(screen, card) && Inside(screen, arrow), $"the hint {card} or its arrow {arrow} leaves the {width}x{height} window");
        Assert.False(Overlap(card, target), $"the card {card} covers its target {target}");
        Assert.False(Overlap(arrow, target), $"the arrow {arrow} covers its target {target}");

        var problems = new List<string>();
        foreach (var item in ui.Items)
        {
            if (item.World) continue;
            // The card's own contents are left out, or the card would be reported as covering
            // itself.
            var block = Block(item.Node);
            if (block == Hints.Card.Node) continue;
            var r = UiSystem.GetScreenRect(block);
            if (r.Width >= width - 1 && r.Height >= height - 1) continue; // the full-screen layers
            // Compares with single items and not with the whole block, so the card may use empty
            // room inside a block's outline.
            if (Overlap(card, item.Rect) || Overlap(arrow, item.Rect)) problems.Add($"{block.Name}/{item.Node.Name} {item.Rect}");
        }
        Assert.True(problems.Count == 0, $"the hint {card} lies over " + string.Join(", ", problems));

        // The arrow turns from its middle toward the target.
        var turn = Hints.Arrow.Rotation * MathF.PI / 180;
        // Turns the angle into a direction on a screen whose Y grows downward: 0 degrees gives (0,
        // -1), straight up, and 90 degrees gives (1, 0), to the right.
        var pointing = new Vector2(MathF.Sin(turn), -MathF.Cos(turn));
        var toTarget = Vector2.Normalize(target.Center - arrow.Center);
        // A dot product above 0.3 allows the arrow to be up to about 72 degrees off, so it checks
        // the general side and not exact aim.
        Assert.True(Vector2.Dot(pointing, toTarget) > 0.3f, $"the arrow turned {Hints.Arrow.Rotation:0} degrees points away from its target");
    }

    [Fact]
    public void A_dead_workers_slot_says_what_a_tap_does_instead_of_a_price_nobody_pays()
    {
        // Gives worker 2 a speed level of 5 and leaves its strength at 0, so the expected cost
        // below is a tenth of two prices taken at different levels.
        Play(3, s => s.SetInt(SaveManager.COLLECTOR_SPEED + "2", 5));
        Kill(_village.Collector(2));
        var respawn = Raid.Health(_village.Collector(2)).respawnUI!;

        Assert.True(respawn.price!.Node.ShownInHierarchy);
        Assert.Equal(RespawnUI.TapText, respawn.price.Text);
        Assert.DoesNotContain(CostConverter.Convert(respawn.cost), respawn.price.Text, StringComparison.Ordinal);
        // The cost is still worked out: the built-in player weighs a tap by it.
        Assert.Equal((CostManager.GetPrice(CostType.Speed, 2, 5) + CostManager.GetPrice(CostType.Strength, 2, 0)) / 10, respawn.cost, 6);
    }
}
