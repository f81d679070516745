namespace Engine;

/// <summary>
/// Walks the members of a JSON object, judging only its frame: braces, names, colons and commas. A member's value
/// is stepped over as a stretch of text, to be read on its own, so one value nested too deep, holding a raw control
/// character or bytes that are no UTF-8 costs only itself. A frame that does not hold together (cut off, a comma
/// missing) throws <see cref="FormatException"/>.
/// </summary>
internal ref struct JsonFrame(ReadOnlySpan<byte> text, int at = 0)
{
    readonly ReadOnlySpan<byte> text = text;
    int at = at;
    bool first;

    /// <summary>Steps into the object that starts here.</summary>
    public void Open()
    {
        Space();
        Expect((byte)'{');
        first = true;
    }

    /// <summary>Moves to the next member and gives its name (quotes and escapes included); false at the object's end.</summary>
    public bool Next(out Range name)
    {
        Space();
        name = default;
        bool opening = first;
        first = false;
        if (Take((byte)'}')) return false;
        if (!opening)
        {
            Expect((byte)',');
            Space();
        }
        name = String();
        Space();
        Expect((byte)':');
        return true;
    }

    /// <summary>Steps over the member's value; where it lies.</summary>
    public Range Value()
    {
        Space();
        int start = at;
        if (at >= text.Length) throw Cut();
        switch (text[at])
        {
            case (byte)'"': String(); break;
            case (byte)'{' or (byte)'[':
                for (int depth = 0; ;)
                {
                    if (at >= text.Length) throw Cut();
                    byte b = text[at];
                    if (b == '"') { String(); continue; }
                    at++;
                    if (b is (byte)'{' or (byte)'[') depth++;
                    else if (b is (byte)'}' or (byte)']' && --depth == 0) break;
                }
                break;
            default:
                while (at < text.Length && !IsSpace(text[at]) && text[at] is not ((byte)',' or (byte)'}' or (byte)']')) at++;
                if (at == start) throw new FormatException($"no value at byte {at}");
                break;
        }
        return start..at;
    }

    /// <summary>Nothing but white space may follow the object.</summary>
    public readonly void End()
    {
        int i = at;
        while (i < text.Length && IsSpace(text[i])) i++;
        if (i < text.Length) throw new FormatException($"more text after the end, at byte {i}");
    }

    Range String()
    {
        int start = at;
        Expect((byte)'"');
        while (true)
        {
            if (at >= text.Length) throw Cut();
            byte b = text[at++];
            if (b == '\\') at++;
            else if (b == '"') return start..at;
        }
    }

    void Space() { while (at < text.Length && IsSpace(text[at])) at++; }

    static bool IsSpace(byte b) => b is (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r';

    bool Take(byte c)
    {
        if (at >= text.Length || text[at] != c) return false;
        at++;
        return true;
    }

    void Expect(byte c)
    {
        if (at >= text.Length) throw Cut();
        if (text[at] != c) throw new FormatException($"'{(char)c}' expected at byte {at}");
        at++;
    }

    static FormatException Cut() => new("the text ends early");
}
