using Xunit;

namespace Goldhold.Engine.Tests;

/// <summary>A test of files only Linux and macOS have (links to devices, FIFOs); skipped elsewhere.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "needs Unix files (links to devices, FIFOs).";
    }
}

/// <inheritdoc cref="UnixFactAttribute"/>
public sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "needs Unix files (links to devices, FIFOs).";
    }
}
