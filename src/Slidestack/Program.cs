namespace Slidestack.App;

public static class Program
{
    /// <summary>
    /// A file problem that escapes everything below (a folder that vanished, a disk that went away)
    /// ends the run with one line and exit code 2 instead of a stack trace.
    /// </summary>
    public static int Main(string[] args)
    {
        if (OperatingSystem.IsWindows())
        {
            Platform.ConsoleAttach.ToParent();
        }

        AppSignals.UndoInheritedIgnore();
        // Before anything else, so no SIGINT or SIGTERM finds the default action (which would end the process by the signal).
        AppSignals.Listen();
        try
        {
            return AppSignals.ExitCode(Cli.Run(args));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"slidestack: cannot go on: {e.Message}");
            return StartupFolders.UnusableDataFolder;
        }
    }
}
