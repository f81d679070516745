using System.Runtime.InteropServices;

namespace Engine;

/// <summary>The user's data folder for the app (preferences, logs, analytics, the offline-reward file).</summary>
public static class DataPaths
{
    public const string AppFolder = "Hoops";
    const UnixFileMode Private = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>
    /// <paramref name="overrideDir"/> (the <c>--data-dir</c> option) when given; otherwise XDG_DATA_HOME (or
    /// ~/.local/share) on Linux, local application data on Windows, ~/Library/Application Support on macOS.
    /// Without a home folder: a private folder in the temp folder, named for the user.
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

    internal static string Resolve(string? overrideDir, OSPlatform os, Func<string, string?> env, string home, string localAppData,
        string? tempRoot = null, string? user = null)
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
        if (root != null) return Path.Combine(root, AppFolder);
        return PrivateTempFolder(tempRoot ?? Path.GetTempPath(), user ?? Environment.UserName);
    }

    /// <summary>
    /// The temp folder is shared by every user: the data folder there is named for the user and made private
    /// (mode 700). One that is a link or belongs to someone else is refused for a fresh folder of this run only.
    /// </summary>
    internal static string PrivateTempFolder(string tempRoot, string user)
    {
        var name = new string(user.Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_').ToArray());
        var path = Path.Combine(tempRoot, $"{AppFolder}-{(name.Length > 0 ? name : "user")}");
        if (MakePrivate(path))
        {
            Log.Warning($"No home folder found; data is kept in the private folder {Path.GetFileName(path)} of the temp folder");
            return path;
        }
        var fresh = Path.Combine(tempRoot, $"{AppFolder}-{Guid.NewGuid():N}");
        if (!MakePrivate(fresh)) fresh = Directory.CreateTempSubdirectory(AppFolder + "-").FullName;
        Log.Warning($"No home folder found, and {Path.GetFileName(path)} in the temp folder is not a private folder of this user; "
                    + "this run keeps its data in a fresh folder and it will not carry over");
        return fresh;
    }

    static bool MakePrivate(string path)
    {
        try
        {
            if (OperatingSystem.IsWindows()) { Directory.CreateDirectory(path); return true; } // the temp folder is the user's own
            if (IsLinkOrFile(path)) return false;
            if (!Directory.Exists(path)) Directory.CreateDirectory(path, Private);
            // Only the owner may change the mode, so a folder someone else made fails here.
            File.SetUnixFileMode(path, Private);
            return !IsLinkOrFile(path) && File.GetUnixFileMode(path) == Private;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    static bool IsLinkOrFile(string path) => new FileInfo(path) is var f && (f.LinkTarget != null || f.Exists);

    static string? NonEmpty(string s) => string.IsNullOrEmpty(s) ? null : s;
}
