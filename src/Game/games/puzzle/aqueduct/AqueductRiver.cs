/*
 * Redraws the river line each frame from the water state the pieces' openings report, not from
 * piece angles. Start fixes the first piece and hands its first opening the source. Update then
 * walks the list in order, taking entry, middle and exit points from each piece, and stops at the
 * first one without water.
 */
using System.Numerics;
using Engine;

namespace Game.Games.Puzzle.Aqueduct;

/// <summary>
/// A second river drawer: from a source it follows a list of pieces for as long as each one gets water through
/// its openings' contacts.
/// </summary>
public class AqueductRiver : Behaviour
{
    public LineRenderer? River;
    public float RiverStartHeight = 50f;
    public float StandardRiverHeight = 15.1f;
    public float RiverEndHeight = -50f;
    public AqueductIO? RiverStartPoint;
    public List<AqueductPart> PartsInRiver = new();
    public List<AqueductIO> RiverIOS = new();

    Vector3[] points = new Vector3[8];

    public AqueductPart? StartPart => PartsInRiver.Count > 0 ? PartsInRiver[0] : null;

    protected override void Awake() => River = GetComponent<LineRenderer>();

    protected override void Start()
    {
        if (StartPart is { } s && s) s.SetRiverStart(RiverStartPoint);
    }

    protected override void Update()
    {
        if (PartsInRiver.Count == 0 || !River || StartPart is not { } s || !s) return;
        var up = Vector3.UnitY;
        int count = 5;
        Ensure(count);
        points[0] = s.WaterInPosition() + up * RiverStartHeight;
        points[1] = s.WaterInPosition();
        points[2] = s.WaterMiddlePosition();
        points[3] = s.WaterOutPosition();
        points[4] = s.WaterOutPosition() + up * RiverEndHeight;
        // n is the point total once piece i is laid, 5 + 3i: piece 1 fills slots 4 to 7, so its
        // entry overwrites the previous fall at slot 4 and its own fall ends the line.
        for (int i = 1, n = 8; i < PartsInRiver.Count; i++, n += 3)
        {
            var q = PartsInRiver[i];
            if (!q || !q.GetsWater()) break;
            Ensure(n);
            points[n - 4] = q.WaterInPosition();
            points[n - 3] = q.WaterMiddlePosition();
            points[n - 2] = q.WaterOutPosition();
            points[n - 1] = q.WaterOutPosition() + up * RiverEndHeight;
            count = n;
        }
        River!.PositionCount = count;
        River.SetPositions(points.AsSpan(0, count));
    }

    /// <summary>
    /// Resizing keeps the points already laid this frame; 8 slots become 16 when a third piece
    /// needs 11.
    /// </summary>
    void Ensure(int n)
    {
        if (points.Length < n) Array.Resize(ref points, Math.Max(n, points.Length * 2));
    }
}
