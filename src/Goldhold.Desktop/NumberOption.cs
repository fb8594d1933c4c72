using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Numerics;
using Goldhold.Engine;

namespace Goldhold.Desktop;

/// <summary>
/// Number options, for the game and for balance alike. They are read with a point whatever the system's
/// language, and a value that is not a number is told in one plain line: the parser's own message names
/// a .NET type, which means nothing to a player.
/// </summary>
internal static class NumberOption
{
    // A comma is not taken as a thousands separator: "0,05" read as 5 would play a hundred times as long.
    private const NumberStyles DecimalStyle = NumberStyles.Float;

    public static Option<int?> Whole(string name, string description) => new(name)
    {
        Description = description,
        CustomParser = result =>
        {
            if (Token(result) is not { } text) return null;
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return n;
            var expected = BigInteger.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)
                ? string.Create(CultureInfo.InvariantCulture, $"a whole number from {int.MinValue} to {int.MaxValue}")
                : "a whole number";
            result.AddError(Problem(name, expected, text));
            return null;
        },
    };

    public static Option<double?> Decimal(string name, string description) => new(name)
    {
        Description = description,
        CustomParser = result =>
        {
            if (Token(result) is not { } text) return null;
            if (double.TryParse(text, DecimalStyle, CultureInfo.InvariantCulture, out var d)) return d;
            result.AddError(Problem(name, "a number", text));
            return null;
        },
    };

    /// <summary>The one line for a bad value; the text is escaped, so a control character in it cannot reach the terminal.</summary>
    internal static string Problem(string option, string expected, string text) =>
        $"{option} expects {expected}, got '{Printable.Escape(text)}'";

    // With none or several values the parser has already said what is wrong.
    private static string? Token(ArgumentResult result) => result.Tokens.Count == 1 ? result.Tokens[0].Value : null;
}
