using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine;

/// <summary>A file the app refuses to open: a link, a pipe, a device, a file with another name.</summary>
public sealed class RefusedFileException(string name, string reason) : IOException($"{name} {reason}")
{
    /// <summary>Why, without the name: "is a link, which the app does not follow".</summary>
    public string Reason { get; } = reason;
}

/// <summary>
/// Opens the files of the data folder as plain files only. A link there is never followed, so a planted one has
/// nothing written or created elsewhere; a pipe, a device, a socket or a file that has another name too (a hard
/// link) is refused instead of opened, so no start waits on a pipe and no write reaches another file. The open
/// itself refuses a link and never waits, so nothing can be swapped in between a check and the open.
/// </summary>
public static class DataFile
{
    public enum Use
    {
        /// <summary>Read only; the file must be there.</summary>
        Read,
        /// <summary>Created for its owner alone when missing, positioned at its end, on a line of its own.</summary>
        Append,
        /// <summary>Created when missing and held under an exclusive lock until the stream is closed.</summary>
        Lock,
    }

    public const string LinkReason = "is a link, which the app does not follow";
    public const string SpecialReason = "is not a regular file but a pipe, a device or a socket";
    public const string HardLinkReason = "has another name too (a hard link), so writing it would change another file";

    /// <summary>
    /// Opens <paramref name="path"/> for <paramref name="use"/>; throws <see cref="RefusedFileException"/> for what is no
    /// plain file of its own there. A second name that is one of <paramref name="ownNames"/> (the store's backup, caught
    /// between its two renames) is no other file. The stream is unbuffered.
    /// </summary>
    public static FileStream Open(string path, Use use, params string[] ownNames)
    {
        var stream = OperatingSystem.IsWindows() ? OpenWindows(path, use) : OpenUnix(path, use, follow: false, ownNames);
        if (use == Use.Append) StartLine(stream);
        return stream;
    }

    /// <summary>
    /// Opens a file the user named (an input script) for reading, following links, never waiting on a pipe; anything
    /// but a regular file is refused.
    /// </summary>
    public static FileStream OpenNamed(string path)
        => OperatingSystem.IsWindows() ? OpenWindows(path, Use.Read, follow: true) : OpenUnix(path, Use.Read, follow: true, []);

    /// <summary>
    /// Goes to the end of <paramref name="f"/> and, when its last line was cut off (a power loss in the middle of a
    /// write), ends that line, so that what comes next is a record of its own.
    /// </summary>
    public static void StartLine(FileStream f)
    {
        long n = f.Seek(0, SeekOrigin.End);
        if (n == 0 || !f.CanRead) return;
        Span<byte> last = stackalloc byte[1];
        if (RandomAccess.Read(f.SafeFileHandle, last, n - 1) == 1 && last[0] != (byte)'\n') f.Write("\n"u8);
    }

    static string Name(string path) => Path.GetFileName(Path.TrimEndingDirectorySeparator(path));

    static FileStream OpenWindows(string path, Use use, bool follow = false)
    {
        var info = new FileInfo(path);
        if (!follow && info.LinkTarget != null) throw new RefusedFileException(Name(path), LinkReason);
        if (Directory.Exists(path)) throw new RefusedFileException(Name(path), FolderReason);
        var options = new FileStreamOptions
        {
            Mode = use == Use.Read ? FileMode.Open : FileMode.OpenOrCreate,
            Access = use == Use.Read ? FileAccess.Read : FileAccess.ReadWrite,
            Share = use switch { Use.Read => FileShare.Read, Use.Lock => FileShare.None, _ => FileShare.ReadWrite },
            BufferSize = 0,
        };
        var f = new FileStream(path, options);
        if (f.CanSeek) return f;
        f.Dispose();
        throw new RefusedFileException(Name(path), SpecialReason);
    }

    public const string FolderReason = "is a folder, where a file belongs";

