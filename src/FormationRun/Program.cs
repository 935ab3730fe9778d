return FormationRun.Cli.CommandLine.Run(args);
