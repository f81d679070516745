/*
 * Turns the current level into the planet's look. Start runs the base setup, then
 * ApplyCurrentTheme passes a zero-based index to ApplyTheme, which picks a theme from the list and
 * hands it to ApplyDOJTheme to write into the scene. The debug save goes the other way, from scene
 * to theme asset.
 */
using Engine;
using Game.Framework;

namespace Game.Games.Driving.Planet;

/// <summary>The planet game's level numbers and looks: each level takes theme (level − 1) modulo their number.</summary>
public class LevelManager_DOJ : LevelManager
{
    public List<LevelTheme_DOJ> AvailableDOJThemes = new();
    public LevelTheme_DOJ? CurrentThemeDOJ;
    public LevelTheme_DOJ? debugTheme_DOJ;
    public Camera? mainCamera;
    public Light? ambiantLight;
    public GameObject? planet;
    /// <summary>The decor now shown.</summary>
    public GameObject? decor;

    protected override void Start()
    {
        base.Start();
        ApplyCurrentTheme();
    }

    public override void ApplyCurrentTheme() => ApplyTheme(CurrentLevelIndex - 1);

    public override void ApplyTheme(int i)
    {
        // With an empty list the scene keeps the look it already has.
        if (DEBUG_DontApplyTheme || AvailableDOJThemes.Count == 0) return;
        CurrentThemeDOJ = LevelTheme.Cycle(AvailableDOJThemes, i);
        // While OnFire is set the theme is only recorded in CurrentThemeDOJ; the scene changes on
        // a later apply.
        if (!OnFire) ApplyDOJTheme(CurrentThemeDOJ);
    }

    public void ApplyDOJTheme(LevelTheme_DOJ? theme)
    {
        if (theme is null || !theme) return;
        RenderSettings.Skybox = theme.skyboxMaterial;
        // A theme without a sky makes the camera clear to its plain background colour.
        if (mainCamera) mainCamera!.ClearFlags = theme.skyboxMaterial != null ? CameraClearFlags.Skybox : CameraClearFlags.SolidColor;
        if (ambiantLight) ambiantLight!.Color = theme.ambiantLight;
        if (planet && planet!.GetComponent<MeshRenderer>() is { } ground && ground) ground.SharedMaterial = theme.planetMaterial;
        // The old decor is hidden before the new one is shown, so two themes sharing one decor
        // still end with it active.
        if (decor) decor!.SetActive(false);
        decor = theme.decor;
        if (decor) decor!.SetActive(true);
    }

    /// <summary>Copies the scene's current sky, light colour and planet material into the debug theme.</summary>
    public new void DEBUG_SaveToDEBUGTheme()
    {
        if (DEBUG_Theme is not { } debug || !debug)
        {
            Log.Error("No theme to save on : ");
            return;
        }
        if (debugTheme_DOJ is not { } target || !target) return;
        target.skyboxMaterial = RenderSettings.Skybox;
        if (ambiantLight) target.ambiantLight = ambiantLight!.Color;
        // The decor is not copied.
        if (planet && planet!.GetComponent<MeshRenderer>() is { } ground && ground) target.planetMaterial = ground.SharedMaterial;
    }
}

/// <summary>One look of the planet: sky, light colour, planet material and decor.</summary>
public class LevelTheme_DOJ : LevelTheme
{
    public Skybox? skyboxMaterial;
    public Material? planetMaterial;
    public Color ambiantLight = Color.White;
    public GameObject? decor;
}
