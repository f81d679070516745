using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Arena.Ragdoll;

/// <summary>
/// Scene data the two trap-door arenas share: a round floor of square tiles over the water, trap doors in pairs
/// hinged at their outer edges, the water volume, the runners and the camera.
/// </summary>
public static class TrapDoorArena
{
    public const float Radius = 8f, Cell = 2f, Thickness = 0.5f;
    public const float WaterY = -5f;
    /// <summary>How far a door's collider reaches over the seams round its cell.</summary>
    public const float SeamCover = 0.08f;
    /// <summary>The camera's offset from the point it frames: close enough for a runner to read, so it follows the runner.</summary>
    public static readonly Vector3 CameraPosition = new(0f, 19f, -14.5f);
    public static readonly Vector3 CameraEuler = new(53f, 0f, 0f);
    public const float CameraFov = 46f;
    /// <summary>How much of the runner's way from the centre the camera follows, and how far it ever leaves the centre.</summary>
    public const float CameraFollow = 0.7f, CameraReach = 4.5f;
    public const float PlayerSpeed = 6f, EnemySpeed = 4.5f;

    public const int GroundLayer = 8, PlayerLayer = 9, EnemyLayer = 10, WaterLayer = 11, BoundsLayer = 12;

    static readonly Color TileA = new(0.98f, 0.74f, 0.55f), TileB = new(0.9f, 0.55f, 0.42f);
    static readonly Color Sea = new(0.04f, 0.32f, 0.7f);

    public static void Layers()
    {
        string[] names = { "Ground", "Player", "Enemy", "Water", "Bounds" };
        for (int i = 0; i < names.Length; i++) LayerMask.SetName(GroundLayer + i, names[i]);
        for (int i = 0; i < 32; i++) Physics.SetLayerCollision(BoundsLayer, i, false);
        Physics.Deterministic = true;
    }

    public static Camera Camera()
    {
        var cam = SceneKit.Outdoors(new Color(0.58f, 0.6f, 0.68f), new Color(0.62f, 0.85f, 1f), new Color(0.25f, 0.5f, 0.95f), 40f, 120f, CameraPosition, CameraEuler, CameraFov);
        SceneKit.Sun(1.05f, new Vector3(55f, -30f, 0f));
        var follow = cam.gameObject.AddComponent<TrapDoorCamera>();
        follow.Offset = CameraPosition;
        follow.Share = CameraFollow;
        follow.Reach = CameraReach;
        return cam;
    }

    /// <summary>The floor's checker colour of the cell (column, row).</summary>
    public static Color TileColor(int col, int row) => ((col + row) % 2 + 2) % 2 == 0 ? TileA : TileB;

    /// <summary>The cells the doors take, as (column, row) of the cell grid; every other cell inside the disc is a tile.</summary>
    public static Transform Floor(string name, IEnumerable<(int col, int row)> doorCells)
    {
        var floor = new GameObject(name);
        var skip = new HashSet<(int, int)>(doorCells);
        var look = new MeshBuilder();
        int n = (int)MathF.Ceiling(Radius / Cell);
        for (int col = -n; col < n; col++)
            for (int row = -n; row < n; row++)
            {
                if (skip.Contains((col, row))) continue;
                var poly = ClipToDisc(col * Cell, row * Cell, Cell);
                if (poly.Count < 3) continue;
                var tile = new GameObject("Tile", floor.transform) { Tag = "Ground", Layer = GroundLayer };
                var mc = tile.AddComponent<MeshCollider>();
                mc.SetVertices(Prism(poly));
                Slab(look, poly, TileColor(col, row));
            }
        SceneKit.MeshObj("Tiles", floor.transform, look.Build("Tiles"), RagdollLooks.Plain, Vector3.Zero, Vector3.Zero, Vector3.One);
        return floor.transform;
    }

