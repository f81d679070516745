/*
 * Keeps the level number in memory and in Prefs, and paints the scene from a LevelTheme. Awake
 * publishes Instance and loads the number, and Start then applies the matching theme; labels and
 * button locks read CurrentLevelIndex through Instance. LevelUp raises and saves the number but
 * does not repaint. The index overload of ApplyTheme picks a theme and hands it to the other
 * overload, which writes the camera, fog, grounds and materials.
 */
using System.Globalization;
using Engine;
using Game.Services;

namespace Game.Framework;

/// <summary>
/// Owns the persisted number of the level to play (from 1): loads it at creation, raises it at each level
/// success and colours the scene with the level's theme, theme (level − 1) modulo the number of themes.
/// </summary>
public class LevelManager : Behaviour
{
    public const string CurrentLevelKey = "LM_CurrentLevel";

    public static LevelManager? Instance;

    public int CurrentLevelIndex;
    /// <summary>The level this scene plays: the one loaded with it, or the last one started in it; a level raised at
    /// its success leaves it.</summary>
    public int LevelPlayed { get; private set; }
    public LevelTheme? FireTheme;
    public List<LevelTheme> AvailableThemes = new();
    public bool OnFire;
    public LevelTheme? CurrentTheme;
    public List<MeshRenderer> Grounds = new();
    public SpriteRenderer? gradient;
    public Material? backboardMaterial;
    public Material? backboardLinesMaterial;
    public Material? hoopMaterial;
    public Material? poleMaterial;
    public Material? towerMainMaterial;
    public Material? towerMainMaterial2;
    public Material? towerSeparationsColor;
    public Material? scoreHaloHoop;
    public LevelTheme? DEBUG_Theme;
    public bool DEBUG_DontApplyTheme;

    static LevelManager() { Runtime.FreshRun += () => Instance = null; }

    /// <summary>The stored level index, for callers in scenes without a level manager; a stored value below 1 becomes 1.</summary>
    public static int StoredLevelIndex => Prefs.GetLevel(CurrentLevelKey);

    protected override void Awake()
    {
        Instance = this;
        // Both start equal; LevelUp later raises only CurrentLevelIndex, so LevelPlayed still
        // names the level being played after its success.
        LevelPlayed = CurrentLevelIndex = StoredLevelIndex;
    }

    /// <summary>
    /// Levels count from 1 and themes from 0, so level 1 takes the first theme.
    /// </summary>
    protected override void Start() => ApplyTheme(CurrentLevelIndex - 1);

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.L)) LevelUp();
    }

    public void LevelUp()
    {
        if (ChallengeManager.Instance is { } challenges && challenges) challenges.DispatchChallengeEvent("levelUp", 0);
        // Stops at int.MaxValue, since a wrap to a negative number would be stored and read back
        // as level 1.
        if (CurrentLevelIndex < int.MaxValue) CurrentLevelIndex += 1;
        Prefs.SetInt(CurrentLevelKey, CurrentLevelIndex);
        // The index is already raised here, so one is taken off to report the level just
        // completed: going from 4 to 5 sends "4".
        Analytics.AttributionEvent("af_Progress_LevelSuccess", "af_levelIndex",
            (CurrentLevelIndex - 1).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Changes the numbers in memory only; Prefs keeps the old level until the next LevelUp stores
    /// i + 1.
    /// </summary>
    public void StartLevel(int i) => LevelPlayed = CurrentLevelIndex = i;

    public virtual void ApplyCurrentTheme() => ApplyTheme(CurrentLevelIndex);

    public virtual void ApplyTheme(int i)
    {
        // Leaves before Cycle is asked to choose from an empty list.
        if (DEBUG_DontApplyTheme || AvailableThemes.Count == 0) return;
        CurrentTheme = LevelTheme.Cycle(AvailableThemes, i);
        ApplyTheme(CurrentTheme);
    }

    public virtual void ApplyTheme(LevelTheme? lt)
    {
        // An empty theme list blocks a theme passed in directly as well, the debug theme included.
        if (AvailableThemes.Count == 0 || lt is null || !lt) return;
        if (Camera.Main is { } cam && cam) cam.BackgroundColor = lt.BackgroundColor;
        RenderSettings.FogColor = lt.FogColor;
        foreach (var ground in Grounds)
            if (ground) ground.SharedMaterial = lt.GroundMaterial;
        SetColor(backboardLinesMaterial, lt.basketHoopColor);
        SetColor(hoopMaterial, lt.basketHoopColor);
        SetColor(backboardMaterial, lt.basketBackboardColor);
        if (gradient is { } g && g) g.Color = lt.gradientColor;
        SetColor(towerMainMaterial, lt.towerMainColor);
        // Reads the main tower colour back from its material, so it must come after the line that
        // sets it; the second material gets that colour times 0.8.
        if (towerMainMaterial != null) SetColor(towerMainMaterial2, towerMainMaterial.Color * 0.8f);
        SetColor(towerSeparationsColor, lt.towerSeparatorColor);
        SetColor(scoreHaloHoop, lt.basketHoopColor);
    }

    public void ApplyDEBUGTheme()
    {
        if (DEBUG_Theme is not { } debug || !debug) return;
        // The flag is lowered only for this call and then restored, so the scene's own setting
        // survives.
        bool was = DEBUG_DontApplyTheme;
        DEBUG_DontApplyTheme = false;
        ApplyTheme(debug);
        DEBUG_DontApplyTheme = was;
    }

    /// <summary>Copies the scene's current look into the debug theme (theme authoring).</summary>
    public virtual void DEBUG_SaveToDEBUGTheme()
    {
        if (DEBUG_Theme is not { } debug || !debug)
        {
            Log.Error("No theme to save on : ");
            return;
        }
        if (Camera.Main is { } cam && cam) debug.BackgroundColor = cam.BackgroundColor;
        debug.FogColor = RenderSettings.FogColor;
        if (gradient is { } g && g) debug.gradientColor = g.Color;
        // The first ground stands for all of them, and its material fills both ground slots of the
        // theme.
        if (Grounds.Count > 0 && Grounds[0]) debug.GroundMaterial = debug.GroundRoundMaterial = Grounds[0].SharedMaterial;
        else Log.Error("No ground renderer to save the theme's ground from");
        if (backboardMaterial != null) debug.basketBackboardColor = backboardMaterial.Color;
        if (hoopMaterial != null) debug.basketHoopColor = hoopMaterial.Color;
        if (towerMainMaterial != null)
        {
            debug.towerMainColor = towerMainMaterial.Color;
            SetColor(towerMainMaterial2, towerMainMaterial.Color * 0.5f);
        }
        if (towerSeparationsColor != null) debug.towerSeparatorColor = towerSeparationsColor.Color;
    }

    protected static void SetColor(Material? m, Color c)
    {
        // Material slots are optional: an unassigned one is skipped. The colour is written to the
        // material itself, so whatever shares that material changes with it.
        if (m != null) m.Color = c;
    }
}
