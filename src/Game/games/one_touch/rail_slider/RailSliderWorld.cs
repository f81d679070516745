/*
 * Builds the rail slider's objects in code and wires their components together. Camera, Rider and
 * Ground put objects straight into the scene, while PieceTemplate and FencePost build templates
 * and hand back a component or renderer picked out while the template is made. The moving is left
 * to the attached behaviours: RailCamera, RiderPose, LeanCue, GustSnow and RestOnSnow get their
 * references and sizes here and work in LateUpdate. Modelled meshes go through ModelParts.Cached
 * under a string key, so a repeated call reuses the first mesh. PieceTemplate sets the shared glow
 * material before JumpZone reads it.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using static Game.Games.OneTouch.RailSlider.RailSliderScenes;

namespace Game.Games.OneTouch.RailSlider;

/// <summary>The rail slider's world: the camera, the boarder, the rail pieces with their jump zones and trees, the fence post and the snow.</summary>
static class RailSliderWorld
{
    static readonly Color Steel = new(0.78f, 0.8f, 0.88f);
    /// <summary>
    /// Shared by the jump zone's band, its arch and the perfect landing's burst, so a change here
    /// recolours all three.
    /// </summary>
    static readonly Color JumpGlow = new(1f, 0.85f, 0.2f);
    static readonly Color Pine = new(0.16f, 0.46f, 0.36f), PineLight = new(0.24f, 0.58f, 0.42f), Trunk = new(0.45f, 0.3f, 0.2f);
    static readonly Color Jacket = new(1f, 0.32f, 0.38f), Pants = new(0.2f, 0.24f, 0.42f), Skin = new(1f, 0.8f, 0.64f), Helmet = new(0.2f, 0.75f, 1f);

    public static Camera Camera()
    {
        RenderSettings.AmbientLight = new Color(0.6f, 0.63f, 0.72f);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = Themes[0].Sky;
        RenderSettings.FogStartDistance = 35f;
        RenderSettings.FogEndDistance = 110f;
        // For a rider at (0, 0.5, 0) facing +z this is the very point RailCamera steers to,
        // CameraBack behind and CameraUp above, so the view does not slide when following begins.
        var cam = SceneKit.MainCamera(new Vector3(0f, CameraUp + 0.5f, -CameraBack), new Vector3(18f, 0f, 0f), FieldOfView, Themes[0].Sky);
        // Lies past the fog's end at 110, so things fade wholly into the fog colour before they
        // are clipped.
        cam.FarClipPlane = 200f;
        // Target, Model, Rider and Floor are not set here. Until Target is, RailCamera's
        // LateUpdate returns at once and the camera keeps the pose given above.
        var follow = cam.gameObject.AddComponent<RailCamera>();
        follow.Back = CameraBack;
        follow.Up = CameraUp;
        follow.LookAhead = CameraLookAhead;
        Mountains(cam.transform);
        return cam;
    }

    /// <summary>Far peaks on the horizon that travel with the camera; the fog tints them with the sky.</summary>
    static void Mountains(Transform cam)
    {
        var ridge = new GameObject("Mountains", cam);
        ridge.transform.LocalPosition = new Vector3(0f, -14f, 95f);
        // Cancels the 18 degree pitch the camera starts with, so the peaks stand upright at that
        // pitch. As a child of the camera the ridge tilts with any other pitch.
        ridge.transform.LocalEulerAngles = new Vector3(-18f, 0f, 0f);
        ridge.AddComponent<MeshFilter>().SharedMesh = ModelParts.Cached("rail_slider.Mountains", () =>
        {
            var parts = new ModelParts();
            // The fixed seed gives the same ridge in each run. The draws are taken in sequence, so
            // adding or removing one changes the peaks after it.
            var rnd = new Random(3);
            for (int i = 0; i < 14; i++)
            {
                float x = -110f + i * 17f + (float)rnd.NextDouble() * 6f;
                float h = 22f + (float)rnd.NextDouble() * 20f;
                parts.Cone(new Vector3(x, 0f, (float)rnd.NextDouble() * 10f), new Vector3(h * 1.5f, h, h * 1.2f), new Color(0.78f, 0.84f, 0.95f));
                parts.Cone(new Vector3(x, h * 0.68f, (float)rnd.NextDouble() * 10f - 1f), new Vector3(h * 0.5f, h * 0.33f, h * 0.4f), Color.White);
            }
            return parts.Build("Mountains");
        });
        ridge.AddComponent<MeshRenderer>().SharedMaterial = new Material(Color.White, "Mountains");
    }

    // ------------------------------------------------------------------ the boarder

    public sealed record RiderParts(PlayerSliderBehavior Behaviour, MeshRenderer Board);

    /// <summary>
    /// Builds three nested levels: the root carries the body, the trigger and the behaviour, Model
    /// the animator, board and sparks, and Character the posed body. The model can therefore leave
    /// the root in a fall, which RailCamera detects as a distance of over 1.5 between the two.
    /// </summary>
    public static RiderParts Rider()
    {
        var root = new GameObject("Rider") { Tag = "Player" };
        ScreenSubject.Name(root);
        root.transform.Position = new Vector3(0f, 0.5f, 0f);
        // Moved by hand along the rail; the body lets the still jump zones and the finish meet it.
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var touch = root.AddComponent<SphereCollider>();
        touch.IsTrigger = true;
        touch.Radius = 0.35f;
        var rider = root.AddComponent<PlayerSliderBehavior>();
        rider.victoryColor = RailSliderScenes.VictoryWords;

        var model = new GameObject("Model", root.transform);
        var animator = model.AddComponent<Animator>();
        // RiderPose reads these parameters by name, so a renamed one must change there too. It
        // also resets the two triggers itself once it has seen them.
        animator.Controller = new AnimatorController("Rider").AddFloat("BlendRotation").AddBool("isSliding").AddTrigger("inAir").AddTrigger("victory");
        animator.Controller.AddLayer("Base").AddState("Ride");
        rider.playerModel = model;

        // The board lies across the rail, as in a board slide.
        var boardGo = SceneKit.MeshObj("Board", model.transform, ModelParts.Cached("rail_slider.Board", () => SceneKit.RoundedBox(new Vector3(1.5f, 0.08f, 0.34f), 0.15f)),
            new Material(Themes[0].Board, "Board"), new Vector3(0f, -0.3f, 0f), Vector3.Zero, Vector3.One);
        // Board and sparks hang on Model beside Character, not under it, so turning or moving
        // Character alone leaves them in place.
        var character = new GameObject("Character", model.transform);
        rider.playerCharacterModel = character;
        var pose = character.AddComponent<RiderPose>();
        pose.animator = animator;
        // RiderPose rewrites the torso's local position each frame from the same rest height of
        // 0.1, less up to 0.22 in a crouch or tuck. Changing the height only here would be undone
        // on the first frame.
        pose.Torso = Part(character.transform, "Torso", () => new ModelParts()
            .Box(new Vector3(0f, 0.72f, 0f), new Vector3(0.46f, 0.56f, 0.3f), Jacket)
            .Box(new Vector3(0f, 0.5f, 0f), new Vector3(0.48f, 0.12f, 0.32f), Pants)
            .Sphere(new Vector3(0f, 1.2f, 0f), new Vector3(0.34f, 0.36f, 0.34f), Skin)
            .Sphere(new Vector3(0f, 1.27f, -0.02f), new Vector3(0.38f, 0.3f, 0.38f), Helmet)
            .Box(new Vector3(0f, 1.2f, 0.16f), new Vector3(0.3f, 0.1f, 0.06f), new Color(0.15f, 0.15f, 0.2f)), new Vector3(0f, 0.1f, 0f));
        // The sign s mirrors each limb, -1 for L and 1 for R. The names must differ by side
        // because Part caches meshes by name and the arm's shape is itself mirrored. The legs
        // reach from the hip at 0.56 down 0.86 to -0.3, the board's height.
        foreach (int s in new[] { -1, 1 })
        {
            // hung at the hip, under the pants, so the legs stay on the body however it lies; the boots on the board
            var leg = Part(character.transform, s < 0 ? "LegL" : "LegR", () => new ModelParts()
                .Box(new Vector3(0f, -0.41f, 0f), new Vector3(0.17f, 0.84f, 0.2f), Pants)
                .Box(new Vector3(0f, -0.81f, 0.03f), new Vector3(0.2f, 0.1f, 0.28f), new Color(0.15f, 0.15f, 0.2f)), new Vector3(0.14f * s, 0.56f, 0f));
            // The pivot is at the shoulder and the mesh runs outward from it, so RiderPose raises
            // an arm by turning it about z. Being a child of the torso, it follows the body's lean
            // and crouch.
            var arm = Part(pose.Torso.transform, s < 0 ? "ArmL" : "ArmR", () => new ModelParts()
                .Box(new Vector3(0.2f * s, 0f, 0f), new Vector3(0.42f, 0.13f, 0.14f), Jacket)
                .Sphere(new Vector3(0.44f * s, 0f, 0f), new Vector3(0.14f, 0.14f, 0.14f), Skin), new Vector3(0.25f * s, 0.9f, 0f));
            if (s < 0) { pose.LegL = leg; pose.ArmL = arm; } else { pose.LegR = leg; pose.ArmR = arm; }
        }

        var sparks = SceneKit.Emitter(model.transform, "Sparks", new Vector3(0f, -0.36f, 0f), ParticleShape.Sphere, 0.05f, 40f, 4f, 0.08f, 0.35f, 1.2f,
            new Color(1f, 0.9f, 0.4f), new Color(1f, 0.45f, 0.1f, 0f), endSize: 0.2f, playOnAwake: true);
        rider.sparkParticles = sparks;
        var speed = SceneKit.Emitter(root.transform, "SpeedLines", new Vector3(0f, 0.4f, 2.5f), ParticleShape.Box, 0f, 18f, 0.5f, 0.06f, 0.6f, 0f,
            new Color(1f, 1f, 1f, 0.7f), new Color(1f, 1f, 1f, 0f), endSize: 0.5f, playOnAwake: true, box: new Vector3(4f, 2.5f, 0.5f));
        speed.SimulationSpace = ParticleSpace.Local;
        // Negative, so the streaks run against the emitter's direction, from 2.5 units ahead back
        // toward the rider.
        speed.StartSpeed = new MinMax(-14f, -9f);
        rider.speedParticles = speed;
        var burn = SceneKit.Emitter(model.transform, "Burn", Vector3.Zero, ParticleShape.Sphere, 0.2f, 0f, 1f, 0.2f, 0.5f, 0f, Color.White, Color.Clear);
        rider.burnParticles = burn;
        // The gust blows snow across the view toward the side it pushes the rider.
        var gust = SceneKit.Emitter(root.transform, "GustSnow", new Vector3(0f, 1.5f, 1f), ParticleShape.Box, 0f, 0f, 12f, 0.2f, 0.8f, 0.1f,
            Color.White, new Color(1f, 1f, 1f, 0f), endSize: 0.6f, playOnAwake: true, box: new Vector3(12f, 4f, 0.5f));
        // GustSnow sets the emitter's rate every frame, to zero when no gust blows. The position
        // given above holds only until the first gust, when the emitter is moved to the upwind
        // side.
        var blow = root.AddComponent<GustSnow>();
        blow.rider = rider;
        blow.snow = gust;
        // Sits on Model, not on the root, since the model is what drops in a fall. It holds the
        // model's centre at or above GroundY + FallenClearance.
        var rest = model.AddComponent<RestOnSnow>();
        rest.Floor = GroundY;
        rest.Clearance = FallenClearance;
        LeanCueOver(root.transform, rider);
        rider.landParticles = BurstTemplate("LandBurst", Snow, 36, 0.28f, 5f);
        rider.perfectParticles = BurstTemplate("PerfectBurst", JumpGlow, 44, 0.3f, 8f);
        rider.fallParticles = BurstTemplate("FallBurst", Snow, 60, 0.4f, 7f);
        return new RiderParts(rider, boardGo.GetComponent<MeshRenderer>()!);
    }

    /// <summary>The lean cue over the rider's head: a short bar, red at its ends and green in its middle, and a marker on it.</summary>
    static void LeanCueOver(Transform root, PlayerSliderBehavior rider)
    {
        var cue = new GameObject("LeanCue", root);
        cue.transform.LocalPosition = new Vector3(0f, LeanCueHeight, 0f);
        // Scales the balance bands to bar lengths with the mapping LeanCue uses for its marker, so
        // the marker reaches the red where its own colour turns to Danger. With a limit of 30 and
        // a warning band of 15, red would start halfway out from the middle.
        float half = LeanCueHalfWidth, warn = half * PlayerSliderBehavior.WarningBand / BalanceLimit, calm = half * PlayerSliderBehavior.BalancedBand / BalanceLimit;
        // Each red box spans from warn to half: with half 0.8 and warn 0.4 its centre is 0.6 and
        // its length 0.4. The coloured boxes are thicker than the white bar and hide it, leaving
        // white only between calm and warn. The mesh is cached, so the bands stay as first built.
        var bar = ModelParts.Cached("rail_slider.LeanBar", () => new ModelParts()
            .Box(Vector3.Zero, new Vector3(half * 2f, 0.07f, 0.07f), new Color(1f, 1f, 1f))
            .Box(new Vector3(-(half + warn) * 0.5f, 0f, 0f), new Vector3(half - warn, 0.1f, 0.1f), LeanCue.Danger)
            .Box(new Vector3((half + warn) * 0.5f, 0f, 0f), new Vector3(half - warn, 0.1f, 0.1f), LeanCue.Danger)
            .Box(Vector3.Zero, new Vector3(calm * 2f, 0.1f, 0.1f), LeanCue.Calm)
            .Build("LeanBar"));
        SceneKit.MeshObj("Bar", cue.transform, bar, new Material(Color.White, "LeanBar") { Unlit = true }, Vector3.Zero, Vector3.Zero, Vector3.One);
        // The marker needs a material of its own, because LeanCue writes the colour into it each
        // frame and would tint anything else sharing it.
        var marker = SceneKit.MeshObj("Marker", cue.transform, SceneKit.SharedSphere(0.13f, 14, 10), new Material(LeanCue.Calm, "LeanMarker") { Unlit = true }, Vector3.Zero, Vector3.Zero, Vector3.One);
        var lean = cue.AddComponent<LeanCue>();
        lean.rider = rider;
        lean.marker = marker.transform;
        lean.markerRenderer = marker.GetComponent<MeshRenderer>();
        // Must be the same half width and limit the bands were built from, or marker and colours
        // drift apart.
        lean.HalfWidth = half;
        lean.Limit = BalanceLimit;
    }

    /// <summary>A part of the boarder, its mesh built once per run under its name.</summary>
    static GameObject Part(Transform parent, string name, Func<ModelParts> parts, Vector3 at)
    {
        // The factory runs only when the name is not cached yet, so a name must stand for one
        // shape: a second shape under it would show the first one's mesh.
        var mesh = ModelParts.Cached("rail_slider." + name, () => parts().Build(name));
        var go = SceneKit.MeshObj(name, parent, mesh, new Material(Color.White, name), at, Vector3.Zero, Vector3.One);
        return go;
    }

    static GameObject BurstTemplate(string name, Color color, int count, float size, float speed)
        => Runtime.Current.BuildTemplate(name, r =>
        {
            var ps = SceneKit.Burst(r.transform, "Burst", color, count, size, speed: speed, lifetime: 0.8f, gravity: 0.9f, endSize: 0.2f);
            // Lets a copy of the template burst as soon as it appears, with no call to play it.
            ps.PlayOnAwake = true;
        });

    // ------------------------------------------------------------------ rail pieces

    /// <summary>The curve points of a piece: a level start, its bends, and a level straight of 10 units at its end.</summary>
    public static List<Vector3> Points(Piece p)
    {
        // The piece's bends are expected in rising z between 3 and Length - 13, or the curve
        // doubles back on itself.
        var points = new List<Vector3> { Vector3.Zero, new(0f, 0f, 3f) };
        points.AddRange(p.Bends);
        // This extra point at EndX makes the last 10 units truly straight: a Catmull-Rom curve
        // takes its direction at a point from the neighbours, and here both share the same x. For
        // Length 60 and EndX 4 the end points are at z 47, 50 and 60, all at x 4.
        points.Add(new Vector3(p.EndX, 0f, p.Length - 13f));
        points.Add(new Vector3(p.EndX, 0f, p.Length - 10f));
        points.Add(new Vector3(p.EndX, 0f, p.Length));
        return points;
    }

    static Material? railMaterial, glowMaterial;
    /// <summary>
    /// Static fields initialise in the order they are written, so this must stay below Trunk, Pine
    /// and PineLight. Placed above them, the mesh would be built with default colours.
    /// </summary>
    static readonly Mesh TreeMesh = ModelParts.Cached("rail_slider.Tree", () => new ModelParts()
        .Cylinder(new Vector3(0f, 0.5f, 0f), new Vector3(0.35f, 1f, 0.35f), Trunk)
        .Cone(new Vector3(0f, 0.8f, 0f), new Vector3(2.2f, 1.8f, 2.2f), Pine)
        .Cone(new Vector3(0f, 1.9f, 0f), new Vector3(1.7f, 1.6f, 1.7f), PineLight)
        .Cone(new Vector3(0f, 2.9f, 0f), new Vector3(1.1f, 1.3f, 1.1f), Pine)
        .Cone(new Vector3(0f, 3.75f, 0f), new Vector3(0.5f, 0.6f, 0.5f), Color.White)
        .Build("Tree"));

    public static RailCurve PieceTemplate(Piece p, bool jumpZone, bool finish)
    {
        // Made anew for each piece, so pieces do not share a rail colour, and the field holds only
        // the latest. The glow material below is made once and shared by all jump zones.
        railMaterial = new Material(Color.White, "Rail");
        glowMaterial ??= new Material(JumpGlow, "JumpZone") { Unlit = true };
        RailCurve? curve = null;
        Runtime.Current.BuildTemplate(p.Name, root =>
        {
            curve = root.AddComponent<RailCurve>();
            curve.Points = Points(p);
            root.AddComponent<MeshFilter>();
            root.AddComponent<MeshRenderer>().SharedMaterial = railMaterial;
            var line = root.AddComponent<RailLine>();
            line.ParametersChanged();
            // The level lays each piece with its lead-in first: that tube is made here, at the load, and kept.
            line.SetFirstVertex(CurveManager.LeadIn);
            line.ParametersChanged();
            // Fitted through the same points as the rail, this spline lets the zone, gate and
            // trees be placed by distance along it, in the piece's own space.
            var spline = Spline.CatmullRom(curve.Points.ToArray());
            if (jumpZone) JumpZone(root.transform, p, spline);
            if (finish) FinishGate(root.transform, spline.PointAtDistance(FinishAt));
            // The seed is drawn from the piece's name, so the tree layout belongs to the piece,
            // and the mask keeps it within 0 to 65535.
            Trees(root.transform, spline, Rng.SeedFor(p.Name) & 0xffff);
        });
        // Relies on BuildTemplate having run the callback before it returns, as that is where
        // curve is set.
        return curve!;
    }

    /// <summary>The "EndLine" trigger over the rail's last straight, marked by a glowing band and an arch.</summary>
    static void JumpZone(Transform piece, Piece p, Spline s)
    {
        // Both constants count back from the rail's end, so JumpZoneFrom must be the larger for
        // the box to have a positive length. With 9 and 3 on a piece of 60 the zone runs from 51
        // to 57. The box is not turned, so it fits the rail only within the last 10 units, which
        // run along z.
        float from = p.Length - JumpZoneFrom, to = p.Length - JumpZoneTo;
        var centre = s.PointAtDistance(s.Length - (JumpZoneFrom + JumpZoneTo) * 0.5f);
        var zone = new GameObject("EndLine", piece) { Tag = "EndLine" };
        // Raised by 0.5, the height at which the rider's root starts. The glow and arch below are
        // lowered by the same 0.5 to sit on the rail again.
        zone.transform.LocalPosition = centre + new Vector3(0f, 0.5f, 0f);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(3f, 3f, to - from);
        // Turned 90 degrees about x, the cylinder lies along z, so its y scale of to - from
        // becomes its length on the rail.
        SceneKit.MeshObj("Glow", zone.transform, SceneKit.SharedCylinder(0.5f, 1f, 12), glowMaterial!, new Vector3(0f, -0.5f, 0f), new Vector3(90f, 0f, 0f),
            new Vector3(0.34f, to - from, 0.34f));
        // Half the zone's length back from the centre puts the arch at the edge where the rider
        // enters.
        SceneKit.MeshObj("Arch", zone.transform, ArchMesh, new Material(Color.White, "Arch"), new Vector3(0f, -0.5f, -(to - from) * 0.5f), Vector3.Zero, Vector3.One);
    }

    static Mesh ArchMesh => ModelParts.Cached("rail_slider.Arch", () =>
    {
        var arch = new ModelParts();
        foreach (int side in new[] { -1, 1 })
            arch.Box(new Vector3(1.3f * side, 0.6f, 0f), new Vector3(0.12f, 2.4f, 0.12f), JumpGlow);
        // The width is 2 × 1.3 + 0.12 = 2.72, so the bar ends flush with the posts' outer faces.
        // Its underside at 1.78 overlaps their tops at 1.8, leaving no gap.
        arch.Box(new Vector3(0f, 1.85f, 0f), new Vector3(2.72f, 0.14f, 0.12f), JumpGlow);
        return arch.Build("Arch");
    });

    static Mesh GateMesh => ModelParts.Cached("rail_slider.FinishGate", () =>
    {
        var parts = new ModelParts();
        foreach (int side in new[] { -1, 1 })
            parts.Cylinder(new Vector3(2.2f * side, 0.5f, 0f), new Vector3(0.25f, 5f, 0.25f), Color.White);
        // Column plus row decides the colour, so squares differ from their neighbours both ways:
        // (0, 0) is white, (1, 0) and (0, 1) are dark.
        for (int i = 0; i < 10; i++)
            for (int row = 0; row < 2; row++)
                parts.Box(new Vector3(-2.25f + i * 0.5f + 0.25f, 2.75f + row * 0.5f, 0f), new Vector3(0.5f, 0.5f, 0.1f),
                    (i + row) % 2 == 0 ? Color.White : new Color(0.12f, 0.12f, 0.16f));
        return parts.Build("FinishGate");
    });

    /// <summary>
    /// Neither the trigger nor the gate is turned, so both face along z whichever way the rail
    /// bends at that point.
    /// </summary>
    static void FinishGate(Transform piece, Vector3 at)
    {
        var gate = new GameObject("Finish", piece) { Tag = "Finish" };
        gate.transform.LocalPosition = at + new Vector3(0f, 0.5f, 0f);
        var box = gate.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4f, 4f, 0.6f);
        SceneKit.MeshObj("Gate", gate.transform, GateMesh, new Material(Color.White, "FinishGate"), Vector3.Zero, Vector3.Zero, Vector3.One);
    }

    /// <summary>Pines on the snow along both sides of a piece, travelling with it.</summary>
    static void Trees(Transform piece, Spline s, int seed)
    {
        var rnd = new Random(seed);
        var treeMat = new Material(Color.White, "Tree");
        // Rows of trees stand 5 to 9 units apart along the rail, starting 2 units in.
        for (float d = 2f; d < s.Length; d += 5f + (float)rnd.NextDouble() * 4f)
            foreach (int side in new[] { -1, 1 })
            {
                // Leaves out about a third of the trees, separately for each side. A skipped tree
                // takes no further draws, so changing this chance rearranges the trees after it as
                // well.
                if (rnd.NextDouble() < 0.35) continue;
                var p = s.PointAtDistance(d);
                // The offset of 6 to 16 units is taken along x from the rail's point at that
                // distance, not square to the curve.
                float x = p.X + side * (6f + (float)rnd.NextDouble() * 10f);
                float size = 1.8f + (float)rnd.NextDouble() * 1.6f;
                SceneKit.MeshObj("Tree", piece, TreeMesh, treeMat, new Vector3(x, GroundY, p.Z), new Vector3(0f, (float)rnd.NextDouble() * 360f, 0f), Vector3.One * size);
            }
    }

    /// <summary>One post of the fence under the rail: its height is its scale along y, as the fence pass reads it.</summary>
    public static GameObject FencePost(float height, out MeshRenderer renderer)
    {
        // C# does not let a lambda write to an out parameter, so the renderer is caught in a local
        // and passed on after the build.
        MeshRenderer? r = null;
        var post = Runtime.Current.BuildTemplate("FencePost", root =>
        {
            root.AddComponent<MeshFilter>().SharedMesh = SceneKit.SharedBox(Vector3.One);
            r = root.AddComponent<MeshRenderer>();
            r.SharedMaterial = new Material(Themes[0].Fence, "Fence");
        });
        // The mesh is a unit box, so the scale is the post's size in world units while it has no
        // scaled parent.
        post.transform.LocalScale = new Vector3(PostWidth, height, PostWidth);
        renderer = r!;
        return post;
    }

    public static void Ground(LevelManager_NUK levels)
    {
        // The slab is 1 thick and centred 0.5 below GroundY, which puts its top exactly at
        // GroundY, where the trees stand. It covers x from -300 to 300 and z from -150 to 750. It
        // uses the level manager's own material, which must be set before this call.
        var ground = SceneKit.MeshObj("Snow", null, SceneKit.SharedBox(new Vector3(600f, 1f, 900f)), levels.towerMainMaterial!, new Vector3(0f, GroundY - 0.5f, 300f), Vector3.Zero, Vector3.One);
        ground.Tag = "Ground";
    }
}
