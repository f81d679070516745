using System.Globalization;
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Puzzle.Aqueduct;

/// <summary>
/// Picks one of the hand-made levels (each in turn on the first loads of a run, then at random) and draws the river: it falls into the start piece, runs through each piece
/// connected to the one before it and falls away after the last. The keys turn the current piece, mark it fixed
/// and move on, or add a random piece at the river's end.
/// </summary>
public class AqueductManager : Behaviour
{
    public static AqueductManager? Instance;

    public GameObject? CameraHolder;
    public float TimeToValidateOrientation = 0.5f;
    public LineRenderer? River;
    public float RiverStartHeight = 50f;
    public float StandardRiverHeight = 15.1f;
    public float RiverEndHeight = -50f;
    public float GridSize = 4f;
    public List<AqueductPart> AvailableParts = new();
    public List<AqueductPart> PartsInLevel = new();
    public List<AqueductLevel> HandmadeLevels = new();
    public AqueductLevel? CurrentLevel;

    Vector3[] points = new Vector3[32];
    int playing = -1;
    /// <summary>How many layouts this run has seen joined, in order: a new player meets them one after another. Kept in memory only.</summary>
    static int metInOrder;

    /// <summary>Whether the river runs on through the end piece.</summary>
    public bool Joined { get; private set; }
    /// <summary>How many pieces after the start piece the river runs through.</summary>
    public int Watered { get; private set; }
    /// <summary>The river has reached the end piece (once a load).</summary>
    public event Action<AqueductPart>? RiverJoined;

    static AqueductManager() { Runtime.FreshRun += () => { Instance = null; metInOrder = 0; }; }

    /// <summary>
    /// The layout a load plays: until each has been joined once, the first not yet joined (a restart plays it again),
    /// then one at random.
    /// </summary>
    public static int NextLayout(int count) => metInOrder < count ? metInOrder : Rng.Range(0, count);

    /// <summary>
    /// Whether the river can no longer reach the end piece: the first piece it does not run into has been marked
    /// fixed already (the marked pieces are the ones before the current).
    /// </summary>
    public bool CannotJoin => !Joined && CurrentLevel && Watered + 1 < CurrentLevel!.currentPartIndex
        && Watered + 1 <= CurrentLevel.PartsInLevel.IndexOf(CurrentLevel.EndPart!);

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public AqueductPart? StartPart => PartsInLevel.Count > 0 ? PartsInLevel[0] : null;

    /// <summary>The side the water leaves the chain by: the start piece's way out passed through every piece in order.</summary>
    public int CurrentRiverOrientation
    {
        get
        {
            if (StartPart is not { } s || s.io.Count < 2) return -1;
            int flow = s.io[1];
            foreach (var p in PartsInLevel)
                if (p) flow = p.OutputOrientation(flow);
            return flow;
        }
    }

    public Vector3 CurrentRiverEndPosition => PartsInLevel.Count > 0 && PartsInLevel[^1] ? PartsInLevel[^1].transform.Position : transform.Position;

    /// <summary>The side reduced with the sign-keeping remainder; −1 when that names no side.</summary>
    public static int Side(int side)
    {
        int r = side % 360;
        return r is 0 or 90 or 180 or 270 ? r : -1;
    }

    /// <summary>The middle of that side of a piece, from its centre.</summary>
    public static Vector3 GetOffsetForOrientation(int side) => Direction(side) * 1.6f;

    /// <summary>The neighbouring grid place on that side.</summary>
    public Vector3 GetPartPositionOffsetForOrientation(int side) => Direction(side) * GridSize;

    static Vector3 Direction(int side) => Side(side) switch
    {
        0 => Vector3.UnitZ,
        90 => Vector3.UnitX,
        180 => -Vector3.UnitZ,
        270 => -Vector3.UnitX,
        _ => Vector3.Zero,
    };

    protected override void Start()
    {
        if (HandmadeLevels.Count > 0)
        {
            foreach (var level in HandmadeLevels)
                if (level) level.gameObject.SetActive(false);
            playing = NextLayout(HandmadeLevels.Count);
            CurrentLevel = HandmadeLevels[playing];
            if (CurrentLevel)
            {
                CurrentLevel!.gameObject.SetActive(true);
                CurrentLevel.StartLevel();
                PartsInLevel = CurrentLevel.PartsInLevel;
            }
        }
        UpdateRiver();
    }

