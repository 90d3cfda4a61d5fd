/*
 * Turns level files into checked Level values and stops at the first problem with a
 * LevelDataException that says where it is. LoadFolder goes through a folder in name order and
 * hands each file to ReadFile, which reads a bounded number of bytes, checks the encoding and
 * calls the private Parse; the public Parse reaches the same checks from a string. Parse works in
 * dependency order (fields, board size, floor, pieces, solution), because each step indexes into
 * what the one before has proved. No state is kept between calls.
 */
using System.Text.Json;

namespace Slidestack.Game.Levels;

/// <summary>A level file that cannot be used; the message names the file and the level.</summary>
public sealed class LevelDataException(string message) : Exception(message);

/// <summary>Reads and checks level files (levels/NNN.json, NNN = the level number).</summary>
public static class LevelLoader
{
    /// <summary>A level file is a few hundred bytes; anything past this is not a level.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>The screen holds a board of at most this many cells across and deep.</summary>
    public const int MaxWidth = 7;

    public const int MaxHeight = 9;


    /// <summary>Reads one level file with a size limit; an unreadable or bad file is a <see cref="LevelDataException"/>.</summary>
    public static Level ReadFile(string file, int number)
    {
        var source = Display(file);
        byte[] bytes;
        try
        {
            // Never waits on a pipe or device named like a level, and never reads past the limit.
            bytes = Engine.Files.OutsideFiles.ReadAll(file, MaxFileBytes);
        }
        catch (Engine.Files.OutsideFileException e) when (e.TooLargeBytes is long length)
        {
            // Only a size overrun lands here, since the filter needs TooLargeBytes to hold a
            // value. This catch must stay ahead of the unfiltered one below, which takes the other
            // failures of the same type.
            throw new LevelDataException($"{source} (level {number}): the file is {length} bytes; a level file holds at most {MaxFileBytes}.");
        }
        catch (Engine.Files.OutsideFileException e)
        {
            throw new LevelDataException($"{source} (level {number}): the file cannot be read ({e.Message}).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelDataException($"{source} (level {number}): the file cannot be read ({e.Message}).");
        }

        // Parsed from the bytes themselves: no string of the whole file is made on the way.
        if (!System.Text.Unicode.Utf8.IsValid(bytes))
        {
            throw new LevelDataException($"{source} (level {number}): the file is not UTF-8 text.");
        }

        return Parse(bytes, number, source);
    }

    /// <summary>Every levels/NNN.json in the folder, numbered 1, 2, 3 ... without gaps.</summary>
    public static List<Level> LoadFolder(string folder)
    {
        if (!Directory.Exists(folder))
        {
            throw new LevelDataException($"{folder}: the level folder does not exist.");
        }

        // Ordinal order equals number order only because the names are zero-padded: 002 sorts
        // before 010, while 10.json would sort before 2.json and be refused by the check below.
        var files = Directory.GetFiles(folder, "*.json").OrderBy(f => f, StringComparer.Ordinal).ToList();
        if (files.Count == 0)
        {
            throw new LevelDataException($"{folder}: no level files (expected 001.json, 002.json, ...).");
        }

        var levels = new List<Level>();
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            // Each accepted file adds one level, so the next number is always Count + 1. With 001
            // and 003 present, Count is 1 at the second file, 3 is not 2, and the message asks for
            // 002.json.
            if (!int.TryParse(name, out var number) || number != levels.Count + 1)
            {
                throw new LevelDataException($"{Display(file)}: expected the file {levels.Count + 1:D3}.json here (levels are numbered from 001 without gaps).");
            }

            levels.Add(ReadFile(file, number));
        }

        return levels;
    }

    /// <summary>
    /// Encodes the string and runs the same checks as a file; the size limit of ReadFile does not
    /// apply on this path.
    /// </summary>
    public static Level Parse(string json, int number, string source) => Parse(System.Text.Encoding.UTF8.GetBytes(json), number, source);

