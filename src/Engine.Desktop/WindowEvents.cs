using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Every mouse-button and key change as the window system delivers it. raylib keeps only the state at the end
/// of each poll, so a press and release between two frames would vanish. Its bundled window library does not
/// export its functions, but the library file keeps their addresses in its symbol table: these callbacks are put
/// in front of raylib's own, queue each change, and pass it on. Where that table is missing (another platform,
/// a stripped library) <see cref="Installed"/> stays false and the host samples state once per frame.
/// </summary>
internal static unsafe class WindowEvents
{
    public readonly record struct Change(bool IsKey, int Code, bool Down, Vector2 Position);

    const int Capacity = 256;
    static readonly Change[] changes = new Change[Capacity];
    static int count;
    static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> raylibMouseButton;
    static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void> raylibKey;

    public static bool Installed { get; private set; }

    // reading the library's symbol table takes a while: done once, ahead of the window where it can be (Prepare)
    static readonly Lazy<IntPtr[]?> hidden = new(() => HiddenFunctions("glfwSetMouseButtonCallback", "glfwSetKeyCallback"));

    /// <summary>Finds the window library's functions on any thread, before the window opens; failures wait for <see cref="Install"/>.</summary>
    public static void Prepare()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = hidden.Value; }
        catch (Exception e) when (NotFound(e)) { }
    }

    /// <summary>The ways looking for the functions fails that only mean the window samples its state instead.</summary>
    static bool NotFound(Exception e) => e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or FormatException;

    /// <summary>Hooks the window's callbacks once; false (and nothing changed) when the functions cannot be found.</summary>
    public static bool Install()
    {
        if (Installed) return true;
        var window = (IntPtr)Raylib.GetWindowHandle();
        if (window == IntPtr.Zero || !OperatingSystem.IsLinux()) return false;
        try
        {
            var found = hidden.Value;
            if (found == null) return false;
            var setMouseButton = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)found[0];
            var setKey = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)found[1];
            raylibMouseButton = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)setMouseButton(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnMouseButton);
            raylibKey = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>)setKey(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>)&OnKey);
            Installed = true;
            return true;
        }
        catch (Exception e) when (NotFound(e))
        {
            return false;
        }
    }

    /// <summary>The window is closing: its callbacks go with it, and the next window installs them again.</summary>
    public static void Uninstall()
    {
        Installed = false;
        raylibMouseButton = null;
        raylibKey = null;
        count = 0;
    }

    /// <summary>The changes queued since <see cref="Clear"/>, oldest first (they arrive only while raylib polls events).</summary>
    public static ReadOnlySpan<Change> Pending => changes.AsSpan(0, count);

    public static void Clear() => count = 0;

    static void Add(in Change c)
    {
        if (count < Capacity) changes[count++] = c;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        try
        {
            // raylib first: its cursor position is then the one of this change.
            if (raylibMouseButton != null) raylibMouseButton(window, button, action, mods);
            Add(new Change(false, button, action != 0, Raylib.GetMousePosition()));
        }
        catch (Exception) { /* nothing may unwind into the window library */ }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnKey(IntPtr window, int key, int scancode, int action, int mods)
    {
        try
        {
            if (raylibKey != null) raylibKey(window, key, scancode, action, mods);
            const int Repeat = 2;
            if (action != Repeat) Add(new Change(true, key, action != 0, default));
        }
        catch (Exception) { }
    }

    /// <summary>
    /// Addresses of functions that raylib's library holds but does not export, from the ELF symbol table of the
    /// loaded file. The load address comes from two exported functions, whose table entries must agree with it.
    /// </summary>
    static IntPtr[]? HiddenFunctions(params string[] names)
    {
        var lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        IntPtr init = NativeLibrary.GetExport(lib, "InitWindow"), close = NativeLibrary.GetExport(lib, "CloseWindow");
        var file = MappedFile(init);
        if (file == null) return null;
        var symbols = ElfFunctions(File.ReadAllBytes(file));
        if (symbols == null || !symbols.TryGetValue("InitWindow", out var initAt) || !symbols.TryGetValue("CloseWindow", out var closeAt)) return null;
        long load = (long)init - (long)initAt;
        if ((long)close - (long)closeAt != load) return null;
        var result = new IntPtr[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            if (!symbols.TryGetValue(names[i], out var at)) return null;
            result[i] = (IntPtr)(load + (long)at);
        }
        return result;
    }

    /// <summary>The file mapped at <paramref name="address"/> in this process.</summary>
    static string? MappedFile(IntPtr address)
    {
        ulong a = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset dev inode path
            int dash = line.IndexOf('-'), space = line.IndexOf(' ');
            if (dash < 0 || space < dash) continue;
            if (!ulong.TryParse(line.AsSpan(0, dash), System.Globalization.NumberStyles.HexNumber, null, out var start)
                || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), System.Globalization.NumberStyles.HexNumber, null, out var end)) continue;
            if (a < start || a >= end) continue;
            int slash = line.IndexOf('/');
            return slash < 0 ? null : line[slash..];
        }
        return null;
    }

    /// <summary>Function symbols of a little-endian 64-bit ELF file's symbol table, by name; null for anything else.</summary>
    internal static Dictionary<string, ulong>? ElfFunctions(byte[] elf)
    {
        ReadOnlySpan<byte> f = elf;
        if (f.Length < 64 || f[0] != 0x7F || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F' || f[4] != 2 || f[5] != 1) return null;
        long shoff = (long)BinaryPrimitives.ReadUInt64LittleEndian(f[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(f[0x3A..]), shnum = BinaryPrimitives.ReadUInt16LittleEndian(f[0x3C..]);
        if (shentsize < 64 || shoff <= 0 || shoff + (long)shnum * shentsize > f.Length) return null;
        for (int s = 0; s < shnum; s++)
        {
            var sh = f.Slice((int)(shoff + (long)s * shentsize), 64);
            const uint SymbolTable = 2;
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SymbolTable) continue;
            long off = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[24..]), size = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[32..]);
            long entsize = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[56..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[40..]);
            if (entsize < 24 || link >= shnum || off < 0 || off + size > f.Length) return null;
            var strh = f.Slice((int)(shoff + (long)link * shentsize), 64);
            long stroff = (long)BinaryPrimitives.ReadUInt64LittleEndian(strh[24..]), strsize = (long)BinaryPrimitives.ReadUInt64LittleEndian(strh[32..]);
            if (stroff < 0 || stroff + strsize > f.Length) return null;
            var strings = f.Slice((int)stroff, (int)strsize);
            var result = new Dictionary<string, ulong>(StringComparer.Ordinal);
            for (long e = 0; e + entsize <= size; e += entsize)
            {
                var sym = f.Slice((int)(off + e), 24);
                const int Function = 2;
                if ((sym[4] & 0xF) != Function) continue;
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                int name = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                if (value == 0 || name <= 0 || name >= strings.Length) continue;
                int len = strings[name..].IndexOf((byte)0);
                if (len <= 0) continue;
                result.TryAdd(Encoding.ASCII.GetString(strings.Slice(name, len)), value);
            }
            return result;
        }
        return null;
    }
}
