/*
 * Generates a small level set from one seed into a temporary folder, then checks what
 * SeedRebuild.Differences says about that folder. Write must run first, because each later step
 * compares or damages the files it left on disk. The same curve goes to the generator and to the
 * comparison, so a reported line comes from the seed or from an edit.
 */
using Slidestack.App.Commands;
using Slidestack.Game.Levels;

namespace Slidestack.App.Tests.CommandLine;

/// <summary>A folder of level files compared with what one seed makes: every file byte for byte, and the curve in its README.</summary>
public sealed class SeedRebuildTests : IDisposable
{
    /// <summary>
    /// The test relies on this curve giving four levels: it reads 004.json and expects 005.json to
    /// be surplus.
    /// </summary>
    private static readonly LevelCurve Small = new([
        new(1, 1, Lesson.Run, 1, 5, 1, 3, 3, 1.0, 1.0),
        new(2, 2, Lesson.Turn, 1, 3, 3, 3, 4, 1.0, 1.0),
        new(3, 4, Lesson.Choice, 1, 3, 3, 3, 5, 0.6, 0.6),
    ]);

    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("slidestack-seed-");

    public void Dispose() => _dir.Delete(recursive: true);

    private void Write(int seed)
    {
        var made = LevelGenerator.Generate(seed, Small.LevelCount, curve: Small);
        // D3 pads the number, so level 2 becomes 002.json, the name the test edits later.
        foreach (var m in made)
        {
            File.WriteAllText(Path.Combine(_dir.FullName, $"{m.Level.Number:D3}.json"), LevelWriter.ToFile(m.Level));
        }

        // Both maps are keyed by level number; ToDictionary throws if two levels share one.
        var analysis = new LevelSetAnalysis(made.ToDictionary(m => m.Level.Number, m => m.Report), made.ToDictionary(m => m.Level.Number, m => m.Traits));
        File.WriteAllLines(Path.Combine(_dir.FullName, "README.md"), ["# Levels", "", .. LevelCurveReport.Lines(made.Select(m => m.Level).ToList(), analysis)]);
    }

    private string PathOf(string name) => Path.Combine(_dir.FullName, name);

    [Fact]
    public void The_files_a_seed_wrote_are_what_it_makes_and_every_change_is_named()
    {
        Write(5);
        Assert.Empty(SeedRebuild.Differences(_dir.FullName, 5, Small));

        // Another seed makes other files.
        var other = SeedRebuild.Differences(_dir.FullName, 6, Small);
        Assert.NotEmpty(other);
        // Assert.All passes on an empty list, so the NotEmpty check before it is needed. The
        // pattern also means that no README line is reported for seed 6.
        Assert.All(other, line => Assert.Matches("^00[1-4].json: differs from what seed 6 makes$", line));

        // One byte more, a file gone, a file more, a curve line edited by hand.
        File.AppendAllText(PathOf("002.json"), " ");
        File.Delete(PathOf("003.json"));
        File.WriteAllText(PathOf("005.json"), File.ReadAllText(PathOf("004.json")));
        var readme = File.ReadAllLines(PathOf("README.md"));
        var band = Array.FindIndex(readme, l => l.StartsWith("| 1–4", StringComparison.Ordinal));
        // Puts a zero before the percent sign, so "45 %" would become "450 %". The report must
        // quote the generated line, not this edited one.
        readme[band] = readme[band].Replace(" %", "0 %", StringComparison.Ordinal);
        File.WriteAllLines(PathOf("README.md"), readme);

        var found = SeedRebuild.Differences(_dir.FullName, 5, Small);
        Assert.Equal(4, found.Count);
        Assert.Equal("002.json: differs from what seed 5 makes", found[0]);
        Assert.Equal("003.json: missing; seed 5 makes it", found[1]);
        Assert.Equal("005.json: seed 5 makes no such file", found[2]);
        Assert.StartsWith("README.md: the curve of seed 5 has a line the file lacks: | 1–4", found[3], StringComparison.Ordinal);
    }
}
