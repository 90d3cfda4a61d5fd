/*
 * Starts the bench process: Main looks up the first argument in a table of delegates and, when
 * there is no match, passes the whole command line to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;

namespace Slidestack.Bench;

public static class Program
{
    /// <summary>Quick modes by first argument; anything else goes to BenchmarkDotNet.</summary>
    private static readonly Dictionary<string, Func<string[], int>> Modes = new(StringComparer.Ordinal)
    {
        ["engine-frame"] = EngineFrameQuick.Run,
        ["game-frame"] = GameFrameQuick.Run,
        ["window-frame"] = WindowFrameQuick.Run,
        ["window-play"] = WindowPlayQuick.Run,
        ["first-frame"] = FirstFrameQuick.Run,
        ["lost-level-heap"] = LostLevelHeap.Run,
        ["levels"] = LevelsQuick.Run,
        ["play-frame"] = PlayFrameQuick.Run,
        ["scene-build"] = SceneBuildQuick.Run,
        ["replay"] = ReplayQuick.Run,
        ["soak"] = SoakQuick.Run,
        ["headless-pace"] = HeadlessPaceQuick.Run,
        ["hint"] = HintQuick.Run,
        ["no-win"] = NoWinQuick.Run,
    };

    public static int Main(string[] args)
    {
        // The match is case-sensitive, so "Soak" goes to BenchmarkDotNet. A matched mode gets the
        // arguments after its name, and its return value becomes the exit code.
        if (args.Length > 0 && Modes.TryGetValue(args[0], out var mode))
        {
            return mode(args[1..]);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