    /// <summary>
    /// A pair of doors over the two cells (col, row) and (col + 1, row), hinged at the pair's outer edges. With
    /// <paramref name="flipped"/> the hinges are turned so that a positive z angle opens the left door downward.
    /// </summary>
    public static (GameObject left, GameObject right) Doors(Transform floor, int col, int row, Color color, bool flipped, Color? rightColor = null)
    {
        float x0 = col * Cell, x1 = (col + 2) * Cell, z = (row + 0.5f) * Cell;
        GameObject Door(string name, float hingeX, float towardCentre)
        {
            var paint = new Material(towardCentre < 0f && rightColor is { } other ? other : color, "Door");
            var holder = new GameObject(name + "Hinge", floor);
            holder.transform.LocalPosition = new Vector3(hingeX, -Thickness * 0.5f, z);
            holder.transform.LocalEulerAngles = new Vector3(0f, flipped ? 180f : 0f, 0f);
            var door = new GameObject(name, holder.transform);
            // Along the door's own x, toward the middle of the pair: the flipped hinge looks the other way.
            float local = flipped ? -towardCentre : towardCentre;
            var slab = SceneKit.MeshObj("Slab", door.transform, SceneKit.RoundedBox(new Vector3(Cell - 0.06f, Thickness, Cell - 0.06f), 0.05f), paint,
                new Vector3(local * Cell * 0.5f, 0f, 0f), Vector3.Zero, Vector3.One);
            slab.Tag = "Ground";
            slab.Layer = GroundLayer;
            // a little over its cell, so that no seam with the tile or door beside it lets a runner's ray through
            slab.AddComponent<BoxCollider>().Size = new Vector3(Cell + SeamCover, Thickness, Cell + SeamCover);
            return door;
        }
        return (Door("TrapLeft", x0, 1f), Door("TrapRight", x1, -1f));
    }

    /// <summary>A pattern's marking: a bright frame over its two cells, drawn just above the floor.</summary>
    public static GameObject Marking(Transform floor, int col, int row, Color color)
    {
        var mark = new GameObject("Area", floor);
        mark.transform.LocalPosition = new Vector3((col + 1) * Cell, 0.03f, (row + 0.5f) * Cell);
        var glow = new Material(color.WithAlpha(0.55f), "Area") { Unlit = true, Transparent = true };
        var frame = new ModelParts();
        float w = 2f * Cell, d = Cell, t = 0.16f;
        frame.Box(new Vector3(0f, 0f, d * 0.5f - t * 0.5f), new Vector3(w, 0.02f, t), Color.White)
            .Box(new Vector3(0f, 0f, -d * 0.5f + t * 0.5f), new Vector3(w, 0.02f, t), Color.White)
            .Box(new Vector3(w * 0.5f - t * 0.5f, 0f, 0f), new Vector3(t, 0.02f, d), Color.White)
            .Box(new Vector3(-w * 0.5f + t * 0.5f, 0f, 0f), new Vector3(t, 0.02f, d), Color.White)
            .Box(Vector3.Zero, new Vector3(w - 2f * t, 0.01f, d - 2f * t), new Color(1f, 1f, 1f, 0.35f));
        SceneKit.MeshObj("Frame", mark.transform, frame.Build("Area"), glow, Vector3.Zero, Vector3.Zero, Vector3.One);
        return mark;
    }

    /// <summary>The sea: a wide plane with a trigger volume just under its surface, and a few rocks.</summary>
    public static GameObject Water()
    {
        var sea = SceneKit.MeshObj("Water", null, Mesh.Plane(1f, 1), new Material(Sea, "Sea"), new Vector3(0f, WaterY, 8f), Vector3.Zero, new Vector3(160f, 1f, 160f));
        sea.Layer = WaterLayer;
        var volume = new GameObject("WaterVolume") { Layer = WaterLayer };
        volume.transform.Position = new Vector3(0f, WaterY - 0.5f, 0f);
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(80f, 1.6f, 80f);
        volume.AddComponent<Out_Of_Game_VOXA>();
        var rocks = new ModelParts();
        foreach (var (x, z, s) in new[] { (-13f, 6f, 1.6f), (12.5f, 11f, 2.1f), (-10f, 17f, 1.2f), (11f, -4f, 1.3f) })
            rocks.Sphere(new Vector3(x, WaterY, z), new Vector3(s * 2f, s, s * 2f), new Color(0.6f, 0.55f, 0.5f))
                .Sphere(new Vector3(x + 0.3f, WaterY + s * 0.3f, z), new Vector3(s * 1.4f, s * 0.5f, s * 1.4f), new Color(0.45f, 0.75f, 0.4f));
        SceneKit.MeshObj("Rocks", null, rocks.Build("Rocks"), RagdollLooks.Plain, Vector3.Zero, Vector3.Zero, Vector3.One);
        return volume;
    }

