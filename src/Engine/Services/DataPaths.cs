using System.Runtime.InteropServices;

namespace Engine;

/// <summary>The user's data folder for the app (preferences, logs, analytics, the offline-reward file).</summary>
public static class DataPaths
{
    public const string AppFolder = "Hoops";

    /// <summary>
    /// <paramref name="overrideDir"/> (the <c>--data-dir</c> option) when given; otherwise XDG_DATA_HOME (or
    /// ~/.local/share) on Linux, local application data on Windows, ~/Library/Application Support on macOS.
    /// </summary>
    public static string Resolve(string? overrideDir)
    {
        var os = OperatingSystem.IsWindows() ? OSPlatform.Windows
            : OperatingSystem.IsMacOS() ? OSPlatform.OSX
            : OSPlatform.Linux;
        return Resolve(overrideDir, os, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));
    }

    internal static string Resolve(string? overrideDir, OSPlatform os, Func<string, string?> env, string home, string localAppData)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        string? root = null;
        if (os == OSPlatform.Windows) root = NonEmpty(localAppData);
        else if (os == OSPlatform.OSX) root = NonEmpty(home) is { } h ? Path.Combine(h, "Library", "Application Support") : null;
        else
        {
            // A relative XDG_DATA_HOME is ignored, as the XDG base directory rules say.
            var xdg = env("XDG_DATA_HOME");
            root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg
                : NonEmpty(home) is { } h ? Path.Combine(h, ".local", "share") : null;
        }
        if (root == null)
        {
            root = Path.GetTempPath();
            Log.Warning($"No home folder found; data is kept under {root}");
        }
        return Path.Combine(root, AppFolder);
    }

    static string? NonEmpty(string s) => string.IsNullOrEmpty(s) ? null : s;
}
