namespace FormationRun.Tests.Harness;

/// <summary>
/// Window tests need a display: the desktop's or a virtual one. Without either they fail, unless
/// FORMATIONRUN_ALLOW_NO_DISPLAY=1 says that skipping them is fine on this machine.
/// </summary>
public static class Display
{
    public static void Require()
    {
        if (IsAvailable()) return;
        const string why = "No display: set DISPLAY or install Xvfb (Debian: apt-get install xvfb).";
        Skip.If(Environment.GetEnvironmentVariable("FORMATIONRUN_ALLOW_NO_DISPLAY") == "1", why);
        Assert.Fail(why + " Set FORMATIONRUN_ALLOW_NO_DISPLAY=1 to skip the window tests instead.");
    }

    private static bool IsAvailable() =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || Tools.Has("Xvfb");
}
