using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>Reads a PNG into RGBA bytes (rows top to bottom); needs no window.</summary>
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
}
