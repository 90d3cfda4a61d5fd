using System.Text.Json.Serialization;

namespace Slidestack.Game.Levels;

/// <summary>
/// One level as stored in levels/NNN.json. The floor is drawn as text rows, the first row being the
/// far edge of the board (largest z) so the file reads like the screen: '.' is a floor cell, '#' a
/// wall block, ' ' empty space. Cell (x, z) sits at world (x·0.6, z·0.6).
/// </summary>
public sealed class LevelData
{
    [JsonPropertyName("width")]
    public int? Width { get; set; }

    [JsonPropertyName("height")]
    public int? Height { get; set; }

    [JsonPropertyName("floor")]
    public List<string>? Floor { get; set; }

    [JsonPropertyName("pieces")]
    public List<PieceData>? Pieces { get; set; }

    /// <summary>A known solution: moves in order.</summary>
    [JsonPropertyName("solution")]
    public List<MoveData>? Solution { get; set; }
}

public sealed class PieceData
{
    [JsonPropertyName("x")]
    public int? X { get; set; }

    [JsonPropertyName("z")]
    public int? Z { get; set; }

    /// <summary>Tiles the piece carries at the start (at least 1).</summary>
    [JsonPropertyName("tiles")]
    public int? Tiles { get; set; }
}

public sealed class MoveData
{
    [JsonPropertyName("piece")]
    public int? Piece { get; set; }

    /// <summary>"right" (+x), "left" (−x), "forward" (+z) or "backward" (−z).</summary>
    [JsonPropertyName("dir")]
    public string? Dir { get; set; }
}

/// <summary>Compile-time JSON reading of level files (no reflection at start-up).</summary>
[JsonSourceGenerationOptions(ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 8)]
[JsonSerializable(typeof(LevelData))]
internal sealed partial class LevelDataJson : JsonSerializerContext;
