/*
 * Turns a LevelPlan, whose points are flat x and y pairs, into a tree of scene objects with
 * colliders, meshes and behaviours. Level drives it inside a template callback and gathers the
 * ball, cables and hoop into the PivrelLevel it returns. The class keeps no state beyond
 * constants, so pieces are tied together by the references passed between builders. Moving cables
 * and blocks hang under a separate moving holder, whereas hoops and stars are handed their own
 * movement offsets. Play happens at z 0, and larger z lies farther from the viewer.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Launch.CableCut;

/// <summary>Builds the pieces of a level (scene data): ball, cables, hoops, stars, pads, blocks and fail zones.</summary>
static class CableCutPieces
{
    /// <summary>
    /// The collider's radius, which also places the side fail zones. The shared sphere mesh has its
    /// own radius of 0.5 and is drawn at scale 1, so the two must change together.
    /// </summary>
    public const float BallRadius = 0.5f;
    public const float BallMass = 1f;
    /// <summary>
    /// Places the rim colliders, the bracket and the top of the net. The ring mesh in CableCutLooks
    /// carries its own 0.95, which has to match.
    /// </summary>
    public const float RimRadius = 0.95f;
    public const float HitboxRadius = 0.22f;
    /// <summary>
    /// The widest gap between cut circles when a cable is built. It stays below twice HitboxRadius
    /// (0.44), so neighbouring circles overlap and a swipe cannot slip between them.
    /// </summary>
    public const float HitboxSpacing = 0.3f;
    /// <summary>The floor's top; a ball that reaches it has missed.</summary>
    public const float FloorTop = -9.2f;
    /// <summary>
    /// How far from the level's middle the ball's centre may go: past it the ball has missed. The view's side stands
    /// at 6.3 at the level's depth; the ball's drawn edge (a spinning sphere seen a little wider off the middle) is
    /// then just inside it, so a lost ball is in view until the loss shows.
    /// </summary>
    public const float LostPastX = 5.4f;

    static GameObject MeshObj(string name, Transform parent, Mesh mesh, Material material, Vector3 localPos, Vector3 localEuler, Vector3 localScale)
        => SceneKit.MeshObj(name, parent, mesh, material, localPos, localEuler, localScale);

    static Vector3 V(Vector2 v, float z = 0f) => new(v.X, v.Y, z);

    // ------------------------------------------------------------------ level

    /// <summary>The template of one level.</summary>
    public static PivrelLevel Level(CableCutLooks look, LevelPlan plan)
    {
        // Filled in by the callback below, so the return relies on BuildTemplate having run it
        // before coming back.
        PivrelLevel level = null!;
        Runtime.Current.BuildTemplate(plan.Name, root =>
        {
            level = root.AddComponent<PivrelLevel>();
            // The ball comes first because each cable reads its position to find the cable's
            // length and lay the cut circles.
            var ball = Ball(look, root.transform, plan.Ball);
            level.BallsInLevel.Add(ball.GetComponent<BasketBallPassive>()!);
            for (int i = 0; i < plan.Cables.Length; i++)
                level.CablesInLevel.Add(Cable(look, root.transform, "Cable" + i, plan.Cables[i], ball));
            // The cast holds because title is false, the branch of HoopObject that returns a Hoop.
            level.HoopsInLevel.Add((Hoop)HoopObject(look, root.transform, plan.Hoop, title: false));
            if (plan.Star is { } star) Star(look, root.transform, star, plan.StarMove);
            for (int i = 0; i < plan.Pads.Length; i++) Pad(look, root.transform, "Pad" + i, plan.Pads[i]);
            for (int i = 0; i < plan.Blocks.Length; i++) Block(look, root.transform, "Block" + i, plan.Blocks[i]);
            FailZones(root.transform);
        });
        return level;
    }

    static void FailZones(Transform parent)
    {
        // The box is 3 high and centred 1.5 below FloorTop, so its upper face lies exactly at the
        // floor's top.
        Zone(parent, "FloorZone", new Vector3(0f, FloorTop - 1.5f, 0f), new Vector3(60f, 3f, 6f));
        // the ball's surface meets a side zone as its centre passes LostPastX
        float side = LostPastX + BallRadius + 1.5f;
        // The centre stands at 5.4 + 0.5 + 1.5 = 7.4 and the box is 3 wide, so its inner face is
        // at 5.9. A ball of radius 0.5 touches that face when its centre is at 5.4.
        Zone(parent, "LeftZone", new Vector3(-side, 5f, 0f), new Vector3(3f, 40f, 6f));
        Zone(parent, "RightZone", new Vector3(side, 5f, 0f), new Vector3(3f, 40f, 6f));
    }

    static void Zone(Transform parent, string name, Vector3 at, Vector3 size)
    {
        // PhysicsBasketBall compares this tag when the ball enters a trigger, so renaming it here
        // alone would stop the level from being lost.
        var go = new GameObject(name, parent) { Tag = "GameOver" };
        go.transform.LocalPosition = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
    }

    // ------------------------------------------------------------------ ball

    public static Rigidbody Ball(CableCutLooks look, Transform parent, Vector2 at)
    {
        // not named here: a level's ball is the subject once its level stands in view (PivrelManager)
        var go = new GameObject("Ball", parent) { Tag = "BasketBall" };
        go.transform.LocalPosition = V(at);
        go.AddComponent<MeshFilter>().SharedMesh = look.Sphere;
        go.AddComponent<MeshRenderer>().SharedMaterial = look.Ball;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = BallRadius;
        sphere.Material = look.BallBounce;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = BallMass;
        rb.Drag = 0.05f;
        rb.AngularDrag = 0.4f;
        // Keeps the ball in the plane of play and lets it spin only about z, so it can roll down
        // ramps but never drift toward or away from the viewer.
        rb.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
        // This component and PhysicsBasketBall both look up the Rigidbody in Awake, which is why
        // the body is already on the object.
        go.AddComponent<BasketBallPassive>();
        var ball = go.AddComponent<PhysicsBasketBall>();
        ball.BallGO = go;
        ball.impactParticles = SceneKit.Burst(go.transform, "Burst", Color.White, 26, 0.2f, speed: 5f, lifetime: 0.6f, gravity: 0f, endSize: 0.2f);
        ball.impactParticles.transform.SetParent(parent, true); // bursts where the ball hit, not on the ball
        ball.DunkParticles = Sparkle(go.transform, CableCutLooks.Gold);
        // A shell 1.35 times the ball's size, kept inactive until DunkAnimation switches it on
        // through DunkedGO.
        var glow = MeshObj("DunkGlow", go.transform, look.Sphere, look.DunkGlow, Vector3.Zero, Vector3.Zero, new Vector3(1.35f));
        glow.SetActive(false);
        ball.DunkedGO = glow;
        go.AddComponent<DunkShowcase>();
        return rb;
    }

    // ------------------------------------------------------------------ cable

    public static CableJoint Cable(CableCutLooks look, Transform parent, string name, CablePlan plan, Rigidbody ball)
    {
        // Mover hands back the parent itself for a still anchor, so comparing holder with parent
        // tells whether the cable moves and needs a rail.
        var holder = Mover(parent, name, plan.Anchor, plan.Move, plan.MoveTime);
        if (holder != parent) Rail(look, parent, plan.Anchor, plan.Move);
        var go = new GameObject(name, holder);
        // Both branches give the anchor's world position: a still anchor is converted from the
        // parent's space, and a moving holder already stands there.
        go.transform.Position = holder == parent ? parent.TransformPoint(V(plan.Anchor)) : holder.Position;
        // Kinematic, so the ball's weight and swing cannot drag the anchor; only its holder moves
        // it.
        go.AddComponent<Rigidbody>().IsKinematic = true;
        var joint = go.AddComponent<ConfigurableJoint>();
        // Limited motion lets the ball come closer than the cable's reach but not go beyond it, as
        // a slack rope would. The zero connected anchor ties the cable to the ball's centre.
        joint.XMotion = joint.YMotion = joint.ZMotion = ConfigurableJointMotion.Limited;
        joint.ConnectedAnchor = Vector3.Zero;
        var cable = go.AddComponent<CableJoint>();
        cable.Ball = ball;
        cable.Joint = joint;

        var plate = MeshObj("Plate", go.transform, look.Disc, look.Peg, new Vector3(0f, 0f, 0.35f), new Vector3(90f, 0f, 0f), new Vector3(0.75f, 0.12f, 0.75f));
        // As a child of the plate, the screw is scaled by it: 0.42 becomes 0.315 across and 1.2
        // becomes 0.144 deep. The plate's quarter turn about x makes negative y point at the
        // viewer, so the screw stands in front.
        MeshObj("Screw", plate.transform, look.Disc, look.PegCore, new Vector3(0f, -1.2f, 0f), Vector3.Zero, new Vector3(0.42f, 1.2f, 0.42f));

        var curveGo = new GameObject("Curve", go.transform);
        var curve = curveGo.AddComponent<CableCurve>();
        // One line: lines draw in the order they were last registered, so a two-tone cable could lose its core.
        curve.Lines.Add(Rope(curveGo.transform, "Cable", look.CableColor, 0.15f));
        // The order of the points sets the direction of the curve: it starts at the anchor and
        // ends at the ball.
        var start = new GameObject("P0", go.transform).AddComponent<CurvePoint>();
        var end = new GameObject("P1", go.transform).AddComponent<CurvePoint>();
        end.transform.Position = ball.transform.Position;
        curve.Points.Add(start);
        curve.Points.Add(end);
        float length = Vector3.Distance(go.transform.Position, ball.transform.Position);
        // Rounding up keeps the gap within HitboxSpacing: a cable of length 4 gives 13.3, so 14
        // circles about 0.286 apart. Very short cables still get two.
        int boxes = Math.Max(2, (int)MathF.Ceiling(length / HitboxSpacing));
        int cableLayer = LayerMask.NameToLayer(CableCutter.CableLayerName);
        for (int i = 0; i < boxes; i++)
        {
            // A negative layer number, as for a name that is not found, is raised to 0 so the
            // object gets a valid layer.
            var box = new GameObject("Hitbox" + i, go.transform) { Layer = Math.Max(0, cableLayer) };
            // The half step centres each circle in its share of the cable. CableCurve.LateUpdate
            // uses the same fractions, so the circles already lie along the straight line before
            // its first pass.
            box.transform.Position = Vector3.Lerp(go.transform.Position, ball.transform.Position, (i + 0.5f) / boxes);
            box.AddComponent<CircleCollider2D>().Radius = HitboxRadius;
            curve.Hitboxes.Add(box.transform);
        }
        cable.CurveToDraw = curve;
        cable.cutParticles = CutBits(look, go.transform);
        return cable;
    }

    /// <summary>A moving holder at <paramref name="at"/> going by <paramref name="move"/> and back; none (the parent) for a still piece.</summary>
    static Transform Mover(Transform parent, string name, Vector2 at, Vector2 move, float time)
    {
        // No holder is made for a zero move. Callers depend on getting this very parent back,
        // since they compare against it to choose how to place the piece.
        if (move == Vector2.Zero) return parent;
        var mover = new GameObject(name + "Mover", parent);
        mover.transform.LocalPosition = V(at);
        var m = mover.AddComponent<MovingObject>();
        m.MovementOffset = move;
        m.MovementDuration = time;
        m.MovementEase = Ease.InOutSine;
        m.moveOnStart = true;
        return mover.transform;
    }

    /// <summary>The track a moving anchor rides, on the wall behind it, with a stop at each end.</summary>
    static void Rail(CableCutLooks look, Transform parent, Vector2 from, Vector2 move)
    {
        var mid = from + move * 0.5f;
        float length = move.Length();
        float angle = MathF.Atan2(move.Y, move.X) * MathX.Rad2Deg;
        // The extra 0.6 carries the rail 0.3 past each stop. For an anchor at (-2.5, 8) moving by
        // (5, 0), the rail is centred at (0, 8), 5.6 long and at angle 0, with stops at x -2.5 and
        // 2.5.
        MeshObj("Rail", parent, look.Cube, look.PegCore, V(mid, 0.55f), new Vector3(0f, 0f, angle), new Vector3(length + 0.6f, 0.16f, 0.1f));
        foreach (var end in new[] { from, from + move })
            MeshObj("RailStop", parent, look.Disc, look.Peg, V(end, 0.5f), new Vector3(90f, 0f, 0f), new Vector3(0.34f, 0.08f, 0.34f));
    }

    static LineRenderer Rope(Transform parent, string name, Color color, float width)
    {
        var line = new GameObject(name, parent).AddComponent<LineRenderer>();
        line.StartColor = line.EndColor = color;
        line.StartWidth = line.EndWidth = width;
        // CableCurve writes sampled world positions into the line, so it must not be moved again
        // by its parent.
        line.UseWorldSpace = true;
        return line;
    }

    static ParticleSystem CutBits(CableCutLooks look, Transform parent)
    {
        var ps = new GameObject("CutBits", parent).AddComponent<ParticleSystem>();
        // With no play on awake, no loop and a zero rate, no bits appear by themselves; whatever
        // cuts the cable has to release them.
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.RateOverTime = 0f;
        // Bits already released stay where they were cut, even if the anchor they hang from is
        // moving.
        ps.SimulationSpace = ParticleSpace.World;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.08f;
        ps.StartSpeed = new MinMax(0.6f, 2.2f);
        ps.StartSize = new MinMax(0.07f, 0.14f);
        ps.StartLifetime = new MinMax(0.35f, 0.7f);
        ps.GravityModifier = 0.6f;
        ps.StartColor = look.CutBits;
        ps.StartColor2 = Color.White;
        ps.EndColor = look.CutBits.WithAlpha(0f);
        ps.EndSize = 0.4f;
        ps.MaxParticles = 400;
        return ps;
    }

    // ------------------------------------------------------------------ hoops

    /// <summary>A hoop on its board: the level's <see cref="Hoop"/>, or the title level's start trigger.</summary>
    public static Behaviour HoopObject(CableCutLooks look, Transform parent, HoopPlan plan, bool title)
    {
        var go = new GameObject(title ? "StartHoop" : "Hoop", parent);
        go.transform.LocalPosition = V(plan.At);
        // The trigger spans 0.45 to 0.75 below the rim and is only 0.9 wide, well inside the ring.
        // A ball dropping in first touches it when its centre is about 0.05 above the rim, so
        // grazing the outside of the ring does not count.
        var trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, -0.6f, 0f);
        trigger.Size = new Vector3(0.9f, 0.3f, 2f);

        var board = new GameObject("BackPlate", go.transform);
        board.transform.LocalPosition = new Vector3(0f, 1.15f, 1.3f);
        MeshObj("Board", board.transform, look.Cube, look.Board, Vector3.Zero, Vector3.Zero, new Vector3(3.0f, 2.0f, 0.14f));
        // The frame is a solid red panel with a smaller white one 0.01 nearer the viewer, which
        // leaves only a border showing. Their order in z must be kept or the border fills in. Edge
        // works the other way, showing 0.08 around the board from behind.
        MeshObj("Frame", board.transform, look.Cube, look.BoardLine, new Vector3(0f, -0.3f, -0.08f), Vector3.Zero, new Vector3(1.25f, 0.9f, 0.02f));
        MeshObj("FrameIn", board.transform, look.Cube, look.Board, new Vector3(0f, -0.26f, -0.09f), Vector3.Zero, new Vector3(1.05f, 0.74f, 0.02f));
        MeshObj("Edge", board.transform, look.Cube, look.BoardLine, new Vector3(0f, 0f, 0.02f), Vector3.Zero, new Vector3(3.16f, 2.16f, 0.12f));
        MeshObj("Mount", board.transform, look.Cube, look.Pole, new Vector3(0f, 0f, 1.4f), Vector3.Zero, new Vector3(0.3f, 0.3f, 2.8f));

        var model = new GameObject("HoopModel", go.transform);
        // The tilt is about x, so the ring's left and right extremes stay at height 0, where the
        // two rim colliders sit.
        MeshObj("Rim", model.transform, look.Ring, look.RimMat, Vector3.Zero, new Vector3(-18f, 0f, 0f), Vector3.One);
        MeshObj("Bracket", model.transform, look.Cube, look.RimMat, new Vector3(0f, 0.02f, RimRadius + 0.15f), Vector3.Zero, new Vector3(0.4f, 0.1f, 0.5f));
        var net = Net(look, go.transform);

        // The ball stays at z 0, so the rim needs solid points only where it crosses that plane.
        // Between the two spheres 1.72 is left open for a ball 1 across, before any hoop scale.
        var colliders = new GameObject("Colliders", go.transform);
        foreach (float side in new[] { -1f, 1f })
        {
            var rim = new GameObject(side < 0 ? "RimLeft" : "RimRight", colliders.transform);
            rim.transform.LocalPosition = new Vector3(side * RimRadius, 0f, 0f);
            rim.AddComponent<SphereCollider>().Radius = 0.09f;
        }

        var sparkle = Sparkle(go.transform, Color.White);
        // The title hoop takes only its position from the plan; movement, pause and scale are
        // passed on for a level's hoop alone.
        if (title)
        {
            go.AddComponent<HoopStartTrigger>();
            return go.GetComponent<HoopStartTrigger>()!;
        }
        var hoop = go.AddComponent<Hoop>();
        hoop.NetModelGO = net;
        hoop.DunkParticles = sparkle;
        hoop.BackPlate = board;
        hoop.HoopModel = model;
        hoop.Colliders = colliders;
        hoop.OverrideHoopScale = plan.Scale;
        hoop.MovementOffset = plan.Move;
        hoop.MovementDuration = plan.MoveTime;
        hoop.PauseBetweenLoops = plan.Pause;
        hoop.MovementEase = Ease.InOutSine;
        return hoop;
    }

    /// <summary>A diamond net of strands in the net's own space, so squashing the net squashes its strands.</summary>
    static GameObject Net(CableCutLooks look, Transform parent)
    {
        var net = new GameObject("Net", parent);
        const int strands = 12;
        const float top = RimRadius - 0.04f, bottom = 0.55f, depth = 1.15f;
        for (int i = 0; i < strands; i++)
        {
            // Top points stand 30 degrees apart, and each sends strands 45 degrees to either side.
            // The strand from 0 and the one from 90 both end at 45, so neighbouring strands cross
            // and meet at the bottom, forming the diamonds.
            float a = MathF.Tau * i / strands, b = MathF.Tau * (i + 1.5f) / strands, c = MathF.Tau * (i - 1.5f) / strands;
            var from = new Vector3(MathF.Cos(a) * top, 0f, MathF.Sin(a) * top);
            foreach (float end in new[] { b, c })
            {
                var line = new GameObject("Strand", net.transform).AddComponent<LineRenderer>();
                line.UseWorldSpace = false;
                line.StartColor = line.EndColor = look.NetColor;
                line.StartWidth = 0.05f;
                line.EndWidth = 0.035f;
                line.PositionCount = 2;
                line.SetPosition(0, from);
                line.SetPosition(1, new Vector3(MathF.Cos(end) * bottom, -depth, MathF.Sin(end) * bottom));
            }
        }
        return net;
    }

    // ------------------------------------------------------------------ star, pads, blocks

    public static BonusStar Star(CableCutLooks look, Transform parent, Vector2 at, Vector2 move)
    {
        var go = new GameObject("BonusStar", parent);
        go.transform.LocalPosition = V(at);
        var trigger = go.AddComponent<SphereCollider>();
        // Half the star sprite's size of 1.1, so the ball collects the star about where it sees
        // its edge.
        trigger.Radius = 0.55f;
        trigger.IsTrigger = true;
        var star = go.AddComponent<BonusStar>();
        var model = new GameObject("Model", go.transform);
        var glow = new GameObject("Glow", model.transform).AddComponent<SpriteRenderer>();
        glow.Sprite = look.GlowSprite;
        glow.Color = new Color(1f, 0.95f, 0.6f, 0.45f);
        glow.Size = new Vector2(1.7f, 1.7f);
        glow.transform.LocalPosition = new Vector3(0f, 0f, 0.05f);
        var sprite = new GameObject("Star", model.transform).AddComponent<SpriteRenderer>();
        sprite.Sprite = look.StarSprite;
        sprite.Color = CableCutLooks.Gold;
        sprite.Size = new Vector2(1.1f, 1.1f);
        star.ModelGO = model;
        // Hung from the star object rather than its model, so hiding the model alone leaves the
        // sparks visible.
        star.CollectParticles = Sparkle(go.transform, CableCutLooks.Gold);
        star.MovementOffset = move;
        star.MovementDuration = 2f;
        star.MovementEase = Ease.InOutSine;
        return star;
    }

    public static GameObject Pad(CableCutLooks look, Transform parent, string name, PadPlan plan)
    {
        // PhysicsBasketBall picks the bounce by this tag, then reads the BouncePad's up direction
        // and magnitude. The angle therefore aims the throw: at -12 degrees, a ball falling
        // straight down leaves 24 degrees right of vertical.
        var go = new GameObject(name, parent) { Tag = "Bounce" };
        go.transform.LocalPosition = V(plan.At);
        go.transform.LocalEulerAngles = new Vector3(0f, 0f, plan.Angle);
        var box = go.AddComponent<BoxCollider>();
        // The collider's upper face is at 0.2, level with the drawn top (0.06 + 0.14), so the ball
        // bounces where the pad appears to be.
        box.Size = new Vector3(plan.Width, 0.4f, 2f);
        go.AddComponent<BouncePad>().BounceMagnitude = plan.Magnitude;
        MeshObj("Top", go.transform, look.Cube, look.Pad, new Vector3(0f, 0.06f, 0f), Vector3.Zero, new Vector3(plan.Width, 0.28f, 1.1f));
        MeshObj("Base", go.transform, look.Cube, look.PadBase, new Vector3(0f, -0.42f, 0.1f), Vector3.Zero, new Vector3(plan.Width * 0.86f, 0.16f, 0.9f));
        foreach (float x in new[] { -0.3f, 0.3f })
            MeshObj("Spring", go.transform, look.Disc, look.Spring, new Vector3(x * plan.Width, -0.2f, 0.1f), Vector3.Zero, new Vector3(0.22f, 0.32f, 0.22f));
        return go;
    }

    public static GameObject Block(CableCutLooks look, Transform parent, string name, BlockPlan plan)
    {
        var holder = Mover(parent, name, plan.At, plan.Move, plan.MoveTime);
        var go = new GameObject(name, holder);
        // A moving holder already stands at the plan's position, so the block sits at its origin.
        // Adding the position again would put a block planned at (-3, -1) at (-6, -2).
        go.transform.LocalPosition = holder == parent ? V(plan.At) : Vector3.Zero;
        go.transform.LocalEulerAngles = new Vector3(0f, 0f, plan.Angle);
        go.AddComponent<BoxCollider>().Size = new Vector3(plan.Size.X, plan.Size.Y, 2f);
        MeshObj("Face", go.transform, look.Cube, look.Block, Vector3.Zero, Vector3.Zero, new Vector3(plan.Size.X, plan.Size.Y, 0.9f));
        // Larger by 0.07 on each side and set back 0.08, so it shows as an outline around the
        // face. The outline lies outside the collider, which keeps the plan's size.
        MeshObj("Edge", go.transform, look.Cube, look.BlockEdge, new Vector3(0f, 0f, 0.08f), Vector3.Zero, new Vector3(plan.Size.X + 0.14f, plan.Size.Y + 0.14f, 0.9f));
        return go;
    }

    /// <summary>A ring of sparks the size of a hoop, played on a dunk or a star.</summary>
    static ParticleSystem Sparkle(Transform parent, Color color)
    {
        // The shared burst is reshaped into a circle of radius 1.1, just outside the rim's 0.95.
        var ps = SceneKit.Burst(parent, "Sparkle", color, 24, 0.16f, speed: 3f, lifetime: 0.6f, gravity: 0f, endSize: 0.2f);
        ps.Shape = ParticleShape.Circle;
        ps.ShapeRadius = 1.1f;
        return ps;
    }
}
