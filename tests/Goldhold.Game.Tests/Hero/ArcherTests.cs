/*
 * Checks archers inside a running village. The tests start a VillageFixture, act through the
 * purchase button or the spawner, step the host's frames, and then read the static managers, the
 * store and the scene's nodes. xUnit builds a new instance for each test case, so the fixture and
 * the HeroParts around it are made anew and Dispose ends them. Start has to come first, because
 * the managers and the button are read from the running village. The targeting and arrow tests go
 * through PlaceArcher, which skips the purchase and stops the waves.
 */
using System.Numerics;
using Goldhold.Engine;
using Managers;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>Buying archers, their saved count and places, their choice of target and their homing arrows.</summary>
public sealed class ArcherTests : IDisposable
{
    private readonly VillageFixture _village = new();
    private readonly HeroParts _hero;

    public ArcherTests() => _hero = new HeroParts(_village);

    public void Dispose() => _village.Dispose();

    /// <summary>
    /// Holds the bonus at 1 while the balance is written, so that a test can compare the balance
    /// with the exact amount, and leaves it at 3 whatever it was before. The manager must already
    /// exist, so call it only after the village has started.
    /// </summary>
    private static void SetCurrency(double amount)
    {
        CurrencyManager.Get()!.BonusXN = 1;
        CurrencyManager.Currency = 0;
        CurrencyManager.Currency = amount;
        CurrencyManager.Get()!.BonusXN = 3;
    }

    /// <summary>
    /// Looked up on each use and not kept in a field, because the constructor runs before the
    /// village has started.
    /// </summary>
    private Button Button => _hero.ArcherButton.button!;

    [Fact]
    public void Five_archers_are_bought_at_their_prices_and_the_fifth_turns_the_button_to_max()
    {
        _village.Start();
        var ui = _hero.ArcherButton;
        var prices = new List<double>();
        // Here k is both the number of archers already owned and the index of the slot the next
        // one fills. Each round is given exactly the price, so a balance of 0 afterwards proves
        // that the full price was taken, and no more.
        for (var k = 0; k < 5; k++)
        {
            var price = CostManager.GetArcherCost(k);
            prices.Add(price);
            Assert.Equal(CostConverter.Convert(price), ui._price!.Text);
            SetCurrency(price);
            // No frame is stepped between the new balance and this check, so the picture has to
            // follow the currency at once.
            Assert.Same(ui.activated, ui.image!.Sprite);
            Button.Click();
            Assert.Equal(0, CurrencyManager.Currency);
            Assert.Equal(k + 1, ArcherManager.ArcherCount);
            Assert.Equal(k + 1, _village.Store.GetInt(SaveManager.ARCHER_COUNT));
            Assert.Single(_hero.Spawner.slots[k].Children);
        }
        Assert.Equal(8e6, prices[0]);
        // The prices grow by a constant factor: 8e6, 1e8, 1.25e9, 1.5625e10 and 1.953125e11.
        // Comparing ratios keeps the tolerance independent of the size of the numbers.
        for (var k = 1; k < 5; k++) Assert.Equal(12.5, prices[k] / prices[k - 1], 6);
        Assert.Equal("MaxLevel", ui._price!.Text);
        Assert.Same(ui.deactivated, ui.image!.Sprite);

        // The balance is far above the fifth price of about 1.95e11, so only the limit of five can
        // refuse this click, not a lack of money.
        SetCurrency(1e15);
        Button.Click();
        Assert.Equal(5, ArcherManager.ArcherCount);
        Assert.Equal(1e15, CurrencyManager.Currency);
        Assert.Same(ui.deactivated, ui.image.Sprite);
    }

