/*
 * Pins the text CostConverter gives for amounts from below zero up to past its last letter, and
 * repeats each case under cultures that write a decimal comma.
 */
using System.Globalization;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>The compact number form.</summary>
public sealed class CostConverterTests
{
    /// <summary>
    /// The letter is chosen before rounding, so 999.96 gives "1000" and not "1K". Ties go to the
    /// even digit: 1.25 gives 1.2 and 1.35 gives 1.4.
    /// </summary>
    [Theory]
    [InlineData(-5, "0")]
    [InlineData(-0.0, "0")]
    [InlineData(0, "0")]
    [InlineData(0.04, "0")]
    [InlineData(0.2, "0.2")]
    [InlineData(7, "7")]
    [InlineData(999.4, "999.4")]
    [InlineData(999.96, "1000")]
    [InlineData(1000, "1K")]
    [InlineData(1500, "1.5K")]
    [InlineData(1250, "1.2K")]
    [InlineData(1350, "1.4K")]
    [InlineData(999960, "1000K")]
    [InlineData(1000000, "1M")]
    [InlineData(1250000000, "1.2B")]
    [InlineData(195312500000, "195.3B")]
    [InlineData(2.5e12, "2.5T")]
    [InlineData(1e15, "1Q")]
    [InlineData(5e18, "5000Q")]
    public void Amounts_take_one_decimal_and_a_letter_per_thousandfold(double number, string text)
    {
        Assert.Equal(text, CostConverter.Convert(number));

        var culture = CultureInfo.CurrentCulture;
        try
        {
            foreach (var name in new[] { "de-DE", "fr-FR" })
            {
                CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
                // Confirms that the culture really writes a comma, without which the next check
                // would prove nothing.
                Assert.Equal("1,5", 1.5.ToString(CultureInfo.CurrentCulture));
                Assert.Equal(text, CostConverter.Convert(number));
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }
}
