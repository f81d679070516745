/*
 * Builds the game's meshes from primitives and hand-placed vertices, and paints its textures pixel
 * by pixel. Whole fruit and their pieces come from the same code so that they match: the orange's
 * halves are sliced from the body the whole one uses, while MelonSector and Banana take a range
 * and close its ends with cut faces. Mesh methods build a new mesh on each call and keep no state;
 * the sunburst texture is the only thing cached. Transforms multiply from left to right, so scale
 * comes first, then rotation, then the move into place.
 */
using System.Numerics;
using Engine;

namespace Game.Games.Arcade.FruitMixer;

/// <summary>
/// The fruit mixer's generated shapes: an orange, a watermelon slice and a banana (whole and in pieces), the bomb,
/// the blender and the kitchen's textures. Fruit meshes carry their colours per vertex, so one white material draws them.
/// </summary>
static class FruitMixerArt
{
    public static readonly Color Peel = new(1f, 0.56f, 0.06f), OrangeFlesh = new(1f, 0.68f, 0.18f), Pith = new(1f, 0.93f, 0.78f);
    public static readonly Color Leaf = new(0.2f, 0.68f, 0.24f), Stalk = new(0.42f, 0.3f, 0.14f);
    public static readonly Color MelonRed = new(0.97f, 0.2f, 0.3f), MelonPale = new(0.93f, 0.97f, 0.76f);
    public static readonly Color RindDark = new(0.1f, 0.46f, 0.2f), RindLight = new(0.3f, 0.66f, 0.26f), Seed = new(0.1f, 0.07f, 0.06f);
    public static readonly Color BananaYellow = new(1f, 0.85f, 0.16f), BananaGreen = new(0.78f, 0.82f, 0.2f), BananaFlesh = new(1f, 0.96f, 0.8f), BananaTip = new(0.32f, 0.22f, 0.1f);
    public static readonly Color BombBlack = new(0.13f, 0.13f, 0.18f), Fuse = new(0.85f, 0.72f, 0.5f), Metal = new(0.62f, 0.64f, 0.7f);

    // ------------------------------------------------------------------ orange

    public const float OrangeRadius = 0.42f;

    /// <summary>
    /// Flattened to 0.94 of its height, about 0.395 from centre to top. Orange repeats that factor
    /// to seat the stalk, and Yz to fit the cut face, so the three must change together.
    /// </summary>
    static Mesh OrangeBody()
    {
        var b = new MeshBuilder();
        b.Append(Mesh.Sphere(OrangeRadius, 22, 16), Matrix4x4.CreateScale(1f, 0.94f, 1f), Peel);
        return b.Build("OrangeBody");
    }

    /// <summary>The whole orange with its stalk and a leaf.</summary>
    public static Mesh Orange()
    {
        var b = new MeshBuilder();
        // The body already carries its peel colour, so white is passed here rather than a second
        // tint.
        b.Append(OrangeBody(), Matrix4x4.Identity, Color.White);
        float top = OrangeRadius * 0.94f;
        b.Append(Mesh.Cylinder(0.035f, 0.1f, 8), Matrix4x4.CreateTranslation(0f, top + 0.03f, 0f), Stalk);
        // A sphere pressed to 0.18 of its height and half its depth makes the leaf; the negative
        // turn about z dips its outer end.
        b.Append(Mesh.Sphere(0.16f, 12, 8), Matrix4x4.CreateScale(1f, 0.18f, 0.5f) * Matrix4x4.CreateRotationZ(-0.45f)
            * Matrix4x4.CreateTranslation(0.14f, top + 0.06f, 0f), Leaf);
        return b.Build("Orange");
    }

    /// <summary>The orange cut through its middle: two halves whose cut faces show pith and segments.</summary>
    public static (Mesh a, Mesh b) OrangeHalves()
    {
        // The plane passes through the body's centre, so there is a cut to return and the result
        // is not checked for null.
        var hull = MeshSlicer.Slice(OrangeBody(), Vector3.Zero, Vector3.UnitX, OrangeFlesh)!;
        // The upper half lies on the +x side, so its cut face looks towards -x, and the lower
        // half's the other way.
        return (WithSegments(hull.Upper, -1f, "OrangeHalfA"), WithSegments(hull.Lower, 1f, "OrangeHalfB"));
    }

