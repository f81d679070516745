/*
 * Strings small spheres along the boomerang's curve as a preview that other code shows and hides.
 * Start samples the curve into _mathCurve, creates the dots and then hides them; this order
 * matters, because hiding only reaches dots already in _meshes. Each physics step samples the
 * curve again and moves the dots, hidden ones too, so they are in place when shown.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Launch.Boomerang;

/// <summary>The dotted preview of the boomerang's curve, fading from where the flight begins.</summary>
public class TrajectoryVisualiser : Behaviour
{
    public static TrajectoryVisualiser? Instance;

    public SplineCurve? _curve;
    public int _meshesNumber = 20;
    public float _scaleMultiplicator = 0.3f;
    public Material? _dotMat;
    public float _fadeMultiplicator = 0.04f;
    public bool _updateMaterialEachFrame;
    public bool IsReversed;
    public Spline? _mathCurve;
    public Vector3 tangante;
    public List<GameObject> _meshes = new();

    static TrajectoryVisualiser() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake()
    {
        if (Instance is { } other && other && other != this)
        {
            // Only the extra component goes, and its OnDestroy leaves Instance alone because that
            // still refers to the first one.
            Destroy(this);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        _mathCurve = new Spline();
        SpawnMeshes();
        DisableMeshes();
    }

    public void SpawnMeshes()
    {
        int n = _meshesNumber;
        if (n <= 0 || _mathCurve == null || !_curve || !_curve!.Refresh(_mathCurve)) return;
        var mesh = SceneKit.SharedSphere(0.5f, 12, 8);
        var baseMat = _dotMat ?? new Material(Color.White, "Dot");
        for (int i = 0; i < n; i++)
        {
            var dot = new GameObject("Dot" + i, transform);
            dot.transform.Position = _mathCurve.PointAtRatio(i / (float)n);
            dot.transform.LocalScale = Vector3.One * _scaleMultiplicator;
            dot.AddComponent<MeshFilter>().SharedMesh = mesh;
            var mat = new Material(baseMat) { Name = baseMat.Name + i, Transparent = true };
            // Each dot owns a copy of the material so that alphas can differ: at 0.04 a step, dot
            // 0 gets 1 and dot 19 gets 0.24, and the clamp stops long rows going below 0.
            mat.Color = mat.Color.WithAlpha(MathX.Clamp(1f - _fadeMultiplicator * i, 0f, 1f));
            dot.AddComponent<MeshRenderer>().SharedMaterial = mat;
            dot.AddComponent<SphereCollider>().Enabled = false;
            _meshes.Add(dot);
        }
    }

    protected override void FixedUpdate() => UpdateMeshesPosition();

    /// <summary>Dot i sits at ratio i ÷ n, or 1 − i ÷ n when reversed: the opaque end is where the flight begins.</summary>
    public void UpdateMeshesPosition()
    {
        int n = _meshes.Count;
        // When the curve cannot be refreshed, the dots keep their last positions.
        if (n == 0 || _mathCurve == null || !_curve || !_curve!.Refresh(_mathCurve)) return;
        for (int i = 0; i < n; i++)
        {
            var dot = _meshes[i];
            if (!dot) continue;
            float r = i / (float)n;
            // With 20 dots, dot 5 sits at 0.25, or 0.75 reversed; dot 19 reaches 0.95 or 0.05, so
            // the far end itself has no dot.
            dot.transform.Position = _mathCurve.PointAtRatio(IsReversed ? 1f - r : r);
        }
    }

    public void EnableMeshes() => SetShown(true);

    public void DisableMeshes() => SetShown(false);

    void SetShown(bool shown)
    {
        foreach (var dot in _meshes)
            if (dot) dot.SetActive(shown);
    }
}
