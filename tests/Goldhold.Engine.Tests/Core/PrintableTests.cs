/*
 * Compares the exact text Printable.Escape returns with the expected one for each sample.
 */
using Goldhold.Engine;
using Xunit;

namespace Goldhold.Engine.Tests;

public sealed class PrintableTests
{
    /// <summary>
    /// Newline, tab and return expect short escapes, the others four lower-case hex digits; U+2028
    /// is escaped too, though Unicode classes it as a separator.
    /// </summary>
    [Theory]
    [InlineData("plain key", "plain key")]
    [InlineData("a\nb\u001b[31m", "a\\nb\\u001b[31m")]
    [InlineData("tab\there\r", "tab\\there\\r")]
    [InlineData("del\u007f c1\u009b", "del\\u007f c1\\u009b")]
    [InlineData("line\u2028sep", "line\\u2028sep")]
    [InlineData("Ümlaut and 金", "Ümlaut and 金")]
    public void Control_characters_become_escapes_and_the_rest_stays(string text, string shown) =>
        Assert.Equal(shown, Printable.Escape(text));
}
