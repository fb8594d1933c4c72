/*
 * Checks how the version text is cut from the build's full version and that the start card shows
 * it with a "v" in front.
 */
using Goldhold.Engine;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>The version the start screen shows: the build's, without the source revision.</summary>
public sealed class GameVersionTests
{
    /// <summary>
    /// Only the part from the plus on is dropped, so a label such as -rc.1 stays; null and empty
    /// both give 0.0.0.
    /// </summary>
    [Theory]
    [InlineData("0.9.0", "0.9.0")]
    [InlineData("0.9.0+4f2c1a9e", "0.9.0")]
    [InlineData("1.2.3-rc.1+abc", "1.2.3-rc.1")]
    [InlineData(null, "0.0.0")]
    [InlineData("", "0.0.0")]
    public void The_plain_version_drops_what_follows_a_plus(string? informational, string expected) =>
        Assert.Equal(expected, GameVersion.Plain(informational));

    [Fact]
    public void The_start_screen_shows_the_version_on_its_card()
    {
        using var village = new VillageFixture();
        village.Start();
        var card = village.Find<StartUI>()._startUI.At("Card");
        Assert.Equal("v" + GameVersion.Text, card.At<Label>("Version").Text);
        // 0.0.0 is the text for a missing version, so the build must carry a real one.
        Assert.NotEqual("0.0.0", GameVersion.Text);
    }
}
