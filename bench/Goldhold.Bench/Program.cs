using Goldhold.Bench;

// Benchmarks print ratios against a baseline measured in the same run.
var which = args.Length > 0 ? args : ["engine", "world", "village", "window"];
var output = Console.Out;
foreach (var name in which)
{
    switch (name)
    {
        case "engine": EngineBench.Run(output); break;
        case "world": WorldBench.Run(output); break;
        case "village": VillageBench.Run(output); break;
        case "window":
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                output.WriteLine("window: skipped (no DISPLAY; run under xvfb-run -a)");
            else WindowBench.Run(output);
            break;
        default:
            Console.Error.WriteLine($"unknown benchmark '{name}' (engine, world, village, window)");
            return 2;
    }
}
return 0;
