/*
 * Builds the passenger stops, the escape lane with its landmarks, the sky, the skyline and the
 * ground from code. Models are assembled from tinted primitives, fetched through Cached under a
 * name, and put on child objects with Show. Walls and windows are separate meshes because they
 * take different materials, so the stop and landmark builders produce a pair. The road runs along
 * z, with the stops on its +x side and the escape lane bending away to −x. Stops and landmarks are
 * created inactive and must be activated by whoever uses them.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using static Game.Games.Driving.Taxi.TaxiWorld;

namespace Game.Games.Driving.Taxi;

/// <summary>Scene data of the places: the passenger stops at the start, the escape lane and the far backdrop.</summary>
static class TaxiPlaces
{
    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>How far over the drift's end the finale camera looks (degrees up).</summary>
    public const float FinaleLookOver = 19.5f;

    /// <summary>
    /// These tints are shared by the stops and the escape lane, so a change here shows in both.
    /// </summary>
    static readonly Color Stone = new(0.66f, 0.64f, 0.62f);
    static readonly Color Cream = new(0.98f, 0.92f, 0.8f);
    static readonly Color Red = new(0.85f, 0.2f, 0.22f);

    // ------------------------------------------------------------------ passenger stops

    /// <summary>The stops on the +x roadside where the level's passenger waits, hidden until used.</summary>
    public static List<GameObject> Stops(Material paint, Material glass)
    {
        var list = new List<GameObject>();
        for (int i = 0; i < 2; i++)
        {
            // A copy for the lambdas below: they would otherwise capture the loop variable itself
            // and see its later value if run after the loop moves on.
            int kind = i;
            var go = new GameObject("PassengerStop" + i);
            // The key includes the kind, so the two stops keep different meshes under different
            // names.
            Show(Child(go.transform, "Decor", Vector3.Zero), Cached("Stop" + kind, () => StopMesh(kind, out _)), paint);
            // StopMesh makes both meshes in one run; this call keeps the glass and drops the
            // walls, the one above does the reverse.
            Show(Child(go.transform, "Windows", Vector3.Zero), Cached("StopGlass" + kind, () => { StopMesh(kind, out var g); return g; }), glass);
            TaxiSign(go.transform, V(8.6f, 0.25f, 5f), paint);
            // Hidden from the start, so the caller activates the stop it wants from the list.
            go.SetActive(false);
            list.Add(go);
        }
        return list;
    }

    /// <summary>
    /// Returns the painted part and hands out the glass part. Kind 0 is a tall building with an
    /// awning, any other value a shelter with a building and a clock tower behind.
    /// </summary>
    static Mesh StopMesh(int kind, out Mesh glassMesh)
    {
        var p = new ModelParts();
        var g = new ModelParts();
        // The lane is centred on x 0, so its +x edge lies half a lane out. Pavement, kerb,
        // markings and trees are placed from this edge; the buildings use fixed x values and do
        // not move when Lane changes.
        float edge = Lane / 2f;
        // The pavement is 130 wide and centred 65 beyond the edge, so it starts exactly there. Its
        // top is at 0.25, the kerb's at 0.28, and the yellow markings fill 0.25 to 0.27, which
        // keeps the surfaces from flickering against each other.
        p.Box(V(edge + 65f, 0.125f, 0f), V(130f, 0.25f, 200f), Stone)
            .Box(V(edge + 0.15f, 0.14f, 0f), V(0.3f, 0.28f, 200f), Stone * 0.85f)
            .Box(V(edge + 0.6f, 0.26f, 0f), V(0.2f, 0.02f, 12f), new Color(1f, 0.8f, 0.1f))
            .Box(V(edge + 0.6f, 0.26f, 6f), V(1.2f, 0.02f, 0.2f), new Color(1f, 0.8f, 0.1f))
            .Box(V(edge + 0.6f, 0.26f, -6f), V(1.2f, 0.02f, 0.2f), new Color(1f, 0.8f, 0.1f));
        if (kind == 0)
        {
            // The building's road side is at x 26, 40 less half of 28, and the awning reaches from
            // there out to x 12, where its posts stand.
            p.Box(V(40f, 18f, 0f), V(28f, 36f, 56f), Cream).Box(V(40f, 36.5f, 0f), V(29f, 1f, 57f), new Color(0.8f, 0.7f, 0.5f))
                .Box(V(19f, 4.2f, 0f), V(14f, 0.5f, 12f), Red).Box(V(12.4f, 2.1f, -5.5f), V(0.3f, 4.2f, 0.3f), new Color(0.85f, 0.75f, 0.4f))
                .Box(V(12.4f, 2.1f, 5.5f), V(0.3f, 4.2f, 0.3f), new Color(0.85f, 0.75f, 0.4f))
                .Box(V(16f, 0.27f, 0f), V(12f, 0.04f, 3f), Red);
            // Eight rows of 13 panes. Each pane spans x 25.8 to 26, so it stands just proud of the
            // wall; moving the wall means moving this x too.
            for (float y = 6f; y < 34f; y += 3.6f)
                for (float z = -24f; z <= 24f; z += 4f) g.Box(V(25.9f, y, z), V(0.2f, 2f, 2.2f), Color.White);
            foreach (float z in new[] { -10f, 10f }) p.Cylinder(V(11f, 0.9f, z), V(1.4f, 1.3f, 1.4f), new Color(0.55f, 0.35f, 0.25f)).Bush(V(11f, 1.4f, z), 1.6f, new Color(0.3f, 0.62f, 0.3f));
        }
        else
        {
            // The shelter stands near the road, its back wall at x 14.8 and its posts at 9.4. The
            // clock face is a flat cylinder turned 90 degrees about z, so its round side looks
            // toward the road from the tower's wall at x 25.
            p.Box(V(12f, 3.4f, 0f), V(6f, 0.3f, 14f), new Color(0.25f, 0.55f, 0.8f)).Box(V(14.8f, 1.8f, 0f), V(0.3f, 3.2f, 14f), new Color(0.3f, 0.32f, 0.38f))
                .Cylinder(V(9.4f, 1.8f, -6.6f), V(0.2f, 3.3f, 0.2f), new Color(0.3f, 0.32f, 0.38f)).Cylinder(V(9.4f, 1.8f, 6.6f), V(0.2f, 3.3f, 0.2f), new Color(0.3f, 0.32f, 0.38f))
                .Box(V(9.3f, 3.9f, 0f), V(0.2f, 0.7f, 5f), RoadVehicleModels.TaxiYellow)
                .Box(V(13.5f, 0.7f, 0f), V(1f, 0.15f, 10f), new Color(0.6f, 0.4f, 0.22f))
                .Box(V(45f, 10f, 10f), V(36f, 20f, 60f), new Color(0.7f, 0.78f, 0.88f)).Roof(V(45f, 20f, 10f), V(38f, 8f, 62f), new Color(0.4f, 0.45f, 0.55f))
                .Box(V(28f, 16f, -28f), V(6f, 32f, 6f), new Color(0.85f, 0.8f, 0.7f)).Cylinder(V(24.9f, 27f, -28f), V(4f, 0.3f, 4f), Color.White, V(0f, 0f, 90f));
            // The building behind has its wall at x 27, and these 14 tall panes sit on it.
            for (float z = -16f; z <= 36f; z += 4f) g.Box(V(26.9f, 8f, z), V(0.2f, 8f, 2.6f), Color.White);
        }
        // Trees every 14 units, leaving out those within 32 of the stop so the building stays in
        // view. That keeps z −95 to −39 and 45 to 87, nine trees in all.
        for (float z = -95f; z < 100f; z += 14f)
            if (MathF.Abs(z) > 32f) p.Tree(V(edge + 4.5f, 0.25f, z), 5.5f, new Color(0.34f, 0.68f, 0.32f));
        p.Box(V(60f, 12f, -70f), V(20f, 24f, 40f), new Color(1f, 0.7f, 0.55f)).Box(V(60f, 9f, 70f), V(20f, 18f, 40f), new Color(0.6f, 0.82f, 0.7f));
        // The out parameter must be set before returning; the kind in the name matches the cache
        // key used by Stops.
        glassMesh = g.Build("StopGlass" + kind);
        return p.Build("Stop" + kind);
    }

    /// <summary>A taxi-rank sign on a pole, its word facing the camera behind the taxi.</summary>
    static void TaxiSign(Transform parent, Vector3 at, Material paint)
    {
        // The pole stands at the given point, and the word is its child so the two move together.
        var pole = Child(parent, "TaxiSign", at);
        Show(pole, Cached("SignPole", () => new ModelParts().Cylinder(V(0f, 2f, 0f), V(0.2f, 4f, 0.2f), new Color(0.3f, 0.3f, 0.34f))
            .Box(V(0f, 4.1f, 0f), V(2.4f, 1f, 0.2f), RoadVehicleModels.TaxiYellow).Build("SignPole")), paint);
        // The board is 0.2 thick, so its −z face is at −0.1; the word sits 0.02 in front of it to
        // stay visible.
        var word = Child(pole.transform, "Word", V(0f, 4.1f, -0.12f));
        var text = word.AddComponent<TextMesh>();
        text.Text = "TAXI";
        text.CharacterSize = 0.75f;
        text.Bold = true;
        text.Color = new Color(0.1f, 0.1f, 0.1f);
    }

    // ------------------------------------------------------------------ escape lane

    static readonly Vector3[] EntryPoints = { V(0f, 0f, 0f), V(0f, 0f, 12f), V(-5f, 0f, 24f), V(-15f, 0f, 33f), V(-28f, 0f, 37f) };
    /// <summary>
    /// Begins at the last entry point, so the two curves join without a gap. If one end is moved,
    /// the other must move with it.
    /// </summary>
    static readonly Vector3[] ExitPoints = { V(-28f, 0f, 37f), V(-40f, 0f, 40f), V(-50f, 0f, 50f) };

    /// <summary>
    /// Everything is built inside the callback given to BuildTemplate, with positions local to the
    /// root, so the lane can stand anywhere along the road. The component added there is the one
    /// returned.
    /// </summary>
    public static KIB_EscapeLane EscapeLane(Material paint, Material glass) => Runtime.Current.BuildTemplate("EscapeLane", root =>
    {
        var lane = root.AddComponent<KIB_EscapeLane>();
        Show(Child(root.transform, "Ground", Vector3.Zero), Cached("EscapeGround", EscapeGround), paint);
        var entry = Child(root.transform, "EntryLine", Vector3.Zero).AddComponent<SplineCurve>();
        // AddRange copies the points into the curve's own list; the shared array is also read by
        // EscapeGround to lay the road, so both follow the same path.
        entry.Points.AddRange(EntryPoints);
        lane.escapeLaneEntryLine = entry;
        var exit = Child(root.transform, "ExitLine", Vector3.Zero).AddComponent<SplineCurve>();
        exit.Points.AddRange(ExitPoints);
        lane.escapeLaneExitLine = exit;
        // The last point of the exit curve, at (−50, 0, 50), so it moves along when the curve is
        // edited.
        lane.escapeLaneExitPoint = Child(root.transform, "ExitPoint", ExitPoints[^1]).transform;
        // High on the landmark's side of the plaza, looking down toward where the final drift ends and back toward
        // the road: the plaza fills the frame round the taxi, the landmark stays behind the camera. It looks a little
        // over the taxi, so the taxi stands under the result card and over its button.
        var view = Child(root.transform, "FinaleCamera", V(-46f, 15f, 12f));
        // LookAt is given a world position, hence the conversion from the root's local space.
        view.transform.LookAt(root.transform.TransformPoint(V(-28.5f, 0.8f, 31f)));
        // Must come after LookAt, which sets the whole rotation. Multiplying on the right tilts
        // about the camera's own x axis, and the negative angle turns the view up.
        view.transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, -FinaleLookOver * MathF.PI / 180f);
        lane.finaleCameraTransform = view.transform;
        // The order has to match the cases in Landmark, because the index is passed on as the
        // kind: 0 hotel, 1 stadium, 2 airport.
        string[] names = { "HotelPlaza", "Stadium", "Airport" };
        for (int i = 0; i < names.Length; i++)
        {
            int kind = i;
            var bg = Child(root.transform, names[i], Vector3.Zero);
            Show(Child(bg.transform, "Decor", Vector3.Zero), Cached("Landmark" + kind, () => Landmark(kind, out _)), paint);
            Show(Child(bg.transform, "Windows", Vector3.Zero), Cached("LandmarkGlass" + kind, () => { Landmark(kind, out var g); return g; }), glass);
            // The landmarks share the same ground, so all start hidden and one can be activated
            // without the others standing in it.
            bg.SetActive(false);
            lane.escapeLaneBackgrounds.Add(bg);
        }
        (Vector3 at, Color a, Color b)[] shots =
        {
            (V(-30f, 22f, 52f), new(1f, 0.35f, 0.5f), new(1f, 0.85f, 0.3f)),
            (V(-48f, 28f, 36f), new(0.35f, 0.8f, 1f), new(0.7f, 0.4f, 1f)),
            (V(-16f, 26f, 64f), new(0.5f, 1f, 0.5f), new(1f, 1f, 0.6f)),
            (V(-55f, 20f, 62f), new(1f, 0.6f, 0.2f), new(1f, 0.3f, 0.3f)),
        };
        for (int i = 0; i < shots.Length; i++)
        {
            // Built but not played; the lane keeps them in the order of the table above.
            var fw = TaxiFx.Firework(root.transform, "Firework" + i, shots[i].at, shots[i].a, shots[i].b);
            lane.fireworks.Add(fw);
        }
        // A separate list from the four fireworks, so the confetti and the closing burst can be
        // started at their own moment.
        lane.finaleFireworks.Add(ScreenLayout.Confetti(root.transform, V(-30f, 12f, 34f), 180, flight: ConfettiFlight.Rain));
        lane.finaleFireworks.Add(TaxiFx.Firework(root.transform, "FinaleBurst", V(-36f, 16f, 44f), new Color(1f, 0.9f, 0.3f), new Color(1f, 0.4f, 0.6f)));
    }).GetComponent<KIB_EscapeLane>()!;

    /// <summary>
    /// One mesh for the grass, the round plaza, the branching road, its lamps and its trees.
    /// </summary>
    static Mesh EscapeGround()
    {
        // The −x edge of the lane. The grass is 200 wide and centred 100 beyond it, so it stops at
        // the edge and leaves the main road uncovered. Tops are stepped: grass 0.02, branch road
        // 0.07, plaza 0.09, gold disc 0.13, so the plaza hides the road where they cross.
        float edge = -Lane / 2f;
        var p = new ModelParts()
            .Box(V(edge - 100f, 0.01f, 50f), V(200f, 0.02f, 400f), new Color(0.42f, 0.62f, 0.36f))
            .Cylinder(V(-34f, 0.05f, 36f), V(34f, 0.08f, 34f), Stone)
            .Cylinder(V(-34f, 0.1f, 36f), V(10f, 0.06f, 10f), new Color(0.95f, 0.78f, 0.25f));
        var spline = Spline.CatmullRom(EntryPoints);
        // A slab every 1.5 units, each 2.2 long: the overlap of 0.7 closes the wedges that would
        // open on the outside of the bend.
        for (float s = 0f; s < spline.Length; s += 1.5f)
        {
            var at = spline.PointAtDistance(s);
            var t = spline.TangentAtDistance(s);
            // Zero yaw faces +z, so x goes first in Atan2: a tangent of (0, 0, 1) gives 0 and (−1,
            // 0, 0) gives −90.
            float yaw = MathF.Atan2(t.X, t.Z) * 180f / MathF.PI;
            p.Box(at + V(0f, 0.04f, 0f), V(Lane + 1f, 0.06f, 2.2f), new Color(0.3f, 0.32f, 0.38f), V(0f, yaw, 0f));
        }
        for (int i = 0; i < 8; i++)
        {
            // Eight places on a circle of radius 18, one unit outside the plaza's rim of 17.
            float a = MathF.Tau * i / 8f;
            var at = V(-34f + 18f * MathF.Cos(a), 0f, 36f + 18f * MathF.Sin(a));
            // Leaves out the places at 0 and 315 degrees, where the branch road comes in from the
            // +x side; six lamps remain.
            if (MathF.Cos(a) > 0.55f && MathF.Sin(a) < 0.2f) continue;
            p.StreetLamp(at, new Color(0.25f, 0.25f, 0.3f), new Color(1f, 0.9f, 0.6f))
                .Box(at + V(0f, 3.5f, 0f), V(0.06f, 2f, 1.4f), i % 2 == 0 ? Red : new Color(0.25f, 0.5f, 0.95f));
        }
        // Trees every 16 units along the road, with none from z 10 to 70 so the mouth of the
        // branch stays open.
        for (float z = -140f; z < 240f; z += 16f)
            if (z < 10f || z > 70f) p.Tree(V(edge - 8f, 0f, z), 6f, new Color(0.3f, 0.64f, 0.3f));
        return p.Build("EscapeGround");
    }

    /// <summary>
    /// Works like StopMesh: painted part returned, glass part handed out. Any kind other than 0 and
    /// 1 gives the airport. The buildings stand on the far side of the plaza from the road.
    /// </summary>
    static Mesh Landmark(int kind, out Mesh glassMesh)
    {
        var p = new ModelParts();
        var g = new ModelParts();
        switch (kind)
        {
            case 0:
                // The hotel's wall facing the road is at x −60, and the panes below sit on it. The
                // fountain shares the centre of the plaza, x −34 and z 36, so it must move with
                // the discs in EscapeGround.
                p.Box(V(-72f, 20f, 40f), V(24f, 40f, 50f), Cream).Box(V(-72f, 40.6f, 40f), V(25f, 1.2f, 51f), new Color(0.85f, 0.7f, 0.35f))
                    .Box(V(-58f, 5f, 40f), V(4f, 0.6f, 16f), Red)
                    .Cylinder(V(-34f, 0.8f, 36f), V(8f, 1.4f, 8f), Stone).Cylinder(V(-34f, 1.4f, 36f), V(6.6f, 0.3f, 6.6f), new Color(0.4f, 0.7f, 0.95f))
                    .Cylinder(V(-34f, 3f, 36f), V(1f, 4f, 1f), Stone);
                for (float y = 6f; y < 38f; y += 3.6f)
                    for (float z = 20f; z <= 60f; z += 4f) g.Box(V(-59.9f, y, z), V(0.2f, 2f, 2.2f), Color.White);
                break;
            case 1:
                // A cylinder with unequal width and depth gives the oval bowl; the blue band is
                // 0.6 wider than the wall so that it shows.
                p.Cylinder(V(-80f, 8f, 42f), V(64f, 16f, 54f), new Color(0.92f, 0.92f, 0.95f))
                    .Cylinder(V(-80f, 16.2f, 42f), V(66f, 1f, 56f), new Color(0.95f, 0.3f, 0.3f))
                    .Cylinder(V(-80f, 3f, 42f), V(64.6f, 2f, 54.6f), new Color(0.25f, 0.45f, 0.9f));
                // Six poles 8 apart. Each flag is 3 long and centred 1.5 past its pole, so one
                // edge touches the pole.
                for (int i = 0; i < 6; i++)
                    p.Cylinder(V(-50f, 6f, 20f + i * 8f), V(0.3f, 12f, 0.3f), Color.White)
                        .Box(V(-50f, 11f, 21.5f + i * 8f), V(0.1f, 2f, 3f), i % 2 == 0 ? Red : new Color(1f, 0.85f, 0.2f));
                for (int i = 0; i < 16; i++)
                {
                    // Windows follow the oval, with half-axes 0.4 beyond the wall's 32 and 27, so
                    // the 3-deep boxes are mostly sunk in it and only their outer part shows.
                    float a = MathF.Tau * i / 16f;
                    g.Box(V(-80f + 32.4f * MathF.Cos(a), 10f, 42f + 27.4f * MathF.Sin(a)), V(3f, 4f, 3f), Color.White, V(0f, -a * 180f / MathF.PI, 0f));
                }
                break;
            default:
                p.Box(V(-70f, 7f, 45f), V(22f, 14f, 80f), new Color(0.82f, 0.86f, 0.9f)).Roof(V(-70f, 14f, 45f), V(26f, 5f, 82f), new Color(0.5f, 0.58f, 0.7f))
                    .Cylinder(V(-52f, 20f, 0f), V(3f, 40f, 3f), new Color(0.9f, 0.9f, 0.92f)).Cylinder(V(-52f, 41f, 0f), V(8f, 4f, 8f), new Color(0.4f, 0.5f, 0.6f));
                // One long pane serves the whole terminal. The tower's glass ring is 8.3 across
                // against the cab's 8, so it shows around it.
                g.Box(V(-58.9f, 7f, 45f), V(0.2f, 10f, 74f), Color.White).Cylinder(V(-52f, 41f, 0f), V(8.3f, 2f, 8.3f), Color.White);
                break;
        }
        glassMesh = g.Build("LandmarkGlass" + kind);
        return p.Build("Landmark" + kind);
    }

    // ------------------------------------------------------------------ backdrop

    /// <summary>The sky behind everything: a gradient facing its camera, lit with the scene so themes tint it.</summary>
    public static void Sky(Camera skyCamera, Material paint)
    {
        // Three stacked quads, coloured at their corners. Neighbouring quads use the same colour
        // on their common edge, so the gradient has no seam; bands and heights must stay equal in
        // length.
        var mesh = Cached("Sky", () =>
        {
            var b = new MeshBuilder();
            Color[] bands = { new(0.93f, 0.95f, 0.98f), new(0.72f, 0.84f, 0.98f), new(0.42f, 0.64f, 0.95f), new(0.3f, 0.5f, 0.9f) };
            float[] heights = { -0.6f, 0f, 0.35f, 1f };
            // Faces −z, back toward the camera, so that scene lighting reaches it.
            var n = -Vector3.UnitZ;
            for (int i = 0; i + 1 < bands.Length; i++)
            {
                int a = b.Add(V(-1f, heights[i], 0f), n, Vector2.Zero, bands[i]);
                int c = b.Add(V(1f, heights[i], 0f), n, Vector2.Zero, bands[i]);
                int d = b.Add(V(1f, heights[i + 1], 0f), n, Vector2.Zero, bands[i + 1]);
                int e = b.Add(V(-1f, heights[i + 1], 0f), n, Vector2.Zero, bands[i + 1]);
                b.Quad(a, c, d, e);
            }
            return b.Build("Sky");
        });
        // A child of the camera at 300 units ahead, so it turns and moves with the view; the
        // camera's far plane has to lie beyond that. Scaled, it reaches 700 to each side and from
        // 300 below to 500 above the centre.
        var sky = Child(skyCamera.transform, "SkyGradient", V(0f, 0f, 300f));
        sky.transform.LocalScale = V(700f, 500f, 1f);
        Show(sky, mesh, paint, TaxiScenes.SkyLayer);
    }

    /// <summary>Far hills and towers that close the view where the road's recycled end would show.</summary>
    public static GameObject Skyline(Material paint, Transform follow)
    {
        var go = new GameObject("Skyline");
        go.transform.Position = V(-20f, 0f, 470f);
        var mesh = Cached("Skyline", () =>
        {
            var p = new ModelParts();
            // A fixed seed gives the same skyline on each build. The draws are taken in sequence,
            // so adding or reordering one changes the towers after it.
            var r = new Random(42);
            // No step in the header: x advances at the end of the body by the tower's width plus a
            // gap of up to 6, so towers do not overlap sideways.
            for (float x = -520f; x < 520f;)
            {
                // Towers near the middle, within 120 of x 0, are 18 to 88 high; the rest stop at
                // 54, which draws the eye down the road.
                float w = 14f + (float)r.NextDouble() * 26f, h = 18f + (float)r.NextDouble() * (MathF.Abs(x) < 120f ? 70f : 36f);
                var tint = new Color(0.6f, 0.68f, 0.82f) * (0.9f + 0.15f * (float)r.NextDouble());
                // Lowered by 2 so the bases sink below ground level and no gap shows under them.
                p.Box(V(x + w / 2f, h / 2f - 2f, (float)r.NextDouble() * 20f), V(w, h, 12f), tint);
                x += w + (float)r.NextDouble() * 6f;
            }
            // Hills are flattened spheres 160 wide set 120 apart, so they overlap into one ridge.
            // Centred at y −6 with a height of 60, they rise to 24.
            for (int i = 0; i < 9; i++)
                p.Sphere(V(-480f + i * 120f, -6f, 30f), V(160f, 60f, 30f), new Color(0.52f, 0.66f, 0.58f));
            return p.Build("Skyline");
        });
        Show(go, mesh, paint);
        var f = go.AddComponent<OneWayFollow>();
        f.Target = follow;
        // Follows along the road only; X is left unset, so the skyline does not slide sideways
        // with the taxi.
        f.Z = true;
        return go;
    }

    /// <summary>
    /// Open land under everything, following the taxi, so no edge of the world ever shows; solid, so that a wreck
    /// knocked off the road comes to rest beside it in view instead of falling out of the world.
    /// </summary>
    public static GameObject Floor(Material paint, Transform follow)
    {
        var go = new GameObject("Floor");
        // Slightly below zero, so the road and roadside surfaces cover it and do not flicker
        // against it.
        go.transform.Position = V(0f, -0.12f, 0f);
        go.transform.LocalScale = V(160f, 1f, 160f);
        Show(go, Mesh.Primitive(PrimitiveType.Plane), paint);
        var land = go.AddComponent<BoxCollider>();
        // The collider is sized before scaling, and the object's scale of 160 makes it 1600 by
        // 1600, matching the 10 by 10 plane. With a height of 0.2 and its centre at −0.1, its top
        // lies exactly on the visible surface.
        land.Size = V(10f, 0.2f, 10f);
        land.Center = V(0f, -0.1f, 0f);
        var f = go.AddComponent<OneWayFollow>();
        f.Target = follow;
        // Unlike the skyline it follows on both axes, since a wreck or the view can move sideways
        // as well.
        f.X = true;
        f.Z = true;
        return go;
    }
}