    // The cut face of a half, facing along x by side: a pith disc with eight juicy segments on it.
    static Mesh WithSegments(Mesh half, float side, string name)
    {
        var b = new MeshBuilder();
        b.Append(half, Matrix4x4.Identity, Color.White);
        var n = new Vector3(side, 0f, 0f);
        float r = OrangeRadius * 0.9f;
        // The pith sits 0.006 beyond the cut and the segments 0.012, so the layers do not flicker
        // through one another.
        Disc(b, n, side * 0.006f, r, 24, Pith);
        for (int k = 0; k < 8; k++)
        {
            // Each segment fills the middle 80% of its 45 degree share, 36 degrees, which leaves 9
            // degrees of pith showing between neighbours.
            float a0 = MathF.Tau * (k + 0.1f) / 8f, a1 = MathF.Tau * (k + 0.9f) / 8f;
            // The inner corner stops at 8% of the radius, along the segment's own middle line, so
            // a little pith shows at the centre too.
            var c = b.Add(new Vector3(side * 0.012f, 0f, 0f) + Yz(MathF.Tau * (k + 0.5f) / 8f, r * 0.08f), n, Vector2.Zero, OrangeFlesh);
            var p = b.Add(new Vector3(side * 0.012f, 0f, 0f) + Yz(a0, r * 0.86f), n, Vector2.Zero, OrangeFlesh);
            var q = b.Add(new Vector3(side * 0.012f, 0f, 0f) + Yz(a1, r * 0.86f), n, Vector2.Zero, OrangeFlesh);
            b.Triangle(c, p, q);
        }
        return b.Build(name);
    }

    /// <summary>
    /// A point in the cut plane: angle 0 lies along +z and a quarter turn along +y, with y
    /// flattened like the body.
    /// </summary>
    static Vector3 Yz(float a, float r) => new(0f, MathF.Sin(a) * r * 0.94f, MathF.Cos(a) * r);

    static void Disc(MeshBuilder b, Vector3 n, float x, float r, int steps, Color c)
    {
        var centre = b.Add(new Vector3(x, 0f, 0f), n, Vector2.Zero, c);
        int first = -1, prev = -1;
        // Runs to steps inclusive, so the last rim vertex falls on the first and closes the fan:
        // 24 steps give 25 rim vertices and 24 triangles.
        for (int i = 0; i <= steps; i++)
        {
            var v = b.Add(new Vector3(x, 0f, 0f) + Yz(MathF.Tau * i / steps, r), n, Vector2.Zero, c);
            if (prev >= 0) b.Triangle(centre, prev, v);
            if (first < 0) first = v;
            prev = v;
        }
    }

    // ------------------------------------------------------------------ watermelon

    public const float MelonRadius = 0.62f;
    const float MelonThickness = 0.24f;
    /// <summary>Lifts the half disc so that its middle sits on the object's origin.</summary>
    const float MelonLift = 0.3f;
    /// <summary>
    /// Outer radius of each band, from the centre out: flesh, pale ring, rind. The last must stay
    /// MelonRadius, because the striped outside is built at that radius.
    /// </summary>
    static readonly float[] Bands = { 0.5f, 0.55f, MelonRadius };

    /// <summary>The part of a half-disc slice between two angles (degrees, 180 to 360: the rind hangs below).</summary>
    public static Mesh MelonSector(float fromDeg, float toDeg)
    {
        // Between 180 and 360 degrees the sine is negative, so the slice hangs below its centre;
        // with the lift, a full half disc spans y from -0.32 to 0.3.
        var b = new MeshBuilder();
        float a0 = fromDeg * MathX.Deg2Rad, a1 = toDeg * MathX.Deg2Rad;
        // Steps of at most 7.5 degrees keep the rind round: 180 degrees gives 24, and a narrow
        // piece still gets 2.
        int steps = Math.Max(2, (int)MathF.Ceiling((toDeg - fromDeg) / 7.5f));
        float h = MelonThickness * 0.5f;
        var lift = new Vector3(0f, MelonLift, 0f);
        Vector3 P(float a, float r, float z) => new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, z) + lift;
        Color BandColor(int band) => band == 0 ? MelonRed : band == 1 ? MelonPale : RindDark;

