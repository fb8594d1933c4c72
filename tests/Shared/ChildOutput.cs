namespace Goldhold.Tests;

/// <summary>Reading what a child process of a test prints, without waiting for ever.</summary>
internal static class ChildOutput
{
    /// <summary>The next line of a child's output, or null at its end or once the deadline has passed.</summary>
    public static async Task<string?> ReadLineBefore(StreamReader reader, DateTime deadline)
    {
        var left = deadline - DateTime.UtcNow;
        if (left <= TimeSpan.Zero) return null;
        try
        {
            return await reader.ReadLineAsync().WaitAsync(left);
        }
        catch (TimeoutException)
        {
            return null;
        }
    }
}
