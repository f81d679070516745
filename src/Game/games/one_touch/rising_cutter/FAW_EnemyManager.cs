/*
 * Lays out the whole level in Start, from the bottom up, and later swaps its upper part for the
 * finish. GenerateLevel moves currentY upwards through spawnGroup and spawnColorSwitch, while
 * isColorBcurrent follows the colour the cutter should have at that height. Score updates then
 * reach checkForSuccessSpawn, which calls SpawnSuccessSection once. The tuning fields and models
 * must be set before Start runs, as RisingCutterWorld.Tune does.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.OneTouch.RisingCutter;

public enum FAW_GameplayType { CLASSIC = 0, COLOR_SWITCH_2COLORS = 1 }

/// <summary>
/// Builds the stack of floors at the first frame, groups of one colour with gaps between them (and switch gates in
/// the colour-switch mode), and places the end section once the score passes the level's target.
/// </summary>
public class FAW_EnemyManager : Behaviour
{
    public static FAW_EnemyManager? Instance;

    /// <summary>What cut pieces fall along: away from the camera.</summary>
    public static readonly Vector3 CutGravity = new(0f, 0f, 40f);

    public FAW_GameplayType GameplayType = FAW_GameplayType.CLASSIC;
    /// <summary>
    /// Holds colour A, whatever the name suggests: after a switch gate the floors to cut can be
    /// those in Material_Enemy, colour B.
    /// </summary>
    public Material? Material_ToCut;
    public Material? Material_Enemy;
    /// <summary>
    /// Filled in order of rising height, so the last entry is the topmost floor;
    /// RisingCutterPresenter relies on this to tell when the cutter has passed the stack.
    /// </summary>
    public List<FAW_EnemyFloor> CurrentFloors = new();
    public List<FAW_ColorSwitch> ColorSwitches = new();
    public GameObject? ScoreFeedbackMODEL;
    public FAW_EnemyFloor? FloorModel;
    public FAW_ColorSwitch? ColorSwitchModel;
    public float StartY = 5f;
    public float SpaceBetweenFloors = 0.4f;
    public float SpaceBetweenColorSwitch = 1f;
    public Vector2 SpaceBetweenGroupsAmplitude;
    public Vector2 GroupSizeAmplitude;
    public Vector2 LevelLengthAmplitude;
    public float EnemyProbability;
    public float SwitchColorProbability;
    public GameObject? EndSection;
    public int MaxPointsInLevel = 100;
    public Vector2 CutForce_ForwardRange, CutForce_UpRange, CutForce_RightRange;
    bool levelDone;
    float currentY;
    /// <summary>
    /// The cutter's colour at currentY if it took the gates below; it starts false, like
    /// FAW_PlayerControl.IsColorB, and the two must agree or floors meant to be cut become deadly.
    /// </summary>
    bool isColorBcurrent;
    bool justAfterColorSwitch;

    public bool LevelDone => levelDone;

    static FAW_EnemyManager() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        if (UIController.Instance is { } ui && ui) ui.ShowPanelInstantly(UIPanelName.TITLE_SCREEN);
        GenerateLevel();
        Log.Error("OVERRIDING GRAVITY");
        Physics.Gravity = CutGravity;
        GameManager.OnScoreUpdate += checkForSuccessSpawn;
    }

    protected override void OnDestroy()
    {
        GameManager.OnScoreUpdate -= checkForSuccessSpawn;
        // The pull along +z is this game's alone: the scene that comes next falls as it should.
        Physics.Gravity = Physics.DefaultGravity;
        if (Instance == this) Instance = null;
    }

    public void GenerateLevel()
    {
        currentY = StartY;
        isColorBcurrent = false;
        int groups = (int)Rng.Range(LevelLengthAmplitude.X, LevelLengthAmplitude.Y);
        for (int g = 0; g < groups; g++)
        {
            int a = Rng.Range(0, 100);
            bool enemy;
            // The first group after a gate is in the cutter's new colour, so a switch is not
            // followed at once by a deadly group.
            if (justAfterColorSwitch)
            {
                justAfterColorSwitch = false;
                enemy = false;
            }
            else enemy = EnemyProbability > a && CurrentFloors.Count > 1;
            // Enemy floors take the colour the cutter does not have: with the cutter on B, an
            // enemy group gives true != true, so A, and a friendly one gives B.
            bool colorB = enemy != isColorBcurrent;
            // The limit is rolled anew on each pass: with a range of 2 to 7, two floors are
            // certain, further ones grow less likely, and k = 7 ends the loop at the latest.
            for (int k = 0; Rng.Range(GroupSizeAmplitude.X, GroupSizeAmplitude.Y) > k; k++) spawnGroup(colorB);
            currentY += Rng.Range(SpaceBetweenGroupsAmplitude.X, SpaceBetweenGroupsAmplitude.Y);
            if (GameplayType == FAW_GameplayType.COLOR_SWITCH_2COLORS)
            {
                int b = Rng.Range(0, 100);
                if (SwitchColorProbability > b) spawnColorSwitch();
            }
        }
    }

    /// <summary>One floor of the group's colour, a step above the last.</summary>
    public void spawnGroup(bool colorB)
    {
        currentY += SpaceBetweenFloors;
        if (!FloorModel) return;
        var floor = Instantiate(FloorModel!, transform);
        floor.gameObject.SetActive(true);
        floor.transform.Position = new Vector3(0f, currentY, 0f);
        if (colorB) floor.SetColorB(true, Material_Enemy);
        else floor.SetColorB(false, Material_ToCut);
        CurrentFloors.Add(floor);
    }

    public void spawnColorSwitch()
    {
        justAfterColorSwitch = true;
        isColorBcurrent = !isColorBcurrent;
        currentY += SpaceBetweenColorSwitch;
        if (!ColorSwitchModel) return;
        var gate = Instantiate(ColorSwitchModel!, transform);
        gate.gameObject.SetActive(true);
        gate.transform.Position = new Vector3(0f, currentY, 0f);
        currentY += SpaceBetweenColorSwitch;
        gate.SetColor(isColorBcurrent);
        ColorSwitches.Add(gate);
    }

    public void SpawnFloor() { }

    public void checkForSuccessSpawn(int score)
    {
        // The score must exceed the target: with 30 the finish comes at 31. After that levelDone
        // keeps later points from moving it.
        if (levelDone || score <= MaxPointsInLevel) return;
        levelDone = true;
        float y = (FAW_PlayerControl.Instance is { } p && p ? p.transform.Position.Y : 0f) + 25f;
        SpawnSuccessSection(y);
    }

    /// <summary>Clears every floor and gate above <paramref name="y"/> and puts the end section there.</summary>
    public void SpawnSuccessSection(float y)
    {
        // Floors are only deactivated and stay in the list; those at or below y remain in the
        // cutter's way to the finish.
        foreach (var f in CurrentFloors)
            if (f && f.transform.Position.Y > y) f.gameObject.SetActive(false);
        foreach (var s in ColorSwitches)
            if (s && s.transform.Position.Y > y) s.gameObject.SetActive(false);
        if (EndSection is not { } end || !end) return;
        end.transform.Position = new Vector3(0f, y, 0f);
        end.SetActive(true);
    }
}
