/*
 * Sets colours, texture scroll and flag for the race scene. WEJ_ThemeManager picks a theme once in
 * Start, and Apply hands its colours to Set one material at a time; they stay in the shared
 * materials until something writes them again. SaveCurrentSettings goes the other way and turns
 * the materials' present colours into a theme. WEJ_MaterialOffset and WEJ_IOUI work on their own,
 * the first on each frame and the second when it starts or is asked for a flag.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Driving.Race;

/// <summary>One colour theme of the race: four colours for each cliff and obstacle material, and the water's.</summary>
public class WEJ_Theme
{
    public Color TintColorC1, UnderWaterC1, TintColorAtMinC1, TintColorAtMaxC1;
    public Color TintColorC2, UnderWaterC2, TintColorAtMinC2, TintColorAtMaxC2;
    public Color TinColorObs1, UnderWaterObs1, TintColorAtMinObs1, TintColorAtMaxObs1;
    public Color TinColorObs2, UnderWaterObs2, TintColorAtMinObs2, TintColorAtMaxObs2;
    public Color WaterColor;
}

/// <summary>
/// Recolours the race's five shared materials (two cliffs, two obstacles, the water) with the theme of the level,
/// theme (level − 1) modulo the number of themes. Every surface that shares them changes at once.
/// </summary>
public class WEJ_ThemeManager : Behaviour
{
    public const string TintProperty = "_Color", UnderwaterProperty = "_UnderwaterColor", MinProperty = "_ColorMin", MaxProperty = "_ColorMax";

    public static WEJ_ThemeManager? Instance;

    public Material? _cliffOne, _cliffTwo, _obs1, _obs2, _water;
    public List<WEJ_Theme> _allThemes = new();
    /// <summary>
    /// Theme chosen in Start; null when the list is empty. ResetMaterials does not change it.
    /// </summary>
    public WEJ_Theme? _currentTheme;

    static WEJ_ThemeManager() { Runtime.FreshRun += () => Instance = null; }

    protected override void Start()
    {
        // Set in Start rather than Awake, so other objects can't count on it during their own
        // Awake.
        Instance = this;
        int level = LevelPresenter.ShownLevel;
        Log.Info("LevelManager.Instance.CurrentLevelIndex " + level);
        // An empty list can't be cycled through, so the materials are left untouched.
        if (_allThemes.Count == 0)
        {
            Log.Warning("Race theme manager has no theme: the materials keep their colours");
            return;
        }
        // Levels count from 1 and the list from 0. With four themes, level 4 takes index 3 and
        // level 5 wraps to index 0.
        _currentTheme = LevelTheme.Cycle(_allThemes, level - 1);
        Apply(_currentTheme);
    }

    public void ResetMaterials()
    {
        // Applies the first theme whatever the level, which gives the shared materials a fixed set
        // of colours.
        if (_allThemes.Count > 0) Apply(_allThemes[0]);
    }

    void Apply(WEJ_Theme? theme)
    {
        if (theme == null) return;
        Set(_cliffOne, theme.TintColorC1, theme.UnderWaterC1, theme.TintColorAtMinC1, theme.TintColorAtMaxC1);
        Set(_cliffTwo, theme.TintColorC2, theme.UnderWaterC2, theme.TintColorAtMinC2, theme.TintColorAtMaxC2);
        Set(_obs1, theme.TinColorObs1, theme.UnderWaterObs1, theme.TintColorAtMinObs1, theme.TintColorAtMaxObs1);
        Set(_obs2, theme.TinColorObs2, theme.UnderWaterObs2, theme.TintColorAtMinObs2, theme.TintColorAtMaxObs2);
        // The water takes a single colour, so it bypasses Set and its four properties.
        _water?.SetColor(TintProperty, theme.WaterColor);
    }

    static void Set(Material? m, Color tint, Color underwater, Color min, Color max)
    {
        // An unassigned material is skipped, so the others still get their colours.
        if (m == null) return;
        m.SetColor(TintProperty, tint);
        m.SetColor(UnderwaterProperty, underwater);
        m.SetColor(MinProperty, min);
        m.SetColor(MaxProperty, max);
    }

    /// <summary>Reads the materials' current colours back into a new theme at the end of the list (theme authoring).</summary>
    public void SaveCurrentSettings()
    {
        // Returns the colours in the order tint, underwater, min, max; the assignments below
        // unpack by position and must keep that order. A missing material yields default colours.
        static (Color, Color, Color, Color) Read(Material? m)
            => m == null ? default : (m.GetColor(TintProperty), m.GetColor(UnderwaterProperty), m.GetColor(MinProperty), m.GetColor(MaxProperty));
        var t = new WEJ_Theme();
        (t.TintColorC1, t.UnderWaterC1, t.TintColorAtMinC1, t.TintColorAtMaxC1) = Read(_cliffOne);
        (t.TintColorC2, t.UnderWaterC2, t.TintColorAtMinC2, t.TintColorAtMaxC2) = Read(_cliffTwo);
        (t.TinColorObs1, t.UnderWaterObs1, t.TintColorAtMinObs1, t.TintColorAtMaxObs1) = Read(_obs1);
        (t.TinColorObs2, t.UnderWaterObs2, t.TintColorAtMinObs2, t.TintColorAtMaxObs2) = Read(_obs2);
        t.WaterColor = _water?.GetColor(TintProperty) ?? default;
        // A longer list also shifts which theme a level gets: going from three themes to four
        // moves level 4 from index 0 to index 3.
        _allThemes.Add(t);
    }
}

/// <summary>Scrolls a material's texture, each axis wrapping back to 0 past 2.</summary>
public class WEJ_MaterialOffset : Behaviour
{
    public const string MainTexture = "_MainTex";

    public Material? MaterialToModify;
    public Vector2 OffsetSpeed;
    public float xValue, yValue;

    protected override void Start()
    {
        xValue = yValue = 0f;
        // Clears the offset at once, because the material may still carry the one from an earlier
        // use.
        MaterialToModify?.SetTextureOffset(MainTexture, Vector2.Zero);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        xValue += OffsetSpeed.X * dt;
        // Returns to exactly 0 and drops the excess, so 2.01 becomes 0 and not 0.01. On a
        // repeating texture whole offsets look alike, which hides the jump.
        if (xValue > 2f) xValue = 0f;
        yValue += OffsetSpeed.Y * dt;
        if (yValue > 2f) yValue = 0f;
        MaterialToModify?.SetTextureOffset(MainTexture, new Vector2(xValue, yValue));
    }

    /// <summary>
    /// Puts one value on both axes without touching xValue and yValue, so the next Update writes
    /// the scrolled offset over it.
    /// </summary>
    public void updateMaterial(float t) => MaterialToModify?.SetTextureOffset(MainTexture, new Vector2(t, t));
}

/// <summary>Shows a random flag.</summary>
public class WEJ_IOUI : Behaviour
{
    public Image? _flagImage;
    public Sprite[] _allFlagSprites = Array.Empty<Sprite>();

    protected override void Start() => InitFlag();

    public void InitFlag()
    {
        // With no image or no sprites the current picture stays. Otherwise each call rolls anew
        // and may draw the same flag again.
        if (!_flagImage || _allFlagSprites.Length == 0) return;
        _flagImage!.Sprite = _allFlagSprites[Rng.Range(0, _allFlagSprites.Length)];
    }
}
