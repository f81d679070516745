using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Puzzle.Aqueduct;

/// <summary>
/// How the aqueduct looks: sandstone piers carrying a channel whose walls leave the piece's two openings free, the
/// water line, the marker over the piece the keys act on, and the meadow around.
/// </summary>
static class AqueductLooks
{
    public static readonly Color Stone = new(0.76f, 0.62f, 0.46f), StoneDark = new(0.58f, 0.47f, 0.35f), Bed = new(0.48f, 0.42f, 0.36f);
    public static readonly Color Water = new(0.3f, 0.66f, 1f), Grass = new(0.33f, 0.58f, 0.3f);
    public static readonly Color Marker = new(1f, 0.82f, 0.22f);

    /// <summary>Top of the channel's floor, and of its walls; the river runs between them.</summary>
    public const float BedTop = 14.4f, WallTop = 15.6f;
    const float Half = 1.9f, Channel = 0.8f;

    public static Mesh Piece(PieceKind kind) => ModelParts.Cached("aqueduct/" + kind, () => Build(kind));

    static void Block(MeshBuilder m, Vector3 at, Vector3 size, Color c, float round = 0.1f)
        => m.Append(SceneKit.RoundedBox(size, round, 2), Matrix4x4.CreateTranslation(at), c);

    static Mesh Build(PieceKind kind)
    {
        var m = new MeshBuilder();
        // The pier, its plinth and courses, and the corbels that widen it under the channel.
        Block(m, new Vector3(0f, 0.4f, 0f), new Vector3(2.5f, 0.8f, 2.5f), StoneDark);
        Block(m, new Vector3(0f, 6.6f, 0f), new Vector3(1.8f, 11.6f, 1.8f), Stone, 0.15f);
        foreach (float y in new[] { 3.4f, 7f, 10.4f })
            Block(m, new Vector3(0f, y, 0f), new Vector3(1.95f, 0.28f, 1.95f), StoneDark, 0.06f);
        Block(m, new Vector3(0f, 12.7f, 0f), new Vector3(2.6f, 0.6f, 2.6f), StoneDark);
        Block(m, new Vector3(0f, 13.3f, 0f), new Vector3(3.3f, 0.6f, 3.3f), Stone);
        // The channel: its floor, its wet bed and the walls around the two openings.
        Block(m, new Vector3(0f, BedTop - 0.4f, 0f), new Vector3(2f * Half, 0.8f, 2f * Half), Stone, 0.12f);
        float wallY = (BedTop + WallTop) * 0.5f, wallH = WallTop - BedTop, side = Half - Channel;
        if (kind == PieceKind.Straight)
        {
            Block(m, new Vector3(0f, BedTop + 0.01f, 0f), new Vector3(2f * Channel, 0.04f, 2f * Half), Bed, 0.01f);
            foreach (int s in new[] { -1, 1 })
                Block(m, new Vector3(s * (Channel + side * 0.5f), wallY, 0f), new Vector3(side, wallH, 2f * Half), Stone);
        }
        else
        {
            // Openings on +z and +x: the bed turns the corner; walls on the −x and −z sides and in the inner corner.
            Block(m, new Vector3(0f, BedTop + 0.01f, (Half - Channel) * 0.5f), new Vector3(2f * Channel, 0.04f, Half + Channel), Bed, 0.01f);
            Block(m, new Vector3((Half - Channel) * 0.5f, BedTop + 0.01f, 0f), new Vector3(Half + Channel, 0.04f, 2f * Channel), Bed, 0.01f);
            Block(m, new Vector3(-(Channel + side * 0.5f), wallY, 0f), new Vector3(side, wallH, 2f * Half), Stone);
            Block(m, new Vector3(side * 0.5f, wallY, -(Channel + side * 0.5f)), new Vector3(Half + Channel, wallH, side), Stone);
            Block(m, new Vector3(Channel + side * 0.5f, wallY, Channel + side * 0.5f), new Vector3(side, wallH, side), Stone);
        }
        return m.Build("AqueductPiece" + kind);
    }

    /// <summary>A gold frame that breathes around the top of the piece the keys act on.</summary>
    public static GameObject CursorFrame()
    {
        var go = new GameObject("CurrentPieceMarker");
        var model = new GameObject("Frame", go.transform);
        var bar = ModelParts.Cached("aqueduct/FrameBar", () => SceneKit.RoundedBox(new Vector3(4.4f, 0.35f, 0.35f), 0.15f, 2));
        var material = new Material(Marker, "Marker") { Emission = Marker * 0.35f };
        for (int k = 0; k < 4; k++)
        {
            float a = k * 90f * MathX.Deg2Rad;
            var at = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 2.2f;
            SceneKit.MeshObj("Bar", model.transform, bar, material, at, new Vector3(0f, k * 90f, 0f), Vector3.One);
        }
        Tween.Scale(model, new Vector3(1.08f, 1f, 1.08f), 0.6f).SetEase(Ease.InOutSine).SetLoopPingPong();
        return go;
    }

