namespace Slidestack.App.Rendering;

/// <summary>Colours of the window's own chrome.</summary>
public static class Palette
{
    /// <summary>The letterbox bars: a darker tone than any game background.</summary>
    public static readonly Raylib_cs.Color Bars = new(38, 41, 56, 255);

    /// <summary>The game area when no camera is up.</summary>
    public static readonly Slidestack.Engine.Rendering.Color DefaultBackground = new(0.93f, 0.95f, 0.98f);
}
