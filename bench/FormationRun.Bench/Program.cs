using BenchmarkDotNet.Running;

// Every benchmark class of this assembly; pick with --filter, for example --filter *SceneLoad*.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
