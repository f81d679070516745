using System.Runtime.InteropServices;
using Raylib_cs;
using ETexture = Engine.Texture2D;
using RTexture = Raylib_cs.Texture2D;

namespace Engine.Desktop;

/// <summary>
/// Uploads engine textures once and again when their version changes. A handle only weakly holds its texture, so
/// the upload of a texture that nothing uses any more (a game left) can be released.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    sealed class Handle { public RTexture Texture; public int Version; public required WeakReference<ETexture> Source; }
    readonly List<Handle> all = new();
    /// <summary>Textures sent to the GPU so far (first uploads and changed pixels).</summary>
    public int Uploads { get; private set; }
    /// <summary>Textures on the GPU now.</summary>
    public int Count => all.Count;

    public RTexture Get(ETexture t)
    {
        if (t.BackendHandle is not Handle h)
        {
            Uploads++;
            h = new Handle { Version = int.MinValue, Source = new WeakReference<ETexture>(t) };
            fixed (byte* p = t.Pixels)
            {
                var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                h.Texture = Raylib.LoadTextureFromImage(img);
            }
            h.Version = t.Version;
            t.BackendHandle = h;
            all.Add(h);
            Raylib.SetTextureFilter(h.Texture, t.Bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        }
        else if (h.Version != t.Version)
        {
            Uploads++;
            fixed (byte* p = t.Pixels) Raylib.UpdateTexture(h.Texture, p);
            h.Version = t.Version;
            Raylib.SetTextureFilter(h.Texture, t.Bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        }
        return h.Texture;
    }

    /// <summary>Frees the uploads of textures the garbage collector has taken; returns how many.</summary>
    public int ReleaseCollected()
    {
        int kept = 0;
        for (int i = 0; i < all.Count; i++)
        {
            var h = all[i];
            if (h.Source.TryGetTarget(out _)) all[kept++] = h;
            else Raylib.UnloadTexture(h.Texture);
        }
        int freed = all.Count - kept;
        all.RemoveRange(kept, freed);
        return freed;
    }

    public void Dispose()
    {
        // Shared textures (the built-in sprites) outlive this window: detach them so the next one uploads them again.
        foreach (var h in all) { Raylib.UnloadTexture(h.Texture); if (h.Source.TryGetTarget(out var t)) t.BackendHandle = null; }
        all.Clear();
    }
}

/// <summary>The OpenGL calls raylib does not expose: clearing depth alone, and flushing.</summary>
internal static unsafe class GL
{
    static delegate* unmanaged<uint, void> glClear;
    static delegate* unmanaged<void> glFlush;
    static bool tried;

    static void Load()
    {
        if (tried) return;
        tried = true;
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(lib, out var h)) return;
        if (NativeLibrary.TryGetExport(h, "glClear", out var f)) glClear = (delegate* unmanaged<uint, void>)f;
        if (NativeLibrary.TryGetExport(h, "glFlush", out var g)) glFlush = (delegate* unmanaged<void>)g;
    }

    public static void ClearDepth()
    {
        Load();
        Rlgl.DrawRenderBatchActive();
        if (glClear != null) glClear(0x100);
    }

    /// <summary>Sends the GL commands so far on their way (not raylib's batch): a software renderer starts filling their
    /// pixels on its own threads while this one goes on, or waits for the frame's deadline, instead of only at the swap.</summary>
    public static void Flush()
    {
        Load();
        if (glFlush != null) glFlush();
    }
}