    /// <summary>A runner of the arena: its limbs share the root's tag (the water knows the player by any part of it).</summary>
    public static RunnerParts Runner(string name, Vector3 at, float yaw, HumanoidStyle style, string tag, int layer)
    {
        var parts = RagdollBodies.Runner(name, at, yaw, style, tag, tag, layer, RagdollBodies.Locomotion(kick: false));
        RagdollLooks.Shadow(parts.Root.transform);
        return parts;
    }

    // ------------------------------------------------------------------ geometry

    /// <summary>The square [x, x + size] × [z, z + size] clipped to the disc (a 64-sided polygon), counter-clockwise seen from above.</summary>
    static List<Vector2> ClipToDisc(float x, float z, float size)
    {
        var poly = new List<Vector2> { new(x, z), new(x, z + size), new(x + size, z + size), new(x + size, z) };
        const int sides = 64;
        for (int i = 0; i < sides && poly.Count > 0; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            var p0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * Radius;
            var p1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * Radius;
            poly = ClipHalfPlane(poly, p0, p1);
        }
        // Slivers at the rim are left out.
        return Area(poly) > 0.2f ? poly : new List<Vector2>();
    }

    /// <summary>Keeps the side of the line p0→p1 where the disc's centre lies.</summary>
    static List<Vector2> ClipHalfPlane(List<Vector2> poly, Vector2 p0, Vector2 p1)
    {
        var result = new List<Vector2>(poly.Count + 2);
        var edge = p1 - p0;
        float Side(Vector2 p) => edge.X * (p.Y - p0.Y) - edge.Y * (p.X - p0.X);
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i]; var b = poly[(i + 1) % poly.Count];
            float sa = Side(a), sb = Side(b);
            if (sa >= 0f) result.Add(a);
            if (sa >= 0f != sb >= 0f) result.Add(a + (b - a) * (sa / (sa - sb)));
        }
        return result;
    }

    static float Area(List<Vector2> p)
    {
        float s = 0f;
        for (int i = 0; i < p.Count; i++) { var a = p[i]; var b = p[(i + 1) % p.Count]; s += a.X * b.Y - b.X * a.Y; }
        return MathF.Abs(s) * 0.5f;
    }

    static Vector3[] Prism(List<Vector2> poly)
    {
        var v = new Vector3[poly.Count * 2];
        for (int i = 0; i < poly.Count; i++)
        {
            v[i] = new Vector3(poly[i].X, 0f, poly[i].Y);
            v[poly.Count + i] = new Vector3(poly[i].X, -Thickness, poly[i].Y);
        }
        return v;
    }

    /// <summary>A tile's top (slightly inset, so the grid shows) and its sides, in one colour.</summary>
    static void Slab(MeshBuilder m, List<Vector2> poly, Color c)
    {
        var centre = Vector2.Zero;
        foreach (var p in poly) centre += p;
        centre /= poly.Count;
        var top = poly.Select(p => centre + (p - centre) * 0.97f).ToList();
        int first = m.Count;
        foreach (var p in top) m.Add(new Vector3(p.X, 0f, p.Y), Vector3.UnitY, Vector2.Zero, c);
        // The polygon winds one way seen from above; fan it so its faces look up.
        bool ccw = Signed(top) > 0f;
        for (int i = 1; i + 1 < top.Count; i++)
            if (ccw) m.Triangle(first, first + i + 1, first + i); else m.Triangle(first, first + i, first + i + 1);
        var side = c * 0.78f;
        for (int i = 0; i < top.Count; i++)
        {
            var a = top[i]; var b = top[(i + 1) % top.Count];
            var n3 = Vector3.Normalize(new Vector3(b.Y - a.Y, 0f, -(b.X - a.X)) * (ccw ? -1f : 1f));
            int s = m.Add(new Vector3(a.X, 0f, a.Y), n3, Vector2.Zero, side);
            m.Add(new Vector3(b.X, 0f, b.Y), n3, Vector2.Zero, side);
            m.Add(new Vector3(b.X, -Thickness, b.Y), n3, Vector2.Zero, side);
            m.Add(new Vector3(a.X, -Thickness, a.Y), n3, Vector2.Zero, side);
            if (ccw) m.Quad(s + 3, s + 2, s + 1, s); else m.Quad(s, s + 1, s + 2, s + 3);
        }
    }

    static float Signed(List<Vector2> p)
    {
        float s = 0f;
        for (int i = 0; i < p.Count; i++) { var a = p[i]; var b = p[(i + 1) % p.Count]; s += a.X * b.Y - b.X * a.Y; }
        return s;
    }
}