    [Fact]
    public void A_click_short_of_the_price_changes_nothing_not_even_the_picture()
    {
        _village.Start();
        var ui = _hero.ArcherButton;
        SetCurrency(CostManager.GetArcherCost(0) - 1);
        var picture = ui.image!.Sprite;
        Assert.Same(ui.deactivated, picture);
        ui.image.Sprite = null; // so that any write shows

        Button.Click();

        Assert.Null(ui.image.Sprite);
        Assert.Equal(0, ArcherManager.ArcherCount);
        Assert.Equal(CostManager.GetArcherCost(0) - 1, CurrencyManager.Currency);
        // The key must be absent, not merely 0: a refused purchase writes nothing to the store.
        Assert.False(_village.Store.HasKey(SaveManager.ARCHER_COUNT));
    }

    /// <summary>
    /// The saved count is brought into the range 0 to 5 at start: 9 and int.MaxValue both place
    /// five archers, and -2 places none.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(5, 5)]
    [InlineData(9, 5)]
    [InlineData(int.MaxValue, 5)]
    [InlineData(-2, 0)]
    public void A_start_places_the_saved_archers_in_slot_order_each_in_its_own_look(int saved, int placed)
    {
        _village.Start(save => save.SetInt(SaveManager.ARCHER_COUNT, saved));
        Assert.Equal(placed, ArcherManager.ArcherCount);
        var slots = _hero.Spawner.slots;
        for (var k = 0; k < slots.Length; k++)
        {
            // With 3 saved, slots 0 to 2 hold one archer each and slots 3 and 4 stay empty, so the
            // row fills from the front without gaps.
            Assert.Equal(k < placed ? 1 : 0, slots[k].Children.Count);
            if (k >= placed) continue;
            var looks = slots[k].Children[0].Get<ArcherModels>()!.models;
            // FindIndex gives the first model shown, which must be the one with the slot's own
            // index. The next check is needed as well, since a second model shown further on would
            // go unnoticed here.
            Assert.Equal(k, Array.FindIndex(looks, m => m.ShownSelf));
            Assert.Single(looks, m => m.ShownSelf);
        }
        // The label names the price of the next archer, so its index equals the number already
        // placed; at five there is no next one and the text is MaxLevel.
        Assert.Equal(placed < 5 ? CostConverter.Convert(CostManager.GetArcherCost(placed)) : "MaxLevel", _hero.ArcherButton._price!.Text);
    }

    [Fact]
    public void Bought_archers_come_back_in_their_places_on_the_next_level()
    {
        _village.Start();
        SetCurrency(CostManager.GetArcherCost(0));
        Button.Click();
        // Clearing the level's saves and loading the scene again stands for moving on to the next
        // level. The archer count has to outlive that clearing, or the slot would come back empty.
        SaveManager.ClearLevelSaves();
        _village.Host.Context.Scenes.Load(GameSetup.VillageScene);
        _village.Host.StepFrames(2);
        Assert.Equal(1, ArcherManager.ArcherCount);
        Assert.Single(_hero.Spawner.slots[0].Children);
        Assert.Equal(CostConverter.Convert(CostManager.GetArcherCost(1)), _hero.ArcherButton._price!.Text);
    }

    /// <summary>
    /// Adds an archer directly through the spawner, with no price paid, and returns the last one in
    /// the manager's array. The waves are stopped first so that the enemies a test places are the
    /// ones the archer has to choose from.
    /// </summary>
    private Archer PlaceArcher()
    {
        _hero.StopWaves();
        _hero.Spawner.AddArcher();
        return ArcherManager.GetArchers()[^1];
    }

    [Fact]
    public void An_archer_takes_the_nearest_enemy_in_range_the_earlier_on_a_tie_and_none_at_exactly_its_range()
    {
        _village.Start();
        var archer = PlaceArcher();
        var at = archer.Node.Position;
        // Stands at exactly maxDistance, which must not count as in range: the comparison is
        // strict, and the target stays null.
        var edge = _hero.Enemy(at + new Vector3(archer.maxDistance, 0, 0));
        _village.Host.StepFrames(2);
        Assert.Null(archer.Target);

        var first = _hero.Enemy(at + new Vector3(0, 0, 6));
        // Both enemies are 6 away, one along Z and one along X, so distance can't decide between
        // them and the one created first must win.
        var tie = _hero.Enemy(at + new Vector3(-6, 0, 0));
        _village.Host.StepFrames(2);
        Assert.Same(first, archer.Target);
        Assert.True(archer.animator!.GetBool("HaveTarget"));
        Assert.True(archer.animator.GetBool("Shoot"));
        _ = edge;
        _ = tie;
    }

