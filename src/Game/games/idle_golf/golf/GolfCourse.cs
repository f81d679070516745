using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.IdleGolf.Golf;

/// <summary>
/// The course's scene objects: the terrain pieces (first, middle and last candidates, inactive until drawn), the
/// slots they go to, the flag template and its spawner, the sea with the kill zone under it.
/// Every piece is a fairway between two banks that fall into the sea at the sides; the seams between pieces all
/// have the same profile, so any piece fits next to any other, and every piece spans the same heights so the
/// theme's colour-by-height matches across the seams.
/// </summary>
static class GolfCourse
{
    public const float Width = GolfScenes.PieceWidth, Length = GolfScenes.PieceLength;
    public const float Lowest = -14f, Crest = 20f;
    const int ResolutionX = 23, ResolutionZ = 31;

    /// <summary>
    /// A piece's shape: its own bumps over the shared profile, faded out at both seams. A creek is water this deep along
    /// the piece from its start or its end, behind a bank as steep as one row of the grid: a ball stopped on it slides in.
    /// <see cref="Raise"/> lifts the land between two creeks above the shared profile.
    /// </summary>
    public sealed record Piece(string Name, Func<float, float, float> Bumps, bool DropAtStart = false, bool DropAtEnd = false,
        float CreekAtStart = 0f, float CreekAtEnd = 0f, float Raise = 0f);

    static float Smooth(float a, float b, float x) { float t = MathX.Clamp01((x - a) / (b - a)); return t * t * (3f - 2f * t); }

    static float Mound(float x, float z, float cx, float cz, float r, float h)
    {
        float d2 = ((x - cx) * (x - cx) + (z - cz) * (z - cz)) / (r * r);
        return h * MathF.Exp(-d2);
    }

    /// <summary>Across the course: a gently dished fairway, a bank on each side, then the fall into the sea.</summary>
    public static float Profile(float across)
    {
        float a = MathF.Abs(across);
        if (a < 60f) return 2f + 4f * (a / 60f) * (a / 60f);
        if (a < 85f) return 6f + (Crest - 6f) * Smooth(60f, 85f, a);
        return Crest + (Lowest - Crest) * Smooth(85f, 110f, a);
    }

    /// <summary>The height at a piece's local point (x across from its left edge, z along from its start).</summary>
    public static float Height(Piece piece, float x, float z)
    {
        float across = x - Width * 0.5f;
        float fairway = 1f - Smooth(45f, 70f, MathF.Abs(across));
        float seam = MathF.Sin(MathF.PI * z / Length);
        float h = Profile(across) + piece.Bumps(across, z) * seam * seam * fairway;
        if (piece.DropAtStart) h = Lowest + (h - Lowest) * Smooth(0f, 45f, z);
        if (piece.DropAtEnd) h = Lowest + (h - Lowest) * Smooth(Length, Length - 45f, z);
        h += piece.Raise;
        if (z < piece.CreekAtStart || z > Length - piece.CreekAtEnd) h = Lowest;
        return Math.Clamp(h, Lowest, Crest);
    }

    public static readonly Piece[] FirstPieces =
    {
        new("TeeFlat", (x, z) => Mound(x, z, -30f, 200f, 40f, 4f), DropAtStart: true),
        new("TeeSlope", (x, z) => 3f * MathF.Sin(z / 60f) + Mound(x, z, 25f, 180f, 35f, 5f), DropAtStart: true),
    };

    public static readonly Piece[] MiddlePieces =
    {
        new("Rolling", (x, z) => 6f * MathF.Sin(MathF.Tau * z / 150f) * MathF.Cos(x / 40f)),
        new("Mounds", (x, z) => Mound(x, z, -20f, 90f, 30f, 9f) + Mound(x, z, 25f, 170f, 28f, 8f) + Mound(x, z, -10f, 240f, 26f, 7f)),
        new("Pond", (x, z) => -16f * MathF.Exp(-((x - 50f) * (x - 50f) + (z - 140f) * (z - 140f)) / (30f * 30f)) + Mound(x, z, -25f, 200f, 30f, 6f)),
        new("Ridge", (x, z) => 8f * MathF.Exp(-(z - 150f) * (z - 150f) / (30f * 30f))),
        // The approach to an island green: a rolling fairway that ends on the creek's near bank.
        new("Approach", (x, z) => 4f * MathF.Sin(MathF.Tau * z / 125f) * MathF.Cos(x / 50f), CreekAtEnd: 12f),
    };

