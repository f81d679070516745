/*
 * Holds the settings of the current level and applies them to the scene. Initialize fills in the
 * level labels and applies a theme, which recolours the road and the light, starts the weather and
 * hands the roadside list to KIB_LaneManager. The checkpoint and lane counts come from a table
 * looked up by CurrentLevelIndex on each call. KIB_Player reads CurrentVelkoTheme for its
 * headlights, so the theme has to be applied before the player is initialized.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Driving.Taxi;

/// <summary>The taxi's level numbers and its theme: road colour, scene light, headlights, weather and roadsides.</summary>
public class KIB_LevelManager : LevelManager
{
    public static new KIB_LevelManager? Instance;

    public List<Vector2> checkpointNumberAndLanesByCheckpoint = new();
    public KIB_LevelTheme? debug_Velko_Theme;
    public List<KIB_LevelTheme> AvailableVelkoThemes = new();
    public KIB_LevelTheme? CurrentVelkoTheme;
    public Text? currentLevelText;
    public Text? nextLevelText;
    public Light? sceneLight;
    public Material? roadMaterial;
    public bool lightOn;

    static KIB_LevelManager() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
    }

    /// <summary>The base's theme list is not applied in this game: the level's theme comes with <see cref="Initialize"/>.</summary>
    protected override void Start() { }

    public void Initialize()
    {
        if (currentLevelText) currentLevelText!.Value = CurrentLevelIndex.Invariant();
        if (nextLevelText) nextLevelText!.Value = (CurrentLevelIndex + 1).Invariant();
        ApplyVelkoTheme(CurrentLevelIndex);
    }

    public void ApplyVelkoTheme(int levelIndex)
    {
        // The debug theme wins over the list. Cycle is called only when the list has entries, so
        // an empty list ends at the log line and leaves the scene unchanged.
        var theme = debug_Velko_Theme ? debug_Velko_Theme
            : AvailableVelkoThemes.Count > 0 ? LevelTheme.Cycle(AvailableVelkoThemes, levelIndex) : null;
        if (!theme) { Log.Error("KIB_LevelManager: no theme to apply"); return; }
        CurrentVelkoTheme = theme;
        if (roadMaterial != null) roadMaterial.Color = theme!.groundColor;
        if (sceneLight)
        {
            sceneLight!.Color = theme!.lightColor;
            sceneLight.Intensity = theme.lightIntensity;
        }
        lightOn = theme!.lightsOn;
        theme.weatherParticles?.Play();
        if (KIB_LaneManager.Instance is { } lanes && lanes)
        {
            // The entries are copied into the lane manager's own list, so later changes to that
            // list leave the theme untouched.
            lanes.backgrounds.Clear();
            lanes.backgrounds.AddRange(theme.backgrounds);
        }
    }

    /// <summary>
    /// Entries count from level 1: with three entries, level 2 reads list[1] and level 7 falls back
    /// to list[2]. X holds the checkpoints and Y the lanes; an empty table gives zero for both.
    /// </summary>
    public Vector2 CurrentCheckpointNumberAndLanesBycheckpoint()
    {
        var list = checkpointNumberAndLanesByCheckpoint;
        if (list.Count == 0) return Vector2.Zero;
        int i = CurrentLevelIndex - 1;
        return i >= 0 && i < list.Count ? list[i] : list[^1];
    }

    public int CurrentCheckpointNumber() => (int)CurrentCheckpointNumberAndLanesBycheckpoint().X;

    public int CurrentLanesNumber() => (int)CurrentCheckpointNumberAndLanesBycheckpoint().Y;
}

/// <summary>One look of the taxi game's road.</summary>
public class KIB_LevelTheme : LevelTheme
{
    public Color lightColor;
    public float lightIntensity;
    public bool lightsOn;
    public Color groundColor;
    public ParticleSystem? weatherParticles;
    public List<KIB_Background> backgrounds = new();
}
