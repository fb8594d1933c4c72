using Xunit;

namespace Goldhold.Desktop.Tests;

/// <summary>A test that needs an X server; skipped with the reason when none can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowRunner.WhyUnavailable is { } why) Skip = why;
    }
}
