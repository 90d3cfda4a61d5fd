using Raylib_cs;

namespace Slidestack.App.Rendering;

/// <summary>Saves what has been drawn this frame as a PNG at an absolute path.</summary>
public static class Screenshot
{
    /// <summary>Call between drawing and the end of the frame. False (never an exception) when the file cannot be written.</summary>
    public static bool Save(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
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
