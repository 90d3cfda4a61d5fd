namespace Slidestack.Game.Scenes;

/// <summary>
/// Sizes of the board shared by the game and every tool: a cell is 0.6 units; pieces rest at
/// height 0.06; a tile at scale (29.44, 8.5, 29.44) is 0.55 × 0.19 × 0.55, a little smaller than a cell;
/// obstacle rays are 0.5 long, so they reach the neighbouring cell only.
/// </summary>
public static class BoardGeometry
{
    public const float Cell = 0.6f;
    public const float PieceHeight = 0.06f;
    public const float RayLength = 0.5f;
    public const float TileSpacing = 0.2f;
    public static readonly Vector3 TileScale = new(29.44f, 8.5f, 29.44f);
    public static readonly Vector3 TileWorldSize = new(0.55f, 0.19f, 0.55f);

    /// <summary>The tile mesh in the template's own space: scaled by <see cref="TileScale"/> it is <see cref="TileWorldSize"/>.</summary>
    public static readonly Mesh TileMesh = new("tile", MeshShape.Box, TileWorldSize / TileScale);

    /// <summary>The shared mesh every piece gives its base object: a thin base plate under the column.</summary>
    public static readonly Mesh PieceMesh = new("piece", MeshShape.Plate, new Vector3(0.58f, 0.05f, 0.58f), new Vector3(0, -0.07f, 0));

    public static readonly Mesh FloorMesh = new("floor", MeshShape.Plate, new Vector3(0.57f, 0.08f, 0.57f));
    public static readonly Mesh BaseMesh = new("board-base", MeshShape.Box, new Vector3(0.6f, 0.12f, 0.6f));
    public static readonly Mesh WallMesh = new("wall", MeshShape.Box, new Vector3(0.56f, 0.3f, 0.56f));

    /// <summary>Height of a floor plate's top face (the plate sits 0.12 under the pieces' height).</summary>
    public const float FloorTop = PieceHeight - 0.12f + 0.04f;

    public static Vector3 CellCentre(int x, int z) => new(x * Cell, PieceHeight, z * Cell);
}
