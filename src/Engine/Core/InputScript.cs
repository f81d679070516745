using System.Globalization;
using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>
/// A replay of timed pointer and key events, one per line: <c>&lt;frame&gt; down|move|up &lt;x&gt; &lt;y&gt;</c>,
/// <c>&lt;frame&gt; finger &lt;n&gt; down|move|up &lt;x&gt; &lt;y&gt;</c> (an extra touch, n from 1) or
/// <c>&lt;frame&gt; key|keyup &lt;KeyName&gt;</c>; <c>#</c> starts a comment. Coordinates are game-view pixels
/// with the origin at the top-left. Events of frame N are fed just before frame N runs (the first frame is 0).
/// </summary>
public sealed class InputScript
{
    public enum Kind { Down, Move, Up, Key, KeyUp }
    /// <summary><see cref="Finger"/> 0 is the pointer; higher fingers are extra touches.</summary>
    public readonly record struct Event(int Frame, Kind Kind, Vector2 Position, KeyCode Key, int Line, int Finger = 0);

    readonly EventStore events;
    int next;
    bool pointerDown;
    readonly bool[] fingerDown = new bool[Input.MaxTouches];
    EventList? view;

    /// <summary>The events in the order they are fed (by frame; a frame's in the order of the file).</summary>
    public IReadOnlyList<Event> Events => view ??= new EventList(events);
    public int LastFrame => events.Count == 0 ? -1 : events[^1].Frame;

    InputScript(EventStore events) { this.events = events; }

    /// <summary>Parses a script; a malformed line gives null and an error naming its line number.</summary>
    public static InputScript? Parse(string text, out string? error)
    {
        var parser = new Parser(text.Length);
        var all = text.AsSpan();
        while (true)
        {
            int end = all.IndexOf('\n');
            if (!parser.Line(end < 0 ? all : all[..end], out error)) return null;
            if (end < 0) break;
            all = all[(end + 1)..];
        }
        return new InputScript(parser.Finish());
    }

    /// <summary>Scripts larger than this are refused; no more than this is read.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    // One key name each: Enum.TryParse would also take numbers and comma lists ("Escape,H" is a third key).
    static readonly Dictionary<string, KeyCode> KeyNames = Enum.GetValues<KeyCode>()
        .Where(k => k is not (KeyCode.None or KeyCode.Count))
        .ToDictionary(k => k.ToString(), StringComparer.OrdinalIgnoreCase);
    static readonly Dictionary<string, KeyCode>.AlternateLookup<ReadOnlySpan<char>> KeyOfName = KeyNames.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>
    /// Reads and parses a script file; null with the reason (which does not repeat the path) when it cannot be used:
    /// a folder, anything but a regular file (a pipe, a terminal), one over <see cref="MaxBytes"/>, a malformed line.
    /// </summary>
    public static InputScript? Load(string path, out string? error)
    {
        try
        {
            if (Directory.Exists(path)) { error = "is a folder, not a script file"; return null; }
            using var file = Open(path, out error);
            if (file == null) return null;
            if (file.Length > MaxBytes) { error = "the script is larger than 16 MB"; return null; }
            // Read and decoded a block at a time: the text of a large script is never held whole beside its events.
            // No more than one byte past the limit is read, whatever the file does meanwhile (one that grows, a device).
            var capped = new CappedStream(file, MaxBytes + 1L);
            using var reader = new StreamReader(capped, detectEncodingFromByteOrderMarks: true);
            var script = Parse(reader, file.Length, out error);
            if (capped.Taken > MaxBytes) { error = "the script is larger than 16 MB"; return null; }
            return script;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = Directory.Exists(path) ? "is a folder, not a script file"
                : e is FileNotFoundException or DirectoryNotFoundException ? "is not there"
                : e is UnauthorizedAccessException ? "may not be read (no permission)"
                : $"cannot be read ({DataPaths.NamesOnly(e.Message)})";
            return null;
        }
    }

    /// <summary>
    /// The file open for reading, or null with the reason when it is no regular file: a pipe (opened without waiting
    /// for a writer), a device, a socket.
    /// </summary>
    static FileStream? Open(string path, out string? error)
    {
        error = null;
        try { return DataFile.OpenNamed(path); }
        catch (RefusedFileException e) when (e.Reason == DataFile.SpecialReason)
        {
            error = $"{e.Reason}; only a file is read";
            return null;
        }
    }

