using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Puzzle.GridPaint;

/// <summary>
/// The world of the grid puzzle: the cell template (a rounded floor tile, a rounded cube on a pivot, the count, the
/// paint splash and two bursts), the background and the camera that frames whatever grid the level has.
/// </summary>
static class GridPaintWorld
{
    public const float Cell = 1f;
    /// <summary>The cube's mesh is twice its size on screen: its half size is a quarter of the mesh's width.</summary>
    const float CubeMesh = 1.76f, CubeDepth = 0.9f, CubeScale = 0.5f;
    const float FloorSize = 0.94f, FloorDepth = 0.16f;

    static readonly Color Floor = new(0.96f, 0.97f, 1f);

    static Mesh CubeMeshShape => ModelParts.Cached("grid_paint/Cube", () => SceneKit.RoundedBox(new Vector3(CubeMesh, CubeMesh, CubeDepth), 0.3f, 3));
    static Mesh FloorMesh => ModelParts.Cached("grid_paint/Floor", () => SceneKit.RoundedBox(new Vector3(FloorSize, FloorSize, FloorDepth), 0.12f, 3));
    static Mesh SplatMesh => ModelParts.Cached("grid_paint/Splat", Splat);

    /// <summary>The cell that the manager clones at every place that is not a hole.</summary>
    public static CaseScript CellTemplate()
    {
        CaseScript? made = null;
        Runtime.Current.BuildTemplate("Case", root =>
        {
            var c = made = root.AddComponent<CaseScript>();
            root.AddComponent<BoxCollider>().Size = new Vector3(Cell, Cell, 0.4f);

            var slot = new GameObject("Sprite", root.transform);
            slot.transform.LocalPosition = new Vector3(0f, 0f, FloorDepth);
            var sprite = slot.AddComponent<SpriteRenderer>();
            sprite.Sprite = new Sprite("CellSlot", SpriteShape.RoundedRect) { Roundness = 0.35f };
            sprite.Size = new Vector2(Cell, Cell);
            sprite.Color = Color.Clear; // it gives the cell its size; the board and the floor are what shows

            var floor = SceneKit.MeshObj("Floor", root.transform, FloorMesh, new Material(Floor, "CellFloor"),
                new Vector3(0f, 0f, FloorDepth * 0.5f), Vector3.Zero, Vector3.One);
            c.floorRenderer = floor.GetComponent<MeshRenderer>();

            var splash = SceneKit.MeshObj("Splash", root.transform, SplatMesh, new Material(Color.White, "Splash"),
                new Vector3(0f, 0f, -0.02f), new Vector3(0f, 270f, 0f), Vector3.One);
            c.splash = splash.GetComponent<MeshRenderer>();

            var pivot = new GameObject("Pivot", root.transform);
            pivot.transform.EulerAngles = CaseScript.RestAngles;
            c.parentCube = pivot.transform;
            c.cubeMat = new Material(Color.White, "Cube");
            c.cube = SceneKit.MeshObj("Cube", pivot.transform, CubeMeshShape, c.cubeMat, Vector3.Zero, Vector3.Zero, new Vector3(CubeScale));

            var holder = new GameObject("Count", root.transform);
            holder.transform.LocalPosition = new Vector3(0f, 0f, -CubeDepth * CubeScale * 0.5f - 0.05f);
            var text = SceneKit.Text3D(holder.transform, "CountText", "0", 0.5f, Color.White, Vector3.Zero, billboard: false);
            text.OutlineColor = new Color(0f, 0f, 0f, 0.35f);
            text.OutlineWidth = 0.06f;
            c.textCount = text;
            holder.SetActive(false);

            c.exploseEffect = SceneKit.Burst(root.transform, "Burst", Color.White, 14, 0.22f, speed: 4f, lifetime: 0.45f, gravity: 0.8f, endSize: 0.05f);
            c.touchFloorEffect = SceneKit.Burst(root.transform, "Land", Color.White, 8, 0.14f, speed: 2.2f, lifetime: 0.3f, gravity: 0f, endSize: 0f);
            c.touchFloorEffect.transform.LocalPosition = new Vector3(0f, 0f, -0.3f);
        });
        return made!;
    }

