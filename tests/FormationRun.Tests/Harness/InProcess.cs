namespace FormationRun.Tests.Harness;

/// <summary>Runs the command line inside the test process and returns its exit code and what it wrote.</summary>
public static class InProcess
{
    public static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Commands.CommandLine.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }
}