    private static Level Parse(ReadOnlySpan<byte> utf8, int number, string source)
    {
        // A local function, so the location text is built only when a check fails.
        string Where() => $"{source} (level {number})";
        LevelData? data;
        try
        {
            data = JsonSerializer.Deserialize(utf8, LevelDataJson.Default.LevelData);
        }
        catch (JsonException e)
        {
            throw new LevelDataException($"{Where()}: not valid JSON ({e.Message}).");
        }

        // The JSON literal null arrives here; a file of zero bytes has already failed above as a
        // JsonException.
        if (data is null)
        {
            throw new LevelDataException($"{Where()}: empty file.");
        }

        // The fields are nullable so that an absent one can be told from a zero: a width of 0
        // passes this line and is refused by the size check instead.
        var width = data.Width ?? throw new LevelDataException($"{Where()}: missing field \"width\".");
        var height = data.Height ?? throw new LevelDataException($"{Where()}: missing field \"height\".");
        var floor = data.Floor ?? throw new LevelDataException($"{Where()}: missing field \"floor\".");
        var pieces = data.Pieces ?? throw new LevelDataException($"{Where()}: missing field \"pieces\".");
        var solution = data.Solution ?? throw new LevelDataException($"{Where()}: missing field \"solution\".");
        // Must come before the cell array is allocated and before any index is computed from these
        // numbers.
        if (width < 1 || height < 1 || width > MaxWidth || height > MaxHeight)
        {
            throw new LevelDataException($"{Where()}: board size {width}x{height} is outside 1x1 to {MaxWidth}x{MaxHeight}.");
        }

        if (floor.Count != height)
        {
            throw new LevelDataException($"{Where()}: \"floor\" has {floor.Count} rows but \"height\" is {height}.");
        }

        var cells = new Cell[width, height];
        for (var row = 0; row < height; row++)
        {
            // A null row counts as zero cells, and as width is at least 1 it fails the length
            // check with an ordinary message.
            var line = floor[row] ?? string.Empty;
            if (line.Length != width)
            {
                throw new LevelDataException($"{Where()}: floor row {row + 1} has {line.Length} cells but \"width\" is {width}.");
            }

            // The text draws the highest z first: with height 3, rows 0, 1, 2 become z 2, 1, 0.
            // LevelWriter.ToFile writes in the same order.
            var z = height - 1 - row;
            for (var x = 0; x < width; x++)
            {
                cells[x, z] = line[x] switch
                {
                    '.' => Cell.Floor,
                    '#' => Cell.Wall,
                    ' ' => Cell.Empty,
                    var c => throw new LevelDataException($"{Where()}: floor row {row + 1} has the unknown cell '{c}' (use '.', '#' or ' ')."),
                };
            }
        }

        // The lower bound matters to later code too: LevelSetRules.IsStraightRun reads Pieces[0]
        // without a check.
        if (pieces.Count is < 1 or > 5)
        {
            throw new LevelDataException($"{Where()}: a level holds 1 to 5 pieces, this one {pieces.Count}.");
        }

        var list = new List<Piece>();
        for (var i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i] ?? throw new LevelDataException($"{Where()}: piece {i + 1} is empty.");
            var px = p.X ?? throw new LevelDataException($"{Where()}: piece {i + 1} is missing \"x\".");
            var pz = p.Z ?? throw new LevelDataException($"{Where()}: piece {i + 1} is missing \"z\".");
            var tiles = p.Tiles ?? throw new LevelDataException($"{Where()}: piece {i + 1} is missing \"tiles\".");
            if (tiles < 1)
            {
                throw new LevelDataException($"{Where()}: piece {i + 1} has no tiles ({tiles}).");
            }

            if (tiles > BoardState.MaxTiles)
            {
                throw new LevelDataException($"{Where()}: piece {i + 1} has {tiles} tiles; at most {BoardState.MaxTiles}.");
            }

            // The range tests must stay in front, as they keep the cell lookup inside the array.
            // Walls and empty cells are refused alike.
            if (px < 0 || pz < 0 || px >= width || pz >= height || cells[px, pz] != Cell.Floor)
            {
                throw new LevelDataException($"{Where()}: piece {i + 1} at ({px}, {pz}) is off the floor.");
            }

            // The list holds only the pieces before this one, so a clash is found when its second
            // piece is read. If the third piece sits on the first, other is 0, i is 2, and the
            // message names pieces 1 and 3.
            var other = list.FindIndex(q => q.X == px && q.Z == pz);
            if (other >= 0)
            {
                throw new LevelDataException($"{Where()}: pieces {other + 1} and {i + 1} overlap at ({px}, {pz}).");
            }

            list.Add(new Piece(px, pz, tiles));
        }

        var moves = new List<Move>();
        for (var i = 0; i < solution.Count; i++)
        {
            var m = solution[i] ?? throw new LevelDataException($"{Where()}: solution move {i + 1} is empty.");
            var piece = m.Piece ?? throw new LevelDataException($"{Where()}: solution move {i + 1} is missing \"piece\".");
            // Piece numbers in the file are zero-based indexes into the list, while messages count
            // moves from 1.
            if (piece < 0 || piece >= list.Count)
            {
                throw new LevelDataException($"{Where()}: solution move {i + 1} names piece {piece}, but pieces are numbered 0 to {list.Count - 1}.");
            }

            // The match is case-sensitive, and a missing direction is null, which falls to the
            // last arm.
            var dir = m.Dir switch
            {
                "right" => BoardDir.Right,
                "left" => BoardDir.Left,
                "forward" => BoardDir.Forward,
                "backward" => BoardDir.Backward,
                _ => throw new LevelDataException($"{Where()}: solution move {i + 1} has the direction \"{m.Dir}\" (use right, left, forward or backward)."),
            };
            moves.Add(new Move(piece, dir));
        }

        // The moves are checked for form only, and an empty solution passes; LevelSolver.Replays
        // is what plays moves to see whether they win.
        return new Level(number, source, cells, list, moves);
    }

    /// <summary>
    /// Shortens a path to its last folder and file name for messages: data/levels/001.json becomes
    /// levels/001.json.
    /// </summary>
    internal static string Display(string file)
    {
        var dir = Path.GetFileName(Path.GetDirectoryName(file));
        return $"{dir}/{Path.GetFileName(file)}";
    }
}