    /// <summary>A round blot of paint with a wavy rim and three drops, lying across x (its face looks along −x).</summary>
    static Mesh Splat()
    {
        var m = new MeshBuilder();
        var n = -Vector3.UnitX;
        void Blob(Vector2 at, float radius, float wave, int seed)
        {
            int centre = m.Add(new Vector3(0f, at.X, at.Y), n, Vector2.Zero);
            const int rim = 28;
            int first = m.Count;
            for (int k = 0; k < rim; k++)
            {
                float a = MathF.Tau * k / rim;
                float rr = radius * (1f + wave * MathF.Sin(5f * a + seed) + wave * 0.5f * MathF.Sin(9f * a + 2f * seed));
                m.Add(new Vector3(0f, at.X + rr * MathF.Cos(a), at.Y + rr * MathF.Sin(a)), n, Vector2.Zero);
            }
            for (int k = 0; k < rim; k++) m.Triangle(centre, first + k, first + (k + 1) % rim);
        }
        Blob(Vector2.Zero, 0.52f, 0.1f, 1);
        Blob(new Vector2(0.55f, 0.22f), 0.07f, 0f, 0);
        Blob(new Vector2(-0.42f, 0.45f), 0.05f, 0f, 0);
        Blob(new Vector2(-0.2f, -0.6f), 0.06f, 0f, 0);
        return m.Build("Splat");
    }

    /// <summary>Sparkles thrown from the board at the win, under the screen's confetti.</summary>
    public static ParticleSystem Sparkles()
    {
        var ps = SceneKit.Burst(null, "WinSparkles", new Color(1f, 0.95f, 0.6f), 60, 0.35f, speed: 9f, lifetime: 1.1f, gravity: 0.5f, endSize: 0.05f);
        ps.transform.Position = new Vector3(0f, Cell, -1.5f);
        ps.StartColor2 = Color.White;
        return ps;
    }

    public static void Board()
    {
        var go = new GameObject("Board");
        ScreenSubject.Name(go);
        go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(new Color(1f, 1f, 1f, 0.3f), "Board") { Transparent = true, Unlit = true };
        go.AddComponent<GridBoard>();
    }

    /// <summary>A backdrop far behind the grid that fills the view, tinted by the level's background colour from top to a deeper bottom.</summary>
    public static Material Background(Transform camera)
    {
        var mesh = Mesh.Quad();
        mesh.Colors = new[] { new Color(0.8f, 0.8f, 0.84f), new Color(0.8f, 0.8f, 0.84f), new Color(1.08f, 1.08f, 1.08f), new Color(1.08f, 1.08f, 1.08f) };
        var material = new Material(Color.White, "Background") { Unlit = true };
        SceneKit.MeshObj("Background", camera, mesh, material, new Vector3(0f, 0f, 40f), Vector3.Zero, new Vector3(200f, 200f, 1f));
        return material;
    }
}

/// <summary>A soft board under the level's grid, whatever its size: laid once the manager has built and centred the grid.</summary>
public class GridBoard : Behaviour
{
    public float margin = 0.22f;

    protected override void Start()
    {
        if (GameManager_FEQ.instance is not { } gm || !gm || GetComponent<MeshFilter>() is not { } board) return;
        float s = gm.sizeXY;
        // The grid's centre stands one cell above the origin.
        transform.Position = new Vector3(0f, s, 0.4f);
        board.SharedMesh = SceneKit.RoundedBox(new Vector3(gm.ligne * s + 2f * margin, gm.colonne * s + 2f * margin, 0.2f), 0.3f, 3);
    }
}

