/*
 * Builds the fire hose level in code; Build is the function given to the scene's definition. It
 * sets up light, physics layers, camera, sound and street, then creates a GameManager_KUX and
 * fills its fields with the building, fire and drop templates, the hose and the sounds, and last
 * builds the interface from it. Parts that a template refers to are made before it: windows before
 * the building, the put-out cloud before the fire, the splash before the drop. Many positions
 * depend on each other through the constants at the top, so those should be changed together.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Launch.FireHose;

/// <summary>
/// Scene data: a street of buildings with fires on their facades; the hose stands below the camera and travels
/// with it from one building to the next.
/// </summary>
public static class FireHoseScenes
{
    public const string SceneName = "FireHose";

    public static GameDefinition Game { get; } = new("fire_hose", "Fire Hose", "launch", new SceneDefinition(SceneName, Build));

    // Far and level enough that the whole facade, and every fire on it, stands below the top band.
    public static readonly Vector3 CameraPosition = new(0f, 4.2f, -13f);
    public const float CameraPitch = 2.5f;
    /// <summary>
    /// A world position, although the hose and truck hang on the camera: 13 units in front of it
    /// and 3.2 below.
    /// </summary>
    public static readonly Vector3 HosePosition = new(0f, 1f, 0f);
    /// <summary>
    /// The centre of the building, not its foot: y is half the facade's height of 12, which puts
    /// the base on the ground, and the front wall stands at z = 16 - 2 = 14.
    /// </summary>
    public static readonly Vector3 FirstBuilding = new(0f, 6f, 16f);
    public static readonly Vector3 FacadeSize = new(9f, 12f, 4f);
    /// <summary>
    /// Measured from centre to centre, so facades 9 wide leave gaps of 5.
    /// </summary>
    public const float BuildingSpacing = 14f;
    public const float TravelTime = 2f;
    public const int FiresPerBuilding = 3;
    /// <summary>
    /// Time for one building: enough for a new player to put its fires out with plain drags, watching where the jet
    /// lands and steering it on (the water takes half a second to get there).
    /// </summary>
    public const float TimePerBuilding = 16f;
    public const float DropMass = 0.8f;
    /// <summary>
    /// As limits of ControlManager_KUX.Aim, these two act differently: sideways drag is scaled by
    /// 0.4 first, so 70 is reached after 175 pixels, while downward drag counts one to one up to
    /// 230.
    /// </summary>
    public static readonly Vector2 AimLimitX = new(-70f, 70f);
    public const float AimLimitHigh = 230f;
    /// <summary>The jet goes against the finger, up as it goes down and left as it goes right.</summary>
    public const string AimHint = "PRESS THE HOSE, PULL AWAY FROM A FIRE";
    public const int WaterLayer = 4;
    /// <summary>
    /// World heights of the window centres, 3 apart, for a building whose centre is at
    /// FirstBuilding.Y. The number of entries also becomes the building's stair count.
    /// </summary>
    public static readonly float[] StairHeights = { 1.8f, 4.8f, 7.8f, 10.8f };
    /// <summary>
    /// Offsets from the building's centre. The widest part, a balcony slab of 2.2, reaches 3 + 1.1
    /// = 4.1 and so stays within the facade's half width of 4.5.
    /// </summary>
    public static readonly float[] WindowColumns = { -3f, 0f, 3f };

    internal static readonly Color Red = new(0.92f, 0.2f, 0.18f), Blue = new(0.2f, 0.55f, 1f), Orange = new(1f, 0.55f, 0.12f);
    static readonly Color SkyTop = new(0.33f, 0.55f, 0.95f), SkyBottom = new(1f, 0.8f, 0.62f);

    static void Build()
    {
        RenderSettings.AmbientLight = new Color(0.55f, 0.55f, 0.62f);
        // Drops follow each other closely, and a jet whose drops collided with one another would
        // scatter.
        Physics.IgnoreLayerCollision(WaterLayer, WaterLayer);
        var cam = SceneKit.MainCamera(CameraPosition, new Vector3(CameraPitch, 0f, 0f), 60f, SkyBottom);
        SceneKit.Backdrop(cam, SkyBottom, SkyTop);
        SceneKit.Sun(1.05f, new Vector3(40f, -35f, 0f));
        var sound = SoundManager.CreateDefault();
        Street();

        var managers = new GameObject("Managers");
        var gm = new GameObject("GameManager", managers.transform).AddComponent<GameManager_KUX>();
        gm.distanceBetweenImmeuble = BuildingSpacing;
        gm.timeBetweenImmeuble = TravelTime;
        gm.maxFire = FiresPerBuilding;
        gm.posFirstBuilding = FirstBuilding;
        gm.immeubleObj = BuildingTemplate();
        gm.fireObj = FireTemplate();
        // A single splash system lives in the scene and is handed to the drop template, so drops
        // carry no particle system of their own.
        var splash = Splash();
        gm.water = DropTemplate(splash);
        gm.canon = Hose(cam, gm);
        gm.PutOutSound = sound.PatternClear;
        gm.BuildingDoneSound = sound.LevelSuccess;
        gm.TimeUpSound = sound.GameOver;

        gm.timeForALevel = TimePerBuilding;
        // Comes last because it is handed the manager, whose fields are all assigned by now.
        FireHoseUI.Build(gm);
    }

    // ------------------------------------------------------------------ world

    static void Street()
    {
        // The street is laid once and does not follow the camera. Road and sidewalk are 800 long
        // and centred on x = 300, so they cover x from -100 to 700.
        var asphalt = new Material(new Color(0.36f, 0.37f, 0.42f), "Asphalt");
        var walk = new Material(new Color(0.78f, 0.76f, 0.72f), "Sidewalk");
        var line = new Material(new Color(1f, 0.9f, 0.4f), "Line");
        var skyline = new Material(new Color(0.62f, 0.68f, 0.86f), "Skyline");
        // Drops that miss splash on the street.
        SceneKit.MeshObj("Road", null, SceneKit.Box(new Vector3(800f, 0.1f, 60f)), asphalt, new Vector3(300f, -0.05f, -10f), Vector3.Zero, Vector3.One)
            .AddComponent<BoxCollider>().Size = new Vector3(800f, 0.1f, 60f);
        // Spans z from 11 to 25, under the whole depth of the buildings, and its top lies at 0.1,
        // just above the road's at 0. Its collider, like the road's, gives missed drops something
        // to hit.
        SceneKit.MeshObj("Sidewalk", null, SceneKit.Box(new Vector3(800f, 0.2f, 14f)), walk, new Vector3(300f, 0f, 18f), Vector3.Zero, Vector3.One)
            .AddComponent<BoxCollider>().Size = new Vector3(800f, 0.2f, 14f);
        // The dashes end at x = 295 and the skyline below at 483, both well before the road does;
        // a longer journey needs higher loop limits.
        for (int i = -2; i < 60; i++)
            SceneKit.MeshObj("Lane", null, SceneKit.Box(new Vector3(2.2f, 0.02f, 0.25f)), line, new Vector3(i * 5f, 0.01f, 5f), Vector3.Zero, Vector3.One);
        // A skyline far behind the buildings.
        for (int i = -3; i < 70; i++)
        {
            // The sine of the index varies the heights between 14 and 24 without random numbers,
            // so the skyline is the same in each run. Half of the height is used as y to stand
            // each block on the ground.
            float h = 14f + 10f * MathF.Abs(MathF.Sin(i * 1.7f));
            SceneKit.MeshObj("Far" + i, null, SceneKit.Box(new Vector3(6f, h, 4f)), skyline, new Vector3(i * 7f, h * 0.5f, 48f), Vector3.Zero, Vector3.One);
        }
    }

    static GameObject BuildingTemplate()
    {
        var palette = new List<Material>
        {
            new(new Color(0.86f, 0.45f, 0.36f), "WallBrick"), new(new Color(0.96f, 0.86f, 0.62f), "WallSand"),
            new(new Color(0.55f, 0.78f, 0.76f), "WallMint"), new(new Color(0.75f, 0.66f, 0.9f), "WallLilac"),
        };
        var trim = new Material(new Color(0.97f, 0.96f, 0.93f), "Trim");
        // CreateBuilding draws evenly from this list, so each kind has a chance of one in three;
        // listing a kind twice would raise its share.
        var windows = new[]
        {
            new BuildingManager_KUX.Windows { type = BuildingManager_KUX.typeWindows.open, obj = WindowTemplate(BuildingManager_KUX.typeWindows.open) },
            new BuildingManager_KUX.Windows { type = BuildingManager_KUX.typeWindows.close, obj = WindowTemplate(BuildingManager_KUX.typeWindows.close) },
            new BuildingManager_KUX.Windows { type = BuildingManager_KUX.typeWindows.balconny, obj = WindowTemplate(BuildingManager_KUX.typeWindows.balconny) },
        };
        return Runtime.Current.BuildTemplate("Building", root =>
        {
            // The root's mesh gives the facade's size.
            root.AddComponent<MeshFilter>().SharedMesh = SceneKit.Box(FacadeSize);
            var wall = root.AddComponent<MeshRenderer>();
            wall.SharedMaterial = palette[0];
            root.AddComponent<BoxCollider>().Size = FacadeSize;
            var look = root.AddComponent<BuildingLook_KUX>();
            look.Wall = wall;
            look.Walls = palette;
            // The camera looks along +z, so the wall it sees is the one at local z = -2, and
            // whatever sticks out of the facade has a more negative z.
            float front = -FacadeSize.Z * 0.5f;
            SceneKit.MeshObj("Roof", root.transform, SceneKit.Box(new Vector3(FacadeSize.X + 0.4f, 0.5f, FacadeSize.Z + 0.4f)), trim, new Vector3(0f, FacadeSize.Y * 0.5f + 0.2f, 0f), Vector3.Zero, Vector3.One);
            // Starts at 1 because the lowest row needs no ledge below it. Each ledge lies 1.5
            // under its row's window centres, halfway to the row beneath: for s = 1 that is 4.8 -
            // 1.5 = 3.3 in the world, or -2.7 from the building's centre.
            for (int s = 1; s < StairHeights.Length; s++)
                SceneKit.MeshObj("Ledge" + s, root.transform, SceneKit.Box(new Vector3(FacadeSize.X + 0.1f, 0.15f, 0.2f)), trim, new Vector3(0f, StairHeights[s] - 1.5f - FirstBuilding.Y, front - 0.05f), Vector3.Zero, Vector3.One);
            var b = root.AddComponent<BuildingManager_KUX>();
            b.nbStairs = StairHeights.Length;
            b.listPossibleWindows = windows;
            var anchors = new List<Transform>();
            // Heights outside and columns inside give the row by row order that CreateBuilding
            // indexes. Four rows of three make 12 anchors, and index 5 = 1 * 3 + 2 is the second
            // row at x = 3.
            foreach (float y in StairHeights)
                foreach (float x in WindowColumns)
                {
                    var a = new GameObject("Anchor", root.transform);
                    // Turns the world height into one relative to the building's centre: 1.8
                    // becomes -4.2.
                    a.transform.LocalPosition = new Vector3(x, y - FirstBuilding.Y, front);
                    anchors.Add(a.transform);
                }
            b.windowsPos = anchors.ToArray();
        });
    }

    static GameObject WindowTemplate(BuildingManager_KUX.typeWindows type)
    {
        var frame = new Material(new Color(0.98f, 0.98f, 0.96f), "Frame");
        var dark = new Material(new Color(0.1f, 0.12f, 0.2f), "OpenGlass");
        var curtain = new Material(new Color(0.95f, 0.4f, 0.45f), "Curtain");
        var glass = new Material(new Color(0.6f, 0.82f, 0.98f), "Glass") { Emission = new Color(0.08f, 0.1f, 0.14f) };
        var shutter = new Material(new Color(0.25f, 0.58f, 0.45f), "Shutter");
        var rail = new Material(new Color(0.3f, 0.3f, 0.36f), "Rail");
        return Runtime.Current.BuildTemplate("Window_" + type, root =>
        {
            var w = root.AddComponent<BehaviourWindows_KUX>();
            w.type = type;
            var size = type == BuildingManager_KUX.typeWindows.balconny ? new Vector3(1.6f, 2.3f, 0.3f) : new Vector3(1.8f, 2f, 0.3f);
            var box = root.AddComponent<BoxCollider>();
            box.Size = size;
            // The balcony's box is 0.3 taller and lowered by 0.15, so its top stays level with the
            // other windows at 1 while its bottom reaches the slab at -1.3. In depth, each box
            // stands 0.2 out of the wall and is sunk 0.1 into it.
            box.Center = new Vector3(0f, type == BuildingManager_KUX.typeWindows.balconny ? -0.15f : 0f, -0.05f);
            SceneKit.MeshObj("Frame", root.transform, SceneKit.Box(size), frame, box.Center, Vector3.Zero, Vector3.One);
            // Leaves a frame of 0.12 visible on each side. Placed at z = -0.17 and 0.1 thick, the
            // pane ends at -0.22, just in front of the frame's -0.2, so the two surfaces don't
            // coincide.
            var inner = new Vector3(size.X - 0.24f, size.Y - 0.24f, 0.1f);
            switch (type)
            {
                case BuildingManager_KUX.typeWindows.open:
                    SceneKit.MeshObj("Dark", root.transform, SceneKit.Box(inner), dark, new Vector3(0f, 0f, -0.17f), Vector3.Zero, Vector3.One);
                    // The values -1 and 1 mirror one curtain to both sides: its centre is at 0.78
                    // - 0.18 = 0.6, so the outer edge almost meets the frame.
                    for (int s = -1; s <= 1; s += 2)
                        SceneKit.MeshObj("Curtain", root.transform, SceneKit.Box(new Vector3(0.35f, inner.Y, 0.06f)), curtain, new Vector3(s * (inner.X * 0.5f - 0.18f), 0f, -0.24f), Vector3.Zero, Vector3.One);
                    break;
                case BuildingManager_KUX.typeWindows.close:
                    SceneKit.MeshObj("Glass", root.transform, SceneKit.Box(inner), glass, new Vector3(0f, 0f, -0.17f), Vector3.Zero, Vector3.One);
                    // Each shutter is 0.76 wide and centred 0.39 from the middle, which covers the
                    // glass except for a slit of 0.02 between the two.
                    for (int s = -1; s <= 1; s += 2)
                        SceneKit.MeshObj("Shutter", root.transform, SceneKit.Box(new Vector3(inner.X * 0.5f - 0.02f, inner.Y, 0.06f)), shutter, new Vector3(s * inner.X * 0.25f, 0f, -0.25f), Vector3.Zero, Vector3.One);
                    break;
                default:
                    SceneKit.MeshObj("Door", root.transform, SceneKit.Box(inner), glass, new Vector3(0f, -0.15f, -0.17f), Vector3.Zero, Vector3.One);
                    SceneKit.MeshObj("Slab", root.transform, SceneKit.Box(new Vector3(2.2f, 0.15f, 0.8f)), frame, new Vector3(0f, -1.3f, -0.5f), Vector3.Zero, Vector3.One);
                    SceneKit.MeshObj("Rail", root.transform, SceneKit.Box(new Vector3(2.2f, 0.08f, 0.08f)), rail, new Vector3(0f, -0.55f, -0.86f), Vector3.Zero, Vector3.One);
                    // Six bars 0.42 apart run from -1.05 to 1.05, the width of the slab, and reach
                    // from its top up to the rail.
                    for (int i = 0; i < 6; i++)
                        SceneKit.MeshObj("Bar", root.transform, SceneKit.Box(new Vector3(0.05f, 0.7f, 0.05f)), rail, new Vector3(-1.05f + i * 0.42f, -0.9f, -0.86f), Vector3.Zero, Vector3.One);
                    break;
            }
        });
    }

    static GameObject FireTemplate()
    {
        var outer = new Material(new Color(1f, 0.35f, 0.08f), "FlameOuter") { Emission = new Color(0.9f, 0.25f, 0f), Unlit = true };
        var inner = new Material(new Color(1f, 0.85f, 0.25f), "FlameInner") { Emission = new Color(0.9f, 0.7f, 0.1f), Unlit = true };
        var puff = PutOutTemplate();
        return Runtime.Current.BuildTemplate("Fire", root =>
        {
            var trigger = root.AddComponent<SphereCollider>();
            // FireBehaviour_KUX counts drops in OnTriggerEnter; a solid collider would bounce them
            // off and never raise that event.
            trigger.IsTrigger = true;
            trigger.Radius = 0.8f;
            trigger.Center = new Vector3(0f, 0.5f, -0.2f);
            var fire = root.AddComponent<FireBehaviour_KUX>();
            // FireBehaviour_KUX scales this holder down to 0.3 of its size as water comes in. The
            // trigger and the steam belong to the root instead, so a nearly dead fire is as easy
            // to hit as a fresh one.
            var flame = new GameObject("Flame", root.transform);
            flame.transform.LocalPosition = new Vector3(0f, 0.1f, -0.35f);
            SceneKit.MeshObj("Outer", flame.transform, Mesh.Sphere(0.5f, 16, 10), outer, new Vector3(0f, 0.5f, 0f), Vector3.Zero, new Vector3(1.1f, 1.7f, 0.6f));
            SceneKit.MeshObj("Left", flame.transform, Mesh.Sphere(0.3f, 12, 8), outer, new Vector3(-0.45f, 0.3f, 0f), Vector3.Zero, new Vector3(1f, 1.6f, 0.6f));
            SceneKit.MeshObj("Right", flame.transform, Mesh.Sphere(0.3f, 12, 8), outer, new Vector3(0.45f, 0.35f, 0f), Vector3.Zero, new Vector3(1f, 1.8f, 0.6f));
            SceneKit.MeshObj("Inner", flame.transform, Mesh.Sphere(0.3f, 12, 8), inner, new Vector3(0f, 0.4f, -0.15f), Vector3.Zero, new Vector3(1f, 1.7f, 0.6f));
            var flicker = flame.AddComponent<LT_Scale>();
            flicker.MaxAmplitude = new Vector3(0.06f, 0.14f, 0f);
            flicker.AnimationDuration = 0.22f;
            flicker.AnimationEase = Ease.InOutSine;
            fire.Flame = flame.transform;
            var sparks = new GameObject("Embers", flame.transform);
            sparks.transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
            var ps = sparks.AddComponent<ParticleSystem>();
            ps.RateOverTime = 14f;
            ps.Shape = ParticleShape.Sphere;
            ps.ShapeRadius = 0.4f;
            ps.StartSpeed = new MinMax(0.4f, 1.2f);
            ps.StartSize = new MinMax(0.1f, 0.25f);
            ps.StartLifetime = new MinMax(0.5f, 1f);
            // Negative gravity makes the embers rise.
            ps.GravityModifier = -0.5f;
            ps.StartColor = new Color(1f, 0.7f, 0.2f);
            ps.EndColor = new Color(0.5f, 0.5f, 0.55f, 0f);
            ps.SimulationSpace = ParticleSpace.World;
            var steam = Burst(root.transform, "Steam", new Color(1f, 1f, 1f, 0.85f), 5, 0.45f);
            steam.transform.LocalPosition = new Vector3(0f, 0.6f, -0.4f);
            fire.Steam = steam;
            // Refers to a separate template rather than a child, so a cloud made from it does not
            // vanish with the fire.
            fire.PutOutFX = puff;
        });
    }

    static GameObject PutOutTemplate() => Runtime.Current.BuildTemplate("PutOut", root =>
    {
        var ps = Burst(root.transform, "Cloud", new Color(0.95f, 0.97f, 1f, 0.9f), 40, 0.9f);
        // Both systems start by themselves when a copy appears, so the code that spawns it need
        // not look them up and play them.
        ps.PlayOnAwake = true;
        ps.transform.LocalPosition = new Vector3(0f, 0.6f, -0.4f);
        var ring = Burst(root.transform, "Sparkle", new Color(0.5f, 0.85f, 1f), 24, 0.3f);
        ring.PlayOnAwake = true;
    });

    static ParticleSystem Splash()
    {
        var go = new GameObject("Splash");
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = false;
        // With no rate, loop or automatic start, the system shows nothing until other code makes
        // it emit.
        ps.RateOverTime = 0f;
        // Particles already in the air stay where they are if the system is moved to another hit.
        ps.SimulationSpace = ParticleSpace.World;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.1f;
        ps.StartSpeed = new MinMax(1f, 3f);
        ps.StartSize = new MinMax(0.08f, 0.18f);
        ps.StartLifetime = new MinMax(0.3f, 0.5f);
        ps.GravityModifier = 1f;
        ps.StartColor = new Color(0.7f, 0.88f, 1f, 0.9f);
        ps.EndColor = new Color(0.7f, 0.88f, 1f, 0f);
        ps.MaxParticles = 400;
        return ps;
    }

    static GameObject DropTemplate(ParticleSystem splash)
    {
        var mat = new Material(new Color(0.45f, 0.75f, 1f), "Water") { Emission = new Color(0.1f, 0.2f, 0.35f) };
        var mesh = Mesh.Sphere(0.16f, 10, 6);
        return Runtime.Current.BuildTemplate("Water", root =>
        {
            // The tag is what fires and open windows test for, and the layer is the one whose
            // collisions with itself Build turns off. A drop missing the tag would put out
            // nothing.
            root.Tag = "Water";
            root.Layer = WaterLayer;
            root.AddComponent<MeshFilter>().SharedMesh = mesh;
            root.AddComponent<MeshRenderer>().SharedMaterial = mat;
            // Same radius as the mesh above; change both together, or drops will burst short of a
            // surface or sink into it.
            root.AddComponent<SphereCollider>().Radius = 0.16f;
            root.AddComponent<Rigidbody>().Mass = DropMass;
            root.AddComponent<WaterDrop_KUX>().Splash = splash;
        });
    }

    /// <summary>The hose on the back of a fire truck, under the camera so that it travels with it.</summary>
    static GameObject Hose(Camera cam, GameManager_KUX gm)
    {
        var red = new Material(Red, "TruckRed");
        var chrome = new Material(new Color(0.85f, 0.87f, 0.9f), "Chrome");
        var brass = new Material(new Color(1f, 0.78f, 0.3f), "Brass") { Emission = new Color(0.12f, 0.08f, 0f) };
        var tyre = new Material(new Color(0.15f, 0.15f, 0.18f), "Tyre");
        var truck = new GameObject("Truck", cam.transform);
        // Position and rotation are set in world terms after parenting, so the camera's pitch of
        // 2.5 degrees does not tilt the truck.
        truck.transform.Position = HosePosition + new Vector3(0f, -0.75f, -0.6f);
        truck.transform.Rotation = Quaternion.Identity;
        SceneKit.MeshObj("Body", truck.transform, SceneKit.Box(new Vector3(2.4f, 0.9f, 2.2f)), red, Vector3.Zero, Vector3.Zero, Vector3.One);
        SceneKit.MeshObj("Step", truck.transform, SceneKit.Box(new Vector3(2.5f, 0.15f, 0.4f)), chrome, new Vector3(0f, -0.35f, 1.1f), Vector3.Zero, Vector3.One);
        SceneKit.MeshObj("Stripe", truck.transform, SceneKit.Box(new Vector3(2.42f, 0.14f, 2.22f)), chrome, new Vector3(0f, 0.1f, 0f), Vector3.Zero, Vector3.One);
        // A quarter turn about z lays the cylinder's axis across the truck, as a wheel needs.
        for (int s = -1; s <= 1; s += 2)
            SceneKit.MeshObj("Wheel", truck.transform, Mesh.Cylinder(0.42f, 0.3f, 20), tyre, new Vector3(s * 1.2f, -0.45f, 0.2f), new Vector3(0f, 0f, 90f), Vector3.One);
        SceneKit.MeshObj("Reel", truck.transform, Mesh.Cylinder(0.45f, 0.5f, 20), chrome, new Vector3(0.7f, 0.6f, -0.4f), new Vector3(0f, 0f, 90f), Vector3.One);

        var hose = new GameObject("Hose", cam.transform);
        ScreenSubject.Name(hose);
        hose.transform.Position = HosePosition;
        hose.transform.Rotation = Quaternion.Identity;
        // ControlManager_KUX casts a ray at a press and looks for BehaviourCanon_KUX on the object
        // it hits, so this collider has to share the hose's object. It is far wider than the pipe,
        // which makes the hose easy to press.
        var press = hose.AddComponent<BoxCollider>();
        press.IsTrigger = true; // drops start inside it
        press.Size = new Vector3(2.2f, 1.8f, 2.6f);
        var canon = hose.AddComponent<BehaviourCanon_KUX>();
        SceneKit.MeshObj("Swivel", hose.transform, Mesh.Sphere(0.3f, 16, 10), chrome, Vector3.Zero, Vector3.Zero, Vector3.One);
        // A quarter turn about x lays the pipe along +z, the axis that LookAt points at the
        // target. The nozzle takes over at its end and the spray starts at the tip, z = 1.5.
        SceneKit.MeshObj("Pipe", hose.transform, Mesh.Cylinder(0.16f, 1.1f, 16), red, new Vector3(0f, 0f, 0.5f), new Vector3(90f, 0f, 0f), Vector3.One);
        SceneKit.MeshObj("Nozzle", hose.transform, Mesh.Cylinder(0.12f, 0.5f, 16), brass, new Vector3(0f, 0f, 1.25f), new Vector3(90f, 0f, 0f), Vector3.One);
        var spray = new GameObject("Spray", hose.transform);
        spray.transform.LocalPosition = new Vector3(0f, 0f, 1.5f);
        var ps = spray.AddComponent<ParticleSystem>();
        ps.RateOverTime = 40f;
        // BehaviourCanon_KUX switches emission on and off each frame with isShooting, so this only
        // covers the time before its first update.
        ps.EmissionEnabled = false;
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = 8f;
        ps.StartSpeed = new MinMax(3f, 6f);
        ps.StartSize = new MinMax(0.1f, 0.25f);
        ps.StartLifetime = new MinMax(0.2f, 0.4f);
        ps.StartColor = new Color(0.85f, 0.95f, 1f, 0.8f);
        ps.EndColor = new Color(0.85f, 0.95f, 1f, 0f);
        ps.SimulationSpace = ParticleSpace.World;
        canon.Spray = ps;
        // Hangs on the camera to travel with it, and not on the hose: there, each LookAt would
        // also move the point being looked at.
        var target = new GameObject("HoseTarget", cam.transform);
        canon.targetAim = target.transform;
        return hose;
    }

    internal static ParticleSystem Burst(Transform parent, string name, Color color, int count, float size)
        => SceneKit.Burst(parent, name, color, count, size, speed: 2.5f, lifetime: 0.9f, gravity: -0.2f, endSize: 1.6f);
}
