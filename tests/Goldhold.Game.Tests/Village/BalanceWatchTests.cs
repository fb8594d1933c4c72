using System.Numerics;
using Goldhold.Engine;
using Managers;
using Newtonsoft.Json.Linq;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>
/// The balance file reloaded while the village plays, from a copy of the shipped data folder: a good file
/// applies from the next step, a bad one keeps the tables and shows its line until a good one comes, and the
/// save never changes.
/// </summary>
public sealed class BalanceWatchTests : IDisposable
{
    private const double Gold = 5000;
    private readonly VillageFixture _village = new(copiedData: true);
    private readonly string _shipped;
    private BalanceWatch? _watch;
    private DateTime _written = new(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public BalanceWatchTests() => _shipped = File.ReadAllText(_village.BalancePath);

    public void Dispose()
    {
        _watch?.Dispose();
        _village.Dispose();
    }

    private static double HirePrice => CostManager.GetPrice(CostType.Person, -1, 1);

    private BalanceBanner Banner => _village.Find<BalanceBanner>();

    // One worker and gold for the first hire; the watch runs without a thread, so each look at the file is PollNow.
    private BalanceWatch Start(Action<IKeyValueStore>? save = null, bool background = false)
    {
        _village.Start(s =>
        {
            s.SetFloat(SaveManager.CURRENCY, (float)Gold);
            save?.Invoke(s);
        });
        _village.Host.Step();
        return _watch = BalanceWatch.Start(_village.Host.Context, TimeSpan.FromMilliseconds(20), background);
    }

    // Each write gets a later time, so a file system with coarse times cannot hide a second write of the same size.
    private void Write(string text)
    {
        File.WriteAllText(_village.BalancePath, text);
        _written = _written.AddSeconds(1);
        File.SetLastWriteTimeUtc(_village.BalancePath, _written);
    }

    private void Edit(Action<JArray> change)
    {
        var root = JObject.Parse(_shipped);
        change((JArray)root["gameParameters"]!);
        Write(root.ToString());
    }

    /// <summary>Sets a column in one row, or in every row.</summary>
    private static void Set(JArray rows, string column, double value, int? row = null)
    {
        for (var r = 0; r < rows.Count; r++)
            if (row == null || row == r) ((JObject)rows[r])[column] = value;
    }

    // The change is seen, then taken at the start of the next step.
    private void Reload()
    {
        Assert.True(_watch!.PollNow());
        _village.Host.Step();
    }

    private static List<KeyValuePair<string, object>> Saved(IKeyValueStore store) => store.Snapshot().OrderBy(p => p.Key, StringComparer.Ordinal).ToList();

    private int Logged(string line) => _village.Log.Lines.Count(l => l.Message == line);

    [Fact]
    public void A_changed_price_applies_from_the_next_step_and_the_screen_tests_the_gold_against_it_again()
    {
        var watch = Start();
        var hire = _village.Panel(1);
        var speed = _village.Panel(0).SpeedElement;
        var nextLevel = _village.Find<NextLevel>();
        var price = HirePrice;
        Assert.True(Gold >= price);
        Assert.Equal(price, hire.Price);
        Assert.Same(speed.ActiveImg, speed._image!.Sprite);
        Assert.False(nextLevel._button.Node.ShownSelf);
        var saved = Saved(_village.Store);

        Edit(rows =>
        {
            Set(rows, "MobCost", 9000, row: 0);
            Set(rows, "SpeedCost1", 123456, row: 0);
            Set(rows, "TotemCost", 1000, row: 0);
        });
        Assert.True(watch.PollNow());
        Assert.Equal(price, HirePrice);
        _village.Host.Step();

        Assert.Equal(9000, HirePrice);
        Assert.Equal((9000d, CostConverter.Convert(9000)), (hire.Price, hire.PriceText));
        Assert.Equal(CostConverter.Convert(123456), speed.CostText);
        Assert.NotSame(speed.ActiveImg, speed._image!.Sprite);
        Assert.True(nextLevel._button.Node.ShownSelf);
        // The gold no longer pays the hire.
        hire.AddButton.Click();
        Assert.Equal(1, CollectorUIManager.SlotCount);
        Assert.Equal(Gold, CurrencyManager.Currency);
        Assert.Equal(1, Logged($"Balance reloaded from {_village.BalancePath}: changed MobCost (row 0), TotemCost (row 0), SpeedCost1 (row 0)"));
        Assert.Null(watch.Problem);
        Assert.Null(Banner.Shown);
        Assert.Equal(saved, Saved(_village.Store));
    }

    [Fact]
    public void Workers_and_raiders_already_in_the_level_take_the_new_stats_and_the_next_wave_its_new_size()
    {
        Start();
        var worker = _village.Collector(0);
        Edit(rows =>
        {
            Set(rows, "StrVal1", 777);
            Set(rows, "SpeedVal1", 1200, row: 0);
            Set(rows, "BaseMobSpeed", 5, row: 0);
            Set(rows, "BaseEnemySpeed", 9, row: 0);
            // The first wave comes 2 s into the level, its size read at the newest worker's slot.
            Set(rows, "SpawnEnemyCount", 4, row: 0);
        });
        Reload();

        Assert.Equal(777, worker.GetStrength());
        Assert.Equal(1.2 * 5, worker.GetSpeed(), 6);
        Assert.Equal(6f, worker.agent.Speed, 4);
        Assert.True(_village.RunUntil(() => EnemyManager.Count > 0, 5));
        _village.Host.Step();
        Assert.Equal(4, EnemyManager.Count);

        // A raider made before a change takes the new speed at once while it walks to its target.
        Edit(rows => Set(rows, "BaseEnemySpeed", 11, row: 0));
        var raider = EnemyManager.GetEnemys()[0];
        Assert.IsType<EnemyFind>(raider.state);
        Reload();
        Assert.Equal(11f, raider.speed);
        Assert.Equal(11f, raider._navMeshAgent!.Speed);
    }

    public static TheoryData<string> BrokenKinds => new() { "half-written", "out of range", "too few rows", "missing" };

    [Theory]
    [MemberData(nameof(BrokenKinds))]
    public void A_bad_file_keeps_the_tables_and_shows_the_start_checks_line_until_a_good_file_replaces_it(string kind)
    {
        var watch = Start();
        var price = HirePrice;
        var saved = Saved(_village.Store);

        switch (kind)
        {
            case "half-written": Write(_shipped[..(_shipped.Length / 2)]); break;
            case "out of range": Edit(rows => ((JObject)rows[1])["MobCost"] = new JRaw("1e39")); break;
            case "too few rows": Edit(rows => { while (rows.Count > 2) rows.RemoveAt(rows.Count - 1); }); break;
            default: File.Delete(_village.BalancePath); break;
        }
        Reload();

        // Exactly the line the start gives for this file.
        var line = BalanceCheck.Check();
        Assert.NotNull(line);
        Assert.Equal(line, watch.Problem);
        Assert.Equal(1, Logged(line));
        Assert.Equal(price, HirePrice);
        Assert.Equal(price, _village.Panel(1).Price);
        Assert.Equal(line, Banner.Shown);
        Assert.Equal(line, Banner.Line.Text);
        Assert.True(Banner.StripRect.Node.ShownInHierarchy);
        // The banner stays while nothing changes.
        _village.Host.StepFrames(3);
        Assert.False(watch.PollNow());
        Assert.Equal(line, Banner.Shown);

        Edit(rows => Set(rows, "MobCost", 6000, row: 0));
        Reload();
        Assert.Null(watch.Problem);
        Assert.Null(Banner.Shown);
        Assert.False(Banner.StripRect.Node.ShownInHierarchy);
        Assert.Equal(6000, HirePrice);
        Assert.Equal(saved, Saved(_village.Store));
    }

    [Fact]
    public void An_unchanged_file_is_not_read_again_and_the_same_text_written_again_reloads_with_nothing_changed()
    {
        var watch = Start();
        Assert.False(watch.PollNow());
        _village.Host.Step();
        Assert.DoesNotContain(_village.Log.Lines, l => l.Message.StartsWith("Balance reloaded", StringComparison.Ordinal));

        Write(_shipped);
        Reload();
        Assert.Equal(1, Logged($"Balance reloaded from {_village.BalancePath}: no value changed"));
    }

    [Fact]
    public void A_shorter_table_plays_a_worker_at_its_last_level_and_the_full_one_gives_the_saved_level_back_with_the_save_untouched()
    {
        var watch = Start(save => save.SetInt(SaveManager.COLLECTOR_SPEED + "0", 12));
        var worker = _village.Collector(0);
        Assert.Equal(12, worker.SpeedLevel);
        var saved = Saved(_village.Store);

        Edit(rows => { while (rows.Count > 8) rows.RemoveAt(rows.Count - 1); });
        Reload();
        Assert.Equal(7, worker.SpeedLevel);
        Assert.Equal(CostManager.GetStats(StatsType.Speed, 0, 7) / 1000 * CostManager.GetBaseMobSpeed(), worker.GetSpeed(), 6);
        Assert.Contains(_village.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("speed level 12 of collector 0", StringComparison.Ordinal));
        Assert.Contains("8 rows (were 25)", _village.Log.Lines.Last(l => l.Message.StartsWith("Balance reloaded", StringComparison.Ordinal)).Message, StringComparison.Ordinal);

        Write(_shipped);
        Reload();
        Assert.Equal(12, worker.SpeedLevel);
        Assert.Null(watch.Problem);
        Assert.Equal(saved, Saved(_village.Store));
    }

    [Fact]
    public void The_watch_thread_sees_a_change_by_itself()
    {
        Start(background: true);
        Edit(rows => Set(rows, "MobCost", 9000, row: 0));

        // The thread looks every 20 ms; the bound only keeps a broken watch from hanging the suite.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (HirePrice != 9000 && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(10);
            _village.Host.Step();
        }
        Assert.Equal(9000, HirePrice);
    }

