namespace Engine;

/// <summary>A set of layers as a bit mask, with the run's table of layer names.</summary>
public struct LayerMask
{
    public const int Count = 32;
    static readonly string[] s_names = new string[Count];

    public int Value;

    public LayerMask(int value) { Value = value; }

    public static implicit operator int(LayerMask m) => m.Value;
    public static implicit operator LayerMask(int v) => new(v);

    static LayerMask()
    {
        ResetNames();
        Runtime.FreshRun += ResetNames;
    }

    internal static void ResetNames()
    {
        Array.Clear(s_names);
        s_names[0] = "Default";
        s_names[1] = "TransparentFX";
        s_names[2] = "Ignore Raycast";
        s_names[4] = "Water";
        s_names[5] = "UI";
    }

    /// <summary>Names a layer (scene data does this for the game's own layers). Out-of-range indices are logged.</summary>
    public static void SetName(int layer, string? name)
    {
        if ((uint)layer >= Count) { Log.Warning($"Layer index {layer} is out of range"); return; }
        s_names[layer] = name ?? "";
    }

    /// <summary>The layer's index, or -1 for an unknown name.</summary>
    public static int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++) if (s_names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => (uint)layer < Count ? s_names[layer] ?? "" : "";

    /// <summary>The mask of the named layers; unknown names are logged and left out.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l < 0) { Log.Warning($"Unknown layer name '{n}'"); continue; }
            mask |= 1 << l;
        }
        return mask;
    }

    public override readonly string ToString() => $"LayerMask(0x{Value:X8})";
}

public static partial class Physics
{
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int AllLayers = ~0;
    /// <summary>Every layer except "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    // Bit b of row a set means layers a and b collide.
    static readonly uint[] s_layerMatrix = new uint[LayerMask.Count];
    static readonly HashSet<ulong> s_ignoredPairs = new();

    static void ResetLayers()
    {
        Array.Fill(s_layerMatrix, uint.MaxValue);
        lock (s_ignoredPairs) s_ignoredPairs.Clear();
    }

    public static void SetLayerCollision(int a, int b, bool collide)
    {
        if ((uint)a >= LayerMask.Count || (uint)b >= LayerMask.Count) { Log.Warning($"Layer index out of range: {a}, {b}"); return; }
        if (collide) { s_layerMatrix[a] |= 1u << b; s_layerMatrix[b] |= 1u << a; }
        else { s_layerMatrix[a] &= ~(1u << b); s_layerMatrix[b] &= ~(1u << a); }
    }

    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => SetLayerCollision(a, b, !ignore);

    public static bool GetIgnoreLayerCollision(int a, int b)
        => (uint)a < LayerMask.Count && (uint)b < LayerMask.Count && (s_layerMatrix[a] & (1u << b)) == 0;

    internal static bool LayersCollide(int a, int b)
        => (uint)a >= LayerMask.Count || (uint)b >= LayerMask.Count || (s_layerMatrix[a] & (1u << b)) != 0;

    static ulong PairKey(int a, int b) => a < b ? ((ulong)(uint)a << 32) | (uint)b : ((ulong)(uint)b << 32) | (uint)a;

    /// <summary>Stops (or restores) contacts between two particular colliders.</summary>
    public static void IgnoreCollision(Collider? a, Collider? b, bool ignore = true)
    {
        if (!a || !b) { Log.Warning("IgnoreCollision needs two live colliders"); return; }
        var key = PairKey(a!.InstanceId, b!.InstanceId);
        lock (s_ignoredPairs)
        {
            if (ignore) s_ignoredPairs.Add(key); else s_ignoredPairs.Remove(key);
            s_anyIgnoredPairs = s_ignoredPairs.Count > 0;
        }
    }

    public static bool GetIgnoreCollision(Collider a, Collider b)
    {
        lock (s_ignoredPairs) return s_ignoredPairs.Contains(PairKey(a.InstanceId, b.InstanceId));
    }

    static volatile bool s_anyIgnoredPairs;

    /// <summary>Read from the solver's worker threads; writers take the lock and only run between steps.</summary>
    internal static bool PairIgnored(Collider a, Collider b)
        => s_anyIgnoredPairs && s_ignoredPairs.Contains(PairKey(a.InstanceId, b.InstanceId));
}
