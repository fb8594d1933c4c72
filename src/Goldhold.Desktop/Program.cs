using Goldhold.Desktop;

return CommandLine.Run(args, GameRunner.Run);
