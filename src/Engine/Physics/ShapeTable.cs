namespace Engine;

/// <summary>
/// Colliders by the library's shape id, read for every contact in every step. The ids count up from the first one
/// seen, so most sit in a plain array; ids far outside it go to a dictionary.
/// </summary>
internal sealed class ShapeTable
{
    const int MaxSlots = 1 << 22;
    Collider?[] slots = new Collider?[256];
    ulong first = ulong.MaxValue;
    readonly Dictionary<ulong, Collider> others = new();

    public Collider this[ulong id] { set => Set(id, value); }

    public void Set(ulong id, Collider c)
    {
        if (first == ulong.MaxValue) first = id;
        if (id < first || id - first >= MaxSlots) { others[id] = c; return; }
        int i = (int)(id - first);
        if (i >= slots.Length) Array.Resize(ref slots, Math.Min(MaxSlots, Math.Max(slots.Length * 2, i + 1)));
        slots[i] = c;
    }

    public void Remove(ulong id)
    {
        if (id >= first && id - first < (ulong)slots.Length) slots[id - first] = null;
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
