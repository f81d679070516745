using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Loading raylib's library and the system's OpenGL driver (with the shader compiler it links, both large) is a good
/// part of opening the window. Loaded on another thread while the app starts, they are there when the window opens.
/// A library that cannot be found or loaded is left for the window to load, or fail on, as it would anyway.
/// </summary>
internal static class NativePreload
{
    public static void Run()
    {
        try
        {
            NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out _);
            WindowEvents.Prepare();
            if (!OperatingSystem.IsLinux()) return;
            NativeLibrary.TryLoad("libGL.so.1", out _);
            if (MesaDriver() is { } driver) NativeLibrary.TryLoad(driver, out _);
        }
        catch (Exception e) { Log.Warning($"Could not load the window's libraries ahead: {e.Message}"); }
    }

    /// <summary>
    /// Mesa's DRI driver file: every hardware driver and the software one are the same library under several names,
    /// so whichever the window picks, this is the one it loads.
    /// </summary>
    static string? MesaDriver()
    {
        var dirs = new List<string>();
        if (Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH") is { Length: > 0 } custom) dirs.AddRange(custom.Split(':', StringSplitOptions.RemoveEmptyEntries));
        string multiarch = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => "x86_64-linux-gnu",
            Architecture.Arm64 => "aarch64-linux-gnu",
            _ => "",
        };
        if (multiarch.Length > 0) dirs.Add($"/usr/lib/{multiarch}/dri");
        dirs.Add("/usr/lib64/dri");
        dirs.Add("/usr/lib/dri");
        foreach (var dir in dirs)
        {
            var file = Path.Combine(dir, "swrast_dri.so");
            if (File.Exists(file)) return file;
        }
        return null;
    }
}
