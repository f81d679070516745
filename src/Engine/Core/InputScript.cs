using System.Globalization;
using System.Numerics;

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

    readonly List<Event> events;
    int next;
    bool pointerDown;
    readonly bool[] fingerDown = new bool[Input.MaxTouches];

    public IReadOnlyList<Event> Events => events;
    public int LastFrame => events.Count == 0 ? -1 : events[^1].Frame;

    InputScript(List<Event> events) { this.events = events; }

    /// <summary>Parses a script; a malformed line gives null and an error naming its line number.</summary>
    public static InputScript? Parse(string text, out string? error)
    {
        var list = new List<Event>();
        error = null;
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            int no = i + 1;
            if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
            { error = $"line {no}: expected a frame number (0 or more), found '{parts[0]}'"; return null; }
            if (parts.Length < 2) { error = $"line {no}: missing the event (down, move, up, key or keyup)"; return null; }
            var verb = parts[1].ToLowerInvariant();
            int finger = 0;
            if (verb == "finger")
            {
                if (parts.Length < 3 || !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out finger) || finger < 1 || finger >= Input.MaxTouches)
                { error = $"line {no}: 'finger' needs a finger number from 1 to {Input.MaxTouches - 1}: <frame> finger <n> down|move|up <x> <y>"; return null; }
                verb = parts.Length > 3 ? parts[3].ToLowerInvariant() : "";
                if (verb is not ("down" or "move" or "up")) { error = $"line {no}: 'finger {finger}' needs down, move or up"; return null; }
                parts = parts[2..];
            }
            switch (verb)
            {
                case "down": case "move": case "up":
                    if (parts.Length != 4 || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                        || !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) || !float.IsFinite(x) || !float.IsFinite(y))
                    { error = $"line {no}: '{verb}' needs two numbers: <frame> {(finger > 0 ? $"finger {finger} " : "")}{verb} <x> <y>"; return null; }
                    list.Add(new Event(frame, verb == "down" ? Kind.Down : verb == "move" ? Kind.Move : Kind.Up, new Vector2(x, y), KeyCode.None, no, finger));
                    break;
                case "key": case "keyup":
                    if (parts.Length != 3 || !KeyNames.TryGetValue(parts[2], out var key))
                    { error = $"line {no}: '{verb}' needs a key name such as Space, Escape, A or F1"; return null; }
                    list.Add(new Event(frame, verb == "key" ? Kind.Key : Kind.KeyUp, default, key, no));
                    break;
                default:
                    error = $"line {no}: unknown event '{parts[1]}' (use down, move, up, finger, key or keyup)";
                    return null;
            }
        }
        // stable: same-frame events keep their order in the file
        var sorted = list.Select((e, i) => (e, i)).OrderBy(p => p.e.Frame).ThenBy(p => p.i).Select(p => p.e).ToList();
        return new InputScript(sorted);
    }

    /// <summary>Scripts larger than this are refused; no more than this is read.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    // One key name each: Enum.TryParse would also take numbers and comma lists ("Escape,H" is a third key).
    static readonly Dictionary<string, KeyCode> KeyNames = Enum.GetValues<KeyCode>()
        .Where(k => k is not (KeyCode.None or KeyCode.Count))
        .ToDictionary(k => k.ToString(), StringComparer.OrdinalIgnoreCase);

    public static InputScript? Load(string path, out string? error)
    {
        try
        {
            var data = DiskFileSystem.Instance.Read(path, MaxBytes);
            if (data.Length > MaxBytes) { error = "the script is larger than 16 MB"; return null; }
            using var reader = new StreamReader(new MemoryStream(data), detectEncodingFromByteOrderMarks: true);
            return Parse(reader.ReadToEnd(), out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot read {path}: {e.Message}";
            return null;
        }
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
