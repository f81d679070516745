using System.Numerics;
using Engine;
using Game.Framework;
using static Game.Games.OneTouch.Saws.SawsModels;

namespace Game.Games.OneTouch.Saws;

/// <summary>
/// The saw games' world pieces: layers, light and sky, block and hazard templates with their chips, the camera rig
/// on the coin pusher's follow component, the slicer with its plane and box, kill zones.
/// </summary>
static class SawsWorld
{
    public const int BlockLayer = 8, PlayerLayer = 9;
    public static readonly Material Paint = new(Color.White, "SawsPaint");

    public static void Layers()
    {
        LayerMask.SetName(BlockLayer, SlicerCore.BlockLayer);
        LayerMask.SetName(PlayerLayer, "Saw");
        // blocks stand still: they only meet the blade and the kill zones
        Physics.SetLayerCollision(BlockLayer, BlockLayer, false);
        Physics.KillHeight = -12f;
    }

    public static void LightAndSky(Camera cam, Color top, Color bottom)
    {
        SceneKit.Sun(1.1f, new Vector3(50f, -30f, 0f));
        RenderSettings.AmbientLight = new Color(0.55f, 0.58f, 0.66f);
        SceneKit.Backdrop(cam, bottom, top);
    }

    public static GameObject Part(string name, Transform? parent, Mesh mesh, Vector3 at, Vector3 euler = default, Material? material = null)
        => SceneKit.MeshObj(name, parent, mesh, material ?? Paint, at, euler, Vector3.One);

    /// <summary>The camera rig: the coin pusher's follow component on the main camera's parent, following <paramref name="target"/> along z.</summary>
    public static (FollowCameraRig rig, Camera cam) CameraRig(Transform target, Vector3 cameraLocal, float pitch, Color background, float yaw = 0f)
    {
        var rigGo = new GameObject("CameraRig");
        rigGo.transform.Position = target.Position;
        var cam = SceneKit.MainCamera(cameraLocal, new Vector3(pitch, yaw, 0f), FollowCameraRig.FieldOfView, background, rigGo.transform);
        var rig = rigGo.AddComponent<FollowCameraRig>();
        rig.target = target.gameObject;
        rig.pivot = new GameObject("CameraPivot");
        return (rig, cam);
    }

    /// <summary>A trigger tagged "KillZone" that keeps its place behind <paramref name="follow"/>, so the blocks left behind hear it.</summary>
    public static GameObject KillZone(Transform follow, Vector3 offset, Vector3 size)
    {
        var go = new GameObject("KillZone") { Tag = "KillZone", Layer = PlayerLayer };
        go.transform.Position = follow.Position + offset;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        go.AddComponent<Rigidbody>().IsKinematic = true;
        go.AddComponent<KeepBehind>().Setup(follow, offset);
        return go;
    }

    /// <summary>Chips in a colour that fly off while the blade is in a block.</summary>
    public static GameObject Chips(string name, Color c) => Runtime.Current.BuildTemplate(name + "Chips", r =>
    {
        var ps = SceneKit.Emitter(r.transform, "Chips", new Vector3(0f, 0.3f, 0.4f), ParticleShape.Cone, 0.3f, 70f, 7f, 0.2f, 0.5f, 1.4f, c, c * 0.8f, 0.4f, playOnAwake: true);
        ps.transform.LocalEulerAngles = new Vector3(-60f, 0f, 0f);
    });

    /// <summary>A cuttable block: its look, an "Enemy" tag on the "Block" layer, a solid box, its chips and inside colour.</summary>
    public static GameObject BlockTemplate<T>(BlockKind kind, Action<T, GameObject, Material> wire) where T : Behaviour, new()
        => Runtime.Current.BuildTemplate(kind.Name, r => Block(r, kind.Mesh(), "Enemy", kind.Inside, kind.Name, wire));

    public static GameObject HazardTemplate<T>(HazardKind kind, Action<T, GameObject, Material> wire) where T : Behaviour, new()
        => Runtime.Current.BuildTemplate(kind.Name, r => Block(r, kind.Mesh(), "GameOver", new Color(0.5f, 0.52f, 0.58f), kind.Name, wire));

