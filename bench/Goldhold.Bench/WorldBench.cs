namespace Goldhold.Bench;

/// <summary>Physics and navigation costs (filled in with the world systems).</summary>
public static class WorldBench
{
    public static void Run(TextWriter output) => output.WriteLine("world: not measured yet");
}
