namespace FormationRun.Tests.Harness;

/// <summary>Programs on the PATH that some end-to-end tests drive the game with.</summary>
public static class Tools
{
    public static bool Has(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(folder => File.Exists(Path.Combine(folder, program)));
}
