/*
 * Builds the scene's objects in code. Camera and Sea place theirs straight in the scene, while
 * IslandTemplate and ChestTemplate make templates that ChestsScenes.Build hands to the level
 * manager, along with the camera's mover. ChestTemplate assembles one chest from its ChestKind,
 * calling GuardRoot for each guard listed there and Coins and Halo for the opening effects, and
 * wires the results into the chest's behaviour through public fields. The static Paint material is
 * shared by scene objects and templates alike, so a change to it shows on them all.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using static Game.Games.OneTouch.Chests.ChestModels;
using static Game.Games.OneTouch.Chests.ChestsScenes;

namespace Game.Games.OneTouch.Chests;

/// <summary>The chest islands' world: the camera on its rig, the sea, the island template and the chest templates with their guards.</summary>
static class ChestsWorld
{
    static readonly Material Paint = new(Color.White, "ChestPaint");
    const float SeaLevel = 0.15f;
    static readonly Color ZoneColour = new(1f, 0.42f, 0.12f, 0.9f), PerfectColour = new(1f, 0.95f, 0.35f, 1f);

    static GameObject Part(string name, Transform parent, Mesh mesh, Vector3 at, Material? material = null)
        => SceneKit.MeshObj(name, parent, mesh, material ?? Paint, at, Vector3.Zero, Vector3.One);

    /// <summary>
    /// Transparency follows from the alpha: ZoneColour at 0.9 is blended, PerfectColour at 1 is
    /// drawn opaque.
    /// </summary>
    static Material Glow(Color c, string name) => new(c, name) { Unlit = true, Transparent = c.A < 1f };

    // ------------------------------------------------------------------ camera, light, sea

    /// <summary>The rig that follows the current island, the camera's mover on it (which the level manager moves), and the camera that shakes.</summary>
    public static (IslandCameraRig rig, GameObject mover) Camera()
    {
        var rig = new GameObject("CameraRig").AddComponent<IslandCameraRig>();
        ScreenSubject.NameTag(IslandCameraRig.SubjectTag);
        var mover = new GameObject("CameraMover", rig.transform);
        // The start is the far view: the aim (0, 1.2, 0.3) moved ahead by 2.4, then 15 units back
        // along a view pitched 52 degrees, which gives about (0, 13.0, -6.5).
        mover.transform.LocalPosition = CameraPlace(CameraFar, FarAimAhead);
        RenderSettings.AmbientLight = new Color(0.46f, 0.5f, 0.6f);
        RenderSettings.Fog = true;
        // Fog, camera background and the backdrop's lower colour are all SkyBottom, so distant sea
        // and islands melt into the sky instead of ending at an edge. Change them together.
        RenderSettings.FogColor = SkyBottom;
        RenderSettings.FogStartDistance = 45f;
        RenderSettings.FogEndDistance = 110f;
        var cam = SceneKit.MainCamera(Vector3.Zero, new Vector3(CameraPitch, 0f, 0f), FieldOfView, SkyBottom, mover.transform);
        // The camera stays at zero under the mover and holds the pitch itself, so the mover's
        // position alone sets the viewpoint and any shake is a small offset from it.
        cam.transform.LocalPosition = Vector3.Zero;
        SceneKit.Backdrop(cam, SkyBottom, SkyTop);
        var shake = cam.gameObject.AddComponent<CameraFeedback>();
        shake.SoftAmplitude = new Vector3(0.05f, 0.05f, 0f);
        shake.HardAmplitude = new Vector3(0.14f, 0.1f, 0f);
        shake.SoftEaseIn = Ease.OutQuad;
        shake.HardEaseIn = Ease.InOutSine;
        SceneKit.Sun(1.05f, new Vector3(50f, -30f, 0f));
        return (rig, mover);
    }

    public static void Sea()
    {
        // A padlock that flies into the sea is switched off once under the water.
        Physics.KillHeight = SeaLevel - 1f;
        Part("Sea", new GameObject("Ocean").transform, ChestModels.Sea(400f, SeaDeep, SeaShallow), new Vector3(0f, SeaLevel, 60f));
        // Glints of waves across the water, the same every run.
        var waves = new GameObject("Waves").transform;
        var glint = Glow(new Color(1f, 1f, 1f, 0.6f), "Wave");
        var crest = ModelParts.Cached("chests/Wave", () => ChestModels.Sector(2.4f, 2.58f, 14f, 6, Color.White));
        for (int i = 0; i < 70; i++)
        {
            // The scatter comes from the index, not from a random source. As 37 and 70 share no
            // factor, each of the 70 glints gets its own row, 1.3 apart, from z = -12 to 77.7; for
            // i = 1 that is x about 8.2, z = 36.1.
            float x = 12f * MathF.Sin(i * 2.39f), z = -12f + (i * 37 % 70) * 1.3f;
            // Keeps the middle lane free for the islands: any x within 4.2 of the centre moves out
            // to between 4.2 and about 6.7 on its own side. The 0.01 matters for i = 0, where x is
            // 0 and its sign would be 0, leaving the glint in the centre; it lands at 4.2.
            if (MathF.Abs(x) < IslandRadius + 1.5f) x = MathF.Sign(x + 0.01f) * (IslandRadius + 1.5f + MathF.Abs(x) * 0.6f);
            SceneKit.MeshObj("Wave", waves, crest, glint, new Vector3(x, SeaLevel + 0.02f, z), new Vector3(0f, 180f, 0f), Vector3.One);
        }
        // Far islands on the horizon, so the sea does not end in nothing at the sides.
        var far = new GameObject("FarIslands").transform;
        var rocks = new (float x, float z, float r)[] { (-26f, 40f, 5f), (30f, 62f, 7f), (-34f, 95f, 8f), (22f, 120f, 6f), (-14f, 150f, 9f) };
        foreach (var (x, z, r) in rocks)
        {
            // The play island's mesh is reused and stretched only sideways: a radius of 5 gives a
            // scale of 5 / 2.7, about 1.85, in x and z, with the height unchanged. The decor is a
            // child, so it stretches too, and its turn taken from x varies the look.
            var isle = SceneKit.MeshObj("FarIsland", far, Island(IslandRadius), Paint, new Vector3(x, SeaLevel - 0.6f, z), Vector3.Zero, new Vector3(r / IslandRadius, 1f, r / IslandRadius));
            SceneKit.MeshObj("Decor", isle.transform, IslandDecor(IslandRadius), Paint, Vector3.Zero, new Vector3(0f, x * 7f, 0f), Vector3.One);
        }
    }

    // ------------------------------------------------------------------ island

    public static GameObject IslandTemplate() => Runtime.Current.BuildTemplate("Island", r =>
    {
        r.AddComponent<MeshFilter>().SharedMesh = Island(IslandRadius);
        r.AddComponent<MeshRenderer>().SharedMaterial = Paint;
        var top = r.AddComponent<BoxCollider>();
        // Centred on the island, a box 2 high has its top at y = 1, just under the landing shadow
        // at 1.01. It is square, so its corners reach beyond the round island.
        top.Size = new Vector3(IslandRadius * 2f, 2f, IslandRadius * 2f);
        Part("Decor", r.transform, IslandDecor(IslandRadius), Vector3.Zero);
        // Raised 0.01 over the sea level so that the two flat surfaces do not flicker through each
        // other.
        Part("Surf", r.transform, Surf(IslandRadius), new Vector3(0f, SeaLevel + 0.01f, 0f), Glow(new Color(1f, 1f, 1f, 0.55f), "Surf"));
        // The chest's shadow on the grass, where it drops: what the eye goes to while the camera glides in.
        Part(IslandCameraRig.LandingSpot, r.transform, Shadow(), new Vector3(0f, 1.01f, 0f), Glow(new Color(0.04f, 0.18f, 0.06f, 0.38f), "Shadow"));
    });

    // ------------------------------------------------------------------ chest

    public static GameObject ChestTemplate(ChestKind kind) => Runtime.Current.BuildTemplate("Chest" + kind.Finish.Name, r =>
    {
        var t = r.transform;
        var chest = r.AddComponent<BehaviourChest_ZUN>();
        chest.minMaxToDo = kind.ToDo;
        chest.StepAmplitude = StepAmplitude;
        chest.explosion = kind.Explosion;
        chest.timeEndChest = TimeEndChest;
        chest.FallHeight = ChestFallHeight;
        // the count shows on a chest at rest: falling in it crosses the title's words, and an open chest's "0" sits under the win card's title
        chest.CounterOnlyAtRest = true;
        // Gathers what goes into listToHide at the end. Only top parts are listed, as the
        // treasure, lid model and arrow go with their parents. The bursts, coins and halo are left
        // out and hang on the root, so hiding the listed parts does not take them along.
        var hidden = new List<GameObject>();

        // The flat layers are stacked by height to keep them from flickering: track 0.02, guard
        // arc 0.04, perfect arc 0.06, pointer 0.08.
        hidden.Add(Part("Track", t, Track(RingRadius), new Vector3(0f, 0.02f, 0f), Glow(new Color(0.08f, 0.12f, 0.2f, 0.35f), "Track")));
        var body = Part("Body", t, Body(kind.Finish), Vector3.Zero);
        hidden.Add(body);
        Part("Treasure", body.transform, Treasure(), Vector3.Zero);
        var lid = new GameObject("Lid", t);
        // The pivot sits on the body's top back edge, so turning the Lid object swings its model
        // as on a hinge.
        lid.transform.LocalPosition = new Vector3(0f, BodyHeight, BodyDepth * 0.5f);
        Part("LidModel", lid.transform, Lid(kind.Finish), Vector3.Zero);
        chest.TopChest = lid;
        hidden.Add(lid);

        // On the front face, the side towards the camera, 0.2 below the rim; the lock's burst is
        // placed at the same point.
        var lockAt = new Vector3(0f, BodyHeight - 0.2f, -BodyDepth * 0.5f - 0.1f);
        var padlock = Part("Padlock", t, kind.Explosion ? BombLock() : Padlock(kind.Lock), lockAt);
        var lockBody = padlock.AddComponent<Rigidbody>();
        // A kinematic body ignores forces, so the lock stays on the chest until code holding
        // cadenasRigd releases it.
        lockBody.IsKinematic = true;
        lockBody.UseGravity = false;
        lockBody.Mass = 2f;
        lockBody.MaxAngularVelocity = 25f; // a lively tumble, even off a chest still squashed by its drop
        padlock.AddComponent<BoxCollider>().Size = new Vector3(0.26f, 0.36f, 0.12f);
        chest.cadenasRigd = lockBody;
        hidden.Add(padlock);

        var pointer = new GameObject("Pointer", t);
        pointer.transform.LocalPosition = new Vector3(0f, 0.08f, 0f);
        var arrow = Part("Arrow", pointer.transform, Pointer(RingRadius), Vector3.Zero, Glow(Color.White, "Pointer"));
        var tip = new GameObject("Tip", arrow.transform);
        // The tip lies on the pointer's +z axis at the ring's radius, so turning the pointer about
        // y carries it round the ring. Guard zones also face +z at angle 0, so both angles are
        // measured from the same direction.
        tip.transform.LocalPosition = new Vector3(0f, 0f, RingRadius);
        var trail = tip.AddComponent<PointerTrail>();
        trail.chest = chest;
        trail.trail = SceneKit.Trail(tip, 0.16f, 0.3f, new Color(1f, 0.95f, 0.6f), 0.8f);
        trail.trail.Emitting = false;
        chest.player = pointer;
        hidden.Add(pointer);

        var counter = SceneKit.Text3D(t, "Counter", "3", 0.75f, Color.White, new Vector3(0f, 1.75f, 0f));
        counter.OutlineColor = new Color(0.1f, 0.08f, 0.2f);
        counter.OutlineWidth = 0.14f;
        chest.counterText = counter;
        hidden.Add(counter.gameObject);

        var guards = new GameObject("Guards", t);
        hidden.Add(guards);
        var hit = SceneKit.Burst(t, "HitBurst", Color.White, 26, 0.22f, speed: 5f, lifetime: 0.45f, gravity: 0.4f);
        // Each guard the kind may get is built into the template as a candidate: the Wood chest
        // carries both Slime and Ghost. One hit burst serves them all.
        foreach (var g in kind.Guards) chest.listEnemy.Add(GuardRoot(guards.transform, g, hit));

        chest.explosionCadenas = SceneKit.Burst(t, "LockBurst", kind.Explosion ? new Color(1f, 0.55f, 0.15f) : new Color(0.85f, 0.86f, 0.92f), kind.Explosion ? 80 : 30, kind.Explosion ? 0.32f : 0.22f, speed: kind.Explosion ? 7f : 6f);
        // A bursting lock throws gold with its fire.
        if (kind.Explosion) chest.explosionCadenas.StartColor2 = Gold;
        chest.explosionCadenas.transform.LocalPosition = lockAt;
        chest.openingCoinsParticles = Coins(t);
        chest.openingHaloParticles = Halo(t);
        chest.listToHide = hidden.ToArray();
    });

    static BehaviourEnemy_ZUN GuardRoot(Transform parent, Guard g, ParticleSystem hit)
    {
        var root = new GameObject(g.Name, parent);
        var enemy = root.AddComponent<BehaviourEnemy_ZUN>();
        enemy.switchRotationPlayer = g.SwitchPointer;
        enemy.movingEnemy = g.Moving;
        enemy.currentSpeedRot = g.TurnSpeed;
        enemy.changeRotationWhenTouch = g.ReverseOnTouch;
        enemy.hideOnTap = g.HideOnTap;
        // Made once per guard and shared by its zones, so recolouring one zone's arc through the
        // shared material recolours its siblings.
        var arc = Glow(ZoneColour, g.Name + "Arc");
        var sweet = Glow(PerfectColour, g.Name + "Perfect");
        foreach (float angle in g.Angles)
        {
            var zoneGo = new GameObject("Zone", root.transform);
            // Turning the zone places its arcs and figure, which are all laid out along +z. A crab
            // at 120 degrees ends up at about x = 1.75, z = -1.01, since GuardRadius is 2.02.
            zoneGo.transform.LocalRotation = MathX.Euler(0f, angle, 0f);
            var zone = zoneGo.AddComponent<Behaviour_TapZoneEnemy_ZUN>();
            // The same two tolerances shape the arcs drawn below, so what the player sees follows
            // what the zone is given. Keep Perfect smaller than Normal, as each guard has it
            // (Slime: 8 and 22), or the perfect arc would cover the other.
            zone.perfectTolerance = g.Perfect;
            zone.normalTolerence = g.Normal;
            zone.clickable = true;
            enemy.listTapZone.Add(zone);
            zone.touchEffect = hit;
            Part("Arc", zoneGo.transform, ZoneArc(RingRadius, g.Normal), new Vector3(0f, 0.04f, 0f), arc);
            Part("Sweet", zoneGo.transform, ZoneArc(RingRadius, g.Perfect), new Vector3(0f, 0.06f, 0f), sweet);
            var figure = Part(g.Name + "Figure", zoneGo.transform, g.Model(), new Vector3(0f, 0.05f, GuardRadius));
            figure.AddComponent<Billboard>().Upright = true;
            zone.enemy = figure;
        }
        return enemy;
    }

    static ParticleSystem Coins(Transform chest)
    {
        var ps = SceneKit.Emitter(chest, "Coins", new Vector3(0f, BodyHeight, 0f), ParticleShape.Cone, 0.3f, 120f, 6f, 0.34f, 1.4f, 1.2f,
            Gold, new Color(1f, 0.9f, 0.4f, 0f), endSize: 0.7f);
        // Up out of the open chest, fanning out as they fall.
        ps.transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        ps.ConeAngle = 35f;
        // Not looping, so each play is a single spout of 0.7 seconds; the end colour's zero alpha
        // fades the coins out.
        ps.Loop = false;
        ps.Duration = 0.7f;
        ps.StartColor2 = new Color(1f, 0.95f, 0.55f);
        ps.Sprite = Sprite.Builtin(SpriteShape.Circle);
        return ps;
    }

    static ParticleSystem Halo(Transform chest)
    {
        var ps = SceneKit.Emitter(chest, "Halo", new Vector3(0f, BodyHeight + 0.2f, 0f), ParticleShape.Sphere, 0.5f, 30f, 0.8f, 1.4f, 1.2f, -0.05f,
            new Color(1f, 0.95f, 0.6f, 0.55f), new Color(1f, 0.85f, 0.3f, 0f), endSize: 2.2f);
        ps.Loop = false;
        ps.Duration = 0.8f;
        return ps;
    }
}