    static InputScript? Parse(TextReader reader, long size, out string? error)
    {
        var parser = new Parser(size);
        var block = new char[64 * 1024];
        var carry = new char[256];
        int carried = 0, got;
        while ((got = reader.ReadBlock(block, 0, block.Length)) > 0)
        {
            var rest = block.AsSpan(0, got);
            int end;
            while ((end = rest.IndexOf('\n')) >= 0)
            {
                bool ok = carried == 0 ? parser.Line(rest[..end], out error) : parser.Line(Join(ref carry, carried, rest[..end]), out error);
                if (!ok) return null;
                carried = 0;
                rest = rest[(end + 1)..];
            }
            Join(ref carry, carried, rest);
            carried += rest.Length;
        }
        if (!parser.Line(carry.AsSpan(0, carried), out error)) return null;
        return new InputScript(parser.Finish());
    }

    /// <summary>A line begun in the last block and ended in this one, put together in <paramref name="carry"/>.</summary>
    static ReadOnlySpan<char> Join(ref char[] carry, int carried, ReadOnlySpan<char> more)
    {
        if (carried + more.Length > carry.Length) Array.Resize(ref carry, Math.Max(carried + more.Length, carry.Length * 2));
        more.CopyTo(carry.AsSpan(carried));
        return carry.AsSpan(0, carried + more.Length);
    }

    /// <summary>Reads the script a line at a time into its events.</summary>
    sealed class Parser(long size)
    {
        // A line of an event takes some 16 characters: room for about as many events as the text can hold.
        readonly EventStore events = new((int)Math.Clamp(size / 16, 64, MaxBytes / 16));
        int line, lastFrame;
        bool ordered = true;
        // the first words of a line, and how many it has
        readonly Range[] words = new Range[6];
        int count;

        public EventStore Finish()
        {
            // stable: same-frame events keep their order in the file
            if (!ordered) events.SortByFrame();
            return events;
        }

