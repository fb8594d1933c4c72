namespace Goldhold.Desktop.Tests;

/// <summary>How a run of the executable ended.</summary>
internal sealed record GameRun(int ExitCode, string Stdout, string Stderr);