/// <summary>
/// Frames the level's grid, whatever its size, between the screen's top and bottom bands; runs after the manager
/// has built and centred the grid. At the win it backs off so that the grid stands whole under the result's words.
/// </summary>
public class GridCamera : Behaviour
{
    /// <summary>Room around the grid, in cells.</summary>
    public float margin = 0.35f;
    /// <summary>The top of the won grid's room on the reference screen: under the result's card.</summary>
    public float resultTop = GridPaintUI.ResultCardBottom - 20f;
    public float resultTime = 0.6f;

    protected override void Start()
    {
        float scale = ScreenPoint.Scale, h = MathF.Max(1f, Screen.Height);
        if (GetComponent<Camera>() is not { } cam || Framing(cam, 1f - ScreenLayout.TopBandHeight * scale / h) is not var (size, y)) return;
        cam.OrthographicSize = size;
        transform.Position = new Vector3(0f, y, transform.Position.Z);
    }

    /// <summary>Eases the view out until the grid fits under the result's words.</summary>
    public void ShowResult()
    {
        // The result's card stands in the middle band, which keeps to the screen's middle.
        float scale = ScreenPoint.Scale, h = MathF.Max(1f, Screen.Height);
        if (GetComponent<Camera>() is not { } cam || Framing(cam, 0.5f + (resultTop - ScreenLayout.Height * 0.5f) * scale / h) is not var (size, y)) return;
        float fromSize = cam.OrthographicSize, fromY = transform.Position.Y;
        var t = transform;
        Tween.Value(gameObject, 0f, 1f, resultTime).SetEase(Ease.InOutSine).SetOnUpdate((float k) =>
        {
            if (!cam) return;
            cam.OrthographicSize = fromSize + (size - fromSize) * k;
            t.Position = new Vector3(t.Position.X, fromY + (y - fromY) * k, t.Position.Z);
        });
    }

    /// <summary>The view's half height and height that fit the grid between the bottom band and <paramref name="top"/> (a fraction of the screen's height).</summary>
    (float size, float y)? Framing(Camera cam, float top)
    {
        if (GameManager_FEQ.instance is not { } gm || !gm) return null;
        float s = gm.sizeXY;
        float bottom = ScreenLayout.BottomBandHeight * ScreenPoint.Scale / MathF.Max(1f, Screen.Height);
        float width = (gm.ligne + 2f * margin) * s, height = (gm.colonne + 2f * margin) * s;
        // Half the view's height, so that the grid fits the room between the bands and the screen's width.
        float half = MathF.Max(height / (top - bottom), width / cam.Aspect) * 0.5f;
        // The grid's centre stands one cell above the origin: put it at the middle of that room.
        float centre = (bottom + top) * 0.5f;
        return (half, s - (centre - 0.5f) * 2f * half);
    }
}

/// <summary>
/// Lays the title's tutorial over the first level's row: the finger starts on the start cell and its loop, which
/// swings it to twice its distance on the other side of its node, ends on the row's last cell.
/// </summary>
public class TutorialPlacer : Behaviour
{
    public RectTransform? tutorial, finger;

    protected override void Start()
    {
        if (tutorial == null || finger == null || GameManager_FEQ.instance is not { } gm || !gm || gm.ligne < 2) return;
        if (Camera.Main is not { } cam || gm.GetScriptWithPos(Vector2.Zero) is not { } first || gm.GetScriptWithPos(new Vector2(gm.ligne - 1, 0f)) is not { } last) return;
        var a = cam.WorldToScreenPoint(first.transform.Position);
        var b = cam.WorldToScreenPoint(last.transform.Position);
        var third = (new Vector2(b.X, b.Y) - new Vector2(a.X, a.Y)) / 3f;
        ScreenAnchor.MoveTo(tutorial, new Vector2(a.X, a.Y) + third);
        finger.transform.LocalPosition = new Vector3(-third.X / ScreenPoint.Scale, 0f, 0f);
    }
}
