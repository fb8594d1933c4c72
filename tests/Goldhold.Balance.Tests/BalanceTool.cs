using System.Diagnostics;

namespace Goldhold.Balance.Tests;

/// <summary>Runs the built goldhold-balance next to the tests, as a user would from a terminal.</summary>
internal static class BalanceTool
{
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "goldhold-balance.dll");

    /// <summary>The game's own files in the same folder: its data and what it loads.</summary>
    public static string Folder => AppContext.BaseDirectory;

    public static Run RunTool(TimeSpan timeout, params string[] args)
    {
        using var process = Start(args);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            throw new TimeoutException($"goldhold-balance {string.Join(' ', args)} did not finish in {timeout}.");
        }
        return new Run(process.ExitCode, stdout.Result, stderr.Result);
    }

    public static Process Start(params string[] args)
    {
        var info = Goldhold.Tests.ChildStart.Info("dotnet");
        info.ArgumentList.Add(Dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        // It plays with no window whatever the environment.
        info.Environment.Remove("DISPLAY");
        info.Environment["GOLDHOLD_LOG"] = "1";
        // A locale that writes decimals with a comma: what the tool prints and writes must not follow it.
        info.Environment["LC_ALL"] = "de_DE.UTF-8";
        return Process.Start(info)!;
    }

    /// <summary>How a run ended.</summary>
    public sealed record Run(int ExitCode, string Stdout, string Stderr);
}
