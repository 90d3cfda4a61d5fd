using System.Runtime.InteropServices;
using Raylib_cs;

namespace Slidestack.App.Rendering;

/// <summary>
/// Glyph atlases with one byte a pixel. Raylib makes a font atlas as gray and alpha, the gray 255 everywhere, and
/// the driver samples it as (1, 1, 1, alpha). The same samples come from the alpha byte alone, kept as a
/// one-channel texture whose colour channels read one and whose alpha reads the byte (a texture swizzle, which
/// every OpenGL 3.3 context has): half the atlas in memory, on the CPU while it is built and on the GPU after.
/// The swizzle is set through the system's OpenGL library; where it cannot be reached, atlases stay as Raylib
/// makes them.
/// </summary>
internal static unsafe class AlphaTexture
{
    private const uint Texture2D = 0x0DE1; // GL_TEXTURE_2D
    private const uint SwizzleRgba = 0x8E46; // GL_TEXTURE_SWIZZLE_RGBA
    private const int One = 1; // GL_ONE
    private const int Red = 0x1903; // GL_RED

    private static readonly Lazy<(nint Bind, nint Parameters)> Gl = new(Find);

    /// <summary>Whether atlases are made with one byte a pixel (the swizzle can be set).</summary>
    public static bool Supported => Gl.Value.Bind != 0 && Gl.Value.Parameters != 0;

    /// <summary>
    /// The alpha bytes of a gray-and-alpha atlas whose gray is 255 throughout, as a one-channel image; the
    /// gray-and-alpha image is freed. An image of another kind comes back as it is.
    /// </summary>
    public static Image FromGrayAlpha(Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Mipmaps != 1 || atlas.Data is null)
        {
            return atlas;
        }

        var pixels = atlas.Width * atlas.Height;
        var alpha = (byte*)Raylib.MemAlloc((uint)pixels);
        if (alpha is null)
        {
            return atlas;
        }

        var grayAlpha = (byte*)atlas.Data;
        for (var i = 0; i < pixels; i++)
        {
            alpha[i] = grayAlpha[(2 * i) + 1];
        }

        Raylib.UnloadImage(atlas);
        atlas.Data = alpha;
        atlas.Format = PixelFormat.UncompressedGrayscale;
        return atlas;
    }

    /// <summary>Makes a one-channel texture read as white with its byte as alpha (main thread, GL context current).</summary>
    public static void ReadAsAlpha(Texture2D texture)
    {
        if (texture.Format != PixelFormat.UncompressedGrayscale || !Supported)
        {
            return;
        }

        var swizzle = stackalloc int[] { One, One, One, Red };
        var (bind, parameters) = Gl.Value;
        ((delegate* unmanaged[Stdcall]<uint, uint, void>)bind)(Texture2D, texture.Id);
        ((delegate* unmanaged[Stdcall]<uint, uint, int*, void>)parameters)(Texture2D, SwizzleRgba, swizzle);
        ((delegate* unmanaged[Stdcall]<uint, uint, void>)bind)(Texture2D, 0);
    }

    private static (nint, nint) Find()
    {
        // On Linux the window system has GLVND's libGLX loaded already: its GetProcAddress hands out the functions
        // without a second OpenGL library in the process. Elsewhere (and on systems without GLVND) the library's exports.
        if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libGLX.so.0", out var glx)
            && NativeLibrary.TryGetExport(glx, "glXGetProcAddressARB", out var getProc))
        {
            var lookUp = (delegate* unmanaged<byte*, nint>)getProc;
            fixed (byte* bindName = "glBindTexture\0"u8, parametersName = "glTexParameteriv\0"u8)
            {
                var (bind, parameters) = (lookUp(bindName), lookUp(parametersName));
                if (bind != 0 && parameters != 0)
                {
                    return (bind, parameters);
                }
            }
        }

        var names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var library)
                && NativeLibrary.TryGetExport(library, "glBindTexture", out var bind)
                && NativeLibrary.TryGetExport(library, "glTexParameteriv", out var parameters))
            {
                return (bind, parameters);
            }
        }

        return (0, 0);
    }
}
