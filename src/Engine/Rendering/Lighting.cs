using System.Numerics;

namespace Engine;

public enum LightType { Directional }

/// <summary>A directional light shining along its transform's forward.</summary>
public sealed class Light : Behaviour
{
    [NoClone] internal int renderIndex = -1;
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public Vector3 Direction => transform.Forward;

    internal override void EngineEnable() => RenderWorld.Lights.Add(this, ref renderIndex);
    internal override void EngineDisable() => RenderWorld.Lights.Remove(this, ref renderIndex);
}

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>Scene-wide lighting and fog. Reset at every fresh run.</summary>
public static class RenderSettings
{
    public static Color AmbientLight { get; set; }
    public static bool Fog { get; set; }
    public static Color FogColor { get; set; }
    public static FogMode FogMode { get; set; }
    public static float FogStartDistance { get; set; }
    public static float FogEndDistance { get; set; }
    public static float FogDensity { get; set; }

    static RenderSettings() => Reset();

    internal static void Reset()
    {
        AmbientLight = new Color(0.35f, 0.37f, 0.42f);
        Fog = false;
        FogColor = new Color(0.5f, 0.5f, 0.5f);
        FogMode = FogMode.Linear;
        FogStartDistance = 0f;
        FogEndDistance = 300f;
        FogDensity = 0.01f;
    }
}

/// <summary>Blurs and dims what its camera drew (behind menus and pop-ups).</summary>
public sealed class CameraBlur : Behaviour
{
    [NoClone] internal int renderIndex = -1;
    /// <summary>0 = sharp, 1 = strongest blur.</summary>
    public float Amount { get; set; } = 1f;
    /// <summary>Black drawn over the blurred picture, 0..1.</summary>
    public float Dim { get; set; } = 0.25f;

    internal override void EngineEnable() => RenderWorld.Blurs.Add(this, ref renderIndex);
    internal override void EngineDisable() => RenderWorld.Blurs.Remove(this, ref renderIndex);
}

public enum HapticKind { Selection, Light, Medium, Heavy, Success, Warning, Failure }

/// <summary>Device vibration: recorded for tests and shown by the desktop backend as a brief pulse.</summary>
public static class Haptics
{
    public readonly record struct Pulse(HapticKind Kind, float Time);

    static readonly List<Pulse> recorded = new();
    public static IReadOnlyList<Pulse> Recorded => recorded;
    public static bool Enabled { get; set; } = true;
    /// <summary>Raised for every pulse that plays.</summary>
    public static event Action<HapticKind>? Pulsed;

    public static void Play(HapticKind kind)
    {
        if (!Enabled) return;
        if (recorded.Count >= 256) recorded.RemoveAt(0);
        recorded.Add(new Pulse(kind, Engine.Time.UnscaledTime));
        Pulsed?.Invoke(kind);
    }

    internal static void Reset() { recorded.Clear(); Enabled = true; }
}
