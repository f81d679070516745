using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>Reads a PNG into RGBA bytes (rows top to bottom) and writes one from them; needs no window.</summary>
public static unsafe class PngFile
{
    public static (int width, int height, byte[] rgba)? Read(string path)
    {
        if (!File.Exists(path)) return null;
        var img = Raylib.LoadImage(path);
        if (img.Data == null || img.Width <= 0) return null;
        try
        {
            var colors = Raylib.LoadImageColors(img);
            var bytes = new byte[img.Width * img.Height * 4];
            fixed (byte* dst = bytes) Buffer.MemoryCopy(colors, dst, bytes.Length, bytes.Length);
            Raylib.UnloadImageColors(colors);
            return (img.Width, img.Height, bytes);
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>Writes RGBA bytes (rows top to bottom) as a PNG; false when it could not be written.</summary>
    public static bool Write(string path, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4) return false;
        var img = Raylib.GenImageColor(width, height, RColor.Black);
        try
        {
            long bytes = (long)width * height * 4;
            fixed (byte* src = rgba) Buffer.MemoryCopy(src, img.Data, bytes, bytes);
            return Raylib.ExportImage(img, path);
        }
        finally { Raylib.UnloadImage(img); }
    }
}
