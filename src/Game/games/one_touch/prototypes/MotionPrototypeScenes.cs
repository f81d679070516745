using Engine;
using Game.Framework;

namespace Game.Games.OneTouch.Prototypes;

/// <summary>
/// The lane, flight and grid prototypes: one launcher entry each, one small scene that shows its idea. Each scene's
/// data lives in its own class (<see cref="DashLanesScene"/>, <see cref="FlyScene"/>, …); the shared look is here.
/// </summary>
public static class MotionPrototypeScenes
{
    const string Group = "one_touch";

    public static GameDefinition DashLanes { get; } = Define("dash_lanes", "Dash Lanes", DashLanesScene.SceneName, DashLanesScene.Build);
    public static GameDefinition Fly { get; } = Define("fly", "Fly", FlyScene.SceneName, FlyScene.Build, toy: true);
    public static GameDefinition Flap { get; } = Define("flap", "Flap", FlapScene.SceneName, FlapScene.Build, toy: true);
    public static GameDefinition GridSlide { get; } = Define("grid_slide", "Grid Slide", GridSlideScene.SceneName, GridSlideScene.Build);
    public static GameDefinition Magnet { get; } = Define("magnet", "Magnet", MagnetScene.SceneName, MagnetScene.Build, toy: true);
    public static GameDefinition DrawnLine { get; } = Define("drawn_line", "Drawn Line", DrawnLineScene.SceneName, DrawnLineScene.Build, toy: true);
    public static GameDefinition MergeCube { get; } = Define("merge_cube", "Merge Cube", MergeCubeScene.SceneName, MergeCubeScene.Build, toy: true);

    /// <param name="toy">a toy with nothing to reach: the launcher's card and the title say so</param>
    static GameDefinition Define(string shortName, string title, string scene, Action build, bool toy = false)
        => new("one_touch_prototypes_" + shortName, title, Group, new SceneDefinition(scene, build)) { Toy = toy };

    // ------------------------------------------------------------------ shared palette
    public static readonly Color SkyTop = new(0.32f, 0.5f, 0.98f), SkyHorizon = new(0.84f, 0.9f, 1f);
    public static readonly Color Hero = new(0.2f, 0.85f, 1f);
    public static readonly Color Danger = new(1f, 0.32f, 0.36f);
    public static readonly Color CoinGold = new(1f, 0.82f, 0.2f);

    /// <summary>The generic game manager and the sound service every scoring prototype runs on.</summary>
    public static GameManager Flow()
    {
        SoundManager.CreateDefault();
        return new GameObject("GameManager").AddComponent<GameManager>();
    }
}
