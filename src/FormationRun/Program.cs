FormationRun.Hosting.StartupSteps.Mark("main");
// The window's libraries load on another thread while the options, the log and the settings are read.
FormationRun.Hosting.NativePreload.StartIfWindowRun(args);
// The first level is loaded once, thrown away, ahead of the real start, which then finds its code ready.
FormationRun.Hosting.GameSession.LoadAheadIfWindowRun(args);
// Most runs play, and the window waits for the settings: their reading gets ready while the options are read.
FormationRun.Settings.SettingsFile.PrepareReading();
try
{
    FormationRun.Hosting.WindowsConsole.AttachIfStartedFromOne();
    return FormationRun.Commands.CommandLine.Run(args);
}
catch (Exception crash)
{
    // Playing reports crashes in its own data folder; this catches what escapes the other commands.
    return FormationRun.Hosting.CrashReport.Handle(crash, dataFolder: null, args, Console.Error);
}