        // Both flat faces: red flesh, a pale band, the green rind.
        foreach (float z in new[] { h, -h })
        {
            // Vertices are added anew for each face rather than shared, so the flat sides keep a
            // hard edge against the rind.
            var n = new Vector3(0f, 0f, MathF.Sign(z));
            for (int j = 0; j < steps; j++)
            {
                float s0 = a0 + (a1 - a0) * j / steps, s1 = a0 + (a1 - a0) * (j + 1) / steps;
                var c = b.Add(lift + new Vector3(0f, 0f, z), n, Vector2.Zero, MelonRed);
                b.Triangle(c, b.Add(P(s0, Bands[0], z), n, Vector2.Zero, MelonRed), b.Add(P(s1, Bands[0], z), n, Vector2.Zero, MelonRed));
                for (int band = 1; band < Bands.Length; band++)
                {
                    var col = BandColor(band);
                    b.Quad(b.Add(P(s0, Bands[band - 1], z), n, Vector2.Zero, col), b.Add(P(s1, Bands[band - 1], z), n, Vector2.Zero, col),
                        b.Add(P(s1, Bands[band], z), n, Vector2.Zero, col), b.Add(P(s0, Bands[band], z), n, Vector2.Zero, col));
                }
            }
            // Seeds: small dark drops on the flesh.
            for (float deg = 195f; deg < 360f; deg += 22f)
            {
                // Seeds have fixed angles in the whole slice, so a piece keeps those of its own
                // part; one within 4 degrees of either end is left out.
                if (deg < fromDeg + 4f || deg > toDeg - 4f) continue;
                // The whole-number division alternates two rows: 195 / 22 is 8, even, so 0.3; 217
                // / 22 is 9, odd, so 0.38.
                float a = deg * MathX.Deg2Rad, r = ((int)deg / 22) % 2 == 0 ? 0.3f : 0.38f;
                // Raised 0.004 off the flesh, outwards on either face, so the seed is not lost in
                // the surface.
                var centre = P(a, r, z + MathF.Sign(z) * 0.004f);
                var along = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * 0.05f;
                var across = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0f) * 0.022f;
                // The four points form a diamond 0.1 long, pointing at the centre, and 0.044 wide.
                b.Quad(b.Add(centre - along, n, Vector2.Zero, Seed), b.Add(centre - across, n, Vector2.Zero, Seed),
                    b.Add(centre + along, n, Vector2.Zero, Seed), b.Add(centre + across, n, Vector2.Zero, Seed));
            }
        }

        // The rind's outside, in stripes.
        for (int j = 0; j < steps; j++)
        {
            float s0 = a0 + (a1 - a0) * j / steps, s1 = a0 + (a1 - a0) * (j + 1) / steps;
            // The stripe follows the angle at the step's middle, not the step's number, so a piece
            // keeps the stripes of its place in the whole. For a full half, 183.75 / 11 gives 16,
            // dark, and 191.25 / 11 gives 17, light.
            var col = (int)((fromDeg + (toDeg - fromDeg) * (j + 0.5f) / steps) / 11f) % 2 == 0 ? RindDark : RindLight;
            // Normals point straight out at each edge of the step, so the light runs smoothly
            // round the rind.
            var n0 = new Vector3(MathF.Cos(s0), MathF.Sin(s0), 0f);
            var n1 = new Vector3(MathF.Cos(s1), MathF.Sin(s1), 0f);
            b.Quad(b.Add(P(s0, MelonRadius, h), n0, Vector2.Zero, col), b.Add(P(s1, MelonRadius, h), n1, Vector2.Zero, col),
                b.Add(P(s1, MelonRadius, -h), n1, Vector2.Zero, col), b.Add(P(s0, MelonRadius, -h), n0, Vector2.Zero, col));
        }

        // The two cut sides, from the centre out to the rind.
        foreach (var (a, sign) in new[] { (a0, -1f), (a1, 1f) })
        {
            // This is the direction of growing angle, turned round at the starting side so that it
            // faces out of the slice. For a full half both ends come out as straight up: (0, -1)
            // times -1 at 180 degrees, and (0, 1) at 360.
            var n = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0f) * sign;
            float inner = 0f;
            for (int band = 0; band < Bands.Length; band++)
            {
                var col = BandColor(band);
                b.Quad(b.Add(P(a, inner, h), n, Vector2.Zero, col), b.Add(P(a, Bands[band], h), n, Vector2.Zero, col),
                    b.Add(P(a, Bands[band], -h), n, Vector2.Zero, col), b.Add(P(a, inner, -h), n, Vector2.Zero, col));
                // The next band starts where this one ended, so the side has no gaps.
                inner = Bands[band];
            }
        }
        return b.Build("Melon");
    }

    // ------------------------------------------------------------------ banana

    const float BananaBend = 0.85f, BananaHalfAngle = 0.72f, BananaThickness = 0.15f;
    /// <summary>
    /// Shared by the sides and the caps; both must use the same count or the ends would not meet
    /// the body.
    /// </summary>
    const int BananaSides = 6;

    /// <summary>The part of a banana between two points along it (0 at the stalk, 1 at the tip); cut ends show its flesh.</summary>
    public static Mesh Banana(float from, float to)
    {
        var b = new MeshBuilder();
        // A whole banana gets 22 rings' worth of steps and a piece its share, never under 3: a
        // length of 0.3 gives 7.
        int steps = Math.Max(3, (int)MathF.Ceiling((to - from) * 22f));
        var rings = new List<(Vector3 p, Vector3 n, Vector3 bi, float r, Color c)>();
        for (int i = 0; i <= steps; i++)
        {
            float t = from + (to - from) * i / steps;
            rings.Add(BananaRing(t));
        }
        // Faceted sides: each face keeps its own vertices, so the ridges show.
        for (int i = 0; i < steps; i++)
        {
            var r0 = rings[i]; var r1 = rings[i + 1];
            for (int k = 0; k < BananaSides; k++)
            {
                // Both corners of a face take the normal of its middle angle, which is what makes
                // the side look flat across.
                float q0 = MathF.Tau * k / BananaSides, q1 = MathF.Tau * (k + 1) / BananaSides, qm = (q0 + q1) * 0.5f;
                var face0 = Around(r0, qm); var face1 = Around(r1, qm);
                b.Quad(b.Add(r0.p + Around(r0, q0) * r0.r, face0, Vector2.Zero, r0.c), b.Add(r0.p + Around(r0, q1) * r0.r, face0, Vector2.Zero, r0.c),
                    b.Add(r1.p + Around(r1, q1) * r1.r, face1, Vector2.Zero, r1.c), b.Add(r1.p + Around(r1, q0) * r1.r, face1, Vector2.Zero, r1.c));
            }
        }
        // An end counts as cut when it lies more than 0.001 inside the fruit, which allows for
        // rounding in the caller's range. Side -1 turns the first cap to face backwards, away from
        // the body.
        Cap(b, rings[0], from > 0.001f ? BananaFlesh : BananaTip, -1f);
        Cap(b, rings[^1], to < 0.999f ? BananaFlesh : BananaTip, 1f);
        if (from <= 0.001f)
        {
            // The stalk carries on from the first end.
            var s = rings[0];
            // The tangent at 0 points into the fruit, so its opposite leads out of the stalk end;
            // the cylinder, built along y, is turned to it and moved 0.07 that way.
            var dir = -Tangent(0f);
            b.Append(Mesh.Cylinder(0.035f, 0.16f, 8), Matrix4x4.CreateFromQuaternion(MathX.FromToRotation(Vector3.UnitY, dir)) * Matrix4x4.CreateTranslation(s.p + dir * 0.07f), Stalk);
        }
        return b.Build("Banana");
    }

    /// <summary>
    /// Must map t to an angle just as BananaRing does, or the stalk would leave the end at a slant.
    /// </summary>
    static Vector3 Tangent(float t)
    {
        float a = (t * 2f - 1f) * BananaHalfAngle;
        return new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
    }

    /// <summary>
    /// One cross-section: its centre, two unit axes across the fruit, its radius and its colour.
    /// The centre runs along an arc of radius 0.85, from -0.72 to 0.72 radians, with its lowest
    /// point at t = 0.5, where y is -0.12.
    /// </summary>
    static (Vector3 p, Vector3 n, Vector3 bi, float r, Color c) BananaRing(float t)
    {
        float a = (t * 2f - 1f) * BananaHalfAngle;
        var p = new Vector3(MathF.Sin(a) * BananaBend, BananaBend * (1f - MathF.Cos(a)) - 0.12f, 0f);
        var n = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0f);
        // The power below 1 keeps the body thick for most of its length: 0.15 at the middle, about
        // 0.033 at the ends. Holding t off 0 and 1 also matters because the sine of pi can round
        // to just below zero, and a fractional power of a negative number is NaN.
        float r = MathF.Max(0.028f, BananaThickness * MathF.Pow(MathF.Sin(MathF.PI * MathX.Clamp(t, 0.02f, 0.98f)), 0.55f));
        // Brown is tested first, for the last 5%; the first 12% fades from green, so t = 0.06 is
        // halfway to yellow.
        var c = t > 0.95f ? BananaTip : t < 0.12f ? Color.Lerp(BananaGreen, BananaYellow, t / 0.12f) : BananaYellow;
        return (p, n, Vector3.UnitZ, r, c);
    }

    /// <summary>
    /// The axes are perpendicular and of length 1, so the result is too, and serves both as a
    /// normal and as an offset once scaled by the radius.
    /// </summary>
    static Vector3 Around((Vector3 p, Vector3 n, Vector3 bi, float r, Color c) ring, float q)
        => ring.n * MathF.Cos(q) + ring.bi * MathF.Sin(q);

    static void Cap(MeshBuilder b, (Vector3 p, Vector3 n, Vector3 bi, float r, Color c) ring, Color col, float side)
    {
        // The cross product of the two axes gives the direction along the fruit towards the tip;
        // side picks which way the cap faces.
        var tangent = Vector3.Normalize(Vector3.Cross(ring.n, ring.bi)) * side;
        var centre = b.Add(ring.p, tangent, Vector2.Zero, col);
        for (int k = 0; k < BananaSides; k++)
        {
            // The rim gets vertices of its own with the cap's normal and colour, so the cut stays
            // flat and sharp against the skin.
            var p = b.Add(ring.p + Around(ring, MathF.Tau * k / BananaSides) * ring.r, tangent, Vector2.Zero, col);
            var q = b.Add(ring.p + Around(ring, MathF.Tau * (k + 1) / BananaSides) * ring.r, tangent, Vector2.Zero, col);
            b.Triangle(centre, p, q);
        }
    }

    // ------------------------------------------------------------------ bomb

    public const float BombRadius = 0.4f;

    /// <summary>A round black bomb with a metal cap and a fuse.</summary>
    public static Mesh Bomb()
    {
        var b = new MeshBuilder();
        b.Append(Mesh.Sphere(BombRadius, 22, 16), Matrix4x4.Identity, BombBlack);
        // A pale flattened blob for a glint. Its centre is about 0.395 from the bomb's, just under
        // the 0.4 surface, so only its outer part shows.
        b.Append(Mesh.Sphere(0.09f, 10, 6), Matrix4x4.CreateScale(1f, 0.6f, 0.4f) * Matrix4x4.CreateRotationZ(0.7f) * Matrix4x4.CreateTranslation(-0.17f, 0.22f, -0.28f), new Color(0.8f, 0.82f, 0.9f));
        b.Append(Mesh.Cylinder(0.13f, 0.12f, 14), Matrix4x4.CreateTranslation(0f, BombRadius + 0.02f, 0f), Metal);
        for (int i = 0; i < 4; i++)
        {
            float a = 0.25f * i;
            // Each piece leans 0.25 radians further and moves 0.05 along x, while the squared term
            // slows the climb: the heights added are 0, 0.048, 0.072 and 0.072, so the fuse curls
            // over.
            b.Append(Mesh.Cylinder(0.025f, 0.09f, 6), Matrix4x4.CreateRotationZ(-0.3f - a) * Matrix4x4.CreateTranslation(0.02f + 0.05f * i, BombRadius + 0.1f + 0.06f * i - 0.012f * i * i, 0f), Fuse);
        }
        return b.Build("Bomb");
    }

    /// <summary>
    /// Follows BombRadius but not the loop in Bomb, so a reshaped fuse needs a new value here.
    /// </summary>
    public static readonly Vector3 FuseTip = new(0.2f, BombRadius + 0.28f, 0f);

    // ------------------------------------------------------------------ blender

    /// <summary>A tapered square tube with a floor, open at the top, seen from inside and out.</summary>
    public static Mesh Jar(float bottomHalf, float topHalf, float height)
    {
        // The half sizes are measured from the axis to a wall, and the bottom lies at y = 0, so
        // the mesh stands on its origin.
        var b = new MeshBuilder();
        var corners = new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(1, 1), new Vector2(-1, 1) };
        for (int k = 0; k < 4; k++)
        {
            var c0 = corners[k]; var c1 = corners[(k + 1) % 4];
            var p0 = new Vector3(c0.X * bottomHalf, 0f, c0.Y * bottomHalf); var p1 = new Vector3(c1.X * bottomHalf, 0f, c1.Y * bottomHalf);
            var p2 = new Vector3(c1.X * topHalf, height, c1.Y * topHalf); var p3 = new Vector3(c0.X * topHalf, height, c0.Y * topHalf);
            var outward = Vector3.Normalize(Vector3.Cross(p1 - p0, p3 - p0));
            // The sum p0 + p1 points from the axis towards the wall's lower edge, so a negative
            // dot product means the normal looks inwards and is flipped.
            if (Vector3.Dot(outward, p0 + p1) < 0f) outward = -outward;
            // Each wall is laid twice with opposite normals, so that it is lit properly from
            // either side.
            foreach (var n in new[] { outward, -outward })
                b.Quad(b.Add(p0, n, Vector2.Zero), b.Add(p1, n, Vector2.Zero), b.Add(p2, n, Vector2.Zero), b.Add(p3, n, Vector2.Zero));
        }
        foreach (var n in new[] { Vector3.UnitY, -Vector3.UnitY })
            b.Quad(b.Add(new Vector3(-bottomHalf, 0.01f, -bottomHalf), n, Vector2.Zero), b.Add(new Vector3(bottomHalf, 0.01f, -bottomHalf), n, Vector2.Zero),
                b.Add(new Vector3(bottomHalf, 0.01f, bottomHalf), n, Vector2.Zero), b.Add(new Vector3(-bottomHalf, 0.01f, bottomHalf), n, Vector2.Zero));
        return b.Build("Jar");
    }

    /// <summary>A square frame of bars around a centre, <paramref name="half"/> out, lying flat.</summary>
    public static Mesh Frame(float half, float bar, float height, Color c)
    {
        var b = new MeshBuilder();
        var box = Mesh.Cube();
        for (int k = 0; k < 4; k++)
        {
            // Even bars run along x and odd ones along z; the first two go on the negative side
            // and the last two on the positive.
            bool alongX = k % 2 == 0;
            float s = k < 2 ? -1f : 1f;
            // The extra bar width fills the corners: with half 1 and bar 0.2 a bar is 2.2 long and
            // reaches 1.1 each way, the outer edge of its neighbours.
            var scale = alongX ? new Vector3(2f * half + bar, height, bar) : new Vector3(bar, height, 2f * half + bar);
            var at = alongX ? new Vector3(0f, 0f, s * half) : new Vector3(s * half, 0f, 0f);
            b.Append(box, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(at), c);
        }
        return b.Build("Frame");
    }

    // ------------------------------------------------------------------ textures

    /// <summary>Square wall tiles with light grout.</summary>
    public static Texture2D Tiles(Color tile, Color grout)
    {
        const int size = 64;
        var tex = new Texture2D(size, size) { Name = "Tiles" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Grout covers only two edges of the image, since the next repeat brings the line
                // for the other two; lines on all four would come out double.
                bool line = x < 3 || y < 3;
                // Darkens the tile slightly from one corner to the other, from 1 to about 0.94.
                float shade = 1f - 0.06f * ((x + y) / (2f * size));
                tex.SetPixel(x, y, line ? grout : new Color(tile.R * shade, tile.G * shade, tile.B * shade));
            }
        return tex;
    }

    /// <summary>The glow behind the blender, drawn once per run.</summary>
    public static Texture2D Sunburst() => sunburst ??= DrawSunburst();

    /// <summary>
    /// Filled by the first call to Sunburst and then handed to every caller, so a change to its
    /// pixels would show wherever it is used.
    /// </summary>
    static Texture2D? sunburst;

    /// <summary>Soft rays around a bright middle, fading out at the edge.</summary>
    static Texture2D DrawSunburst()
    {
        const int size = 256;
        var tex = new Texture2D(size, size) { Name = "Sunburst" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Pixel centres map to -1..1 with the middle of the image at 0, so r is 1 at the
                // nearest edge and about 1.4 in the corners.
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // The cosine peaks 12 times round the circle, and the cube narrows each peak: a
                // half-strength 0.5 drops to 0.125.
                float ray = MathF.Pow(0.5f + 0.5f * MathF.Cos(MathF.Atan2(dy, dx) * 12f), 3f);
                // Reaches zero at r = 1, so the corners are fully transparent and the square
                // outline does not show.
                float fade = MathX.Clamp01(1f - r);
                float glow = MathX.Clamp01(1f - r * 1.8f);
                // Only alpha varies. At the centre the sum passes 1 and is clamped; at r = 0.7 the
                // glow is gone, and a ray has 0.3 × 1.1 = 0.33 against 0.075 between rays.
                float a = MathX.Clamp01(fade * (0.25f + 0.85f * ray) + glow * 0.8f);
                tex.SetPixel(x, y, new Color(1f, 0.96f, 0.7f, a));
            }
        return tex;
    }
}
