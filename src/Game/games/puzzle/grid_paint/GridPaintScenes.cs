using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Puzzle.GridPaint;

/// <summary>
/// Scene data of the grid paint puzzle: the designed levels, the cell template, the start-cell colours, the
/// background colours, the camera and the panels.
/// </summary>
public static class GridPaintScenes
{
    public const string SceneName = "GridPaint";

    public static GameDefinition Game { get; } = new("grid_paint", "Grid Paint", "puzzle", new SceneDefinition(SceneName, () => Build(GridPaintLevels.Levels)));

    // ------------------------------------------------------------------ palette
    /// <summary>
    /// One clear colour per start cell of a level: no level has more start cells than these. Any two lie far apart
    /// to the eye (in lightness or hue), so that whichever the draw gives a level, two paths never look alike.
    /// </summary>
    public static readonly Color[] StartColors =
    {
        new(0.9f, 0.12f, 0.16f), new(1f, 0.55f, 0.05f), new(1f, 0.88f, 0.1f), new(0.35f, 0.82f, 0.15f), new(0.02f, 0.42f, 0.22f),
        new(0f, 0.78f, 0.85f), new(0.05f, 0.5f, 1f), new(0.45f, 0.18f, 0.9f), new(1f, 0.45f, 0.78f), new(0.5f, 0.28f, 0.12f),
    };

    /// <summary>Soft backgrounds, one per level in turn.</summary>
    public static readonly Color[] BackgroundColors =
    {
        new(0.56f, 0.74f, 1f), new(1f, 0.72f, 0.6f), new(0.55f, 0.86f, 0.7f), new(0.74f, 0.66f, 1f), new(1f, 0.82f, 0.5f),
    };

    public static readonly Color Accent = new(0.35f, 0.45f, 0.95f);

    /// <summary>The scene with these designed levels (tests play small grids of their own).</summary>
    internal static void Build(GridLevel[] designed)
    {
        new GameObject("LevelManager").AddComponent<LevelManager>();
        var gm = Manager(designed);
        // The camera frames the grid, and lays the title's finger on it, after the manager has built it and
        // before the title reads the finger's place: it comes between the two.
        var cam = SceneKit.MainCamera(new Vector3(0f, 0f, -20f), Vector3.Zero, 60f, BackgroundColors[0]);
        cam.Orthographic = true;
        cam.gameObject.AddComponent<GridCamera>();
        var placer = cam.gameObject.AddComponent<TutorialPlacer>();
        gm.backgroundMat = GridPaintWorld.Background(cam.transform);
        GridPaintWorld.Board();
        GridPaintUI.Build(gm, placer);
        gm.winParticle = GridPaintWorld.Sparkles();
        RenderSettings.AmbientLight = new Color(0.62f, 0.64f, 0.7f);
        SceneKit.Sun(0.75f, new Vector3(35f, 25f, 0f));
    }

    static GameManager_FEQ Manager(GridLevel[] designed)
    {
        var gm = new GameObject("GameManager").AddComponent<GameManager_FEQ>();
        var folder = new GameObject("Levels");
        gm.listLevel = designed.Select(l =>
        {
            var c = new GameObject(l.Name, folder.transform).AddComponent<CaseGame>();
            c.game = l.Grid();
            c.animation = l.Animation;
            return c;
        }).ToArray();
        gm.randomFromIndex = Math.Min(GridPaintLevels.RandomFrom, designed.Length - 1);
        gm.prefabCase = GridPaintWorld.CellTemplate();
        gm.listPossibleColor = StartColors.ToList();
        gm.ListBackGroundColor = BackgroundColors.ToList();
        return gm;
    }
}