    protected override void Update()
    {
        // The on-screen buttons stand in for the keys (touch play has none).
        if (BackKey.Down) ScreenLayout.Reload();
        if (ScreenKeys.GetKeyDown(KeyCode.A)) AddPartToLevel();
        if (ScreenKeys.GetKeyDown(KeyCode.V) && CurrentLevel) CurrentLevel!.ValidateCurrentPart();
        if (ScreenKeys.GetKeyDown(KeyCode.Space) && CurrentLevel) CurrentLevel!.RotateCurrentPart();
        UpdateRiver();
    }

    /// <summary>
    /// Lays the river line: down onto the start piece and through it, then through each piece connected to the one
    /// before it, each replacing the fall of the one before with its own course and fall.
    /// </summary>
    public void UpdateRiver()
    {
        if (!River || StartPart is not { } s || !s || s.io.Count < 2) return;
        var up = Vector3.UnitY;
        var p = s.transform.Position;
        points[0] = p + GetOffsetForOrientation(s.io[0]) + up * RiverStartHeight;
        points[1] = p + GetOffsetForOrientation(s.io[0]) + up * StandardRiverHeight;
        points[2] = p + up * StandardRiverHeight;
        points[3] = p + GetOffsetForOrientation(s.io[1]) + up * StandardRiverHeight;
        points[4] = p + GetOffsetForOrientation(s.io[1]) + up * RiverEndHeight;
        int count = 5, flow = 180;
        var end = CurrentLevel ? CurrentLevel!.EndPart : null;
        bool joined = false;
        int watered = 0;
        for (int i = 1, n = 8; i < PartsInLevel.Count; i++, n += 3)
        {
            var q = PartsInLevel[i];
            if (!q || !PartsInLevel[i - 1] || !q.IsConnected(PartsInLevel[i - 1])) break;
            if (q == end) joined = true;
            if (points.Length < n) Array.Resize(ref points, points.Length * 2);
            var at = q.transform.Position;
            int output = q.OutputOrientation(flow);
            points[n - 4] = at + GetOffsetForOrientation(EntrySide(q, flow)) + up * StandardRiverHeight;
            points[n - 3] = at + up * StandardRiverHeight;
            points[n - 2] = at + GetOffsetForOrientation(output) + up * StandardRiverHeight;
            points[n - 1] = at + new Vector3(0f, RiverEndHeight, -1.6f) + up * RiverEndHeight;
            flow = output;
            count = n;
            watered = i;
        }
        River!.PositionCount = count;
        River.SetPositions(points.AsSpan(0, count));
        Watered = watered;
        if (joined && !Joined && end)
        {
            Joined = true;
            if (playing == metInOrder) metInOrder++;
            RiverJoined?.Invoke(end!);
        }
        Joined = joined;
    }

    /// <summary>
    /// The side the water comes in by: the one facing the water's way when the piece has an opening there (the one
    /// across from the side it moves toward), else none, which puts the entry at the piece's centre.
    /// </summary>
    static int EntrySide(AqueductPart q, int flow)
    {
        int f = Side(flow);
        return f >= 0 && q.InputOrientation(f) >= 0 ? (f + 180) % 360 : -1;
    }

    /// <summary>Adds a random piece one grid place beyond the river's end, turned so that one of its openings is chosen to meet it.</summary>
    public void AddPartToLevel()
    {
        int r = CurrentRiverOrientation;
        Log.Info("RIVER : " + r.ToString(CultureInfo.InvariantCulture));
        if (AvailableParts.Count == 0) return;
        var template = AvailableParts[Rng.Range(0, AvailableParts.Count)];
        if (!template) return;
        var at = CurrentRiverEndPosition + GetPartPositionOffsetForOrientation(r);
        var part = Instantiate(template, at, Quaternion.Identity, transform);
        part.gameObject.SetActive(true);
        if (part.io.Count > 0)
        {
            int c = Rng.Range(0, part.io.Count);
            part.SetOrientation((part.io[c] + (360 - r) % 360) % 360);
        }
        PartsInLevel.Add(part);
    }

    /// <summary>No caller.</summary>
    public void GenerateLevel() => Log.Info("START RIVER : " + CurrentRiverOrientation.ToString(CultureInfo.InvariantCulture));
}
