using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>A flat list with O(1) removal; the member keeps its own index.</summary>
public class RenderList
{
    private protected object[] items = new object[64];
    public int Count { get; private set; }

    internal void AddObj(object o, ref int index)
    {
        if (index >= 0) return;
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        index = Count;
        items[Count++] = o;
        Version++;
    }

    internal void RemoveObj(object o, ref int index)
    {
        if (index < 0 || index >= Count || items[index] != o) { index = -1; return; }
        int last = --Count;
        if (index != last)
        {
            items[index] = items[last];
            SetIndex(items[index], index);
        }
        items[last] = null!;
        index = -1;
        Version++;
    }

    /// <summary>Bumped whenever membership changes.</summary>
    public int Version { get; private set; }

    static void SetIndex(object o, int i)
    {
        switch (o)
        {
            case Renderer r: r.renderIndex = i; break;
            case Camera c: c.renderIndex = i; break;
            case Light l: l.renderIndex = i; break;
            case ParticleSystem p: p.renderIndex = i; break;
            case CameraBlur b: b.renderIndex = i; break;
            case Overlay2D v: v.renderIndex = i; break;
        }
    }

    internal void ClearAll() { Array.Clear(items); Count = 0; Version++; }
}

public sealed class RenderList<T> : RenderList where T : class
{
    public T this[int i] => (T)items[i];
    internal void Add(T o, ref int index) => AddObj(o, ref index);
    internal void Remove(T o, ref int index) => RemoveObj(o, ref index);
}

/// <summary>
/// Everything the backend draws, as flat lists of enabled components (registered on enable, removed on disable).
/// Enumerate with a for loop over Count: nothing allocates.
/// </summary>
public static class RenderWorld
{
    public static readonly RenderList<Camera> Cameras = new();
    public static readonly RenderList<Light> Lights = new();
    public static readonly RenderList<MeshRenderer> MeshRenderers = new();
    public static readonly RenderList<SpriteRenderer> Sprites = new();
    public static readonly RenderList<TextMesh> Texts = new();
    public static readonly RenderList<LineRenderer> Lines = new();
    public static readonly RenderList<TrailRenderer> Trails = new();
    public static readonly RenderList<ParticleSystem> Particles = new();
    public static readonly RenderList<CameraBlur> Blurs = new();
    public static readonly RenderList<Overlay2D> Overlays = new();

    /// <summary>True when <paramref name="camera"/> draws the renderer's layer.</summary>
    public static bool Culls(Camera camera, Component c) => !camera.Draws(c.gameObject);

    /// <summary>The strongest enabled directional light, or null.</summary>
    public static Light? MainLight
    {
        get
        {
            Light? best = null;
            for (int i = 0; i < Lights.Count; i++)
                if (best == null || Lights[i].Intensity > best.Intensity) best = Lights[i];
            return best;
        }
    }

    /// <summary>The enabled blur on <paramref name="camera"/>'s object, or null.</summary>
    public static CameraBlur? BlurOf(Camera camera)
    {
        for (int i = 0; i < Blurs.Count; i++) if (Blurs[i].gameObject == camera.gameObject) return Blurs[i];
        return null;
    }
}

/// <summary>Hooks between the engine, the UI toolkit and the backend, set by whichever side provides them.</summary>
public static class RenderHooks
{
    /// <summary>Fills the frame's 2D draw list (the UI toolkit sets this).</summary>
    public static Action<DrawList2D>? BuildUI { get; set; }
    /// <summary>Measures text (string, font size in pixels, bold) with the backend's font: width and height in pixels.</summary>
    public static Func<string, float, bool, System.Numerics.Vector2>? MeasureText { get; set; }
    /// <summary>Raised after a primitive was created (the physics layer adds its collider here).</summary>
    public static event Action<GameObject, PrimitiveType>? PrimitiveCreated;

    internal static void RaisePrimitiveCreated(GameObject go, PrimitiveType t) => PrimitiveCreated?.Invoke(go, t);
}

/// <summary>A component that draws immediate 2D commands over the 3D view (debug text, simple menus).</summary>
public abstract class Overlay2D : Behaviour
{
    [NoClone] internal int renderIndex = -1;
    /// <summary>Appends this frame's commands, in game-view pixels with the origin top-left.</summary>
    public abstract void BuildOverlay(DrawList2D list);
    internal override void EngineEnable() => RenderWorld.Overlays.Add(this, ref renderIndex);
    internal override void EngineDisable() => RenderWorld.Overlays.Remove(this, ref renderIndex);
}

/// <summary>Advances trails and particles once per frame, after the behaviours' after-frame step.</summary>
internal sealed class RenderSystem : EngineSystem
{
    protected internal override void LateUpdate()
    {
        float now = Time.TimeSinceStart;
        var trails = RenderWorld.Trails;
        for (int i = 0; i < trails.Count; i++) trails[i].Sample(now);
        var ps = RenderWorld.Particles;
        for (int i = 0; i < ps.Count; i++) ps[i].Simulate(Time.DeltaTime, Time.UnscaledDeltaTime);
    }
}

internal static class RenderingSetup
{
#pragma warning disable CA2255 // the engine wires its own defaults when loaded
    [ModuleInitializer]
    internal static void Init()
    {
        Runtime.RegisterSystem(() => new RenderSystem(), 100);
        Runtime.RegisterSystem(() => new AudioSystem(), 110);
        Runtime.FreshRun += RenderSettings.Reset;
        GameObject.PrimitiveFactory = CreatePrimitive;
    }

    static GameObject CreatePrimitive(PrimitiveType type, string name)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().SharedMesh = Mesh.Primitive(type);
        go.AddComponent<MeshRenderer>();
        RenderHooks.RaisePrimitiveCreated(go, type);
        return go;
    }
}
