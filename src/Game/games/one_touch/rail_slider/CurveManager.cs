using System.Globalization;
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.OneTouch.RailSlider;

/// <summary>
/// A chain of curve pieces built from templates, each placed where the previous one ends, with the chain's
/// cumulative lengths: where the chain is and which way it runs at a distance from its start. A position asked for
/// on the last piece, or beyond it, first appends random pieces of the pool, so the chain stays a piece ahead.
/// </summary>
public class CurveManager : Behaviour
{
    public const int GeneratorSeed = 804;
    /// <summary>The most pieces one question may append before it gives up (a distance far beyond any ride).</summary>
    public const int MaxAppendsPerQuestion = 64;
    /// <summary>Where the first vertex of each piece's line goes: the lead-in under the start of the rail.</summary>
    public static readonly Vector3 LeadIn = new(0f, 0f, -10f);

    public static CurveManager? Instance;

    public List<RailCurve> AvailableCurves = new();
    public List<float> GeneratedCurveDistances = new();
    public List<RailCurve> GeneratedCurves = new();
    public List<Spline> GeneratedMath = new();
    public float CurrentCurveDistance;
    public float DEBUG_Distance;
    public RailCurve? Generated;
    public Vector3 MaxAmplitude;

    static CurveManager() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake()
    {
        Instance = this;
        Rng.Seed(GeneratorSeed);
        Log.Info("CurveManager HERE !");
    }

    static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The world position on the chain at distance <paramref name="d"/>; may append pieces.</summary>
    public Vector3 CalcPositionByDistance(float d)
    {
        if (!float.IsFinite(d))
        {
            Log.Error("d : " + Num(d) + " is not a distance on the curve");
            return EndOfChain();
        }
        for (int appended = 0; ; appended++)
        {
            if (d > CurrentCurveDistance) Log.Error("d : " + Num(d) + " is out of current curve distance : " + Num(CurrentCurveDistance));
            else
            {
                // Never the last piece: a question on it extends the chain first.
                for (int i = 0; i < GeneratedCurves.Count - 1; i++)
                    if (d < GeneratedCurveDistances[i])
                        return GeneratedMath[i].PointAtDistance(i > 0 ? d - GeneratedCurveDistances[i - 1] : d);
            }
            float before = CurrentCurveDistance;
            if (appended >= MaxAppendsPerQuestion || !AddCurveToGenerated() || !(CurrentCurveDistance > before))
            {
                // An empty pool or pieces without length would extend the chain for ever: answer its end.
                Log.Error("The curve cannot be extended to d : " + Num(d) + ", total : " + Num(CurrentCurveDistance));
                return EndOfChain();
            }
        }
    }

    /// <summary>The world tangent at distance <paramref name="d"/>; zero at or beyond the chain's end and on its last piece. Never appends.</summary>
    public Vector3 CalcTangentByDistance(float d)
    {
        if (!(d < CurrentCurveDistance)) return Vector3.Zero;
        for (int i = 0; i < GeneratedCurves.Count - 1; i++)
            if (d <= GeneratedCurveDistances[i])
                return GeneratedMath[i].TangentAtDistance(i > 0 ? d - GeneratedCurveDistances[i - 1] : d);
        return Vector3.Zero;
    }

    Vector3 EndOfChain()
    {
        if (GeneratedMath.Count == 0) return transform.Position;
        var last = GeneratedMath[^1];
        return last.PointAtDistance(last.Length);
    }

    /// <summary>Appends a random piece of the pool (a piece may repeat); false when the pool has none to give.</summary>
    public bool AddCurveToGenerated()
    {
        if (AvailableCurves.Count == 0)
        {
            Log.Error("No curve in the pool to extend the rail with");
            return false;
        }
        return Append(AvailableCurves[Rng.Range(0, AvailableCurves.Count)]);
    }

