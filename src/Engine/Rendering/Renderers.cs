using System.Numerics;

namespace Engine;

/// <summary>Base of everything the backend draws in the 3D view.</summary>
public abstract class Renderer : Behaviour, IColorTarget, IAlphaTarget
{
    [NoClone] internal int renderIndex = -1;
    [NoClone] bool ownsMaterial;
    Material?[] materials = { Material.Default };

    /// <summary>Draw order among sprites and transparent geometry (higher draws later).</summary>
    public int SortingOrder { get; set; }

    public Material? SharedMaterial
    {
        get => materials.Length > 0 ? materials[0] : null;
        set { if (materials.Length == 0) materials = new Material?[1]; materials[0] = value; ownsMaterial = false; }
    }

    /// <summary>This renderer's own material: the shared one is copied on first access.</summary>
    public Material Material
    {
        get
        {
            if (materials.Length == 0) materials = new Material?[1];
            if (!ownsMaterial || materials[0] == null)
            {
                var src = materials[0] ?? Material.Default;
                materials[0] = new Material(src) { Name = src.Name + " (Instance)" };
                ownsMaterial = true;
            }
            return materials[0]!;
        }
        set { SharedMaterial = value; ownsMaterial = true; }
    }

    public Material?[] SharedMaterials { get => materials; set { materials = value ?? Array.Empty<Material?>(); ownsMaterial = false; } }

    /// <summary>Shares <paramref name="source"/>'s materials, into this renderer's own array when it is the right size.</summary>
    internal void ShareMaterialsOf(Renderer source)
    {
        var from = source.materials;
        if (materials.Length == from.Length && !ReferenceEquals(materials, from)) from.AsSpan().CopyTo(materials);
        else materials = (Material?[])from.Clone();
        ownsMaterial = false;
    }

    /// <summary>Own copies of every material (copied on first access, like <see cref="Material"/>).</summary>
    public Material?[] Materials
    {
        get
        {
            if (!ownsMaterial)
            {
                for (int i = 0; i < materials.Length; i++)
                    if (materials[i] != null) materials[i] = new Material(materials[i]!) { Name = materials[i]!.Name + " (Instance)" };
                ownsMaterial = true;
            }
            return materials;
        }
        set { materials = value ?? Array.Empty<Material?>(); ownsMaterial = true; }
    }

    public bool IsVisible => IsActiveAndEnabled;

    internal abstract RenderList RegistryList { get; }
    internal override void EngineEnable() => RegistryList.AddObj(this, ref renderIndex);
    internal override void EngineDisable() => RegistryList.RemoveObj(this, ref renderIndex);

    public virtual Color TweenColor { get => SharedMaterial?.Color ?? Color.White; set => Material.Color = value; }
    public virtual float TweenAlpha { get => TweenColor.A; set => TweenColor = TweenColor.WithAlpha(value); }
}

public sealed class MeshFilter : Component
{
    [NoClone] bool ownsMesh;
    Mesh? mesh;

    public Mesh? SharedMesh { get => mesh; set { mesh = value; ownsMesh = false; } }

    /// <summary>This filter's own mesh: the shared one is copied on first access.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (mesh != null && !ownsMesh) { mesh = mesh.Copy(); ownsMesh = true; }
            return mesh;
        }
        set { mesh = value; ownsMesh = true; }
    }
}

/// <summary>
/// Draws its object's mesh. Under a canvas the UI draws it instead of the cameras: where its object is, turned by
/// the object's 3D rotation, one mesh unit across as many canvas pixels as the object's scale, lit from
/// above-front, so a menu shows the real object.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    [NoClone] MeshFilter? filter;
    internal override RenderList RegistryList => RenderWorld.MeshRenderers;

    /// <summary>Drawn by the UI, not by the cameras: a canvas is above it.</summary>
    public bool InUI
    {
        get
        {
            for (var p = transform; p != null; p = p.Parent)
                if (p.gameObject.GetComponent<Engine.UI.Canvas>() != null) return true;
            return false;
        }
    }

    /// <summary>The mesh to draw, from the object's mesh filter.</summary>
    public Mesh? DrawMesh
    {
        get
        {
            if (filter == null || !filter) filter = gameObject.GetComponent<MeshFilter>();
            return filter?.SharedMesh;
        }
    }
}

/// <summary>A sprite on a quad in the object's XY plane, seen from -Z (flat 2D look).</summary>
public sealed class SpriteRenderer : Renderer
{
    internal override RenderList RegistryList => RenderWorld.Sprites;
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    /// <summary>Size in world units before the transform's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;
    public override Color TweenColor { get => Color; set => Color = value; }
}

