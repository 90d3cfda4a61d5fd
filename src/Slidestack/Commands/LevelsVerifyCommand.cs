/*
 * Builds the command that checks a folder of levels. LevelVerifier does the solving and replaying
 * and returns one report, from which the failures, the optional curve and the summary are printed.
 * A given seed adds a second, independent check through SeedRebuild, and the exit code joins both
 * results.
 */
using System.CommandLine;
using System.Globalization;
using Slidestack.Game.Levels;
using Slidestack.Game.Scenes.Replay;

namespace Slidestack.App.Commands;

/// <summary>`slidestack levels verify`: solves every level, replays its solution through the game, checks the set.</summary>
public static class LevelsVerifyCommand
{
    public static Command Create()
    {
        var dir = ToolCommand.LevelsDir();
        var curve = new Option<bool>("--curve") { Description = "Also print the difficulty curve in bands of 50 levels, with decisions, separable levels and random-play wins" };
        // Nullable, so that leaving the option out differs from giving 0, which is a seed like any
        // other.
        var seed = new Option<int?>("--seed")
        {
            Description = "Also generate the set again from this seed and compare every file byte for byte, and the curve in the folder's README.md",
            HelpName = "S",
        };
        var command = new ToolCommand("verify", "Solve every level, replay its stored solution through the real game on a headless host, check the set's rules; one line per failing level, then a summary")
        {
            dir,
            curve,
            seed,
        };
        command.SetAction(parse =>
        {
            if (ToolCommand.MissingFolder(parse, dir) is { } missing)
            {
                return missing;
            }

            var folder = ToolCommand.FolderOf(parse, dir);
            var output = parse.InvocationConfiguration.Output;
            VerifyReport report;
            try
            {
                report = LevelVerifier.Verify(folder);
            }
            catch (LevelDataException e)
            {
                return ToolCommand.Refuse(parse, e.Message);
            }

            foreach (var failure in report.Failures)
            {
                output.WriteLine(failure);
            }

            if (parse.GetValue(curve))
            {
                foreach (var line in LevelCurveReport.Lines(report.Levels, new LevelSetAnalysis(report.Reports, report.Traits)))
                {
                    output.WriteLine(line);
                }
            }

            // Without a seed the list is empty, so the exit code below then depends on the report
            // alone.
            var rebuilt = parse.GetValue(seed) is { } s ? SeedRebuild.Differences(folder, s) : [];
            foreach (var line in rebuilt)
            {
                output.WriteLine(line);
            }

            if (parse.GetValue(seed) is { } given)
            {
                output.WriteLine(rebuilt.Count == 0 ? $"Seed {given} makes these files byte for byte." : $"Seed {given} does not make these files: {rebuilt.Count} difference(s).");
            }

            // Max throws on an empty sequence of ints, hence the 0 when no level has a report.
            var slowest = report.Reports.Count == 0 ? 0 : report.Reports.Values.Max(r => r.States);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{report.LevelCount} levels: {(report.Passed ? "all pass" : $"{report.Failures.Count} failure(s)")}; solved in {report.SolveTime.TotalSeconds:0.00} s (largest search {slowest} positions), replayed through the game in {report.ReplayTime.TotalSeconds:0.00} s."));
            // The summary line speaks for the report only: with every level passing and two
            // differences from the seed, it says "all pass" and the command still returns Failed.
            return report.Passed && rebuilt.Count == 0 ? 0 : ToolCommand.Failed;
        });
        return command;
    }
}
