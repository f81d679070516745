using System.Runtime;

namespace App;

/// <summary>
/// The runtime records which methods it had to compile while the app started, in the user's cache folder, and on
/// later starts compiles them ahead on another core while the window opens (what the precompiled assemblies cannot
/// hold: the library's generic code made for the games' own types). A folder that cannot be used only means no profile.
/// </summary>
internal static class StartupProfile
{
    /// <summary>On a thread of its own: reading the profile and the folder's first use are no work for the window's thread.</summary>
    public static void StartInBackground() => new Thread(Start) { IsBackground = true, Name = "Start-up profile" }.Start();

    static void Start()
    {
        var dir = Folder();
        if (dir == null) return;
        try
        {
            Directory.CreateDirectory(dir);
            ProfileOptimization.SetProfileRoot(dir);
            ProfileOptimization.StartProfile("startup.jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { }
        // the clock of the day's time zone is read once, slowly; the log's first line would wait for it
        _ = TimeZoneInfo.Local;
    }

    /// <summary>XDG_CACHE_HOME (or ~/.cache) on Linux, the local application data elsewhere; null without either.</summary>
    static string? Folder()
    {
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".cache");
            return root == null ? null : Path.Combine(root, Engine.DataPaths.AppFolder);
        }
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return string.IsNullOrEmpty(local) ? null : Path.Combine(local, Engine.DataPaths.AppFolder, "Cache");
    }
}
