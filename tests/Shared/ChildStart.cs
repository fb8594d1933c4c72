using System.ComponentModel;
using System.Diagnostics;

namespace Goldhold.Tests;

/// <summary>Starting the program under test as a child process.</summary>
internal static class ChildStart
{
    // A test host started by a background job or by a build server may have inherited Ctrl-C ignored, and .NET
    // leaves a signal that was ignored at its start ignored: the child would never hear the tests' Ctrl-C.
    private static readonly Lazy<bool> EnvResetsSignals = new(() =>
    {
        try
        {
            using var probe = Process.Start(new ProcessStartInfo("env", ["--default-signal=INT", "true"])
            {
                UseShellExecute = false,
                RedirectStandardError = true,
            })!;
            probe.StandardError.ReadToEnd();
            return probe.WaitForExit(10_000) && probe.ExitCode == 0;
        }
        catch (Win32Exception)
        {
            return false;
        }
    });

    /// <summary>Runs <paramref name="file"/> with Ctrl-C at its default whatever this process inherited (same pid: env replaces itself).</summary>
    public static ProcessStartInfo Info(string file)
    {
        var info = new ProcessStartInfo(EnvResetsSignals.Value ? "env" : file)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (EnvResetsSignals.Value)
        {
            info.ArgumentList.Add("--default-signal=INT");
            info.ArgumentList.Add(file);
        }
        return info;
    }
}
