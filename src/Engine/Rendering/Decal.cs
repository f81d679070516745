using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// A flat quad laid on the first surface found from its object along <see cref="Direction"/> (straight down by
/// default), turned to the surface and lifted a little off it: blob shadows, aim marks, splats. The object's own
/// colliders are looked through; with no surface within reach the quad hides. Its look is
/// <see cref="Material"/> (a soft dark spot when unset) and it turns with the object's yaw.
/// </summary>
public sealed class Decal : Behaviour
{
    [NoClone] GameObject? quad;
    [NoClone] MeshRenderer? quadRenderer;
    Material? material;

    /// <summary>Width and length of the quad in world units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;
    /// <summary>World direction of the search; straight down by default.</summary>
    public Vector3 Direction { get; set; } = -Vector3.UnitY;
    public float MaxDistance { get; set; } = 20f;
    public int LayerMask { get; set; } = Physics.DefaultRaycastLayers;
    /// <summary>Height over the surface, so the quad does not flicker into it.</summary>
    public float Offset { get; set; } = 0.02f;
    public Material? Material { get => material; set { material = value; if (quadRenderer != null) quadRenderer.SharedMaterial = value ?? DefaultMaterial; } }

    /// <summary>Whether a surface was found at the last update, and where.</summary>
    public bool OnSurface { get; private set; }
    public Vector3 Point { get; private set; }
    public Vector3 Normal { get; private set; }
    /// <summary>The quad's object (a child named "Decal Quad").</summary>
    public GameObject? Quad => quad;

    const string QuadName = "Decal Quad";
    const float SearchLift = 0.25f;
    static Mesh? flatQuad;
    static Material? defaultMaterial;
    static Texture2D? softSpot;

    /// <summary>A 1 × 1 quad lying flat, facing up.</summary>
    static Mesh FlatQuad => flatQuad ??= Mesh.Plane(1f, 1);

    public static Material DefaultMaterial => defaultMaterial ??= new Material(new Color(0f, 0f, 0f, 0.4f), "Decal Shadow")
    { MainTexture = SoftSpot, Transparent = true, Unlit = true };

    /// <summary>A white disc fading out to its rim, for round decals.</summary>
    public static Texture2D SoftSpot
    {
        get
        {
            if (softSpot != null) return softSpot;
            const int n = 64;
            var t = new Texture2D(n, n) { Name = "Soft Spot" };
            for (int y = 0; y < n; y++)
                for (int x = 0; x < n; x++)
                {
                    float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                    float a = MathX.Clamp01((1f - MathF.Sqrt(dx * dx + dy * dy)) * 2.5f);
                    t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
                }
            t.Apply();
            return softSpot = t;
        }
    }

    protected internal override void Awake()
    {
        // a copy of a decal already has the quad it was copied with
        quad = transform.Find(QuadName)?.gameObject ?? new GameObject(QuadName, transform) { Layer = gameObject.Layer };
        (quad.GetComponent<MeshFilter>() ?? quad.AddComponent<MeshFilter>()).SharedMesh = FlatQuad;
        quadRenderer = quad.GetComponent<MeshRenderer>() ?? quad.AddComponent<MeshRenderer>();
        quadRenderer.SharedMaterial = material ?? DefaultMaterial;
        quad.SetActive(false);
    }

    internal override void EngineEnable() => Runtime.Current.GetSystem<DecalSystem>()?.Add(this);
    internal override void EngineDisable()
    {
        Runtime.Current.GetSystem<DecalSystem>()?.Remove(this);
        if (quad) quad!.SetActive(false);
    }

    /// <summary>Lays the quad now (it is otherwise laid once per frame, after the after-frame steps).</summary>
    public void Refresh()
    {
        if (!quad) return;
        var dir = MathX.SafeNormalize(Direction);
        RaycastHit hit = default;
        OnSurface = dir != Vector3.Zero && float.IsFinite(MaxDistance) && Find(transform.Position, dir, out hit);
        if (!OnSurface) { quad!.SetActive(false); return; }
        Point = hit.Point; Normal = hit.Normal;
        var yaw = MathX.Euler(0f, transform.EulerAngles.Y, 0f);
        var rotation = MathX.FromToRotation(Vector3.UnitY, hit.Normal) * yaw;
        var qt = quad!.transform;
        qt.SetPositionAndRotation(hit.Point + hit.Normal * Offset, rotation);
        var parentScale = transform.LossyScale;
        qt.LocalScale = new Vector3(Size.X / NonZero(parentScale.X), 1f, Size.Y / NonZero(parentScale.Z));
        if (!quad.ActiveSelf) quad.SetActive(true);
    }

    static float NonZero(float v) => MathF.Abs(v) < 1e-6f ? 1f : v;

    /// <summary>The nearest hit that is not one of this object's own colliders.</summary>
    bool Find(Vector3 from, Vector3 dir, out RaycastHit hit)
    {
        // start a little behind the object, so one standing right on the ground still finds it
        from -= dir * SearchLift;
        float left = MaxDistance + SearchLift;
        for (int tries = 0; tries < 4 && left > 0f; tries++)
        {
            if (!Physics.Raycast(from, dir, out hit, left, LayerMask, QueryTriggerInteraction.Ignore)) return false;
            if (hit.Collider == null || !hit.Collider.transform.IsChildOf(transform)) return true;
            float step = hit.Distance + 1e-3f;
            from += dir * step;
            left -= step;
        }
        hit = default;
        return false;
    }
}

internal sealed class DecalSystem : ComponentTicker<Decal>
{
#pragma warning disable CA2255 // the engine registers its own systems when it loads
    [ModuleInitializer]
    internal static void Init() => Runtime.RegisterSystem(static () => new DecalSystem(), 120);
#pragma warning restore CA2255

    protected override bool AfterLateUpdate => true;
    protected override void Tick(Decal d) => d.Refresh();
}
