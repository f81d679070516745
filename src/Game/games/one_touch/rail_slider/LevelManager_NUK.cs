using Engine;
using Game.Framework;
using LevelTheme_GAQ = Game.Framework.TintedLevelTheme;

namespace Game.Games.OneTouch.RailSlider;

/// <summary>
/// The rail slider's level manager: the stored level and the level's theme, which colours the sky, the fog, the
/// fence, the board and the progress bar. The theme is applied by the level build, not at the first frame.
/// </summary>
public class LevelManager_NUK : LevelManager
{
    public List<LevelTheme_GAQ> AvailableNUKThemes = new();
    public LevelTheme_GAQ? CurrentThemeNUK;
    public LevelTheme_GAQ? debugTheme_NUK;
    public Camera? mainCamera;
    public MeshRenderer? fenceRenderer;
    public MeshRenderer? snowboardRenderer;
    public Engine.UI.Image? progressBar;

    // The level build applies the theme just before it lays the rail.
    protected override void Start() { }

    public override void ApplyCurrentTheme() => ApplyTheme(CurrentLevelIndex - 1);

    public override void ApplyTheme(int i)
    {
        if (DEBUG_DontApplyTheme || AvailableNUKThemes.Count == 0) return;
        var theme = LevelTheme.Cycle(AvailableNUKThemes, i);
        if (!theme) { Log.Warning("A rail slider theme is missing"); return; }
        CurrentThemeNUK = theme;
        if (!OnFire) ApplyNUKTheme(theme);
    }

    public void ApplyNUKTheme(LevelTheme_GAQ? theme)
    {
        if (theme is null || !theme) return;
        if (mainCamera) mainCamera!.BackgroundColor = theme.BackgroundColor;
        if (gradient) gradient!.Color = theme.gradientColor;
        RenderSettings.FogColor = theme.BackgroundColor;
        if (fenceRenderer) fenceRenderer!.Material.Color = theme.cylindreColor;
        if (snowboardRenderer && theme.GroundRoundMaterial != null) snowboardRenderer!.SharedMaterial = theme.GroundRoundMaterial;
        if (progressBar) progressBar!.Color = theme.cylindreColor;
        foreach (var ground in GameObject.FindGameObjectsWithTag("Ground"))
            if (ground.GetComponent<MeshRenderer>() is { } r && r && towerMainMaterial != null) r.SharedMaterial = towerMainMaterial;
    }

    /// <summary>Theme authoring: keeps the camera's background in the debug theme.</summary>
    public new void DEBUG_SaveToDEBUGTheme()
    {
        if (DEBUG_Theme is not { } debug || !debug)
        {
            Log.Error("No theme to save on : ");
            return;
        }
        if (debugTheme_NUK && mainCamera) debugTheme_NUK!.BackgroundColor = mainCamera!.BackgroundColor;
    }
}
