using Xunit;

namespace Goldhold.Tests;

/// <summary>What a command line that cannot be used must print: one plain line, then the usage, and exit 2.</summary>
internal static class UsageError
{
    /// <summary>The exit code and error text of one run, against the line it must start with.</summary>
    public static void AssertPlain(int code, string error, string firstLine)
    {
        Assert.Equal(2, code);
        Assert.Equal(firstLine, error.Split('\n')[0]);
        Assert.Contains("Usage:", error);
        Assert.DoesNotContain("System.", error);
        Assert.DoesNotContain(error, c => char.IsControl(c) && c != '\n');
    }
}
