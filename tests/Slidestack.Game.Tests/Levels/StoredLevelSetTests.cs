/*
 * Loads the default levels folder and holds it to the rules of the set, then spoils a loaded copy
 * to show that the same rules can fail. Both tests take one path: load the catalog, analyse the
 * levels, and pass levels, reports and traits to the rule check. The check returns its failures as
 * text, so an empty result means that the set passes.
 */
using Slidestack.TestSupport;

namespace Slidestack.Game.Tests.Levels;

/// <summary>The committed level set keeps the rules of the set and its README states what it holds.</summary>
[Collection("Levels: stored set")]
[Trait("Category", SmallBoards.FullSet)]
public sealed class StoredLevelSetTests
{
    [Fact]
    public void The_stored_set_keeps_the_rules_of_the_set()
    {
        var catalog = LevelCatalog.Load(GameSetup.DefaultLevelsFolder);
        Assert.Empty(catalog.Broken);
        var analysis = LevelSetAnalysis.Of(catalog.Levels, Environment.ProcessorCount);
        Assert.Empty(LevelSetRules.Check(catalog.Levels, analysis.Reports, analysis.Traits));

        // The README shows the curve these files have, as the report prints it.
        var readme = File.ReadAllLines(Path.Combine(Checkout.Root, "levels", "README.md"));
        // Each non-blank report line must equal a whole README line, so a change to the levels
        // that moves the curve fails here until the README follows.
        Assert.All(LevelCurveReport.Lines(catalog.Levels, analysis).Where(l => l.Length > 0), line => Assert.Contains(line, readme));
        Assert.All(catalog.Levels, l => Assert.True(LevelSolver.Replays(l, l.Solution), $"level {l.Number}"));
    }

    [Fact]
    public void The_set_rules_catch_a_repeated_board_and_a_level_one_that_is_not_a_straight_run()
    {
        var levels = LevelCatalog.Load(GameSetup.DefaultLevelsFolder).Levels.ToList();
        // A corner: up boxes the piece in, right wins.
        var turn = LevelLoader.Parse("""{ "width": 3, "height": 2, "floor": [".  ", "..."], "pieces": [ { "x": 0, "z": 0, "tiles": 2 } ], "solution": [ { "piece": 0, "dir": "right" } ] }""", 1, "t");
        levels[0] = turn;
        // The copy takes level 9's board (index 8) but keeps number 10, so only the board repeats,
        // not the number.
        levels[9] = new Level(10, "copy", levels[8].Cells, levels[8].Pieces, levels[8].Solution);
        var analysis = LevelSetAnalysis.Of(levels, Environment.ProcessorCount);
        var failures = LevelSetRules.Check(levels, analysis.Reports, analysis.Traits);
        Assert.Contains("level 1: must be a single piece on a straight run.", failures);
        // Two first moves are open and one of them wins, hence 50.0.
        Assert.Contains(failures, f => f.StartsWith("level 1: random play wins 50.0", StringComparison.Ordinal));
        Assert.Contains(failures, f => f.Contains("level 10: the same board as level 9", StringComparison.Ordinal));
    }
}