    [Fact]
    public void The_next_level_shows_the_standing_line_and_takes_later_reloads()
    {
        var watch = Start();
        Write("{");
        Reload();
        var line = watch.Problem;
        Assert.NotNull(line);

        Runtime.Scenes.Load(GameSetup.VillageScene);
        _village.Host.StepFrames(2);
        Assert.Single(_village.Scene.FindAll<BalanceBanner>(includeHidden: true));
        Assert.Equal(line, Banner.Shown);

        Edit(rows => Set(rows, "MobCost", 7000, row: 0));
        Reload();
        Assert.Null(Banner.Shown);
        Assert.Equal(7000, HirePrice);
    }

    [Fact]
    public void Without_a_watch_the_level_has_no_banner()
    {
        _village.Start();
        Assert.Empty(_village.Scene.FindAll<BalanceBanner>(includeHidden: true));
    }

    // The strip spans the screen's width at its top, stays readable, and is tall enough for the lines its text wraps to.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void The_banner_fits_its_text_across_the_top_of_any_window(int width, int height)
    {
        var screen = _village.Host.Context.Screen;
        screen.Width = width;
        screen.Height = height;
        Start();
        _village.Find<StartUI>().ClickStart();
        Edit(rows => ((JObject)rows[1])["MobCost"] = new JRaw("1e39"));
        Reload();

        var rect = Banner.StripRect.GetScreenRect();
        var scale = rect.Width / Banner.StripRect.Size.X;
        Assert.InRange(rect.X, 0, width * 0.02f);
        Assert.InRange(rect.Right, width * 0.98f, width);
        Assert.InRange(rect.Y, 0, height * 0.02f);
        Assert.True(rect.Bottom < height / 3f, $"the banner covers {rect.Bottom} of {height} pixels");
        Assert.True(BalanceBanner.FontSize * scale >= 12, "the text is drawn too small to read");
        var text = Banner.Line.Node.Get<UiRect>()!.Size;
        var lines = BalanceBanner.Lines(Banner.Shown!, text.X, BalanceBanner.FontSize, bold: false);
        Assert.True(lines >= 2, "the line of a bad value is longer than any window is wide");
        Assert.True(text.Y >= lines * BalanceBanner.LineHeight - 0.01f);
        // The game plays on under it: with a worker's buttons open, a tap on the strip where the tap-anywhere
        // layer lies below it reaches the layer and closes them.
        _village.Panel(0).SelectButton.Click();
        var ui = _village.Scene.Ui;
        var strip = Banner.StripRect.Node;
        strip.Hide();
        ui.Layout();
        var y = rect.Center.Y;
        var x = Enumerable.Range((int)MathF.Ceiling(rect.X) + 1, (int)rect.Width - 2).First(i => ui.HandlerAt(new Vector2(i, y)) is PressArea);
        strip.Show();
        Assert.IsType<PressArea>(ui.Tap(new Vector2(x, y)));
        Assert.False(_village.Panel(0).IsOpen);
    }

    public static TheoryData<string, float, int> WrappedTexts => new()
    {
        { "", 200, 1 },
        { "short line", 200, 1 },
        // Each word alone fits; two do not.
        { "wwwwwwwwww wwwwwwwwww wwwwwwwwww", 140, 3 },
        // A word wider than the line is cut where it must.
        { new string('w', 40), 100, 4 },
    };

    [Theory]
    [MemberData(nameof(WrappedTexts))]
    public void Wrapped_text_takes_the_lines_it_breaks_into(string text, float width, int lines) =>
        Assert.Equal(lines, BalanceBanner.Lines(text, width, 10, bold: false));
}
