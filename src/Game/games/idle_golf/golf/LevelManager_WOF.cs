using Engine;
using Game.Framework;

namespace Game.Games.IdleGolf.Golf;

/// <summary>A golf theme: the sky's colours and the gradient that colours the terrain by height.</summary>
public class LevelTheme_WOF : LevelTheme
{
    public Color gradientBackground2;
    public Framework.Gradient? ColorGroundByHeight;
    public GameObject? decor;
}

/// <summary>
/// The golf's level manager: its first frame applies the theme of the level in play, and applying the theme is
/// what builds the course (the ground's colours go to the course builder, which lays the pieces and the flag).
/// </summary>
public class LevelManager_WOF : LevelManager
{
    public List<LevelTheme_WOF> AvailableWOFThemes = new();
    public LevelTheme_WOF? CurrentThemeWOF;
    public LevelTheme_WOF? debugTheme_WOF;
    public Camera? mainCamera;
    public SpriteRenderer? gradientBackground;
    public SpriteRenderer? gradientBackground2;
    public Framework.Gradient? colorGround;
    public GroundController? groundControl;

    protected override void Start() => ApplyCurrentTheme();

    public override void ApplyCurrentTheme() => ApplyTheme(CurrentLevelIndex - 1);

    public override void ApplyTheme(int i)
    {
        if (DEBUG_DontApplyTheme || AvailableWOFThemes.Count == 0) return;
        CurrentThemeWOF = LevelTheme.Cycle(AvailableWOFThemes, i);
        if (!OnFire) ApplyWOFTheme(CurrentThemeWOF);
    }

    public void ApplyWOFTheme(LevelTheme_WOF? theme)
    {
        if (theme is null || !theme) return;
        if (mainCamera) mainCamera!.BackgroundColor = theme.BackgroundColor;
        // The haze takes the theme's colour too, so the far ground melts into its sky.
        RenderSettings.FogColor = theme.FogColor;
        if (gradientBackground) gradientBackground!.Color = theme.gradientColor;
        if (gradientBackground2) gradientBackground2!.Color = theme.gradientBackground2;
        colorGround = theme.ColorGroundByHeight;
        if (groundControl) groundControl!.SetColorGroundByHeight(colorGround);
        else Log.Warning("LevelManager_WOF: no course builder to build the course");
    }

    public new void DEBUG_SaveToDEBUGTheme()
    {
        if (debugTheme_WOF is not { } debug || !debug)
        {
            Log.Error("No theme to save on : ");
            return;
        }
        if (mainCamera) debug.BackgroundColor = mainCamera!.BackgroundColor;
        if (gradientBackground) debug.gradientColor = gradientBackground!.Color;
        if (gradientBackground2) debug.gradientBackground2 = gradientBackground2!.Color;
    }
}
