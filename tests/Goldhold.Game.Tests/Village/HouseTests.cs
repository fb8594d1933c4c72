/*
 * Checks which house House.GetRandomHouse hands out and which houses are in its list at all. The
 * pick begins at a random index and takes the first house with the lowest count, then raises that
 * count, so the order of calls within a test matters. Houses builds a level with the wanted number
 * of houses, and FixedRandom takes the place of the host's random source to pin the starting
 * index. The other tests change a house's strength or destroy its node and check that the list and
 * the label follow.
 */
using Goldhold.Engine;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>Houses are handed out least-picked first, starting from a random house that is never the last.</summary>
public sealed class HouseTests : IDisposable
{
    private readonly GameFixture _game = new(shippedBalance: true);

    public void Dispose() => _game.Dispose();

    private House[] Houses(int count, params int[] picks)
    {
        _game.StartLevel(scene =>
        {
            for (var i = 0; i < count; i++)
            {
                var node = scene.CreateNode("House" + i);
                node.Add(new BoxVolume { IsTrigger = true });
                node.Add(new House());
            }
        });
        var houses = House.GetHouses();
        for (var i = 0; i < picks.Length; i++)
            for (var k = 0; k < picks[i]; k++) Pick(houses, i);
        return houses;
    }

    // Raises a house's count by asking with the random start on it (used only for houses before the last).
    private void Pick(House[] houses, int index)
    {
        var saved = _game.Host.Context.Random;
        _game.Host.Context.Random = new FixedRandom(index);
        var min = houses.Min(h => h.Picks);
        if (houses[index].Picks > min) { _game.Host.Context.Random = saved; throw new InvalidOperationException("fixture order"); }
        House.GetRandomHouse();
        _game.Host.Context.Random = saved;
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void The_first_pick_is_the_random_start_which_is_never_the_last_house(int start, int expected)
    {
        var houses = Houses(3);
        // The source is replaced after the level has started and before the pick, so the pick
        // under test is the one that gets the fixed index.
        _game.Host.Context.Random = new FixedRandom(start);
        Assert.Same(houses[expected], House.GetRandomHouse());
        Assert.Equal(1, houses[expected].Picks);
    }

    [Fact]
    public void The_random_range_excludes_the_last_house()
    {
        Houses(3);
        var recorder = new FixedRandom(0);
        _game.Host.Context.Random = recorder;
        House.GetRandomHouse();
        // The upper bound is exclusive: for three houses (0, 2) yields index 0 or 1, so the last
        // house can win only by having fewer picks.
        Assert.Equal((0, 2), recorder.LastRange);
    }

    [Fact]
    public void A_less_picked_house_wins_over_the_random_start()
    {
        var houses = Houses(3);
        // The start stays at 0 for all three calls, so only the counts can move the pick from one
        // house to the next.
        _game.Host.Context.Random = new FixedRandom(0);
        Assert.Same(houses[0], House.GetRandomHouse()); // (1, 0, 0)
        Assert.Same(houses[1], House.GetRandomHouse()); // start 0 has 1; house 1 is the first at 0
        Assert.Same(houses[2], House.GetRandomHouse()); // then the last house, the only one left at 0
        Assert.Equal(new[] { 1, 1, 1 }, houses.Select(h => h.Picks));
    }

    [Fact]
    public void One_house_is_returned_every_time()
    {
        // A single house is also the last one, so leaving the last out of the random range must
        // not leave it out of the pick.
        var houses = Houses(1);
        for (var i = 0; i < 3; i++) Assert.Same(houses[0], House.GetRandomHouse());
        Assert.Equal(3, houses[0].Picks);
    }

    [Fact]
    public void No_houses_give_none()
    {
        Houses(0);
        Assert.Null(House.GetRandomHouse());
    }

    [Fact]
    public void A_house_with_no_strength_is_not_handed_out()
    {
        _game.StartLevel(scene =>
        {
            scene.CreateNode("Open").Add(new House());
            // The strength is zero before the house joins the scene, so this covers a house that
            // starts closed, not one that falls to zero later.
            scene.CreateNode("Closed").Add(new House { _strength = 0 });
        });
        var only = Assert.Single(House.GetHouses());
        Assert.Equal("Open", only.Node.Name);
    }

    // The label read "10" over every house all game long, with nothing saying what it was.
    [Theory]
    [InlineData(10, false, "10")]
    [InlineData(12, false, "12")]
    [InlineData(9, true, "9")]
    [InlineData(0, true, "0")]
    public void The_strength_label_and_its_heart_show_only_below_the_starting_strength(int strength, bool shown, string text)
    {
        // Both are filled in by the callback, which StartLevel runs before it returns.
        House house = null!;
        SceneNode heart = null!;
        _game.StartLevel(scene =>
        {
            var node = scene.CreateNode("House");
            var label = scene.CreateNode("Label", node).Add(new WorldLabel());
            heart = scene.CreateNode("LabelIcon", node);
            house = node.Add(new House { _text = label, _labelIcon = heart });
        });
        Assert.Equal((10, false, false), (house.StartingStrength, house.LabelShown, heart.ShownSelf));

        house.Strength = strength;

        // The text follows the strength even while hidden, as the row with 12 shows. At 0 the
        // label still reads 0, but the house is no longer handed out.
        Assert.Equal((shown, shown, text), (house.LabelShown, heart.ShownSelf, house._text!.Text));
        Assert.Equal(strength > 0, House.GetHouses().Contains(house));
    }

    [Fact]
    public void A_destroyed_house_leaves_the_list()
    {
        var houses = Houses(2);
        _game.Host.Scene.Destroy(houses[0].Node);
        // One frame is run after the destroy before the list is read. The array from before still
        // holds both houses, so it can supply the expected one.
        _game.Host.Step();
        Assert.Equal(new[] { houses[1] }, House.GetHouses());
    }

    private sealed class FixedRandom(int value) : IRandomSource
    {
        public (int, int) LastRange { get; private set; }

        public int Range(int min, int maxExclusive)
        {
            LastRange = (min, maxExclusive);
            // Keeps the fixed value inside the asked range: 5 asked for (0, 2) gives 1. The inner
            // Max matters for an empty range such as (0, 0), where an upper bound of -1 would make
            // Clamp throw.
            return Math.Clamp(value, min, Math.Max(min, maxExclusive - 1));
        }

        public float Value() => 0;
        public float Range(float min, float max) => min;
    }
}
