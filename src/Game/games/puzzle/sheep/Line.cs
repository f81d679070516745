using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Puzzle.Sheep;

/// <summary>
/// One fence stroke: every step of the finger longer than <see cref="distanceBetweenPoints"/> lays walls (invisible
/// solid boxes tagged "Block", each carrying a stretched fence panel and a post at its far end), one for a step up to
/// <see cref="distanceMax"/> and as many as keep that spacing along a longer one, so a quick swipe fences its whole
/// path; a jump past <see cref="distanceBreak"/> (the pointer back on the floor far from where it left), or a wall
/// that would stand on a sheep, ends the stroke. A preview line runs from the last fence point to the finger. Points
/// are ground points (x, z).
/// </summary>
public class Line : Behaviour
{
    public PhysicMaterial? matCollider;
    public LineRenderer? lineRenderer;
    public float distanceBetweenPoints = 0.2f;
    public float distanceMax = 0.3f;
    /// <summary>A step longer than this is no finger's move but a jump of the pointer: it ends the stroke.</summary>
    public float distanceBreak = 2.5f;
    public float hauteurLineRenderer = 3f;
    public GameObject? fence;
    public GameObject? FencePoteau;
    public FeedbackManager? feedBackM;
    public List<Vector2>? points;
    public int layerMaskObstacles;
    public int counterWallBuild;
    public float timeSpawnFense = 1f;
    public float lastSpawn;
    public GameObject? tmpWall;
    public List<GameObject> listWall = new();
    public List<Vector3> listPoteauPos = new();
    public RaycastHit hit;
    public bool firstFence = true;

    [NoClone] readonly Collider[] overlap = new Collider[4];

    protected override void Start()
    {
        feedBackM = FeedbackManager.Instance;
        layerMaskObstacles = LayerMask.GetMask(BehaviourSheep_BIQ.AnimalLayer);
    }

    float Thickness => lineRenderer ? lineRenderer!.StartWidth : 0.3f;

    Vector3 At(Vector2 p) => new(p.X, hauteurLineRenderer, p.Y);

    /// <summary>Lays walls while the finger drags; false once the stroke has ended.</summary>
    public bool UpdateWall(Vector2 p)
    {
        if (points == null)
        {
            points = new List<Vector2> { p };
            if (lineRenderer)
            {
                lineRenderer!.Enabled = true;
                lineRenderer.PositionCount = 2;
                lineRenderer.SetPosition(0, At(p));
                lineRenderer.SetPosition(1, At(p));
            }
            return true;
        }
        float d = Vector2.Distance(points[^1], p);
        if (d <= distanceBetweenPoints) return true;
        if (d > distanceBreak)
        {
            StopDrawing();
            return false;
        }
        // A finger moves further than one wall a frame: the step is fenced in walls no longer than distanceMax.
        var from = points[^1];
        int walls = Math.Max(1, (int)MathF.Ceiling(d / distanceMax - 1e-4f));
        for (int k = 1; k <= walls; k++)
        {
            var a = points[^1];
            var b = k == walls ? p : Vector2.Lerp(from, p, k / (float)walls);
            points.Add(b);
            if (!BuildWall(a, b)) return false;
            if (lineRenderer) lineRenderer!.SetPosition(0, At(b));
        }
        return true;
    }

    /// <summary>Moves the preview's free end to the finger.</summary>
    public void DrawLine(Vector2 p)
    {
        if (lineRenderer && lineRenderer!.PositionCount >= 2) lineRenderer.SetPosition(1, At(p));
    }

    public void StopDrawing()
    {
        if (!lineRenderer) return;
        lineRenderer!.PositionCount = 0;
        lineRenderer.Enabled = false;
    }

    public void SetPointWall(Vector2 p) => (points ??= new List<Vector2>()).Add(p);

    bool BuildWall(Vector2 from, Vector2 to)
    {
        var wall = PlaceWall(from, to, out var box);
        if (layerMaskObstacles == 0) Start(); // a stroke begun this frame has not had its first frame yet
        // A wall may not stand on a sheep: the stroke stops there.
        if (Physics.OverlapBoxNonAlloc(wall.transform.Position, box.Size * 0.5f, overlap, wall.transform.Rotation, layerMaskObstacles) > 0)
        {
            Array.Clear(overlap);
            StopDrawing();
            listWall.Remove(wall);
            Destroy(wall);
            return false;
        }
        SpawnFenceMiddle(wall.transform);
        if (firstFence)
        {
            SpawnFencePoteau(At(from), wall.transform);
            firstFence = false;
        }
        SpawnFencePoteau(At(to), wall.transform);
        box.Material = matCollider;
        wall.Tag = BehaviourSheep_BIQ.BlockTag;
        return true;
    }

    GameObject PlaceWall(Vector2 from, Vector2 to, out BoxCollider box)
    {
        var a = At(from);
        var b = At(to);
        var wall = tmpWall = new GameObject("Wall");
        listWall.Add(wall);
        wall.transform.Position = a + (b - a) * 0.5f;
        var dir = b - a;
        wall.transform.Rotation = MathX.Euler(0f, MathX.SignedAngle(Vector3.UnitZ, dir, Vector3.UnitY), 0f);
        box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(Thickness, 1f, dir.Length());
        wall.transform.SetParent(transform, true);
        return wall;
    }

    public void SpawnFenceMiddle(Transform wall)
    {
        if (!fence) return;
        var panel = Instantiate(fence!, wall.Position, wall.Rotation, wall);
        var s = fence!.transform.LocalScale;
        float length = wall.GetComponent<BoxCollider>() is { } box && box ? box.Size.Z : 1f;
        panel.transform.LocalScale = new Vector3(s.X, s.Y, length);
        if (feedBackM) feedBackM!.PlaySpawnFX(panel.transform.Position);
    }

    public void SpawnFencePoteau(Vector3 position, Transform wall)
    {
        if (FencePoteau) Instantiate(FencePoteau!, position, wall.Rotation, wall);
    }

    // ------------------------------------------------------------------ variants the control does not use

    public void UpdateLine(Vector2 p)
    {
        if (points == null)
        {
            points = new List<Vector2>();
            SetPoint(p);
            return;
        }
        if (Vector2.Distance(points[^1], p) > distanceBetweenPoints) SetPoint(p);
    }

    public void SetPoint(Vector2 p)
    {
        (points ??= new List<Vector2>()).Add(p);
        if (!lineRenderer) return;
        lineRenderer!.PositionCount = points.Count;
        for (int i = 0; i < points.Count; i++) lineRenderer.SetPosition(i, At(points[i]));
    }

    /// <summary>Builds the walls of every pair of points at once; a wall over a sheep throws the whole stroke away.</summary>
    public void CreateWall()
    {
        if (points == null) return;
        for (int i = 1; i < points.Count; i++)
        {
            var wall = PlaceWall(points[i - 1], points[i], out var box);
            if (Physics.OverlapBoxNonAlloc(wall.transform.Position, box.Size * 0.5f, overlap, wall.transform.Rotation, layerMaskObstacles) > 0)
            {
                Array.Clear(overlap);
                Destroy(gameObject);
                return;
            }
            if (i == 1)
            {
                SpawnFenceMiddle(wall.transform);
                SpawnFencePoteau(At(points[0]), wall.transform);
                SpawnFencePoteau(At(points[1]), wall.transform);
                lastSpawn = Time.TimeSinceStart;
            }
            else listPoteauPos.Add(At(points[i]));
            box.Material = matCollider;
            wall.Tag = BehaviourSheep_BIQ.BlockTag;
        }
        if (lineRenderer) lineRenderer!.PositionCount = 0;
    }
}
