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
    /// <summary>Drawn behind everything by cameras that clear to the sky; without one they clear to their background colour.</summary>
    public static Skybox? Skybox { get; set; }
    /// <summary>Turns the sky about the camera: a game whose camera circles a small world keeps the sky's gradient above its own up.</summary>
    public static Quaternion SkyboxRotation
    {
        get => skyboxRotation;
        set => skyboxRotation = MathX.IsFinite(value) && value.LengthSquared() > 1e-12f ? Quaternion.Normalize(value) : Quaternion.Identity;
    }
    static Quaternion skyboxRotation = Quaternion.Identity;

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
        Skybox = null;
        skyboxRotation = Quaternion.Identity;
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
