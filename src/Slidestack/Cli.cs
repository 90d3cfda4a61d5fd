using System.CommandLine;
using System.Reflection;

namespace Slidestack.App;

/// <summary>The command line of the app.</summary>
public static class Cli
{
    public static string Version =>
        typeof(Cli).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0.0.0";

    public static int Run(string[] args)
    {
        var root = new RootCommand("Slidestack: a sliding-stack puzzle game.");
        root.SetAction(_ =>
        {
            Console.WriteLine($"slidestack {Version}");
            return 0;
        });
        return root.Parse(args).Invoke();
    }
}
