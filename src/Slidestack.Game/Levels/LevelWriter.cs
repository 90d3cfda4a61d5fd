/*
 * Turns a Level into two JSON texts. ToFile builds by hand the layout that LevelLoader.Parse
 * reads, with one floor row, piece or move to a line, and leaves out the level number because the
 * loader takes it from the file name. ToExport fills the exported records, number included, and
 * lets the serializer write them.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Slidestack.Game.Levels;

/// <summary>Writes levels in the file format of levels/NNN.json and the export format of the command line.</summary>
public static class LevelWriter
{
    /// <summary>
    /// Field names, cell characters and direction words must stay in step with LevelLoader.Parse,
    /// or written files no longer load.
    /// </summary>
    public static string ToFile(Level level)
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append(CultureInfo.InvariantCulture, $"  \"width\": {level.Width},\n");
        sb.Append(CultureInfo.InvariantCulture, $"  \"height\": {level.Height},\n");
        sb.Append("  \"floor\": [\n");
        // Runs from the highest z down, undoing the flip in Parse: with height 3 the lines hold z
        // 2, 1, 0.
        for (var z = level.Height - 1; z >= 0; z--)
        {
            var row = new StringBuilder();
            for (var x = 0; x < level.Width; x++)
            {
                row.Append(level.Cells[x, z] switch { Cell.Floor => '.', Cell.Wall => '#', _ => ' ' });
            }

            // The serializer adds the quotes. The last row is z 0, so it alone gets no comma,
            // which JSON would refuse before the closing bracket.
            sb.Append("    ").Append(JsonSerializer.Serialize(row.ToString(), ExportJson.Default.String)).Append(z > 0 ? ",\n" : "\n");
        }

        sb.Append("  ],\n  \"pieces\": [\n");
        for (var i = 0; i < level.Pieces.Count; i++)
        {
            var p = level.Pieces[i];
            // Doubled braces print as single ones inside an interpolated string.
            sb.Append(CultureInfo.InvariantCulture, $"    {{ \"x\": {p.X}, \"z\": {p.Z}, \"tiles\": {p.Tiles} }}").Append(i < level.Pieces.Count - 1 ? ",\n" : "\n");
        }

        sb.Append("  ],\n  \"solution\": [\n");
        for (var i = 0; i < level.Solution.Count; i++)
        {
            var m = level.Solution[i];
            sb.Append(CultureInfo.InvariantCulture, $"    {{ \"piece\": {m.Piece}, \"dir\": \"{FileDirection(m.Dir)}\" }}").Append(i < level.Solution.Count - 1 ? ",\n" : "\n");
        }

        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    /// <summary>The export form: floor cells, pieces with their tiles, the solution as short moves.</summary>
    public static string ToExport(Level level)
    {
        var cells = new List<int[]>();
        for (var z = 0; z < level.Height; z++)
        {
            for (var x = 0; x < level.Width; x++)
            {
                // Walls and empty cells are both left out, so the export does not tell them apart.
                // Cells run from z 0 upwards, the reverse of the file's rows: a full 2x2 floor
                // gives [0,0], [1,0], [0,1], [1,1].
                if (level.Cells[x, z] == Cell.Floor)
                {
                    cells.Add([x, z]);
                }
            }
        }

        var export = new ExportedLevel(
            level.Number,
            level.Width,
            level.Height,
            cells,
            level.Pieces.Select(p => new ExportedPiece([p.X, p.Z], p.Tiles)).ToList(),
            level.Solution.Select(MoveText.Format).ToList());
        return JsonSerializer.Serialize(export, ExportJson.Default.ExportedLevel);
    }

    /// <summary>
    /// Any value not listed becomes "backward", so a new direction needs an arm here and one in
    /// Parse.
    /// </summary>
    public static string FileDirection(BoardDir dir) => dir switch
    {
        BoardDir.Right => "right",
        BoardDir.Left => "left",
        BoardDir.Forward => "forward",
        _ => "backward",
    };
}

/// <summary>
/// The attributes fix the JSON names, so renaming a property leaves the output unchanged.
/// </summary>
public sealed record ExportedLevel(
    [property: System.Text.Json.Serialization.JsonPropertyName("level")] int Level,
    [property: System.Text.Json.Serialization.JsonPropertyName("width")] int Width,
    [property: System.Text.Json.Serialization.JsonPropertyName("height")] int Height,
    [property: System.Text.Json.Serialization.JsonPropertyName("cells")] List<int[]> Cells,
    [property: System.Text.Json.Serialization.JsonPropertyName("pieces")] List<ExportedPiece> Pieces,
    [property: System.Text.Json.Serialization.JsonPropertyName("solution")] List<string> Solution);

/// <summary>
/// Cell is an [x, z] pair, in the same order as the entries of the level's cell list.
/// </summary>
public sealed record ExportedPiece(
    [property: System.Text.Json.Serialization.JsonPropertyName("cell")] int[] Cell,
    [property: System.Text.Json.Serialization.JsonPropertyName("tiles")] int Tiles);

[System.Text.Json.Serialization.JsonSerializable(typeof(ExportedLevel))]
[System.Text.Json.Serialization.JsonSerializable(typeof(string))]
internal sealed partial class ExportJson : System.Text.Json.Serialization.JsonSerializerContext;
