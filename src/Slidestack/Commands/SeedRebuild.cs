using System.Text;
using Slidestack.Game.Levels;

namespace Slidestack.App.Commands;

/// <summary>
/// Whether a folder of level files is what one seed makes: the set is generated again in memory and
/// every file compared byte for byte, and the curve a README.md beside the files shows is compared
/// with the one the generator prints.
/// </summary>
public static class SeedRebuild
{
    /// <summary>One line per file that differs, is missing or is left over, and per curve line the README lacks; none when the folder is what the seed makes.</summary>
    public static IReadOnlyList<string> Differences(string folder, int seed, LevelCurve? curve = null, int threads = 4)
    {
        curve ??= LevelCurve.Game;
        var made = LevelGenerator.Generate(seed, curve.LevelCount, threads: threads, curve: curve);
        var lines = new List<string>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var level in made)
        {
            var name = $"{level.Level.Number:D3}.json";
            names.Add(name);
            var path = Path.Combine(folder, name);
            if (!File.Exists(path))
            {
                lines.Add($"{name}: missing; seed {seed} makes it");
            }
            else if (!File.ReadAllBytes(path).AsSpan().SequenceEqual(Encoding.UTF8.GetBytes(LevelWriter.ToFile(level.Level))))
            {
                lines.Add($"{name}: differs from what seed {seed} makes");
            }
        }

        foreach (var extra in Directory.EnumerateFiles(folder, "*.json").Select(Path.GetFileName).Order(StringComparer.Ordinal))
        {
            if (!names.Contains(extra!))
            {
                lines.Add($"{extra}: seed {seed} makes no such file");
            }
        }

        var readme = Path.Combine(folder, "README.md");
        if (File.Exists(readme))
        {
            var text = File.ReadAllText(readme).ReplaceLineEndings("\n");
            var analysis = new LevelSetAnalysis(made.ToDictionary(m => m.Level.Number, m => m.Report), made.ToDictionary(m => m.Level.Number, m => m.Traits));
            foreach (var line in LevelCurveReport.Lines(made.Select(m => m.Level).ToList(), analysis))
            {
                if (line.Length > 0 && !text.Contains(line, StringComparison.Ordinal))
                {
                    lines.Add($"README.md: the curve of seed {seed} has a line the file lacks: {line}");
                }
            }
        }

        return lines;
    }
}
