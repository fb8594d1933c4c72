using Goldhold.Bench;

// Benchmarks print ratios against a baseline measured in the same run.
// The soak runs only when named: it takes a quarter of an hour.
var which = args.Length > 0 ? args : ["engine", "world", "village", "window"];
var output = Console.Out;
foreach (var name in which)
{
    switch (name)
    {
        case "engine": EngineBench.Run(output); break;
        case "world": WorldBench.Run(output); break;
        case "village": VillageBench.Run(output); break;
        // Hours of game time: "soak" plays 24, "soak=2" two.
        case "soak": SoakBench.Run(output); break;
        case var soak when soak.StartsWith("soak=", StringComparison.Ordinal):
            SoakBench.Run(output, double.Parse(soak[5..], System.Globalization.CultureInfo.InvariantCulture));
            break;
        case "window":
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                output.WriteLine("window: skipped (no DISPLAY; run under xvfb-run -a)");
            else WindowBench.Run(output);
            break;
        default:
            Console.Error.WriteLine($"unknown benchmark '{name}' (engine, world, village, window, soak, soak=HOURS)");
            return 2;
    }
}
return 0;
