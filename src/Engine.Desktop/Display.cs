using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>Checks for a display before the window opens: raylib crashes the process when there is none.</summary>
public static partial class Display
{
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    static IntPtr probe;

    /// <summary>Closes the connection kept by <see cref="Problem"/>; call once the window is open (or failed to).</summary>
    public static void Release()
    {
        if (probe == IntPtr.Zero) return;
        XCloseDisplay(probe);
        probe = IntPtr.Zero;
    }

    /// <summary>Null when a window can open, else the reason why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 }
                ? "no X display (DISPLAY is not set; XWayland is needed)"
                : "no display (DISPLAY is not set); run under xvfb-run or use --headless";
        try
        {
            // An X server resets when its last client leaves and refuses connections meanwhile: retry a moment,
            // then keep this connection until the window has its own (see Release), so closing it cannot start a reset.
            for (int attempt = 0; attempt < 5; attempt++)
            {
                var d = XOpenDisplay(name);
                if (d != IntPtr.Zero)
                {
                    Release();
                    probe = d;
                    return null;
                }
                Thread.Sleep(100);
            }
            return $"cannot open display '{name}'";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "libX11 is not installed, so no window can open";
        }
    }
}
