namespace Engine;

/// <summary>
/// Colliders by the library's shape id, read for every contact in every step. The ids count up, so the recent ones
/// sit in a plain array over a window of ids; ids below it (the first shapes of a scene that are still there) go to
/// a dictionary. Ids keep counting up through a long session as shapes are made and dropped: the
/// window moves up with them instead of growing, and grows only while most of it is in use, so the table holds
/// about as much as the live shapes need however long the session runs.
/// </summary>
internal sealed class ShapeTable
{
    const int MaxSlots = 1 << 22;
    Collider?[] slots = new Collider?[256];
    ulong first = ulong.MaxValue;
    int live;
    readonly Dictionary<ulong, Collider> others = new();

    public Collider this[ulong id] { set => Set(id, value); }

    /// <summary>Slots and aside entries held (tests).</summary>
    internal int Footprint => slots.Length + others.Count;

    public void Set(ulong id, Collider c)
    {
        if (first == ulong.MaxValue) first = id;
        // the window only moves up, so an id below it never comes inside it again
        if (id < first) { others[id] = c; return; }
        if (id - first >= (ulong)slots.Length) MakeRoom(id);
        ref var slot = ref slots[(int)(id - first)];
        if (slot == null) live++;
        slot = c;
    }

    /// <summary>Room for <paramref name="id"/>, past the window: a window mostly in use doubles, else it moves up.</summary>
    void MakeRoom(ulong id)
    {
        if (live * 2 > slots.Length && slots.Length < MaxSlots)
        {
            Array.Resize(ref slots, slots.Length * 2);
            if (id - first < (ulong)slots.Length) return;
        }
        // Half the window ahead of the id stays free; what falls below its new start is kept aside.
        ulong start = id + 1 - (ulong)(slots.Length / 2);
        int shift = (int)Math.Min((ulong)slots.Length, start - first);
        for (int i = 0; i < shift; i++)
        {
            if (slots[i] is not { } c) continue;
            others[first + (ulong)i] = c;
            live--;
        }
        Array.Copy(slots, shift, slots, 0, slots.Length - shift);
        Array.Clear(slots, slots.Length - shift, shift);
        first = start;
    }

    public void Remove(ulong id)
    {
        if (id >= first && id - first < (ulong)slots.Length)
        {
            ref var slot = ref slots[id - first];
            if (slot != null) live--;
            slot = null;
        }
        else others.Remove(id);
    }

    public bool TryGetValue(ulong id, out Collider c)
    {
        if (id >= first && id - first < (ulong)slots.Length)
        {
            c = slots[id - first]!;
            return c != null;
        }
        return others.TryGetValue(id, out c!);
    }
}