    static FileStream OpenUnix(string path, Use use, bool follow, string[] ownNames)
    {
        var flags = Flags.Current;
        int mode = use == Use.Read ? 0 : flags.ReadWrite | flags.Create;
        // Non-blocking: a pipe opens at once (or fails at once without a reader) instead of waiting for its other end.
        mode |= flags.NonBlock | flags.CloseOnExec | (follow ? 0 : flags.NoFollow);
        int fd = open(path, mode, PrivateMode);
        if (fd < 0) throw Failure(Marshal.GetLastPInvokeError(), path, follow);
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            if (Identity.Of(fd) is { } id)
            {
                if (id.IsDirectory) throw new RefusedFileException(Name(path), FolderReason);
                if (!id.IsRegular) throw new RefusedFileException(Name(path), SpecialReason);
                if (!follow && id.Links > 1 && !(id.Links == 2 && ownNames.Any(other => Identity.OfName(other) is { } o && o.SameFile(id))))
                    throw new RefusedFileException(Name(path), HardLinkReason);
            }
            if (use == Use.Lock && flock(fd, LockExclusive | LockNoWait) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                throw new IOException($"{Name(path)} is locked: {Marshal.GetPInvokeErrorMessage(errno)}", errno);
            }
            return new FileStream(handle, use == Use.Read ? FileAccess.Read : FileAccess.ReadWrite, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>The system's refusal as the app says it; the errno stays the exception's HResult.</summary>
    static Exception Failure(int errno, string path, bool follow)
    {
        string name = Name(path), why = Marshal.GetPInvokeErrorMessage(errno);
        var e = Flags.Current;
        if (errno == e.Loop && !follow || errno == e.TooManyLinks && !follow) return new RefusedFileException(name, LinkReason);
        if (errno == e.IsDirectory) return new RefusedFileException(name, FolderReason);
        // a pipe opened for writing with nobody reading, a device without its hardware
        if (errno == e.NoDevice) return new RefusedFileException(name, SpecialReason);
        if (errno == e.NoEntry) return new FileNotFoundException($"{name} is not there", name);
        if (errno == e.Access || errno == e.NotPermitted) return new UnauthorizedAccessException($"{name} may not be opened: {why}");
        return new IOException($"{name}: {why}", errno);
    }

    const int PrivateMode = 0b110_000_000; // 0600: a file the app creates is its owner's alone
    const int LockExclusive = 2, LockNoWait = 4;

    /// <summary>The open flags and error numbers, which differ between Linux (and between its processors) and the BSDs.</summary>
    sealed record Flags(int ReadWrite, int Create, int NonBlock, int NoFollow, int CloseOnExec,
        int Loop, int TooManyLinks, int IsDirectory, int NoDevice, int NoEntry, int Access, int NotPermitted)
    {
        public static readonly Flags Current = OperatingSystem.IsLinux()
            ? new(2, 0x40, 0x800,
                RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 or Architecture.Armv6 or Architecture.Ppc64le ? 0x8000 : 0x20000,
                0x80000, Loop: 40, TooManyLinks: 31, IsDirectory: 21, NoDevice: 6, NoEntry: 2, Access: 13, NotPermitted: 1)
            : new(2, 0x200, 0x4, 0x100, OperatingSystem.IsMacOS() ? 0x1000000 : 0x100000,
                Loop: 62, TooManyLinks: 31, IsDirectory: 21, NoDevice: 6, NoEntry: 2, Access: 13, NotPermitted: 1);
    }

    /// <summary>What an open file is: its type, how many names it has, and which file it is.</summary>
    readonly record struct Identity(int Mode, long Links, ulong Device, ulong Inode)
    {
        const int TypeMask = 0xF000, Regular = 0x8000, Folder = 0x4000;
        public bool IsRegular => (Mode & TypeMask) == Regular;
        public bool IsDirectory => (Mode & TypeMask) == Folder;
        public bool SameFile(Identity o) => Device == o.Device && Inode == o.Inode;

        /// <summary>The open file's identity; null where the system cannot say (the open's own refusals still hold).</summary>
        public static Identity? Of(int fd) => Stat(fd, "", AtEmptyPath);

        /// <summary>What is at a name, not following a link; null when nothing is.</summary>
        public static Identity? OfName(string path) => Stat(AtWorkingFolder, path, AtNoFollow);

        const int AtWorkingFolder = -100, AtEmptyPath = 0x1000, AtNoFollow = 0x100;
        const uint Wanted = 0x1 | 0x2 | 0x4 | 0x100; // type, mode, links, inode

        static unsafe Identity? Stat(int dirfd, string path, int flags)
        {
            byte* b = stackalloc byte[256];
            try
            {
                if (OperatingSystem.IsLinux())
                {
                    // statx lays its record out alike on every processor
                    if (statx(dirfd, path, flags, Wanted, b) != 0) return null;
                    return new(*(ushort*)(b + 28), *(uint*)(b + 16), (ulong)*(uint*)(b + 136) << 32 | *(uint*)(b + 140), *(ulong*)(b + 32));
                }
                if (OperatingSystem.IsMacOS())
                {
                    bool x64 = RuntimeInformation.ProcessArchitecture == Architecture.X64;
                    int r = path.Length == 0 ? (x64 ? fstat64(dirfd, b) : fstat(dirfd, b)) : x64 ? lstat64(path, b) : lstat(path, b);
                    // the 64-bit-inode record: dev (4 bytes), mode (2), links (2), inode (8)
                    return r != 0 ? null : new(*(ushort*)(b + 4), *(ushort*)(b + 6), *(uint*)b, *(ulong*)(b + 8));
                }
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { }
            return null;
        }
    }

    [DllImport("libc", SetLastError = true)] static extern int open(string path, int flags, int mode);
    [DllImport("libc", SetLastError = true)] static extern int flock(int fd, int operation);
    [DllImport("libc", SetLastError = true)] static extern unsafe int statx(int dirfd, string path, int flags, uint mask, byte* buffer);
    [DllImport("libc", SetLastError = true)] static extern unsafe int fstat(int fd, byte* buffer);
    [DllImport("libc", SetLastError = true, EntryPoint = "fstat$INODE64")] static extern unsafe int fstat64(int fd, byte* buffer);
    [DllImport("libc", SetLastError = true)] static extern unsafe int lstat(string path, byte* buffer);
    [DllImport("libc", SetLastError = true, EntryPoint = "lstat$INODE64")] static extern unsafe int lstat64(string path, byte* buffer);
}
