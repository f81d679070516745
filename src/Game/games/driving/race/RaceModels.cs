/*
 * Builds the race's objects in code from simple meshes, colliders and particle systems, with
 * materials taken from a RaceLook. Some methods build straight under a parent the caller passes,
 * while others make a template through Runtime.Current.BuildTemplate that is copied later.
 * Repeated parts sit in helpers: Propeller for the planes, Blast for explosions, Palm for the
 * island and Block for the trigger boxes that destroy a plane. The sea scenery counts its heights
 * from RaceScenes.WaterY, so those template roots belong at height zero. Pickups and blocks are
 * put on the layers of RaceLayers, and they meet planes as intended once RaceLayers.Setup has set
 * the collision matrix.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using static Game.Framework.SceneKit;

namespace Game.Games.Driving.Race;

/// <summary>The race's objects (scene data): planes, rings, coins, effects, obstacles and far decor.</summary>
static class RaceModels
{
    // ------------------------------------------------------------------ planes

    /// <summary>A twin-engine plane facing +Z: fuselage, cockpit, wings with tips, tail, engine nacelles and their propellers.</summary>
    public static (GameObject model, RotationScript left, RotationScript right) TwinPlane(RaceLook look, Transform parent, Material body, bool propDiscs)
    {
        var m = new GameObject("Model", parent);
        // Capsules and cylinders stand along Y, so the 90 degree turn about X lays them along the
        // flight axis Z.
        MeshObj("Fuselage", m.transform, Mesh.Capsule(0.42f, 3.1f, 16, 6), body, Vector3.Zero, new Vector3(90f, 0f, 0f), Vector3.One);
        MeshObj("Cowl", m.transform, SceneKit.SharedCylinder(0.44f, 0.32f, 20), look.Dark, new Vector3(0f, 0f, 1.45f), new Vector3(90f, 0f, 0f), Vector3.One);
        MeshObj("Cockpit", m.transform, look.Ball, look.Glass, new Vector3(0f, 0.34f, 0.4f), Vector3.Zero, new Vector3(0.3f, 0.26f, 0.55f));
        MeshObj("Wing", m.transform, RaceLook.ShadedBox(new Vector3(4.6f, 0.13f, 1.05f)), look.PlaneWhite, new Vector3(0f, -0.08f, 0.15f), Vector3.Zero, Vector3.One);
        // Runs for s = -1 and s = 1. A tip covers 1.875 to 2.325 from the centre while the wing
        // ends at 2.3, and it is slightly thicker and deeper, so it wraps the wing's end and no
        // faces coincide.
        for (int s = -1; s <= 1; s += 2)
            MeshObj("WingTip", m.transform, SceneKit.SharedBox(new Vector3(0.45f, 0.15f, 1.08f)), body, new Vector3(s * 2.1f, -0.08f, 0.15f), Vector3.Zero, Vector3.One);
        MeshObj("Tailplane", m.transform, SceneKit.SharedBox(new Vector3(1.8f, 0.09f, 0.5f)), look.PlaneWhite, new Vector3(0f, 0.05f, -1.35f), Vector3.Zero, Vector3.One);
        MeshObj("Fin", m.transform, SceneKit.SharedBox(new Vector3(0.09f, 0.8f, 0.62f)), body, new Vector3(0f, 0.45f, -1.35f), new Vector3(-12f, 0f, 0f), Vector3.One);
        var props = new RotationScript[2];
        for (int i = 0; i < 2; i++)
        {
            // Index 0 is the left engine at negative X; the returned tuple relies on this order.
            float x = i == 0 ? -1.15f : 1.15f;
            MeshObj("Nacelle", m.transform, Mesh.Capsule(0.22f, 1.1f, 12, 4), body, new Vector3(x, -0.08f, 0.45f), new Vector3(90f, 0f, 0f), Vector3.One);
            props[i] = Propeller(look, m.transform, new Vector3(x, -0.08f, 1.05f), 0.62f, propDiscs);
        }
        return (m, props[0], props[1]);
    }

    /// <summary>A high-wing plane with one nose propeller.</summary>
    public static GameObject NosePlane(RaceLook look, Transform parent, Material body)
    {
        // The model is returned without its RotationScript, so the propeller keeps the speed that
        // Propeller gives it unless a caller looks the component up.
        var m = new GameObject("Model", parent);
        MeshObj("Fuselage", m.transform, Mesh.Capsule(0.4f, 2.9f, 16, 6), body, Vector3.Zero, new Vector3(90f, 0f, 0f), Vector3.One);
        MeshObj("Cockpit", m.transform, look.Ball, look.Glass, new Vector3(0f, 0.3f, 0.55f), Vector3.Zero, new Vector3(0.28f, 0.24f, 0.5f));
        MeshObj("Wing", m.transform, RaceLook.ShadedBox(new Vector3(4.2f, 0.12f, 0.95f)), look.PlaneWhite, new Vector3(0f, 0.42f, 0.25f), Vector3.Zero, Vector3.One);
        MeshObj("Tailplane", m.transform, SceneKit.SharedBox(new Vector3(1.6f, 0.08f, 0.45f)), look.PlaneWhite, new Vector3(0f, 0.08f, -1.3f), Vector3.Zero, Vector3.One);
        MeshObj("Fin", m.transform, SceneKit.SharedBox(new Vector3(0.08f, 0.75f, 0.55f)), body, new Vector3(0f, 0.45f, -1.3f), new Vector3(-12f, 0f, 0f), Vector3.One);
        Propeller(look, m.transform, new Vector3(0f, 0f, 1.55f), 0.7f, false);
        return m;
    }

    /// <summary>
    /// Hub, blades and the optional blur disc hang under one object, so a single RotationScript
    /// turns them together. That script is returned so the caller can change the speed.
    /// </summary>
    static RotationScript Propeller(RaceLook look, Transform parent, Vector3 at, float radius, bool disc)
    {
        var p = new GameObject("Propeller", parent);
        p.transform.LocalPosition = at;
        var spin = p.AddComponent<RotationScript>();
        spin.rotationSpeed = new Vector3(0f, 0f, 1400f);
        MeshObj("Hub", p.transform, look.Ball, look.Dark, Vector3.Zero, Vector3.Zero, new Vector3(0.13f, 0.13f, 0.2f));
        // A blade is one box through the hub, twice the radius long: radius 0.62 gives 1.24. The
        // second box, turned 90 degrees, completes a four-armed cross.
        MeshObj("Blade", p.transform, SceneKit.SharedBox(new Vector3(0.13f, radius * 2f, 0.04f)), look.Prop, new Vector3(0f, 0f, 0.05f), Vector3.Zero, Vector3.One);
        MeshObj("Blade", p.transform, SceneKit.SharedBox(new Vector3(0.13f, radius * 2f, 0.04f)), look.Prop, new Vector3(0f, 0f, 0.05f), new Vector3(0f, 0f, 90f), Vector3.One);
        // The disc mesh lies flat, so it is turned to face along Z, and its scale takes the radius
        // so that it covers just the circle the blades sweep.
        if (disc) MeshObj("Blur", p.transform, look.Disc, look.PropDisc, new Vector3(0f, 0f, 0.06f), new Vector3(90f, 0f, 0f), new Vector3(radius, 0.01f, radius));
        return spin;
    }

    /// <summary>
    /// The trail narrows to zero width and fades to zero alpha over its 5 seconds, so its old end
    /// vanishes smoothly instead of being cut off.
    /// </summary>
    public static TrailRenderer Trail(Transform parent, Vector3 at, Color color)
    {
        var go = new GameObject("Trail", parent);
        go.transform.LocalPosition = at;
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 5f;
        trail.StartWidth = 0.22f;
        trail.EndWidth = 0f;
        trail.StartColor = color;
        trail.EndColor = color.WithAlpha(0f);
        // A new point is added after 0.6 units of movement, which limits how many points a long
        // trail holds.
        trail.MinVertexDistance = 0.6f;
        return trail;
    }

    /// <summary>The rank label floating above a rival.</summary>
    public static TextMesh RankLabel(Transform parent, Color color) => Label3D(parent, "RankLabel", new Vector3(0f, 2.3f, 0f), "", 1.1f, color);

    /// <summary>A bold text in the 3D scene that always faces the camera.</summary>
    public static TextMesh Label3D(Transform parent, string name, Vector3 at, string value, float size, Color color)
    {
        // Position is local to the parent, so the label travels with it; the returned TextMesh
        // lets the caller change the text later, as RankLabel needs because it starts empty.
        var go = new GameObject(name, parent);
        go.transform.LocalPosition = at;
        var text = go.AddComponent<TextMesh>();
        text.Text = value;
        text.CharacterSize = size;
        text.Bold = true;
        text.Billboard = true;
        text.Color = color;
        return text;
    }

    // ------------------------------------------------------------------ rings and coins

    public static GameObject RingTemplate(RaceLook look) => Runtime.Current.BuildTemplate("BoostRing", root =>
    {
        // The Pickup layer lets the player, the rivals and the Detect layer meet the ring; see
        // RaceLayers.Meets.
        root.Layer = RaceLayers.Pickup;
        root.AddComponent<WEJ_Booster>();
        // The trigger sits on the root and not under Spin, so the box does not turn with the ring.
        // Its half width of 2.7 stays inside the ring's radius of 3.2, so a pass must go through
        // the opening.
        var hit = root.AddComponent<BoxCollider>();
        hit.Size = new Vector3(5.4f, 5.4f, 1.5f);
        hit.IsTrigger = true;
        var spin = new GameObject("Spin", root.transform);
        spin.AddComponent<RotationScript>().rotationSpeed = new Vector3(0f, 0f, 40f);
        MeshObj("Ring", spin.transform, look.Torus, look.Ring, Vector3.Zero, new Vector3(90f, 0f, 0f), new Vector3(3.2f, 3.2f, 3.2f));
        for (int i = 0; i < 4; i++)
        {
            // The studs stand at 45, 135, 225 and 315 degrees. The first lands at about (2.26,
            // 2.26), on the ring's 3.2 radius.
            float a = i * 90f + 45f;
            var stud = MeshObj("Stud", spin.transform, look.Ball, look.Lamp, Vector3.Zero, Vector3.Zero, new Vector3(0.42f));
            stud.transform.LocalPosition = new Vector3(MathF.Cos(a * MathX.Deg2Rad) * 3.2f, MathF.Sin(a * MathX.Deg2Rad) * 3.2f, 0f);
        }
        MeshObj("Glow", root.transform, look.Disc, look.RingInner, Vector3.Zero, new Vector3(90f, 0f, 0f), new Vector3(2.9f, 0.02f, 2.9f));
    });

    /// <summary>
    /// The sparkle template is built first because the coin template stores a reference to it as
    /// its pick-up effect.
    /// </summary>
    public static GameObject CoinTemplate(RaceLook look)
    {
        var sparkle = Runtime.Current.BuildTemplate("CoinSparkle", root =>
        {
            var ps = SceneKit.Burst(root.transform, "Sparkle", new Color(1f, 0.9f, 0.35f), 16, 0.45f);
            ps.PlayOnAwake = true;
            ps.StartSpeed = new MinMax(3f, 7f);
            ps.GravityModifier = 0f;
            // Local space keeps the sparks with the effect's own object if that object moves.
            ps.SimulationSpace = ParticleSpace.Local;
            root.AddComponent<RaceFx>().Sound = SoundSynth.Coin();
        });
        return Runtime.Current.BuildTemplate("Coin", root =>
        {
            root.Layer = RaceLayers.Pickup;
            var coin = root.AddComponent<WEJ_PickableCoin>();
            coin._onPickedUpFX = sparkle;
            // The trigger radius of 1.5 is nearly twice the visible disc's 0.8, so a close pass
            // also collects the coin.
            var hit = root.AddComponent<SphereCollider>();
            hit.Radius = 1.5f;
            hit.IsTrigger = true;
            var spin = new GameObject("Spin", root.transform);
            spin.AddComponent<RotationScript>().rotationSpeed = new Vector3(0f, 0f, 220f);
            MeshObj("Disc", spin.transform, look.Disc, look.Coin, Vector3.Zero, Vector3.Zero, new Vector3(0.8f, 0.16f, 0.8f));
            // Narrower but slightly thicker than the disc (0.18 against 0.16), so the face shows
            // on both sides.
            MeshObj("Face", spin.transform, look.Disc, look.Lamp, Vector3.Zero, Vector3.Zero, new Vector3(0.5f, 0.18f, 0.5f));
        });
    }

    // ------------------------------------------------------------------ effects

    public static GameObject Explosion(string name, bool player) => Runtime.Current.BuildTemplate(name, root =>
    {
        Blast(root.transform, "Fire", new Color(1f, 0.62f, 0.15f), new Color(1f, 0.25f, 0.05f), 46, 2.2f, 18f);
        Blast(root.transform, "Smoke", new Color(0.3f, 0.3f, 0.32f, 0.9f), new Color(0.5f, 0.5f, 0.52f), 22, 3.4f, 7f);
        // Debris skips Blast because it must fall: it has a gravity of 2, where Blast sets a
        // slight lift and drag.
        var debris = SceneKit.Burst(root.transform, "Debris", new Color(0.95f, 0.2f, 0.18f), 14, 0.5f);
        debris.PlayOnAwake = true;
        debris.StartSpeed = new MinMax(8f, 16f);
        debris.StartLifetime = new MinMax(0.8f, 1.4f);
        debris.GravityModifier = 2f;
        var fx = root.AddComponent<RaceFx>();
        fx.Sound = SoundSynth.Boom();
        // The flag separates the player's explosion from the others, so a rival's crash does not
        // ask for the shake and flash.
        fx.ShakeAndFlash = player;
        // Longer than the longest particle life set here, 1.4 seconds, so the effect is not
        // removed while debris is still visible.
        fx.Lifetime = 3f;
        // No other template build in this class switches its own root off. The bursts are set to
        // play on awake, so when the root becomes active decides when they start.
        root.SetActive(false);
    });

    /// <summary>
    /// The speed argument is the upper limit, and particles start between 30 percent of it and the
    /// full value: 18 gives 5.4 to 18. Drag then slows them while the negative gravity lifts them a
    /// little.
    /// </summary>
    static void Blast(Transform parent, string name, Color start, Color end, int count, float size, float speed)
    {
        var ps = SceneKit.Burst(parent, name, start, count, size);
        ps.PlayOnAwake = true;
        ps.StartSpeed = new MinMax(speed * 0.3f, speed);
        ps.StartLifetime = new MinMax(0.5f, 1.1f);
        ps.GravityModifier = -0.1f;
        ps.Drag = 2f;
        // The end colour's own alpha is replaced by zero, so the particles fade out whatever
        // colour is passed.
        ps.EndColor = end.WithAlpha(0f);
        ps.EndSize = 1.6f;
    }

    /// <summary>A looping coloured smoke behind the plane, shown after the finish.</summary>
    public static GameObject WinSmoke(Transform parent, string name, Vector3 at, Color color)
    {
        var go = new GameObject(name, parent);
        go.transform.LocalPosition = at;
        var ps = go.AddComponent<ParticleSystem>();
        ps.Loop = true;
        ps.RateOverTime = 40f;
        // World space leaves the puffs where they were emitted, which draws a smoke path behind a
        // moving plane.
        ps.SimulationSpace = ParticleSpace.World;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.2f;
        ps.StartSpeed = new MinMax(0.5f, 1.5f);
        ps.StartSize = new MinMax(0.8f, 1.3f);
        ps.EndSize = 3f;
        ps.StartLifetime = new MinMax(1.5f, 2.5f);
        ps.StartColor = color;
        ps.EndColor = color.WithAlpha(0f);
        // Room to spare: 40 puffs a second living at most 2.5 seconds makes about 100 at once.
        ps.MaxParticles = 160;
        // Starts switched off; the caller activates the returned object when the smoke should
        // show.
        go.SetActive(false);
        return go;
    }

    /// <summary>The speed lines streaming past the camera.</summary>
    public static ParticleSystem SpeedLines(Transform camera)
    {
        // The emitter sits 60 units ahead of the camera and is turned round, so particles fly back
        // towards the view. At speed 100 and a life of 0.5 to 0.6 seconds they cover 50 to 60
        // units and die about when they reach the camera.
        var go = new GameObject("SpeedLines", camera);
        go.transform.LocalPosition = new Vector3(0f, 0f, 60f);
        go.transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Loop = true;
        // Local space moves the lines with the camera, so their apparent speed does not depend on
        // how fast the plane flies.
        ps.SimulationSpace = ParticleSpace.Local;
        ps.Shape = ParticleShape.Box;
        ps.BoxSize = new Vector3(34f, 30f, 2f);
        ps.StartSpeed = 100f;
        ps.RateOverTime = 25f;
        ps.StartLifetime = new MinMax(0.5f, 0.6f);
        ps.StartSize = new MinMax(0.22f, 0.4f);
        ps.EndSize = 1f;
        ps.StartColor = new Color(1f, 1f, 1f, 0.8f);
        ps.EndColor = new Color(1f, 1f, 1f, 0f);
        ps.MaxParticles = 200;
        return ps;
    }

    // ------------------------------------------------------------------ obstacles and decor

    /// <summary>A rock column standing out of the water up to <paramref name="top"/>; "Block" all the way.</summary>
    public static GameObject SeaStack(RaceLook look, Transform? parent, Vector3 at, float radius, float top, int seed)
    {
        // The top is a height in the parent's space and must lie above the bottom, or the height
        // turns negative. The seed picks the rock mesh and its turn (seed 3 gives 111 degrees), so
        // equal seeds look alike.
        var go = new GameObject("SeaStack", parent);
        go.transform.LocalPosition = at;
        // The column starts 2 units under the water so that its foot stays hidden.
        float bottom = RaceScenes.WaterY - 2f, h = top - bottom;
        // Children are placed relative to the object, so at.Y is subtracted to keep the water
        // level and the top at their true heights.
        MeshObj("Rock", go.transform, look.Rock(seed), look.Obs1, new Vector3(0f, bottom + h * 0.5f - at.Y, 0f), new Vector3(0f, seed * 37f, 0f), new Vector3(radius, h * 0.5f, radius));
        MeshObj("Cap", go.transform, look.Rock(seed + 3), look.CliffTwo, new Vector3(0f, top - at.Y - 0.3f, 0f), Vector3.Zero, new Vector3(radius * 0.95f, 0.9f, radius * 0.95f));
        // The box is 1.6 radii wide, less than the rock's two: radius 2.2 gives 3.52 against 4.4.
        // Grazing the rock's uneven outline therefore does not destroy a plane.
        Block(go, new Vector3(0f, bottom + h * 0.5f - at.Y, 0f), new Vector3(radius * 1.6f, h, radius * 1.6f));
        return go;
    }

    /// <summary>A striped marker tower on a float; "Block".</summary>
    public static GameObject BuoyTower(RaceLook look, Transform? parent, Vector3 at, float top)
    {
        var go = new GameObject("BuoyTower", parent);
        go.transform.LocalPosition = at;
        float bottom = RaceScenes.WaterY, h = top - bottom;
        MeshObj("Float", go.transform, look.Ball, look.Dark, new Vector3(0f, bottom - at.Y, 0f), Vector3.Zero, new Vector3(2.4f, 1.2f, 2.4f));
        // The bands split the height evenly: the cylinder mesh is 1 high, is scaled to h / 6, and
        // band i is centred at (i + 0.5) / 6 of the height.
        int bands = 6;
        for (int i = 0; i < bands; i++)
            MeshObj("Band", go.transform, SceneKit.SharedCylinder(1.1f, 1f, 20), i % 2 == 0 ? look.Obs2 : look.PlaneWhite,
                new Vector3(0f, bottom - at.Y + h * (i + 0.5f) / bands, 0f), Vector3.Zero, new Vector3(1f, h / bands, 1f));
        MeshObj("Light", go.transform, look.Ball, look.Lamp, new Vector3(0f, top - at.Y + 0.5f, 0f), Vector3.Zero, new Vector3(0.7f));
        Block(go, new Vector3(0f, bottom - at.Y + h * 0.5f, 0f), new Vector3(2.4f, h, 2.4f));
        return go;
    }

    /// <summary>A "Block" trigger box: what destroys a plane.</summary>
    public static BoxCollider Block(GameObject owner, Vector3 center, Vector3 size)
    {
        // The box gets its own child object so that it can carry the Block layer and an offset
        // while the owner keeps its layer. One owner can hold several; the centre is in the
        // owner's local space.
        var go = new GameObject("Block", owner.transform) { Layer = RaceLayers.Block };
        go.transform.LocalPosition = center;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        // A trigger reports the overlap without pushing the plane.
        box.IsTrigger = true;
        return box;
    }

    public static GameObject Island(RaceLook look) => Runtime.Current.BuildTemplate("Island", root =>
    {
        MeshObj("Sand", root.transform, look.Ball, look.Sand, new Vector3(0f, RaceScenes.WaterY, 0f), Vector3.Zero, new Vector3(16f, 2.5f, 12f));
        MeshObj("Hill", root.transform, look.Rock(11), look.Leaves, new Vector3(2f, RaceScenes.WaterY + 1.5f, 1f), Vector3.Zero, new Vector3(8f, 4f, 6f));
        // Three palms at X -6, -1 and 4, with heights 7, 8 and 9 and different yaws, so they do
        // not look like copies.
        for (int i = 0; i < 3; i++)
            Palm(look, root.transform, new Vector3(-6f + i * 5f, RaceScenes.WaterY + 1.5f, -3f + i * 2.5f), 7f + i, i * 40f);
    });

    /// <summary>
    /// The 8 degree roll makes the palm lean, and the yaw chooses which way.
    /// </summary>
    static void Palm(RaceLook look, Transform parent, Vector3 at, float height, float yaw)
    {
        var p = new GameObject("Palm", parent);
        p.transform.LocalPosition = at;
        p.transform.LocalEulerAngles = new Vector3(0f, yaw, 8f);
        MeshObj("Trunk", p.transform, SceneKit.SharedCylinder(0.35f, height, 10), look.Trunk, new Vector3(0f, height * 0.5f, 0f), Vector3.Zero, Vector3.One);
        // Five leaves 72 degrees apart, each centred 1.6 out along its own heading and 0.4 below
        // the trunk's top, so they fan out from the crown.
        for (int i = 0; i < 5; i++)
            MeshObj("Leaf", p.transform, look.Ball, look.Leaves, new Vector3(0f, height, 0f), new Vector3(25f, i * 72f, 0f), new Vector3(0.7f, 0.25f, 3.2f))
                .transform.LocalPosition = new Vector3(MathF.Sin(i * 72f * MathX.Deg2Rad) * 1.6f, height - 0.4f, MathF.Cos(i * 72f * MathX.Deg2Rad) * 1.6f);
    }

    public static GameObject Mountain(RaceLook look) => Runtime.Current.BuildTemplate("Mountain", root =>
    {
        MeshObj("Peak", root.transform, look.Cone, look.CliffOne, new Vector3(0f, RaceScenes.WaterY - 2f, 0f), Vector3.Zero, new Vector3(26f, 46f, 26f));
        // At this height the peak's cone has narrowed to about 9.6 (26 * 17 / 46), so a snow cone
        // of radius 9.7 just covers it. Change the two cones together, or the rock shows through.
        MeshObj("Snow", root.transform, look.Cone, look.Snow, new Vector3(0f, RaceScenes.WaterY + 27f, 0f), Vector3.Zero, new Vector3(9.7f, 17.2f, 9.7f));
        MeshObj("Shoulder", root.transform, look.Cone, look.CliffTwo, new Vector3(18f, RaceScenes.WaterY - 2f, 6f), Vector3.Zero, new Vector3(16f, 24f, 16f));
    });

    public static GameObject Lighthouse(RaceLook look) => Runtime.Current.BuildTemplate("Lighthouse", root =>
    {
        MeshObj("Rock", root.transform, look.Rock(21), look.CliffOne, new Vector3(0f, RaceScenes.WaterY, 0f), Vector3.Zero, new Vector3(9f, 4f, 8f));
        // Bands are 3.2 high and spaced 3.2 apart, so they touch, while the radius shrinks from
        // 1.8 to 1.2 to taper the tower.
        for (int i = 0; i < 5; i++)
            MeshObj("Band", root.transform, SceneKit.SharedCylinder(1.8f - i * 0.15f, 3.2f, 20), i % 2 == 0 ? look.Red : look.PlaneWhite,
                new Vector3(0f, RaceScenes.WaterY + 3.5f + i * 3.2f, 0f), Vector3.Zero, Vector3.One);
        MeshObj("Lamp", root.transform, look.Ball, look.Lamp, new Vector3(0f, RaceScenes.WaterY + 20.5f, 0f), Vector3.Zero, new Vector3(1.6f));
        MeshObj("Roof", root.transform, look.Cone, look.Red, new Vector3(0f, RaceScenes.WaterY + 21.6f, 0f), Vector3.Zero, new Vector3(1.9f, 1.8f, 1.9f));
    });

    public static GameObject Sailboat(RaceLook look) => Runtime.Current.BuildTemplate("Sailboat", root =>
    {
        MeshObj("Hull", root.transform, look.Ball, look.PlaneWhite, new Vector3(0f, RaceScenes.WaterY + 0.3f, 0f), Vector3.Zero, new Vector3(1.6f, 0.9f, 5f));
        MeshObj("Mast", root.transform, SceneKit.SharedCylinder(0.12f, 8f, 8), look.Trunk, new Vector3(0f, RaceScenes.WaterY + 4.5f, 0.3f), Vector3.Zero, Vector3.One);
        // A cone squashed to 0.15 in X becomes a flat triangular sail, 7.5 high, ending level with
        // the mast's top at 8.5 above the water.
        MeshObj("Sail", root.transform, look.Cone, look.PlaneWhite, new Vector3(0f, RaceScenes.WaterY + 1f, 0.3f), Vector3.Zero, new Vector3(0.15f, 7.5f, 3f));
        MeshObj("Flag", root.transform, SceneKit.SharedBox(new Vector3(0.05f, 0.6f, 1f)), look.Red, new Vector3(0f, RaceScenes.WaterY + 8.6f, 0.8f), Vector3.Zero, Vector3.One);
    });

    /// <summary>
    /// Each call builds a template of its own for the given colour. The bob sits on the root, so
    /// envelope and basket drift as one.
    /// </summary>
    public static GameObject Balloon(RaceLook look, Material color) => Runtime.Current.BuildTemplate("Balloon", root =>
    {
        root.AddComponent<TranslationBob>().Amplitude = 1.5f;
        MeshObj("Envelope", root.transform, look.Ball, color, new Vector3(0f, 26f, 0f), Vector3.Zero, new Vector3(4f, 4.8f, 4f));
        // Slightly wider than the envelope (4.05 against 4), so it shows as a belt round the
        // middle.
        MeshObj("Stripe", root.transform, look.Ball, look.PlaneWhite, new Vector3(0f, 26f, 0f), Vector3.Zero, new Vector3(4.05f, 1.2f, 4.05f));
        MeshObj("Basket", root.transform, SceneKit.SharedBox(new Vector3(1.2f, 1f, 1.2f)), look.Trunk, new Vector3(0f, 20.3f, 0f), Vector3.Zero, Vector3.One);
    });
}

/// <summary>Scene data: a slow up-and-down drift for floating decor.</summary>
public class TranslationBob : Behaviour
{
    /// <summary>
    /// The whole travel, upwards from the starting height, not a swing to both sides of it.
    /// </summary>
    public float Amplitude = 1f;
    /// <summary>
    /// Seconds for a full trip up and back; each leg takes half.
    /// </summary>
    public float Period = 4f;

    protected override void Start()
    {
        // Height, Amplitude and Period are read once here, so set them before Start. With 1.5 and
        // 4 the object rises 1.5 in 2 seconds, sinks back in 2, and repeats without end.
        Tween.MoveLocalY(gameObject, transform.LocalPosition.Y + Amplitude, Period * 0.5f).SetEase(Ease.InOutSine).SetLoopPingPong(-1);
    }
}

/// <summary>The race's physics layers and which of them meet.</summary>
static class RaceLayers
{
    public const int Block = 8, Player = 9, NearMiss = 10, Detect = 11, Course = 12, Pickup = 13, Rival = 14;

    /// <summary>
    /// Each pair is listed in one order; Setup looks it up both ways. Layer 0 appears with Player
    /// alone, so Setup switches off its contact with the other race layers.
    /// </summary>
    static readonly (int, int)[] Meets =
    {
        (Player, Block), (Player, Pickup), (Player, 0),
        (NearMiss, Block),
        (Detect, Course), (Detect, Pickup),
        (Rival, Block), (Rival, Pickup),
    };

    /// <summary>Names the layers and sets the collision matrix among them (the rest of the matrix is left alone).</summary>
    public static void Setup()
    {
        // This name comes from the airplane class's constant, so both sides use the same string.
        LayerMask.SetName(Block, WEJ_Airplane.BlockLayer);
        LayerMask.SetName(Player, "Player");
        LayerMask.SetName(NearMiss, "NearMiss");
        LayerMask.SetName(Detect, "Detect");
        LayerMask.SetName(Course, "Course");
        LayerMask.SetName(Pickup, "Pickup");
        LayerMask.SetName(Rival, "Rival");
        // A new layer has to be added here as well as to the constants; otherwise its collisions
        // stay as they were.
        int[] ours = { 0, Block, Player, NearMiss, Detect, Course, Pickup, Rival };
        // Pairs missing from Meets are switched off, even a layer with itself: (Block, Player) is
        // found as (Player, Block), while (Player, Player) is not found. Layer 0 against itself is
        // skipped, so ordinary objects keep colliding.
        foreach (int a in ours)
            foreach (int b in ours)
                if (a != 0 || b != 0) Physics.SetLayerCollision(a, b, Array.IndexOf(Meets, (a, b)) >= 0 || Array.IndexOf(Meets, (b, a)) >= 0);
    }
}
