using System.Globalization;
using Goldhold.Desktop;

// Everything the game says is in English; library messages (the usage text) follow it whatever the system's language.
CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
// Numbers on the command line are written with a point ("--hours 0.5"), whatever the system's language:
// the option parser reads them in the current culture, where a comma-decimal locale took 0.05 for 5.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
return CommandLine.Run(args, GameRunner.Run);