    [Fact]
    public void A_tracked_enemy_stays_the_target_out_of_range_and_the_archer_turns_toward_it()
    {
        _village.Start();
        var archer = PlaceArcher();
        var at = archer.Node.Position;
        var enemy = _hero.Enemy(at + new Vector3(5, 0, 0));
        _village.Host.StepFrames(2);
        Assert.Same(enemy, archer.Target);
        // The target moves to 30 away while another enemy appears at 3. If the archer chose afresh
        // every frame it would switch to the nearer one; it has to keep its target for as long as
        // that enemy exists.
        enemy.Node.Position = at + new Vector3(0, 0, 30);
        var nearer = _hero.Enemy(at + new Vector3(3, 0, 0));
        _village.Host.StepFrames(60);
        Assert.Same(enemy, archer.Target);
        // A dot product above 0.99 means the archer faces within about 8 degrees of +Z, where the
        // target now stands. The 60 frames before it leave time for the turn.
        Assert.True(Vector3.Dot(archer.Node.Forward, Vector3.UnitZ) > 0.99f);

        // Only the loss of the target makes the archer choose again, and then the enemy at 3 is
        // taken.
        _village.Scene.Destroy(enemy.Node);
        _village.Host.StepFrames(3);
        Assert.Same(nearer, archer.Target);
    }

    [Fact]
    public void The_shooting_clip_releases_homing_arrows_that_kill_on_arrival()
    {
        _village.Start();
        var archer = PlaceArcher();
        var enemy = _hero.Enemy(archer.Node.Position + new Vector3(4, 0, 6));
        // The node is kept in a local so that its destruction can still be asked about after the
        // kill.
        var node = enemy.Node;
        Assert.True(_village.RunUntil(() => _village.Scene.FindAll<Arrow>().Count > 0, 3));
        var arrow = _village.Scene.FindAll<Arrow>()[0];
        Assert.Same(FXContainer.container, arrow.Node.Parent);
        Assert.Same(node, arrow.target);
        // Full health while the arrow is in flight shows that the damage comes with the arrival
        // and not with the release.
        Assert.Equal(100, enemy.HP);

        Assert.True(_village.RunUntil(() => node.IsDestroyed, 2));
        Assert.True(enemy.HP <= 0);
        Assert.True(arrow.Node.IsDestroyed);
        Assert.Equal(0, _village.Log.ErrorCount);
    }

    [Fact]
    public void An_arrow_whose_target_is_gone_vanishes_without_harm()
    {
        _village.Start();
        var archer = PlaceArcher();
        // With 1000 health a single hit would leave the enemy alive but show in its HP, which the
        // last checks read after the node is gone.
        var enemy = _hero.Enemy(archer.Node.Position + new Vector3(0, 0, 9), hp: 1000);
        Assert.True(_village.RunUntil(() => _village.Scene.FindAll<Arrow>().Count > 0, 3));
        var arrow = _village.Scene.FindAll<Arrow>()[0];
        _village.Scene.Destroy(enemy.Node);
        _village.Host.StepFrames(2);
        Assert.True(arrow.Node.IsDestroyed);
        Assert.Equal(1000, enemy.HP);
        Assert.Null(archer.Target);
    }

    [Fact]
    public void Archers_defend_the_village_against_a_wave()
    {
        _village.Start(save => save.SetInt(SaveManager.ARCHER_COUNT, 5));
        _hero.StopWaves();
        // The regular waves are stopped and one is spawned by hand, so the count of enemies can
        // fall to zero without a new wave refilling it.
        EnemySpawner.Get()!.SpawnWave();
        Assert.True(_village.RunUntil(() => EnemyManager.GetEnemys().Length == 0, 60));
        Assert.Equal(0, _village.Log.ErrorCount);
    }
}
