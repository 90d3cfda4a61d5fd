using BenchmarkDotNet.Attributes;
using Slidestack.Game;
using Slidestack.Game.Levels;

namespace Slidestack.Bench;

/// <summary>Reading the level set, and a full analysis of the level that needs the largest search.</summary>
[MemoryDiagnoser]
public class LevelsBench
{
    private Level _largest = null!;

    [GlobalSetup]
    public void Setup()
    {
        var levels = LevelCatalog.Load(GameSetup.DefaultLevelsFolder).Levels;
        _largest = levels.MaxBy(l => LevelSolver.Analyse(l).States)!;
    }

    [Benchmark]
    public int ReadAllLevels() => LevelCatalog.Load(GameSetup.DefaultLevelsFolder).Count;

    [Benchmark]
    public double SolveLargestLevel() => LevelSolver.Analyse(_largest).RandomWinShare;
}
