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
    /// <summary>One clear colour per start cell of a level: no level has more start cells than these.</summary>
    public static readonly Color[] StartColors =
    {
        new(0.98f, 0.3f, 0.36f), new(1f, 0.6f, 0.15f), new(1f, 0.84f, 0.2f), new(0.35f, 0.8f, 0.35f),
        new(0.15f, 0.75f, 0.72f), new(0.25f, 0.55f, 1f), new(0.6f, 0.4f, 0.95f), new(1f, 0.45f, 0.75f),
        new(0.62f, 0.88f, 0.2f), new(0.35f, 0.82f, 1f), new(0.85f, 0.25f, 0.65f), new(0.38f, 0.32f, 0.85f),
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
        var levels = new GameObject("LevelManager").AddComponent<LevelManager>();
        levels.DEBUG_DontApplyTheme = true;
        var gm = Manager(designed);
        var ui = GridPaintUI.Build(gm);
        // The camera frames the grid at its first frame, after the manager has built it: it comes after it.
        var cam = SceneKit.MainCamera(new Vector3(0f, 0f, -20f), Vector3.Zero, 60f, BackgroundColors[0]);
        cam.Orthographic = true;
        GridPaintWorld.Board();
        var fit = cam.gameObject.AddComponent<GridCamera>();
        (fit.bottom, fit.top) = ui.PlayArea;
        gm.backgroundMat = GridPaintWorld.Background(cam.transform);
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
