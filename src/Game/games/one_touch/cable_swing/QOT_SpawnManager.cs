using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.OneTouch.CableSwing;

/// <summary>
/// Lays the level at its first frame: random patterns, each followed by a transition as chance has it, from
/// <see cref="FirstObstaclePosition"/> until <see cref="LevelLength"/> is passed, then the end section. Its
/// authoring command chains ground curves and copies them into the ceiling.
/// </summary>
public class QOT_SpawnManager : Behaviour
{
    static QOT_SpawnManager? m_Instance;

    public float LevelLength = 500f;
    public int CurvesInLevel = 5;
    public SplineCurve? FlatCurve;
    public List<SplineCurve> AvailableCurves = new();
    public List<SplineCurve> SpawnedCurves = new();
    public float CeilingDefaultHeight;
    public Vector2 CeilingAmplitude;
    public float GroundDefaultHeight;
    public Vector2 GroundAmplitude;
    public Material? NormalBreakableColor;
    public Material? EnemyBreakableColor;
    public List<QOT_LevelPattern> AvailablePatterns = new();
    public List<QOT_LevelPattern> TransitionPatterns = new();
    public GameObject? EndSection;
    public float FirstObstaclePosition = 10f;
    public float TransitionChance = 100f;
    public Vector2 SpaceBetweenParts;
    float obstacleLength;
    int currentLevelLength;
    GameObject? Ground;
    GameObject? Ceiling;

    /// <summary>The ground and the ceiling that <see cref="SpawnLevelCurve"/> built (none before).</summary>
    public GameObject? BuiltGround => Ground;
    public GameObject? BuiltCeiling => Ceiling;

    static QOT_SpawnManager() { Runtime.FreshRun += () => m_Instance = null; }

    /// <summary>The published manager, or the scene's first one until one is published.</summary>
    public static QOT_SpawnManager? Instance
    {
        get
        {
            if (m_Instance is { } m && m) return m;
            return FindObjectOfType<QOT_SpawnManager>();
        }
    }

    protected override void Awake() => m_Instance = this;

    protected override void OnDestroy()
    {
        if (m_Instance == this) m_Instance = null;
    }

    protected override void Start() => SpawnLevelObstacles();

    public void SpawnLevelObstacles()
    {
        obstacleLength = FirstObstaclePosition;
        if (obstacleLength < LevelLength && AvailablePatterns.Count > 0)
        {
            do
            {
                Place(AvailablePatterns[Rng.Range(0, AvailablePatterns.Count)]);
                // The length test comes after the transition, so the last pattern is always followed by one.
                if (Rng.Range(0f, 100f) < TransitionChance && TransitionPatterns.Count > 0)
                    Place(TransitionPatterns[Rng.Range(0, TransitionPatterns.Count)]);
            } while (obstacleLength < LevelLength);
        }
        else if (AvailablePatterns.Count == 0) Log.Error("No pattern to lay the level with");
        if (EndSection is not { } end || !end)
        {
            Log.Error("No end section to finish the level");
            return;
        }
        end.SetActive(true);
        end.transform.Position = new Vector3(0f, 0f, obstacleLength + 10f);
    }

    void Place(QOT_LevelPattern template)
    {
        var p = Instantiate(template.gameObject);
        p.SetActive(true);
        var at = template.transform.Position;
        p.transform.Position = new Vector3(at.X, at.Y, obstacleLength);
        obstacleLength += template.PatternLength + Rng.Range(SpaceBetweenParts.X, SpaceBetweenParts.Y);
    }

    /// <summary>Authoring: chains <see cref="CurvesInLevel"/> random curves into the ground and copies them into the ceiling.</summary>
    public void SpawnLevelCurve()
    {
        currentLevelLength = 0;
        if (AvailableCurves.Count == 0) return;
        var ground = new GameObject("Ground clone", transform);
        Ground = ground;
        var at = Vector3.Zero;
        do
        {
            var curve = Instantiate(AvailableCurves[Rng.Range(0, AvailableCurves.Count)], ground.transform);
            curve.gameObject.SetActive(true);
            curve.transform.Position = at;
            SpawnedCurves.Add(curve);
            currentLevelLength++;
            if (curve.Points.Count > 0) at = curve.transform.TransformPoint(curve.Points[^1]);
        } while (currentLevelLength < CurvesInLevel);
        ground.transform.Position = new Vector3(0f, GroundDefaultHeight, 0f);
        ground.transform.LocalScale = Vector3.One;
        var ceiling = Instantiate(ground, transform);
        ceiling.transform.Position = new Vector3(0f, CeilingDefaultHeight, 0f);
        Ceiling = ceiling;
        if (FlatCurve is not { } flat || !flat) return;
        foreach (var strip in new[] { ground, ceiling })
        {
            var piece = Instantiate(flat, strip.transform);
            piece.gameObject.SetActive(true);
            piece.transform.LocalPosition = new Vector3(0f, 0f, -50f);
        }
    }
}
