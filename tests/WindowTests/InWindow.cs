using Engine;
using Engine.Desktop;

namespace WindowTests;

/// <summary>A check's own window in this process, on a data folder of its own and preferences in memory, its input left to the check.</summary>
internal static class InWindow
{
    /// <summary>Opens the window and runs <paramref name="check"/> in it: null when it holds, else what is wrong.</summary>
    public static string? Run(string dir, string data, Func<DesktopHost, string?> check)
    {
        var oldDir = AppHooks.DataDirectory;
        AppHooks.DataDirectory = Path.Combine(dir, data);
        Prefs.UseMemory();
        using var host = DesktopHost.Open("Hoops test", 540, 960, targetFps: 0);
        if (host == null) return "the window did not open";
        try
        {
            App.Program.HookWindow(host);
            host.UseMouse = host.UseKeyboard = false;
            return check(host);
        }
        catch (Exception e) { return $"{e.GetType().Name}: {e.Message}"; }
        finally
        {
            Runtime.Current.Quit();
            AppHooks.DataDirectory = oldDir;
        }
    }
}
