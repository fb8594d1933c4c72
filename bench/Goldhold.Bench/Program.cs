using Goldhold.Bench;

// Benchmarks print ratios against a baseline measured in the same run.
// The soak runs only when named: it takes a quarter of an hour.
var which = args.Length > 0 ? args : ["engine", "world", "village", "window"];
var output = Console.Out;
if (which[0] == "peak")
{
    // peak takes its own options (--json FILE, --sizes 10,60)
    if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !which.Contains("--headless-only") && !which.Contains("--alloc-types"))
    {
        output.WriteLine("peak: needs a display; run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
        return 2;
    }
    PeakBench.Run(output, which[1..]);
    return 0;
}
foreach (var name in which)
{
    switch (name)
    {
        case "engine": EngineBench.Run(output); break;
        case "world": WorldBench.Run(output); break;
        case "village": VillageBench.Run(output); break;
        case "hash": HashBench.Run(output); break;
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
            Console.Error.WriteLine($"unknown benchmark '{name}' (engine, world, village, window, peak, soak, soak=HOURS, hash)");
            return 2;
    }
}
return 0;