    /// <summary>The meadow under the aqueduct, with trees and rocks around the places levels use.</summary>
    public static void Meadow()
    {
        SceneKit.MeshObj("Meadow", null, SceneKit.SharedBox(new Vector3(600f, 0.2f, 600f)), new Material(Grass, "Meadow"), new Vector3(0f, -0.1f, 0f), Vector3.Zero, Vector3.One);
        var go = new GameObject("Decor");
        go.AddComponent<MeshFilter>().SharedMesh = ModelParts.Cached("aqueduct/Decor", Decor);
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(Color.White, "Decor");
    }

    static Mesh Decor()
    {
        var leaf = new[] { new Color(0.25f, 0.58f, 0.3f), new Color(0.36f, 0.66f, 0.28f), new Color(0.2f, 0.5f, 0.34f) };
        var trunk = new Color(0.5f, 0.36f, 0.24f);
        var rock = new Color(0.62f, 0.62f, 0.66f);
        var decor = new ModelParts();
        // Patches of deeper and paler grass, so the meadow is not one flat green.
        for (int k = 0; k < 40; k++)
        {
            float a = k * 1.7f, r = 8f + (k * 53 % 90);
            var at = new Vector3(4f + MathF.Cos(a) * r, 0.01f + k * 0.0005f, -10f + MathF.Sin(a) * r);
            float size = 6f + (k * 7 % 9);
            decor.Cylinder(at, new Vector3(size, 0.02f, size * 0.7f), k % 2 == 0 ? Grass * 0.86f : Grass * 1.1f);
        }
        // Around the grid places the levels use (x from −3 to 5, z from −6 to 0, four units apart).
        for (int k = 0; k < 70; k++)
        {
            float a = k * 2.399f, r = 26f + (k * 37 % 50);
            var at = new Vector3(4f + MathF.Cos(a) * r, 0f, -10f + MathF.Sin(a) * r);
            float h = 2.5f + (k * 13 % 7) * 0.5f;
            if (k % 4 == 0) decor.Sphere(at + new Vector3(0f, 0.4f, 0f), new Vector3(2.2f, 1.4f, 1.8f), rock);
            else
            {
                decor.Cylinder(at + new Vector3(0f, h * 0.3f, 0f), new Vector3(0.5f, h * 0.6f, 0.5f), trunk);
                decor.Sphere(at + new Vector3(0f, h * 0.85f, 0f), new Vector3(2.6f, h * 0.9f, 2.6f), leaf[k % 3]);
            }
        }
        return decor.Build("AqueductDecor");
    }
}

/// <summary>Keeps the marker over the piece the keys act on; hides it when there is none.</summary>
public class AqueductCursor : Behaviour
{
    public float height = AqueductLooks.WallTop + 0.2f;

    protected override void LateUpdate()
    {
        var part = AqueductManager.Instance is { } m && m && m.CurrentLevel is { } level && level ? level.CurrentPart : null;
        bool shown = part;
        for (int i = 0; i < transform.ChildCount; i++) transform.GetChild(i).gameObject.SetActive(shown);
        if (shown) transform.Position = part!.transform.Position + new Vector3(0f, height, 0f);
    }
}

/// <summary>A narrow lighter line along the river's, a touch above it, so the water catches the light.</summary>
public class RiverShine : Behaviour
{
    public LineRenderer? river;
    public float lift = 0.08f;
    LineRenderer? shine;
    Vector3[] points = new Vector3[32];

    protected override void Awake() => shine = GetComponent<LineRenderer>();

    protected override void LateUpdate()
    {
        if (!river || !shine) return;
        int n = river!.PositionCount;
        if (points.Length < n) Array.Resize(ref points, Math.Max(n, points.Length * 2));
        for (int i = 0; i < n; i++) points[i] = river.GetPosition(i) + new Vector3(0f, lift, 0f);
        shine!.PositionCount = n;
        shine.SetPositions(points.AsSpan(0, n));
    }
}

/// <summary>A fixed piece that is asked to turn gives a short shudder of its stones (its body stays where it is).</summary>
public class RefusedTurnNudge : Behaviour
{
    public Transform? stones;
    int tween = -1;

    protected override void Awake()
    {
        if (GetComponent<AqueductPart>() is { } part) part.TurnRefused += Nudge;
    }

    protected override void OnDestroy()
    {
        if (GetComponent<AqueductPart>() is { } part) part.TurnRefused -= Nudge;
    }

    void Nudge(AqueductPart part)
    {
        if (!stones) return;
        Tween.Cancel(tween);
        stones!.LocalEulerAngles = Vector3.Zero;
        tween = Tween.RotateAroundLocal(stones.gameObject, Vector3.UnitY, 6f, 0.06f).SetEase(Ease.InOutSine).SetLoopPingPong(2).Id;
        VibrationManager.VibrateWarning();
    }
}
