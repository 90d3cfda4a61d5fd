using Raylib_cs;

namespace Slidestack.App.Rendering;

/// <summary>Saves what has been drawn this frame as a PNG at an absolute path.</summary>
public static class Screenshot
{
    /// <summary>Call between drawing and the end of the frame.</summary>
    public static bool Save(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, full) && File.Exists(full);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
