using System.Globalization;
using Goldhold.Desktop;

// Everything the game says is in English; library messages (the usage text) follow it whatever the system's language.
CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
// Numbers on the command line are written with a point ("--hours 0.5"), whatever the system's language; the
// options read them that way themselves, and nothing else the run formats should follow the locale either.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
return CommandLine.Run(args, GameRunner.Run);
