/*
 * Starts the game as a child process, headless for 150 frames, with a sandbox file that makes its
 * ad networks fail. Each case writes its JSON into the test's own folder, which also holds the
 * run's data, and Dispose removes the folder afterwards. The run is judged from outside, by its
 * exit code and its log.
 */
using System.Runtime.Versioning;
using Slidestack.App.Tests.DeepLinks;
using Slidestack.App.Tests.Support;

namespace Slidestack.App.Tests;

/// <summary>The real game with ad networks that misbehave: it keeps running and its log says what failed.</summary>
[SupportedOSPlatform("linux")]
public sealed class AdFaultProcessTests : IDisposable
{
    private readonly string _dir = SocketTestSupport.NewFolder();

    public void Dispose() => SocketTestSupport.Remove(_dir);

    /// <summary>
    /// A start delay of 600000 ms is ten minutes, longer than the 90 seconds the process may take,
    /// so in the second row no network can finish starting during the run.
    /// </summary>
    [Theory]
    [InlineData("no fill", "{\"networks\":{\"Google\":{\"fillRate\":0,\"loadLatencyMs\":[10,20]},\"FaceBook\":{\"fillRate\":0},\"IronSource\":{\"fillRate\":0},\"Unity\":{\"fillRate\":0},\"Pangle\":{\"fillRate\":0}}}", "HXUnity GoogleAd HandleFailedToReceiveAd event received with message: No fill.")]
    [InlineData("no start", "{\"networks\":{\"Google\":{\"initDelayMs\":600000},\"FaceBook\":{\"initDelayMs\":600000},\"IronSource\":{\"initDelayMs\":600000},\"Unity\":{\"initDelayMs\":600000},\"Pangle\":{\"initDelayMs\":600000}}}", "unity-script: IronSource.Agent.init")]
    public void The_game_runs_on_and_says_what_failed(string fault, string sandbox, string said)
    {
        var file = Path.Combine(_dir, fault.Replace(' ', '-') + ".json");
        File.WriteAllText(file, sandbox);

        using var app = new RunningApp("--headless", "--frames", "150", "--data-dir", Path.Combine(_dir, "data"), "--ads-sandbox", file);

        // The exit code and the finished log can be read only once the process has ended, so this
        // wait comes first.
        Assert.True(app.WaitForExit(TimeSpan.FromSeconds(90)), app.ToString());
        Assert.Equal(0, app.ExitCode);
        Assert.Contains(app.Log.Split('\n'), l => l.StartsWith(said.Replace("{file}", file, StringComparison.Ordinal), StringComparison.Ordinal));
        Assert.Contains("Headless run ended.", app.Log);
        Assert.DoesNotContain("Unhandled exception", app.All, StringComparison.Ordinal);
    }
}
