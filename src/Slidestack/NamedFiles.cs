using Slidestack.Sdks.Ads.Sandbox;

namespace Slidestack.App;

/// <summary>
/// The files the user names on the command line, checked before anything starts: a sandbox file that is missing or
/// cannot be read, or a screenshot whose folder does not exist, ends the launch with one line and exit code 1.
/// </summary>
public static class NamedFiles
{
    public const int Missing = 1;

    /// <summary>Null when the named files can be used, else the exit code after one line on <paramref name="error"/>.</summary>
    public static int? Check(AppOptions options, TextWriter error)
    {
        if (options.AdsSandbox is { } sandbox)
        {
            if (!File.Exists(sandbox))
            {
                return Refuse(error, $"--ads-sandbox {sandbox}: no such file.");
            }

            // A regular file is read here; anything else (a pipe, a device) is left to the run, which logs why it is not used.
            if (Commands.InstallFiles.IsRegularFile(sandbox) && Unusable(sandbox) is { } problem)
            {
                return Refuse(error, $"--ads-sandbox {sandbox}: not a usable sandbox file ({problem}).");
            }
        }

        if (options.Screenshot is { } shot && Path.GetDirectoryName(Path.GetFullPath(shot)) is { } folder && !Directory.Exists(folder))
        {
            return Refuse(error, $"--screenshot {shot}: no such folder {folder}.");
        }

        return null;
    }

    private static string? Unusable(string sandbox)
    {
        SandboxSettings.Load(sandbox, out var problem);
        return problem;
    }

    private static int Refuse(TextWriter error, string line)
    {
        error.WriteLine("slidestack: " + line);
        return Missing;
    }
}
