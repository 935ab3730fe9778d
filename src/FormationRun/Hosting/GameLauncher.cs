using FormationRun.Commands;

namespace FormationRun.Hosting;

/// <summary>Starts a game session and hands it to the headless or the window host.</summary>
public static class GameLauncher
{
    public static int Play(GameOptions options, TextWriter output, TextWriter error, string[] arguments)
    {
        try
        {
            // The window opens while the first scene loads on another thread, so a signal may come
            // while the start is still going on: it is listened for from before the window opens.
            using var closeRequest = options.Headless ? null : CloseRequest.Listen();
            // The window opens, and what its first frame needs is made, while the first scene loads on another thread.
            WindowStart? window = null;
            using var session = GameSession.Open(options, output, error,
                options.Headless ? null : (settings, problems) => WindowHost.OpenWindow(settings, options, problems) && (window = WindowHost.Prepare(GameSession.ContentRootOf(options), options, output)) is not null,
                forWindow: !options.Headless);
            if (session is null)
            {
                window?.Dispose();
                WindowHost.CloseIfOpen();
                return 1;
            }
            return options.Headless ? HeadlessHost.Run(session, options, output, error) : WindowHost.Run(session, options, output, error, closeRequest, window);
        }
        catch (Exception crash)
        {
            return CrashReport.Handle(crash, DataFolder.Resolve(options.DataDir), arguments, error);
        }
    }
}
