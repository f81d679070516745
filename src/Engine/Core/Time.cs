namespace Engine;

/// <summary>The frame clock. Reset at every fresh run.</summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;

    static float timeScale = 1f;

    /// <summary>Scaled frame time; the fixed step while physics steps run.</summary>
    public static float DeltaTime { get; internal set; }
    public static float UnscaledDeltaTime { get; internal set; }
    /// <summary>Scaled seconds since the run started.</summary>
    public static float TimeSinceStart { get; internal set; }
    public static float UnscaledTime { get; internal set; }
    /// <summary>Scaled seconds since the current scene was built.</summary>
    public static float TimeSinceLevelLoad => TimeSinceStart - levelLoadedAt;
    static float levelLoadedAt;
    internal static void MarkLevelLoad() => levelLoadedAt = TimeSinceStart;
    /// <summary>Real seconds since the run started (frame clock, not the wall clock).</summary>
    public static float RealtimeSinceStartup => UnscaledTime;
    public static float FixedTime { get; internal set; }
    public static float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    /// <summary>A frame never advances scaled time by more than this.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;
    /// <summary>At most this many physics steps run in one frame; the rest of the debt is dropped.</summary>
    public static int MaxFixedStepsPerFrame { get; set; } = 5;
    public static int FrameCount { get; internal set; }
    public static int TargetFrameRate { get; set; } = 60;
    public static bool InFixedStep { get; internal set; }
    public static float SmoothDeltaTime => UnscaledDeltaTime * timeScale;

    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value >= 0f ? value : 1f;
    }

    internal static void Reset()
    {
        ResetSettings();
        DeltaTime = UnscaledDeltaTime = TimeSinceStart = UnscaledTime = FixedTime = levelLoadedAt = 0f;
        FrameCount = 0;
        TargetFrameRate = 60;
        InFixedStep = false;
    }

    /// <summary>Time scale, fixed step and the frame-time cap back to their defaults (every scene load).</summary>
    internal static void ResetSettings()
    {
        timeScale = 1f;
        FixedDeltaTime = DefaultFixedDeltaTime;
        MaximumDeltaTime = 1f / 3f;
    }
}