    /// <summary>
    /// Instantiates <paramref name="template"/> under the generator, places it at the origin (first piece) or where
    /// the chain ends, and adds it with its length to the chain.
    /// </summary>
    protected bool Append(RailCurve? template)
    {
        if (template is null || !template)
        {
            Log.Error("A curve template of the rail is missing");
            return false;
        }
        var copy = Instantiate(template, transform);
        copy.gameObject.SetActive(true);
        copy.transform.Rotation = template.transform.Rotation;
        var line = copy.GetComponent<RailLine>();
        if (GeneratedCurves.Count == 0)
        {
            copy.transform.Position = Vector3.Zero;
            copy.NotifyChanges = false;
            if (line) { line!.RebuildOnStart = false; line.SetFirstVertex(LeadIn); }
        }
        else
        {
            copy.transform.Position = GeneratedCurves[^1].LastPointWorld;
            if (line) line!.ParametersChanged();
        }
        var math = CurveExtender.GetMath(copy) ?? new Spline();
        GeneratedCurves.Add(copy);
        GeneratedMath.Add(math);
        CurrentCurveDistance += math.Length;
        GeneratedCurveDistances.Add(CurrentCurveDistance);
        if (line) line!.SetFirstVertex(LeadIn);
        return true;
    }

    public void ClearGenerated()
    {
        foreach (var c in GeneratedCurves)
            if (c) Destroy(c.gameObject);
        GeneratedCurves.Clear();
        GeneratedMath.Clear();
        GeneratedCurveDistances.Clear();
        CurrentCurveDistance = 0f;
    }

    /// <summary>Adds one point to <see cref="Generated"/>, offset from its last point by the amplitude (its x to either side).</summary>
    public void AutoGeneratePoint()
    {
        if (Generated is null || !Generated)
        {
            Log.Error("No curve to add point to : ");
            return;
        }
        var m = MaxAmplitude;
        if (Rng.Range(0, 100) > 50) m.X = -m.X;
        Generated.AddPoint(Generated.LastPointWorld + m, -0.5f * m);
    }

    public static Spline? GetMathFromCurve(RailCurve? curve) => CurveExtender.GetMath(curve);

    public void UpdateGeneratedControlPoints() { }
}

/// <summary>
/// The rail slider's chain: the start piece, distinct middle pieces and the end piece, the fence posts under the
/// rail, and the last piece hidden. It does not seed the generator, so each ride draws its own rail.
/// </summary>
public class CurveManager_NUK : CurveManager
{
    public new static CurveManager_NUK? Instance;

    public RailCurve? AvailableStartCurve;
    public RailCurve? AvailableEndCurve;
    public GameObject? fencePrefab;
    public GameObject? fencesParent;
    public List<int> curvesAlreadySpawn = new();

    static CurveManager_NUK() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake() => Instance = this;

    public void AddStartCurveToGenerated() => Append(AvailableStartCurve);

    /// <summary>
    /// A middle piece not drawn before in this scene. Once every template of the pool has been drawn, the pool starts
    /// over, so a level longer than the pool reuses pieces rather than drawing for ever.
    /// </summary>
    public void AddMiddleCurveToGenerated()
    {
        int n = AvailableCurves.Count;
        if (n == 0)
        {
            Log.Error("No middle curve in the pool");
            return;
        }
        bool exhausted = true;
        for (int i = 0; i < n && exhausted; i++) exhausted = curvesAlreadySpawn.Contains(i);
        if (exhausted)
        {
            Log.Warning("Every middle curve of the pool was used: the pool starts over");
            curvesAlreadySpawn.Clear();
        }
        int index;
        do index = Rng.Range(0, n); while (curvesAlreadySpawn.Contains(index));
        curvesAlreadySpawn.Add(index);
        Append(AvailableCurves[index]);
    }

    public void AddEndCurveToGenerated()
    {
        if (GeneratedCurves.Count == 0)
        {
            Log.Error("The end curve needs a rail to end");
            return;
        }
        Append(AvailableEndCurve);
    }

    /// <summary>Fence posts every half unit under the rail, up to 5 units before the chain's end as it stands now.</summary>
    public void SpawnFenceUnderRail()
    {
        if (!fencePrefab)
        {
            Log.Warning("No fence template: the rail has no fence");
            return;
        }
        float bound = CurrentCurveDistance - 5f;
        float h = fencePrefab!.transform.LocalScale.Y;
        var parent = fencesParent ? fencesParent!.transform : null;
        for (int k = 0; k * 0.5f < bound; k++)
        {
            var p = CalcPositionByDistance(k * 0.5f);
            Instantiate(fencePrefab, new Vector3(p.X, p.Y - (h * 0.5f + 0.5f), p.Z), Quaternion.Identity, parent);
        }
    }

    /// <summary>Hides the last piece; it stays in the chain and keeps answering.</summary>
    public void DestroyLastCurve()
    {
        if (GeneratedCurves.Count > 0 && GeneratedCurves[^1]) GeneratedCurves[^1].gameObject.SetActive(false);
    }
}