        public bool Line(ReadOnlySpan<char> text, out string? error)
        {
            error = null;
            int no = ++line;
            int hash = text.IndexOf('#');
            if (hash >= 0) text = text[..hash];
            Split(text);
            if (count == 0) return true;
            var first = text[words[0]];
            if (!int.TryParse(first, NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
            { error = $"line {no}: expected a frame number (0 or more), found {Quoted.Word(first)}"; return false; }
            if (count < 2) { error = $"line {no}: missing the event (down, move, up, key or keyup)"; return false; }
            var verb = text[words[1]];
            int finger = 0, at = 1;
            if (verb.Equals("finger", StringComparison.OrdinalIgnoreCase))
            {
                if (count < 3 || !int.TryParse(text[words[2]], NumberStyles.None, CultureInfo.InvariantCulture, out finger) || finger < 1 || finger >= Input.MaxTouches)
                { error = $"line {no}: 'finger' needs a finger number from 1 to {Input.MaxTouches - 1}: <frame> finger <n> down|move|up <x> <y>"; return false; }
                verb = count > 3 ? text[words[3]] : default;
                if (!IsPointer(verb)) { error = $"line {no}: 'finger {finger}' needs down, move or up"; return false; }
                at = 3;
            }
            int left = count - at;  // words after the frame, the event's own included
            if (IsPointer(verb))
            {
                var kind = Is(verb, "down") ? Kind.Down : Is(verb, "move") ? Kind.Move : Kind.Up;
                string name = kind == Kind.Down ? "down" : kind == Kind.Move ? "move" : "up";
                if (left != 3 || !float.TryParse(text[words[at + 1]], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                    || !float.TryParse(text[words[at + 2]], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) || !float.IsFinite(x) || !float.IsFinite(y))
                { error = $"line {no}: '{name}' needs two numbers: <frame> {(finger > 0 ? $"finger {finger} " : "")}{name} <x> <y>"; return false; }
                Add(new Packed(frame, kind, x, y, KeyCode.None, no, finger));
                return true;
            }
            if (Is(verb, "key") || Is(verb, "keyup"))
            {
                string name = Is(verb, "key") ? "key" : "keyup";
                if (left != 2 || !KeyOfName.TryGetValue(text[words[2]], out var key))
                { error = $"line {no}: '{name}' needs a key name such as Space, Escape, A or F1"; return false; }
                Add(new Packed(frame, name == "key" ? Kind.Key : Kind.KeyUp, 0f, 0f, key, no, 0));
                return true;
            }
            error = $"line {no}: unknown event {Quoted.Word(verb)} (use down, move, up, finger, key or keyup)";
            return false;
        }

        void Add(in Packed e)
        {
            if (e.Frame < lastFrame) ordered = false;
            lastFrame = e.Frame;
            events.Add(e);
        }

        static bool Is(ReadOnlySpan<char> word, string name) => word.Equals(name, StringComparison.OrdinalIgnoreCase);
        static bool IsPointer(ReadOnlySpan<char> word) => Is(word, "down") || Is(word, "move") || Is(word, "up");

        /// <summary>Finds the line's words (split at white space); counts all of them, keeps where the first few are.</summary>
        void Split(ReadOnlySpan<char> text)
        {
            count = 0;
            int i = 0;
            while (i < text.Length)
            {
                while (i < text.Length && char.IsWhiteSpace(text[i])) i++;
                if (i == text.Length) break;
                int s = i;
                while (i < text.Length && !char.IsWhiteSpace(text[i])) i++;
                if (count < words.Length) words[count] = new Range(s, i);
                count++;
            }
        }
    }


    /// <summary>One event as kept: 20 bytes, so a script of a million events takes about 20 MB.</summary>
    readonly struct Packed
    {
        public readonly int Frame, Line;
        readonly float x, y;
        readonly byte kind, finger;
        readonly ushort key;

        public Packed(int frame, Kind kind, float x, float y, KeyCode key, int line, int finger)
        {
            Frame = frame; Line = line; this.x = x; this.y = y;
            this.kind = (byte)kind; this.finger = (byte)finger; this.key = (ushort)key;
        }

        public Kind Kind => (Kind)kind;
        public Vector2 Position => new(x, y);
        public KeyCode Key => (KeyCode)key;
        public int Finger => finger;
        public Event ToEvent() => new(Frame, Kind, Position, Key, Line, Finger);
    }

    /// <summary>A growing array of packed events.</summary>
    sealed class EventStore(int capacity)
    {
        Packed[] items = new Packed[capacity];
        public int Count { get; private set; }
        public ref readonly Packed this[int i] => ref items[i];

        public void Add(in Packed e)
        {
            if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
            items[Count++] = e;
        }

        /// <summary>A stable sort by frame (the file's order within a frame).</summary>
        public void SortByFrame()
        {
            var keys = new long[Count];
            for (int i = 0; i < Count; i++) keys[i] = ((long)items[i].Frame << 32) | (uint)i;
            Array.Sort(keys, items, 0, Count);
        }
    }

    /// <summary>Reads no more than <paramref name="cap"/> bytes of <paramref name="inner"/>, and counts what it took.</summary>
    sealed class CappedStream(Stream inner, long cap) : Stream
    {
        public long Taken { get; private set; }
        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));
        public override int Read(Span<byte> buffer)
        {
            int n = inner.Read(buffer[..(int)Math.Min(buffer.Length, cap - Taken)]);
            Taken += n;
            return n;
        }
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => Taken; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    sealed class EventList(EventStore store) : IReadOnlyList<Event>
    {
        public Event this[int index] => (uint)index < (uint)store.Count ? store[index].ToEvent() : throw new ArgumentOutOfRangeException(nameof(index));
        public int Count => store.Count;
        public IEnumerator<Event> GetEnumerator() { for (int i = 0; i < store.Count; i++) yield return store[i].ToEvent(); }
        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    /// <summary>Feeds the events of <paramref name="frame"/> to <see cref="Input"/> (before its BeginFrame).</summary>
    public void Apply(int frame)
    {
        while (next < events.Count && events[next].Frame <= frame)
        {
            var e = events[next++];
            var p = new Vector2(e.Position.X, Screen.Height - e.Position.Y);
            if (e.Finger > 0)
            {
                if (e.Kind == Kind.Down) fingerDown[e.Finger] = true;
                else if (e.Kind == Kind.Up) fingerDown[e.Finger] = false;
                Input.FeedTouch(e.Finger, p, fingerDown[e.Finger]);
                continue;
            }
            switch (e.Kind)
            {
                case Kind.Down: pointerDown = true; Input.FeedPointer(p, true); break;
                case Kind.Move: Input.FeedPointer(p, pointerDown); break;
                case Kind.Up: pointerDown = false; Input.FeedPointer(p, false); break;
                case Kind.Key: Input.FeedKey(e.Key, true); break;
                case Kind.KeyUp: Input.FeedKey(e.Key, false); break;
            }
        }
    }
}