    public static readonly Piece[] LastPieces =
    {
        // The green around the flag's spawner lies flat; the bumps keep to the approach.
        new("GreenFlat", (x, z) => Mound(x, z, -30f, 60f, 30f, 6f), DropAtEnd: true),
        new("GreenBowl", (x, z) => Mound(x, z, 30f, 50f, 30f, 5f) - 2f * MathF.Exp(-(x * x + (z - 150f) * (z - 150f)) / (90f * 90f)), DropAtEnd: true),
        // An island green: over the creek from the approach, raised so that a putt along the ground stops at its bank,
        // with the sea close behind the flag.
        new("IslandGreen", (x, z) => -1.5f * MathF.Exp(-(x * x + (z - 190f) * (z - 190f)) / (70f * 70f)), CreekAtStart: 38f, CreekAtEnd: 12f, Raise: IslandGreenRise),
    };

    /// <summary>How far the island green stands over the approach's fairway.</summary>
    public const float IslandGreenRise = 6f;

    static HeightField Field(Piece piece)
        => HeightField.FromFunction(ResolutionX, ResolutionZ, new Vector2(Width, Length), (x, z) => Height(piece, x, z));

    /// <summary>One candidate piece where it stands, tagged as ground on the floor layer, inactive until the course draws it.</summary>
    public static GameObject PieceObject(Piece piece, Vector3 origin, Transform parent, GolfLooks looks, int decorSeed)
    {
        var go = new GameObject(piece.Name, parent) { Tag = "Ground", Layer = GolfScenes.FloorLayer };
        go.transform.Position = origin;
        go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>().SharedMaterial = looks.Ground;
        go.AddComponent<TerrainCollider>().Material = looks.Turf;
        go.AddComponent<Terrain>().Data = Field(piece);
        Decor(go.transform, piece, looks, decorSeed);
        go.SetActive(false);
        return go;
    }

    /// <summary>Trees on the banks of a piece, where they are out of the fairway.</summary>
    static void Decor(Transform piece, Piece shape, GolfLooks looks, int seed)
    {
        var rng = new Random(seed);
        for (int i = 0; i < 14; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float across = side * (66f + (float)rng.NextDouble() * 20f);
            float z = 12f + (float)rng.NextDouble() * (Length - 24f);
            float x = across + Width * 0.5f;
            float h = Height(shape, x, z);
            if (h < -2f) continue;
            float size = 0.8f + (float)rng.NextDouble() * 0.6f;
            GolfModels.Tree(piece, new Vector3(x, h - 0.5f, z), size, looks, rng.Next(3));
        }
    }

    /// <summary>The slots: the spawner and the first piece's slot at the start, the middle slots, the last piece's slot.</summary>
    public static Transform Slots(int middleSlots)
    {
        var spawner = new GameObject("TerrainSpawner").transform;
        spawner.Position = new Vector3(-Width * 0.5f, 0f, 0f);
        new GameObject("FirstSlot", spawner).transform.Position = spawner.Position;
        for (int i = 1; i <= middleSlots; i++)
            new GameObject("MiddleSlot" + i, spawner).transform.Position = spawner.Position + new Vector3(0f, 0f, i * Length);
        new GameObject("LastSlot", spawner).transform.Position = spawner.Position + new Vector3(0f, 0f, (middleSlots + 1) * Length);
        return spawner;
    }

    /// <summary>The sea all around, and under it a kill zone that sends a fallen ball back to its last ground.</summary>
    public static void Sea(GolfLooks looks, float courseLength)
    {
        var centre = new Vector3(0f, GolfScenes.SeaLevel, courseLength * 0.5f);
        SceneKit.MeshObj("Sea", null, Mesh.Plane(1f, 1), looks.Sea, centre, Vector3.Zero, new Vector3(9000f, 1f, 9000f));
        var kill = new GameObject("KillZone") { Tag = "KillZone", Layer = GolfScenes.EnemyLayer };
        // Its top lies just under the water: a ball that settles into the water at all is out.
        kill.transform.Position = centre + new Vector3(0f, -0.5f - 15f, 0f);
        var box = kill.AddComponent<BoxCollider>();
        box.Size = new Vector3(4000f, 30f, courseLength + 3000f);
        box.IsTrigger = true;
    }
}
