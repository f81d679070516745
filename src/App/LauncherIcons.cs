using Engine;
using Engine.Desktop;

namespace App;

/// <summary>
/// The small picture on each launcher card: the game's own title frame, its middle square shrunk to
/// <see cref="Size"/> pixels, kept as icons/&lt;game id&gt;.png beside the app (made by launcher-icons.sh, which runs
/// the app with --icon for every card). The launcher loads each once, the first time it shows it.
/// </summary>
internal static class LauncherIcons
{
    /// <summary>The picture's side in pixels.</summary>
    public const int Size = 96;
    /// <summary>Where the square is cut from the frame: its middle's height, as a share of the frame's from the top.</summary>
    public const float Middle = 0.55f;

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "icons");

    public static string PathOf(GameDefinition game) => Path.Combine(Folder, game.Id + ".png");

    static readonly Dictionary<string, Sprite?> loaded = new();

    /// <summary>The card's picture, or null (logged once) when its file is missing or unreadable.</summary>
    public static Sprite? For(GameDefinition game)
    {
        lock (loaded)
        {
            if (loaded.TryGetValue(game.Id, out var known)) return known;
            var sprite = Load(PathOf(game), game.Id);
            loaded[game.Id] = sprite;
            return sprite;
        }
    }

    static Sprite? Load(string path, string id)
    {
        if (PngFile.Read(path) is not { } png)
        {
            Log.Warning($"No launcher picture for {id} at {path}");
            return null;
        }
        var texture = new Texture2D(png.width, png.height) { Name = "Icon " + id };
        Buffer.BlockCopy(png.rgba, 0, texture.Pixels, 0, texture.Pixels.Length);
        texture.Apply();
        return new Sprite("Icon " + id, texture);
    }

    /// <summary>
    /// Makes the picture from a frame's PNG: its square of the frame's width about <see cref="Middle"/>, each pixel of
    /// the picture the mean of the frame's pixels under it. False, with why, when it cannot be read or written.
    /// </summary>
    public static bool Make(string frame, string icon, out string? problem)
    {
        problem = null;
        if (PngFile.Read(frame) is not { } png) { problem = "the frame could not be read"; return false; }
        var pixels = Shrink(png.rgba, png.width, png.height, Size);
        try { Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(icon))!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = DataPaths.WhyNotWritten(e, icon); return false; }
        if (!PngFile.Write(icon, Size, Size, pixels)) { problem = "it could not be written"; return false; }
        return true;
    }

    /// <summary>The square of <paramref name="width"/> × <paramref name="width"/> about <see cref="Middle"/>, shrunk to <paramref name="size"/> by box filtering.</summary>
    internal static byte[] Shrink(byte[] rgba, int width, int height, int size)
    {
        int side = Math.Min(width, height);
        int left = (width - side) / 2, top = Math.Clamp((int)(height * Middle - side * 0.5f), 0, height - side);
        var result = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            int y0 = top + y * side / size, y1 = Math.Max(y0 + 1, top + (y + 1) * side / size);
            for (int x = 0; x < size; x++)
            {
                int x0 = left + x * side / size, x1 = Math.Max(x0 + 1, left + (x + 1) * side / size);
                long r = 0, g = 0, b = 0, a = 0;
                for (int sy = y0; sy < y1; sy++)
                    for (int sx = x0; sx < x1; sx++)
                    {
                        int i = (sy * width + sx) * 4;
                        r += rgba[i]; g += rgba[i + 1]; b += rgba[i + 2]; a += rgba[i + 3];
                    }
                int n = (y1 - y0) * (x1 - x0), o = (y * size + x) * 4;
                result[o] = (byte)(r / n); result[o + 1] = (byte)(g / n); result[o + 2] = (byte)(b / n); result[o + 3] = (byte)(a / n);
            }
        }
        return result;
    }
}
