using System.Globalization;
using Goldhold.Desktop;

// Everything the game says is in English; library messages (the usage text) follow it whatever the system's language.
CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
return CommandLine.Run(args, GameRunner.Run);