public enum TextAnchor3D { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Text in the 3D world: facing the camera (billboard) or lying in its transform's XY plane, read from -Z.</summary>
public sealed class TextMesh : Renderer
{
    internal override RenderList RegistryList => RenderWorld.Texts;
    public string Text { get; set; } = "";
    /// <summary>Line height in world units.</summary>
    public float CharacterSize { get; set; } = 0.5f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;
    public bool Billboard { get; set; }
    public bool Bold { get; set; }
    /// <summary>A rim around the letters (clear: none), so light text reads over light scenery.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;
    /// <summary>The rim's width, as a fraction of <see cref="CharacterSize"/>.</summary>
    public float OutlineWidth { get; set; } = 0.05f;
    /// <summary>Reads <c>&lt;size=N&gt;</c>, <c>&lt;color&gt;</c> and <c>&lt;b&gt;</c> tags (see <see cref="Engine.UI.RichText"/>).</summary>
    public bool SupportRichText { get; set; } = true;
    /// <summary>
    /// The font size that <see cref="CharacterSize"/> stands for, the unit of size tags: a <c>&lt;size=N&gt;</c> span is
    /// drawn N / FontSize as tall as the rest. At 0, size tags change nothing.
    /// </summary>
    public float FontSize { get; set; }
    /// <summary>A drop shadow drawn under the text (none while clear), keeping light text readable on light scenes.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;
    /// <summary>How far the shadow falls, down and to the right, as a fraction of the line height.</summary>
    public const float ShadowOffset = 0.07f;
    public override Color TweenColor { get => Color; set => Color = value; }

    [NoClone] string? parsedFrom;
    [NoClone] bool parsedRich;
    [NoClone] string plain = "";
    [NoClone] readonly List<Engine.UI.TextSpan> spans = new();

    /// <summary>The text without its tags, and its styled stretches; kept until the text changes.</summary>
    public string Parse(out IReadOnlyList<Engine.UI.TextSpan> styled)
    {
        if (!ReferenceEquals(parsedFrom, Text) || parsedRich != SupportRichText)
        {
            plain = Engine.UI.RichText.Parse(Text, spans, SupportRichText);
            parsedFrom = Text;
            parsedRich = SupportRichText;
        }
        styled = spans;
        return plain;
    }

    /// <summary>Line height, in world units, of one styled stretch.</summary>
    public float SpanHeight(in Engine.UI.TextSpan span)
        => span.Size > 0f && FontSize > 0f ? CharacterSize * span.Size / FontSize : CharacterSize;
}

/// <summary>A polyline of camera-facing width.</summary>
public sealed class LineRenderer : Renderer
{
    internal override RenderList RegistryList => RenderWorld.Lines;
    Vector3[] positions = new Vector3[2];
    int count = 2;

    public bool UseWorldSpace { get; set; } = true;
    public bool Loop { get; set; }
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public float WidthMultiplier { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    public int PositionCount
    {
        get => count;
        set
        {
            value = Math.Max(0, value);
            if (value > positions.Length) Array.Resize(ref positions, Math.Max(value, positions.Length * 2));
            count = value;
        }
    }

    public void SetPosition(int index, Vector3 p) { if ((uint)index < (uint)count) positions[index] = p; }
    public Vector3 GetPosition(int index) => (uint)index < (uint)count ? positions[index] : default;

    public void SetPositions(ReadOnlySpan<Vector3> ps)
    {
        PositionCount = ps.Length;
        ps.CopyTo(positions);
    }

    /// <summary>Point <paramref name="i"/> in world space.</summary>
    public Vector3 WorldPoint(int i) => UseWorldSpace ? positions[i] : transform.TransformPoint(positions[i]);
    public override Color TweenColor { get => StartColor; set { StartColor = value; EndColor = value; } }
}

/// <summary>A ribbon left behind a moving object; points fade out after <see cref="Time"/> seconds.</summary>
public sealed class TrailRenderer : Renderer
{
    internal override RenderList RegistryList => RenderWorld.Trails;
    [NoClone] internal Vector3[] points = new Vector3[64];
    [NoClone] internal float[] stamps = new float[64];
    [NoClone] internal int head, count;

    public float Time { get; set; } = 0.5f;
    public float StartWidth { get; set; } = 0.2f;
    public float EndWidth { get; set; }
    public float WidthMultiplier { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = new(1, 1, 1, 0);
    public float MinVertexDistance { get; set; } = 0.05f;
    public bool Emitting { get; set; } = true;
    public int PositionCount => count;

    public void Clear() { head = 0; count = 0; }

    /// <summary>Point <paramref name="i"/>, oldest first, with its age in seconds.</summary>
    public Vector3 GetPoint(int i, out float age)
    {
        int k = (head + i) % points.Length;
        age = Engine.Time.TimeSinceStart - stamps[k];
        return points[k];
    }

    protected internal override void OnCloned(Component source)
    {
        points = new Vector3[64]; stamps = new float[64]; head = count = 0;
    }

    internal void Sample(float now)
    {
        while (count > 0 && now - stamps[head] > Time) { head = (head + 1) % points.Length; count--; }
        if (!Emitting) return;
        var p = transform.Position;
        // The newest point follows the object until it is far enough from the one before to be kept.
        if (count >= 2)
        {
            int last = (head + count - 1) % points.Length, prev = (head + count - 2) % points.Length;
            if (Vector3.DistanceSquared(points[prev], p) < MinVertexDistance * MinVertexDistance) { points[last] = p; stamps[last] = now; return; }
        }
        else if (count == 1 && Vector3.DistanceSquared(points[head], p) < MinVertexDistance * MinVertexDistance) return;
        if (count == points.Length) Grow();
        int slot = (head + count) % points.Length;
        points[slot] = p; stamps[slot] = now;
        count++;
    }

    void Grow()
    {
        var np = new Vector3[points.Length * 2];
        var ns = new float[points.Length * 2];
        for (int i = 0; i < count; i++) { int k = (head + i) % points.Length; np[i] = points[k]; ns[i] = stamps[k]; }
        points = np; stamps = ns; head = 0;
    }

    public override Color TweenColor { get => StartColor; set => StartColor = value; }
}
