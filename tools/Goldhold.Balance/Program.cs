using System.Globalization;
using Goldhold.Balance;

// As in the game: messages in English, and numbers read and written with a point whatever the system's language.
CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
return BalanceCommand.Run(args);
