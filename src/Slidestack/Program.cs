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

        try
        {
            return Cli.Run(args);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"slidestack: cannot go on: {e.Message}");
            return StartupFolders.UnusableDataFolder;
        }
    }
}
