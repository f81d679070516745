using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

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
    /// (mode 700). When that name is a link or belongs to someone else, the next of the user's spare names
    /// ("-2" to "-9") that the run can make its own is used, and kept from run to run; only when all are taken does
    /// the run use a fresh folder, removed when it ends.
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
        for (int i = 2; i <= SpareNames + 1; i++)
        {
            var spare = $"{path}-{i}";
            if (!MakePrivate(spare)) continue;
            Log.Warning($"No home folder found, and {Path.GetFileName(path)} in the temp folder is not a private folder of this user; "
                        + $"data is kept in the private folder {Path.GetFileName(spare)} instead");
            return spare;
        }
        var fresh = Path.Combine(tempRoot, $"{AppFolder}-{Guid.NewGuid():N}");
        if (!MakePrivate(fresh)) fresh = Directory.CreateTempSubdirectory(AppFolder + "-").FullName;
        RemoveAtExit(fresh);
        Log.Warning($"No home folder found, and {Path.GetFileName(path)} and its spare names in the temp folder are not private folders of this user; "
                    + "this run keeps its data in a fresh folder, removed when it ends");
        return fresh;
    }

    const int SpareNames = 8;
    static readonly List<string> s_fresh = new();

    static void RemoveAtExit(string folder)
    {
        lock (s_fresh)
        {
            if (s_fresh.Count == 0) AppDomain.CurrentDomain.ProcessExit += static (_, _) => RemoveFreshFolders();
            s_fresh.Add(folder);
        }
    }

    /// <summary>Removes the fresh folders this run made (at exit; a link inside is removed, never followed).</summary>
    internal static void RemoveFreshFolders()
    {
        lock (s_fresh)
        {
            foreach (var folder in s_fresh)
                try { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            s_fresh.Clear();
        }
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

    /// <summary>
    /// Creates a data folder for its owner only (mode 700) on systems that have modes (missing folders above it are
    /// made as usual); a folder that is there already keeps its own.
    /// </summary>
    public static void CreatePrivateDirectory(string path)
    {
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
        else Directory.CreateDirectory(path, Private);
    }

    /// <summary>Opens a data file; one it creates is for its owner only (mode 600) on systems that have modes.</summary>
    public static FileStream OpenPrivate(string path, FileMode mode, FileAccess access, FileShare share, int bufferSize = 4096)
    {
        var options = new FileStreamOptions { Mode = mode, Access = access, Share = share, BufferSize = bufferSize };
        if (!OperatingSystem.IsWindows() && mode is not (FileMode.Open or FileMode.Truncate)) options.UnixCreateMode = PrivateFile;
        return new FileStream(path, options);
    }

    const UnixFileMode PrivateFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// Why a data file could not be used, for the log: a folder standing where the file belongs is named as such
    /// (the system only says that access is denied); otherwise the system's message with its paths cut to names.
    /// </summary>
    public static string Why(Exception e, string path)
    {
        try { if (Directory.Exists(path)) return $"{Path.GetFileName(Path.TrimEndingDirectorySeparator(path))} is a folder, where a file belongs"; }
        catch (Exception probe) when (probe is IOException or UnauthorizedAccessException or ArgumentException) { }
        return NamesOnly(e.Message);
    }

    /// <summary>
    /// Why a file the user named (a screenshot, the UI texts, the end state, the data folder) could not be written,
    /// in the app's words: a folder in its place, a file where one of its folders belongs, no permission, a full or
    /// read-only disk. <paramref name="e"/> is null when the writer gave no reason.
    /// </summary>
    public static string WhyNotWritten(Exception? e, string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full) && e is not DirectoryNotFoundException) return "it is a folder";
            for (var up = Path.GetDirectoryName(full); up != null; up = Path.GetDirectoryName(up))
                if (File.Exists(up)) return $"{Path.GetFileName(up)} is a file, where a folder belongs";
        }
        catch (Exception probe) when (probe is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { }
        return e switch
        {
            null => "it could not be written there",
            UnauthorizedAccessException => "the app may not write there",
            PathTooLongException => "the name is too long",
            DirectoryNotFoundException => "its folder cannot be made",
            IOException { HResult: 28 } => "the disk is full",
            IOException { HResult: 30 } => "the disk is read-only",
            ArgumentException or NotSupportedException => "it is no usable file name",
            _ => NamesOnly(e.Message),
        };
    }

    static bool IsLinkOrFile(string path) => new FileInfo(path) is var f && (f.LinkTarget != null || f.Exists);

    static string? NonEmpty(string s) => string.IsNullOrEmpty(s) ? null : s;

    /// <summary>
    /// A message (often a system error's) with every absolute path cut down to its file name: the folders above
    /// the data folder carry the user's name, which the log never holds.
    /// </summary>
    public static string NamesOnly(string message) => s_paths.Replace(message, static m => m.Groups["name"].Value);

    // A Unix path (/a/b/name), a Windows one (C:\a\name) or a share (\\host\a\name), after a quote, a bracket or a space.
    static readonly Regex s_paths = new(@"(?<=^|[\s'""(\[])(?:[A-Za-z]:[\\/]|\\\\|/)(?:[^\s'""\\/]+[\\/])+(?<name>[^\s'""\\/]*)",
        RegexOptions.CultureInvariant);
}
