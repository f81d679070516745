namespace Engine;

public enum HapticKind { Selection, Success, Warning, Failure, Light, Medium, Heavy }

/// <summary>The haptics layer: on the desktop each pulse is recorded and shown briefly on screen.</summary>
public static class Haptics
{
    static readonly List<(HapticKind kind, float time)> played = new();

    /// <summary>Raised for every pulse (the desktop draws it).</summary>
    public static event Action<HapticKind>? Pulsed;

    public static IReadOnlyList<(HapticKind kind, float time)> Played => played;

    public static void Play(HapticKind kind)
    {
        if (played.Count > 256) played.RemoveAt(0);
        played.Add((kind, Time.UnscaledTime));
        Pulsed?.Invoke(kind);
    }

    public static void Clear() => played.Clear();
}
