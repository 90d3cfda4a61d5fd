using System.CommandLine;
using Slidestack.App.DeepLinks;

namespace Slidestack.App.CommandLine;

/// <summary>The register-url-handler subcommand: makes this app the desktop's handler of slidestack:// links.</summary>
internal static class RegisterUrlHandler
{
    public const string Name = "register-url-handler";

    public static Command Create()
    {
        var command = new Command(Name, "Register this app as the handler of slidestack:// addresses");
        command.SetAction(_ =>
        {
            var home = Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return UrlHandlerRegistration.ForThisProcess(Environment.GetEnvironmentVariable, home).Run(Console.Out, Console.Error);
        });
        return command;
    }
}
