/*
 * Holds scene helpers that work apart from one another: one derives a grid's cell size from its
 * rectangle each frame, three stamp out copies of a target in a grid, along a curve or with
 * growing angles, and one destroys what collides with it. The repeaters check their settings first
 * and log an error instead of cloning when something is missing or out of range. The curve
 * repeater also lists its copies, so that games can take them away from the front.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Framework;

/// <summary>Fits a grid's cells to its rectangle every frame (needs at least 2 rows and 2 columns).</summary>
public class GridCellAutoAdjust : Behaviour
{
    public GridLayoutGroup? G;
    public int Rows = 4;
    public int Columns = 4;

    protected override void Awake() => G = GetComponent<GridLayoutGroup>();

    protected override void Update() => updateSize();

    public void updateSize()
    {
        var rt = GetComponent<RectTransform>();
        // CellSize divides by Rows - 1 and Columns - 1, so fewer than two of either must stop
        // here.
        if (!G || !rt || Rows < 2 || Columns < 2) return;
        var size = CellSize(rt!.Rect.Width, rt.Rect.Height, G!.Spacing, Rows, Columns);
        G.CellSize = size;
        Log.Info("cellsize : " + size);
    }

    public static Vector2 CellSize(float width, float height, Vector2 spacing, int rows, int columns)
        => new(width / columns - spacing.X / (columns - 1), height / rows - spacing.Y / (rows - 1));
}

/// <summary>Authoring aid: lays copies of a target out in a grid under the repeater.</summary>
public class GameObjectRepeater : Behaviour
{
    public GameObject? Target;
    public Vector3 CloneCount = Vector3.One;
    public Vector3 DistanceBetweenClones = Vector3.One;

    public void CloneTarget()
    {
        if (!Target) { Log.Error("Must Specify Target"); return; }
        if (CloneCount.X < 1 || CloneCount.Y < 1 || CloneCount.Z < 1) { Log.Error("Clone count must be at least 1 in X,Y,Z"); return; }
        // Copies are made along y first, then x, then z, which is also their order as children. A
        // fractional count rounds up: 2.5 gives the indices 0, 1 and 2.
        for (int i = 0; i < CloneCount.Z; i++)
            for (int j = 0; j < CloneCount.X; j++)
                for (int k = 0; k < CloneCount.Y; k++)
                {
                    var clone = Instantiate(Target!, transform);
                    clone.transform.LocalPosition = new Vector3(j * DistanceBetweenClones.X, k * DistanceBetweenClones.Y, i * DistanceBetweenClones.Z);
                }
    }

    public void RandomYRotationOnChildren()
    {
        // These are world angles, so a child also loses any tilt on x and z.
        foreach (var child in transform.Children) child.EulerAngles = new Vector3(0f, Rng.Range(0f, 360f), 0f);
    }
}

/// <summary>Copies of a target along a curve; games also consume them one by one.</summary>
public class GameObjectRepeaterCurve : Behaviour
{
    public SplineCurve? CurveToFollow;
    public GameObject? Target;
    public Transform? CloneParent;
    public float DistanceBetweenClones = 1f;
    public bool lookAtCurve;
    /// <summary>
    /// CloneTarget appends in order of distance along the curve and RemoveRope takes from the
    /// front, so the copy nearest the start goes first.
    /// </summary>
    public List<GameObject> listObj = new();

    public void CloneTarget()
    {
        if (!Target) { Log.Error("Must Specify Target"); return; }
        if (!CurveToFollow) { Log.Error("Must Specify Curve"); return; }
        // The negated test also turns NaN away. A step of zero or less would keep d below the
        // length and the loop below would not end.
        if (!(DistanceBetweenClones > 0f)) { Log.Error("Distance between must be positive"); return; }
        var spline = CurveExtender.GetMath(CurveToFollow);
        // The curve is known to exist by now, so null means that it has no point.
        if (spline == null) { Log.Error("You must add Math Component to the Curve"); return; }
        // Without a clone parent the copies become siblings of the target.
        var parent = CloneParent ? CloneParent : Target!.transform.Parent;
        // The end itself gets no copy: a length of 8 with a distance of 4 gives copies at 0 and 4
        // only.
        for (float d = 0f; d < spline.Length; d += DistanceBetweenClones)
        {
            var clone = Instantiate(Target!, parent);
            clone.transform.Position = spline.PointAtDistance(d);
            // The copy has to be in place first, since it is aimed from there at a point 0.01
            // further along the curve.
            if (lookAtCurve) clone.transform.LookAt(spline.PointAtDistance(d + 0.01f));
            // Switches the copy on even when the target is kept inactive as a template.
            clone.SetActive(true);
            listObj.Add(clone);
        }
    }

    public void CleanTarget()
    {
        // Runs from the last child down, so that a removal does not shift the indices still to
        // visit. It takes all children of the clone parent, listed or not.
        if (CloneParent)
            for (int i = CloneParent!.ChildCount - 1; i >= 0; i--) DestroyImmediate(CloneParent.GetChild(i).gameObject);
        listObj.Clear();
    }

    /// <summary>
    /// Refills the list from children already in the scene, so that copies placed beforehand can be
    /// consumed; child order becomes removal order.
    /// </summary>
    public void Init()
    {
        listObj.Clear();
        if (!CloneParent) return;
        foreach (var child in CloneParent!.Children) listObj.Add(child.gameObject);
    }

    public void RemoveRope()
    {
        if (listObj.Count == 0) return;
        var first = listObj[0];
        // The entry goes even if its object is already destroyed, so each call uses up one place
        // in the list.
        listObj.RemoveAt(0);
        if (first) Destroy(first);
    }
}

/// <summary>Authoring aid: copies of a target with growing angles.</summary>
public class GameObjectRepeaterRotation : Behaviour
{
    public GameObject? Target;
    public int CloneCount;
    public bool UseLocalEulerAngles;
    public Vector3 AngleBetweenClones;

    public void CloneTarget()
    {
        if (!Target) { Log.Error("Must Specify Target"); return; }
        if (CloneCount <= 0) { Log.Error("Clone count must be at least 1"); return; }
        // The first copy has angle zero: three copies with 30 degrees between them stand at 0, 30
        // and 60.
        for (int i = 0; i < CloneCount; i++)
        {
            var clone = Instantiate(Target!, transform);
            if (UseLocalEulerAngles) clone.transform.LocalEulerAngles = AngleBetweenClones * i;
            else clone.transform.EulerAngles = AngleBetweenClones * i;
        }
    }
}

/// <summary>A kill zone: whatever touches it is destroyed.</summary>
public class OutOfBounds : Behaviour
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject) Destroy(collision.GameObject);
    }
}

public class Level : Behaviour { }
public class LevelHandler : Behaviour { }
public class Player : Behaviour { }

public class ParticleDetection : Behaviour
{
#pragma warning disable CS0169, CS0414 // kept for scene data; no behaviour reads them
    ParticleSystem? part;
    readonly List<object> collisionEvents = new();
#pragma warning restore CS0169, CS0414
}
