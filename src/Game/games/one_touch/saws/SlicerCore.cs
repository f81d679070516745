using System.Numerics;
using Engine;

namespace Game.Games.OneTouch.Saws;

/// <summary>
/// What the two saw games' slicers share: the blocks in the slice box, each cut by the slicing plane into two
/// falling hulls that are thrown apart. The games differ only in where the throws start from and what stays.
/// </summary>
public abstract class SlicerCore : Behaviour
{
    public GameObject? PlaneSlicer;
    public BoxCollider? SliceZone;
    public Material? crossSectionMaterial;
    public int cutTotal;
    public bool StartGameOnFirstSlice;

    /// <summary>The layer the slice box looks at.</summary>
    public const string BlockLayer = "Block";
    public const float UpwardsModifier = 1f, Radius = 10f;
    /// <summary>
    /// Each hull's mass (a body's own default): the same impulse throws a heavier hull less high, aside rather than up
    /// past the camera and over the blade.
    /// </summary>
    public float HullMass = 1f;

    readonly Collider[] found = new Collider[32];
    int mask;

    protected abstract float Force { get; }

    /// <summary>Where the lower and the upper hull's throws start for a block at <paramref name="block"/>.</summary>
    protected abstract (Vector3 lower, Vector3 upper) ThrowCentres(Vector3 block);

    protected virtual void AfterCut(GameObject sliced) { }

    public void TryCut(bool isFury)
    {
        if (!SliceZone) return;
        if (mask == 0) mask = LayerMask.GetMask(BlockLayer);
        int n = Physics.OverlapBoxNonAlloc(transform.Position, SliceZone!.transform.LossyScale, found, transform.Rotation, mask, QueryTriggerInteraction.Collide);
        for (int i = 0; i < n; i++)
        {
            var c = found[i];
            found[i] = null!;
            if (!c || !(c.CompareTag("Enemy") || c.CompareTag("GameOver"))) continue;
            cutTotal++;
            Slice(c.gameObject);
        }
    }

    void Slice(GameObject obj)
    {
        var plane = PlaneSlicer ? PlaneSlicer!.transform : transform;
        var cap = crossSectionMaterial?.Color;
        var pieces = Engine.MeshSlicer.SliceObject(obj, plane.Position, plane.Up, cap);
        if (pieces is not var (upper, lower)) return;
        var (lowAt, upAt) = ThrowCentres(obj.transform.Position);
        var own = obj.GetComponent<Collider>();
        Throw(obj, lower, lowAt, own);
        Throw(obj, upper, upAt, own);
        if (obj.GetComponent<MeshRenderer>() is { } r) r.Enabled = false;
        AfterCut(obj);
    }

    void Throw(GameObject sliced, GameObject hull, Vector3 centre, Collider? own)
    {
        hull.transform.SetParent(sliced.transform, false);
        hull.transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        hull.transform.LocalScale = Vector3.One;
        hull.Tag = "Untagged";
        var mesh = hull.GetComponent<MeshFilter>()!.SharedMesh!;
        var box = hull.AddComponent<BoxCollider>();
        var b = mesh.Bounds;
        box.Center = b.Center;
        box.Size = b.Size;
        // the hull starts inside its block, whose collider stays
        Physics.IgnoreCollision(box, own);
        var body = hull.AddComponent<Rigidbody>();
        body.UseGravity = true;
        body.Mass = HullMass;
        body.AddExplosionForce(Force, centre, Radius, UpwardsModifier, ForceMode.Impulse);
    }
}

/// <summary>The saw runner's slicer: hulls thrown from just behind and below the saw, sideways apart.</summary>
public class MeshSlicer : SlicerCore
{
    public static MeshSlicer? Instance;

    protected override void Awake() => Instance = this;
    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    protected override float Force => 20f;

    protected override (Vector3 lower, Vector3 upper) ThrowCentres(Vector3 block)
    {
        var saw = PlayerSawController.Instance ? PlayerSawController.Instance!.transform.Position : block;
        var c = saw - Vector3.UnitY - Vector3.UnitZ;
        return (c - Vector3.UnitX, c + Vector3.UnitX);
    }
}

/// <summary>The chainsaw's slicer: hulls thrown up from under the block itself, and the block's collider off too.</summary>
public class MeshSlicer_RIQ : SlicerCore
{
    public static MeshSlicer_RIQ? Instance;

    protected override void Awake() => Instance = this;
    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    protected override float Force => 10f;

    protected override (Vector3 lower, Vector3 upper) ThrowCentres(Vector3 block)
    {
        var c = block - Vector3.UnitY;
        return (c - Vector3.UnitX, c + Vector3.UnitX);
    }

    protected override void AfterCut(GameObject sliced)
    {
        if (sliced.GetComponent<Collider>() is { } col) col.Enabled = false;
    }
}
