namespace Slidestack.App.Rendering;

/// <summary>Colours of the window's own chrome.</summary>
public static class Palette
{
    public static readonly Raylib_cs.Color Bars = new(38, 41, 56, 255);
}
