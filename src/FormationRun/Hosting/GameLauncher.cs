using FormationRun.Commands;

namespace FormationRun.Hosting;

/// <summary>Starts a game session and hands it to the headless or the window host.</summary>
public static class GameLauncher
{
    public static int Play(GameOptions options, TextWriter output, TextWriter error, string[] arguments)
    {
        try
        {
            // The window opens while the session warms up its code on another thread, so a signal may come
            // while the start is still going on: it is listened for from before the window opens.
            using var closeRequest = options.Headless ? null : CloseRequest.Listen();
            using var session = GameSession.Open(options, output, error, options.Headless ? null : settings => WindowHost.OpenWindow(settings, options, error));
            if (session is null)
            {
                WindowHost.CloseIfOpen();
                return 1;
            }
            return options.Headless ? HeadlessHost.Run(session, options, output, error) : WindowHost.Run(session, options, output, error, closeRequest);
        }
        catch (Exception crash)
        {
            return CrashReport.Handle(crash, DataFolder.Resolve(options.DataDir), arguments, error);
        }
    }
}
