/*
 * Paints the tube shooter's levels with their themes on top of the framework's level manager.
 * Start runs the base first, gives the HUD the level numbers, then paints: ApplyCurrentTheme turns
 * the level into an index, ApplyTheme picks the theme, and ApplyGAQTheme writes its colours to
 * camera, glow and tube material. Those targets and the theme list must be filled in before Start,
 * as TubeShooterScenes.Build does.
 */
using Engine;
using Game.Framework;

namespace Game.Games.Arcade.TubeShooter;

/// <summary>The tube shooter's level manager: the stored level, and the tube's themes (background, glow, tube colour).</summary>
public class LevelManager_GAQ : LevelManager
{
    public HUDmanager_GAQ? hudM;
    public List<LevelTheme_GAQ> AvailableGAQThemes = new();
    public LevelTheme_GAQ? CurrentThemeGAQ;
    public LevelTheme_GAQ? debugTheme_GAQ;
    public Camera? mainCamera;
    public SpriteRenderer? gradientBackground;
    public Material? cylindreMaterial;

    protected override void Start()
    {
        base.Start();
        if (!hudM) hudM = HUDmanager_GAQ.Instance;
        if (hudM) hudM!.EditLevel(CurrentLevelIndex, CurrentLevelIndex + 1);
        ApplyCurrentTheme();
    }

    /// <summary>
    /// The index is one less than the level, so level 1 asks for theme 0.
    /// </summary>
    public override void ApplyCurrentTheme() => ApplyTheme(CurrentLevelIndex - 1);

    public override void ApplyTheme(int i)
    {
        if (DEBUG_DontApplyTheme || AvailableGAQThemes.Count == 0) return;
        CurrentThemeGAQ = LevelTheme.Cycle(AvailableGAQThemes, i);
        // While OnFire the choice is stored but not painted, so CurrentThemeGAQ can differ from
        // the screen.
        if (!OnFire) ApplyGAQTheme(CurrentThemeGAQ);
    }

    public void ApplyGAQTheme(LevelTheme_GAQ? lt)
    {
        if (lt is null || !lt) return;
        if (mainCamera) mainCamera!.BackgroundColor = lt.BackgroundColor;
        if (gradientBackground) gradientBackground!.Color = lt.gradientColor;
        if (cylindreMaterial != null) cylindreMaterial.Color = lt.cylindreColor;
    }

    /// <summary>Copies the current look into the debug theme (theme authoring).</summary>
    public new void DEBUG_SaveToDEBUGTheme()
    {
        if (DEBUG_Theme is not { } debug || !debug || debugTheme_GAQ is not { } target || !target)
        {
            Log.Error("No theme to save on : ");
            return;
        }
        if (mainCamera) target.BackgroundColor = mainCamera!.BackgroundColor;
        if (cylindreMaterial != null) target.cylindreColor = cylindreMaterial.Color;
        if (gradientBackground) target.gradientColor = gradientBackground!.Color;
    }
}
