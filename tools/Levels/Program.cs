// Hands the command line to Cli.Run and exits with its result.
return Corvanta.Levels.Cli.Run(args);
