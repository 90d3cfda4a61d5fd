namespace Slidestack.Game.Scenes;

/// <summary>The game's calm pastel colours.</summary>
public static class Palette
{
    public static readonly Color Sky = Color.FromHex(0xEAF2FB);
    public static readonly Color SkyDeep = Color.FromHex(0xCFE0F5);
    public static readonly Color Board = Color.FromHex(0xF7F3EC);
    public static readonly Color BoardAlt = Color.FromHex(0xEFE8DC);
    public static readonly Color BoardEdge = Color.FromHex(0xD9CFBF);
    public static readonly Color Wall = Color.FromHex(0xB8C4D6);
    public static readonly Color Ink = Color.FromHex(0x3A4660);
    /// <summary>The tile count on a stack's top: dark enough to read on every piece colour.</summary>
    public static readonly Color Count = Color.FromHex(0x2B3148);
    public static readonly Color InkSoft = Color.FromHex(0x6B7894);
    public static readonly Color Card = Color.FromHex(0xFFFFFF);
    public static readonly Color Go = Color.FromHex(0x6BCB8B);
    public static readonly Color Warn = Color.FromHex(0xF29E6D);
    public static readonly Color Gold = Color.FromHex(0xFFC94D);
    public static readonly Color Shade = new(0.12f, 0.15f, 0.22f, 0.45f);

    /// <summary>Piece colours, one per piece of a level.</summary>
    public static readonly Color[] Pieces =
    [
        Color.FromHex(0xFF8FA3), // coral pink
        Color.FromHex(0x7EC8E3), // sky blue
        Color.FromHex(0xA8D89A), // mint
        Color.FromHex(0xC9A7EB), // lilac
        Color.FromHex(0xFFD166), // butter
    ];

    /// <summary>The rim of a selected stack: a deep navy far darker than any piece colour, so no stack resembles it.</summary>
    public static readonly Color Selected = Color.FromHex(0x1E2640);

    public static Color Darker(Color c, float by = 0.78f) => new(c.R * by, c.G * by, c.B * by, c.A);

    /// <summary>How far a laid tile's colour goes toward the board's: a laid tile reads as a mark on the floor, a stack (even of one tile) as a block of full colour.</summary>
    public const float LaidFade = 0.5f;

    /// <summary>The colour of a tile a stack has laid: its stack's colour, faded toward the board's.</summary>
    public static Color Laid(Color c) => new(c.R + ((Board.R - c.R) * LaidFade), c.G + ((Board.G - c.G) * LaidFade), c.B + ((Board.B - c.B) * LaidFade), c.A);
}
