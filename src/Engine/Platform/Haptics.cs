using System.Numerics;

namespace Engine;

public enum HapticKind { Selection, Success, Warning, Failure, Light, Medium, Heavy }

/// <summary>The haptics layer: on the desktop each pulse is recorded and shown briefly on screen.</summary>
public static class Haptics
{
    static readonly List<(HapticKind kind, float time)> played = new();

    /// <summary>Raised for every pulse (the desktop draws it).</summary>
    public static event Action<HapticKind>? Pulsed;

    public static IReadOnlyList<(HapticKind kind, float time)> Played => played;

    /// <summary>How long the desktop shows a pulse, in unscaled seconds.</summary>
    public const float PulseSeconds = 0.35f;

    /// <summary>
    /// The pulse on show: its kind, when it came (unscaled time) and where the pointer was (bottom-left origin).
    /// A pulse belongs to its scene: none is on show once another scene loads.
    /// </summary>
    public static (HapticKind kind, float time, Vector2 at)? Showing
        => showing is { } p && Time.UnscaledTime - p.time is >= 0f and < PulseSeconds ? p : null;

    static (HapticKind kind, float time, Vector2 at)? showing;

    public static void Play(HapticKind kind)
    {
        if (played.Count > 256) played.RemoveAt(0);
        played.Add((kind, Time.UnscaledTime));
        showing = (kind, Time.UnscaledTime, Input.MousePosition);
        Pulsed?.Invoke(kind);
    }

    internal static void OnSceneLoad() => showing = null;

    public static void Clear() => played.Clear();
}