/// <summary>
/// Keeps a trap-door arena's runner framed: the camera looks at a point part of the way from the floor's centre
/// toward the runner (never more than <see cref="Reach"/> from it) and eases there, so the doors round the runner stay
/// in view. A runner that has fallen is framed where it went through, and once in the water, from under the floor.
/// </summary>
public class TrapDoorCamera : Behaviour
{
    public Transform? Target;
    public Vector3 Offset;
    public float Share = 0.7f, Reach = 4.5f, Speed = 4f;
    /// <summary>A body in the water under the floor, which hides it from above: the camera looks at it from under the floor.</summary>
    public Transform? Under;
    /// <summary>The share of <see cref="Offset"/> the camera keeps from <see cref="Under"/>: near enough to stay under the floor.</summary>
    public const float UnderShare = 0.2f;
    bool placed;
    // the way the camera looks at the body under the floor, turned a quarter at a time until no door hangs in between
    float underYaw = float.NaN;
    Quaternion look;

    protected override void LateUpdate()
    {
        if (Under is { } u && u)
        {
            if (float.IsNaN(underYaw)) look = transform.Rotation;
            if (float.IsNaN(underYaw) || Hidden(u, underYaw))
            {
                underYaw = 0f;
                for (int i = 0; i < 4 && Hidden(u, i * 90f); i++) underYaw = (i + 1) % 4 * 90f;
            }
            var turn = MathX.Euler(0f, underYaw, 0f);
            transform.Position = u.Position + Vector3.Transform(Offset * UnderShare, turn);
            transform.Rotation = turn * look;
            return;
        }
        if (Target is not { } t || !t) return;
        var at = new Vector3(t.Position.X, 0f, t.Position.Z) * Share;
        if (at.Length() > Reach) at *= Reach / at.Length();
        var want = at + Offset;
        transform.Position = placed ? Vector3.Lerp(transform.Position, want, 1f - MathF.Exp(-Speed * Time.UnscaledDeltaTime)) : want;
        placed = true;
    }

    /// <summary>Whether the floor or a door hangs between <paramref name="body"/> and the camera looking at it turned by <paramref name="yaw"/>.</summary>
    bool Hidden(Transform body, float yaw)
    {
        var from = body.Position + Vector3.Transform(Offset * UnderShare, MathX.Euler(0f, yaw, 0f));
        var to = body.Position - from;
        float d = to.Length();
        return Physics.Raycast(from, to / d, d * 0.95f, LayerMask.GetMask("Ground"), QueryTriggerInteraction.Ignore);
    }
}
