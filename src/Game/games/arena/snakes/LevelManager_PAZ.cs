/*
 * Dresses the scene for the current level: Start leads through ApplyCurrentTheme and ApplyTheme,
 * which picks the theme, to ApplyPAZTheme, which writes it to the sky, camera, light and planet.
 * DEBUG_SaveToDEBUGTheme goes the other way, from scene to theme.
 */
using Engine;
using Game.Framework;

namespace Game.Games.Arena.Snakes;

/// <summary>The snake arena's level number and looks: each level takes theme (level − 1) modulo their number.</summary>
public class LevelManager_PAZ : LevelManager
{
    public List<LevelTheme_PAZ> AvailablePAZThemes = new();
    public LevelTheme_PAZ? CurrentThemePAZ;
    public LevelTheme_PAZ? debugTheme_PAZ;
    public Camera? mainCamera;
    public Light? ambiantLight;
    public GameObject? planet;

    protected override void Start()
    {
        base.Start();
        ApplyCurrentTheme();
    }

    /// <summary>
    /// Levels count from 1 and themes from 0, so level 1 asks for index 0.
    /// </summary>
    public override void ApplyCurrentTheme() => ApplyTheme(CurrentLevelIndex - 1);

    public override void ApplyTheme(int i)
    {
        if (DEBUG_DontApplyTheme || AvailablePAZThemes.Count == 0) return;
        CurrentThemePAZ = LevelTheme.Cycle(AvailablePAZThemes, i);
        // While OnFire is set, the choice is still recorded in CurrentThemePAZ but the scene keeps
        // its look.
        if (!OnFire) ApplyPAZTheme(CurrentThemePAZ);
    }

    public void ApplyPAZTheme(LevelTheme_PAZ? theme)
    {
        if (theme is null || !theme) return;
        RenderSettings.Skybox = theme.skyboxMaterial;
        // A theme without a sky makes the camera clear to a plain colour instead.
        if (mainCamera) mainCamera!.ClearFlags = theme.skyboxMaterial != null ? CameraClearFlags.Skybox : CameraClearFlags.SolidColor;
        if (ambiantLight) ambiantLight!.Color = theme.ambiantLight;
        if (planet && planet!.GetComponent<MeshRenderer>() is { } ground && ground) ground.SharedMaterial = theme.planetMaterial;
    }

    /// <summary>Copies the scene's sky, light colour and planet material into the debug theme.</summary>
    public new void DEBUG_SaveToDEBUGTheme()
    {
        if (debugTheme_PAZ is not { } target || !target)
        {
            Log.Error("No theme to save on : ");
            return;
        }
        target.skyboxMaterial = RenderSettings.Skybox;
        // With no light or planet renderer in the scene, the theme keeps its earlier value for it.
        if (ambiantLight) target.ambiantLight = ambiantLight!.Color;
        if (planet && planet!.GetComponent<MeshRenderer>() is { } ground && ground) target.planetMaterial = ground.SharedMaterial;
    }
}

/// <summary>One look of the snake arena: sky, light colour and planet material.</summary>
public class LevelTheme_PAZ : LevelTheme
{
    public Skybox? skyboxMaterial;
    public Material? planetMaterial;
    public Color ambiantLight = Color.White;
}
