return FormationRun.Commands.CommandLine.Run(args);