    static void Block<T>(GameObject r, Mesh mesh, string tag, Color inside, string name, Action<T, GameObject, Material> wire) where T : Behaviour, new()
    {
        r.Tag = tag;
        r.Layer = BlockLayer;
        r.AddComponent<MeshFilter>().SharedMesh = mesh;
        r.AddComponent<MeshRenderer>().SharedMaterial = Paint;
        var box = r.AddComponent<BoxCollider>();
        var b = mesh.Bounds;
        box.Center = b.Center;
        box.Size = b.Size * 0.92f;
        box.IsTrigger = true;
        var chips = Chips(name, inside);
        wire(r.AddComponent<T>(), chips, new Material(inside, name + "Inside"));
    }

    /// <summary>The slicer under <paramref name="parent"/>: the cutting plane (its up axis −x, so the left piece is the upper one) and the slice box.</summary>
    public static T Slicer<T>(Transform parent, Vector3 at, Vector3 halfExtents) where T : SlicerCore, new()
    {
        var go = new GameObject("Slicer", parent);
        go.transform.LocalPosition = at;
        var slicer = go.AddComponent<T>();
        var plane = new GameObject("SlicePlane", parent);
        plane.transform.LocalPosition = at;
        plane.transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        slicer.PlaneSlicer = plane;
        var zone = new GameObject("SliceZone", go.transform);
        zone.transform.LocalScale = halfExtents;
        // only its size is read: the box is asked for overlaps, never solved
        var box = zone.AddComponent<BoxCollider>();
        box.Enabled = false;
        slicer.SliceZone = box;
        return slicer;
    }

    public static ParticleSystem Sparks(Transform parent, Vector3 at)
    {
        var sparks = SceneKit.Emitter(parent, "Sparks", at, ParticleShape.Cone, 0.2f, 90f, 8f, 0.12f, 0.35f, 1.2f, new Color(1f, 0.9f, 0.4f), Flame, 0.2f, playOnAwake: true);
        sparks.transform.LocalEulerAngles = new Vector3(-120f, 0f, 0f);
        SceneKit.Emitter(sparks.transform, "Embers", Vector3.Zero, ParticleShape.Cone, 0.15f, 30f, 4f, 0.22f, 0.6f, 0.8f, Flame, new Color(0.6f, 0.1f, 0.05f), 0.3f, playOnAwake: true);
        return sparks;
    }

    /// <summary>A puff of metal bits and smoke for a broken blade.</summary>
    /// <summary>Bits and smoke where a saw breaks, and what is left of it lying there when <paramref name="remains"/> lays it.</summary>
    public static GameObject Wreck(string name = "Wreck", Action<Transform>? remains = null) => Runtime.Current.BuildTemplate(name, r =>
    {
        remains?.Invoke(r.transform);
        var bits = SceneKit.Burst(r.transform, "Bits", Steel, 40, 0.25f, speed: 8f, lifetime: 0.9f, gravity: 1.2f);
        bits.PlayOnAwake = true;
        var smoke = SceneKit.Burst(r.transform, "Smoke", new Color(0.3f, 0.3f, 0.34f, 0.8f), 20, 0.9f, speed: 2f, lifetime: 1.2f, gravity: -0.2f, endSize: 1.6f);
        smoke.PlayOnAwake = true;
    });

    public static GameObject Celebration() => Runtime.Current.BuildTemplate("Celebration", r =>
    {
        var burst = ScreenLayout.Confetti(r.transform, new Vector3(0f, 2f, 0f), 140, 1.4f);
        burst.PlayOnAwake = true;
    });
}

/// <summary>Keeps a free trigger body at an offset from what it follows.</summary>
public class KeepBehind : Behaviour
{
    Transform? follow;
    Vector3 offset;

    public void Setup(Transform target, Vector3 at) { follow = target; offset = at; }

    protected override void Update()
    {
        if (!follow) return;
        var to = follow!.Position + offset;
        transform.Position = to;
    }
}
