/*
 * Builds the command that makes a level set and writes it to disk. The action refuses an output
 * path that is a file, generates the levels in memory while a callback reports progress on the
 * error writer, then writes one JSON file per level. The difficulty curve printed last comes from
 * the reports and traits gathered during generation, so nothing is read back or solved again for
 * it.
 */
using System.CommandLine;
using System.Globalization;
using Slidestack.Game.Levels;

namespace Slidestack.App.Commands;

/// <summary>`slidestack levels generate --seed S --out DIR`: makes the 300 levels from a seed.</summary>
public static class LevelsGenerateCommand
{
    public static Command Create()
    {
        var seed = CommandLine.CliValues.RequiredInt("--seed", "Seed of the generator; the same seed makes the same levels", int.MinValue, int.MaxValue, "S");
        var outDir = new Option<DirectoryInfo>("--out") { Description = "Folder to write 001.json ... 300.json into (created if missing)", Required = true, HelpName = "DIR" };
        var count = CommandLine.CliValues.Int("--count", "How many levels to make (the game plays 300)", 1, LevelGenerator.LevelCount, LevelGenerator.LevelCount);
        var command = new ToolCommand("generate", "Generate the 300 levels from a seed: carve candidates, keep those the solver proves winnable and that teach their level's lesson, follow the difficulty curve; then print the curve measured")
        {
            seed,
            outDir,
            count,
        };
        command.SetAction(parse =>
        {
            var folder = parse.GetValue(outDir)!;
            if (File.Exists(folder.FullName))
            {
                return ToolCommand.Refuse(parse, $"--out {folder.FullName} is a file, not a folder.");
            }

            var error = parse.InvocationConfiguration.Error;
            // Progress rewrites a single line only on a real terminal; a redirected stream or a
            // writer supplied through the invocation configuration gets separate lines, without
            // carriage returns.
            var live = ReferenceEquals(error, Console.Error) && !Console.IsErrorRedirected;
            // The rules and the seed alone decide the set: no check that plays through the game's scene (presses,
            // camera) takes part, so a change of how presses reach a piece or of the board's look cannot change the
            // files; `levels verify` plays every solution through the game afterwards.
            var levels = LevelGenerator.Generate(parse.GetValue(seed), parse.GetValue(count), progress: (n, made) =>
            {
                var line = string.Create(CultureInfo.InvariantCulture,
                    $"level {n,3}/{parse.GetValue(count)}: {made.Level.Pieces.Count} pieces, {made.Level.Width}x{made.Level.Height}, random play wins {made.Report.RandomWinShare:P1}");
                if (live)
                {
                    // The padding to 78 columns wipes what a longer previous line would leave
                    // behind the carriage return.
                    error.Write("\r" + line.PadRight(78));
                }
                else if (n % 25 == 0 || n == 1 || n == parse.GetValue(count))
                {
                    error.WriteLine(line);
                }
            });
            if (live)
            {
                error.WriteLine();
            }

            // The folder is made only once generation has returned, so an exception there leaves
            // the disk untouched.
            Directory.CreateDirectory(folder.FullName);
            foreach (var made in levels)
            {
                // Level 7 goes to 007.json. A file of that name is overwritten, while files with
                // other numbers stay, as when a smaller count is written into a full folder.
                File.WriteAllText(Path.Combine(folder.FullName, $"{made.Level.Number:D3}.json"), LevelWriter.ToFile(made.Level));
            }

            var output = parse.InvocationConfiguration.Output;
            output.WriteLine($"{levels.Count} levels written to {folder.FullName}.");
            var analysis = new LevelSetAnalysis(
                levels.ToDictionary(m => m.Level.Number, m => m.Report),
                levels.ToDictionary(m => m.Level.Number, m => m.Traits));
            foreach (var line in LevelCurveReport.Lines(levels.Select(m => m.Level).ToList(), analysis))
            {
                output.WriteLine(line);
            }

            return 0;
        });
        return command;
    }
}
