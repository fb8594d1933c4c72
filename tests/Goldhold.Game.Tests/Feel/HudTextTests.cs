/*
 * Compares the HUD's strings and layout with figures the tests work out from the running village.
 * Each test gets its own VillageFixture, because xUnit builds a new instance of the class per
 * test. A test first starts the village, through the local Start or straight on the fixture when
 * it needs other save values or no stepped frames. It then changes state through buttons or the
 * static managers and reads the labels, often without stepping a frame in between, so those texts
 * have to be refreshed by the change itself.
 */
using Goldhold.Engine;
using Managers;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>The texts a newcomer reads: one income unit, the Free gold amount, the x2 time, words in place of prices.</summary>
public sealed class HudTextTests : IDisposable
{
    private readonly VillageFixture _village = new();

    public void Dispose() => _village.Dispose();

    private void Start(int workers = 2)
    {
        _village.Start(save => save.SetInt(SaveManager.COLLECTORS_COUNT, workers));
        _village.Host.StepFrames(workers + 2);
    }

    [Fact]
    public void Income_reads_in_gold_per_second_in_the_gold_panel_and_on_every_worker()
    {
        Start(3);
        var rate = _village.Scene.FindNode("Currency")!.FindChild("Rate")!.Require<Label>().Text;
        var sum = 0.0;
        for (var i = 0; i < 3; i++)
        {
            // GetIncom gives gold per minute while the panel shows gold per second, so 40 a minute
            // reads as 3 * 40 / 60 = 2 a second.
            var perMinute = _village.Collector(i).incomCalculator.GetIncom();
            sum += perMinute;
            // What the counter gains from it: the x3 included.
            Assert.Equal(CostConverter.Convert(3 * perMinute / 60) + "/s", _village.Panel(i).IncomText);
        }
        // Writing the balance back to itself runs the setter without adding gold. The label is
        // then read again, because the string taken earlier does not follow later changes.
        CurrencyManager.Currency = CurrencyManager.Currency;
        rate = _village.Scene.FindNode("Currency")!.FindChild("Rate")!.Require<Label>().Text;
        // The unrounded rates are summed and converted once, so rounding in the single panels
        // cannot add up to a different total.
        Assert.Equal(CostConverter.Convert(3 * sum / 60) + " gold/s", rate);
    }

    [Fact]
    public void The_income_figures_follow_the_purchase_that_changed_them_and_the_x2_at_once()
    {
        _village.Start(save =>
        {
            save.SetInt(SaveManager.COLLECTORS_COUNT, 2);
            save.SetFloat(SaveManager.CURRENCY, 1e7f);
        });
        _village.Host.StepFrames(4);
        var rate = _village.Scene.FindNode("Currency")!.FindChild("Rate")!.Require<Label>();
        // PlannedIncome is read at each call, so the same Expected(3) gives a new figure after the
        // purchase. With 120 planned a minute it yields 6 a second, and Expected(6) yields 12.
        string Expected(double multiplier) => CostConverter.Convert(multiplier * CollectorManager.PlannedIncome() / 60) + " gold/s";
        var before = rate.Text;
        Assert.Equal(Expected(3), before);

        // The upgrade's price is paid before its level rises; the figure still shows the new level in the same frame.
        _village.Panel(0).SpeedButton.Click();
        Assert.Equal(1, _village.Collector(0).SpeedLevel);
        // Guards the next check: a label and a planned income that both stayed as they were would
        // also agree with each other.
        Assert.NotEqual(before, rate.Text);
        Assert.Equal(Expected(3), rate.Text);

        _village.Find<Buster>().ActivationBuster();
        Assert.Equal(Expected(6), rate.Text);
        // Looks at worker 1, whose speed was not bought, so the doubling alone accounts for the
        // factor 6.
        Assert.Equal(CostConverter.Convert(6 * _village.Collector(1).incomCalculator.GetIncom() / 60) + "/s", _village.Panel(1).IncomText);
    }

    [Fact]
    public void Free_gold_shows_a_waiting_mark_until_the_workers_earn_and_then_its_amount()
    {
        // No frames are stepped after this start, so the waiting mark can still be seen.
        _village.Start();
        var bonus = _village.Find<Bonus>();
        Assert.Equal(Bonus.Waiting, bonus.text!.Text);
        _village.Host.RunSeconds(1.5);
        Assert.Equal(CostConverter.Convert(3 * bonus.CalculateIncom()), bonus.text.Text);
        Assert.NotEqual(Bonus.Waiting, bonus.text.Text);
    }

    [Fact]
    public void While_x2_runs_its_button_says_so_with_the_time_left_and_a_second_press_shakes_it()
    {
        Start();
        var buster = _village.Find<Buster>();
        Assert.Equal(Buster.IdleText, buster.text!.Text);
        buster.ActivationBuster();
        Assert.Equal(Buster.RunningTitle, buster.title!.Text);
        Assert.Equal("60:00 left", buster.text.Text);
        // 60:00 less 75 seconds is 58:45. A label last refreshed up to half a second earlier may
        // still read 58:46.
        _village.Host.RunSeconds(75);
        // Shown twice a second.
        Assert.Contains(buster.text.Text, new[] { "58:45 left", "58:46 left" });

        // Click is the player's press, unlike the direct activation above. With x2 already running
        // it must only shake the text and leave the boost on.
        buster.Click();
        Assert.Equal(UiFeedback.Kind.Shake, buster.text.Node.Require<UiFeedback>().Running);
        Assert.True(CurrencyManager.Buster);

        buster.DeActivationBuster();
        Assert.Equal(Buster.IdleText, buster.text.Text);
        Assert.Equal(Buster.IdleTitle, buster.title.Text);
    }

    [Fact]
    public void A_word_in_place_of_a_price_hides_the_coin_and_a_price_brings_it_back()
    {
        Start();
        var element = _village.Panel(0).SpeedElement;
        var row = element.PriceNode!;
        var coin = row.FindChild("Coin")!;
        var price = row.FindChild("Value")!;
        Assert.True(coin.ShownSelf);
        // Taken while the price is still showing, as the reference for the position it must return
        // to.
        var priced = UiSystem.GetScreenRect(price);
        CurrencyManager.FreeUpgrade = true;
        Assert.Equal("Free upgrade", element.CostText);
        Assert.False(coin.ShownSelf);
        // The word takes the whole row, the price the room right of the coin: both end at the row's right edge.
        var rowRect = UiSystem.GetScreenRect(row);
        var word = UiSystem.GetScreenRect(price);
        Assert.Equal((rowRect.X, rowRect.Right), (word.X, word.Right));
        CurrencyManager.FreeUpgrade = false;
        Assert.True(coin.ShownSelf);
        Assert.Equal(priced, UiSystem.GetScreenRect(price));
        Assert.Equal(rowRect.Right, priced.Right);
        // Touching edges are allowed; only an overlap fails.
        Assert.True(UiSystem.GetScreenRect(coin).Right <= priced.X, "the coin reaches under the price");
    }

    [Fact]
    public void Every_house_number_has_its_heart_beside_it()
    {
        Start();
        // The null-conditional chain turns any missing link, be it label, heart or picture, into a
        // failed assertion instead of an exception.
        foreach (var house in House.GetHouses())
            Assert.NotNull(house.Node.FindChild("LabelIcon")?.FindChild("Heart")?.Get<Picture>());
    }
}
