using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Services;

namespace Game.Games.HoopTower;

/// <summary>The hoop-tower game's scene: camera, tower templates, ball, themes, managers and the UI canvas.</summary>
public static class HoopTowerScenes
{
    public const string SceneName = "HoopTower";

    // The main game keeps its keys bare (its players' saves predate per-game keys).
    public static GameDefinition Game { get; } = new("hoop_tower", "Hoop Tower", "Hoop tower", new SceneDefinition(SceneName, Build)) { PreferenceScope = "" };

    // Geometry of one tower section; the throw tuning below is matched to it.
    public const float SectionHeight = 5f;
    public const float TowerRadius = 1.4f;
    public const float RingRadius = 1.1f;
    public const float RingHeight = 3.5f;
    public const float RingOffsetZ = -2.8f;
    public const float BallRadius = 0.5f;
    public const float RimRadius = 0.08f;
    public const int RimSegments = 20;
    /// <summary>The spin a thrown ball keeps, radians per second: enough to see, never enough to kick it off the rim.</summary>
    public const float BallMaxSpin = 14f;
    // The flick. A stroke of the hoop's distance on the screen lands the ball at the hoop; half as long falls short,
    // half again as long flies past it, and a stroke released slowly loses strength with the square of its shortfall,
    // so a slow push lobs short.
    /// <summary>The stroke for full strength, in pixels.</summary>
    public const float FullStroke = 600f;
    /// <summary>The throw's impulse with no stroke, and what a full stroke adds.</summary>
    public const float ThrowBase = 18.75f, ThrowPerStroke = 10f;
    /// <summary>The share of the stroke's sideways part that steers (the ball's own move with the finger does the rest).</summary>
    public const float SideSteer = 0.32f;
    /// <summary>The release speed, in pixels a second, from which a stroke keeps all its strength.</summary>
    public const float FullStrengthSpeed = 720f;
    /// <summary>The tower's turns after each hoop, in degrees: every one takes the hoop far enough aside that a flick has to go toward it.</summary>
    public static readonly float[] TowerTurns = { -40f, -35f, -30f, 30f, 35f, 40f };
    public static readonly Vector3 CameraPosition = new(0f, 5.2f, -8.5f);
    public const float CameraPitch = 14f;

    static void Build()
    {
        var look = new Looks();
        RenderSettings.AmbientLight = new Color(0.55f, 0.55f, 0.6f);
        // The floor runs to the horizon and fades into the sky's colour there (each theme sets the fog's colour).
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogStartDistance = 40f;
        RenderSettings.FogEndDistance = FloorRadius;

        var rig = new GameObject("CameraRig");
        rig.transform.Position = CameraPosition;
        var shake = rig.AddComponent<CameraFeedback>();
        shake.SoftAmplitude = new Vector3(0f, -0.06f, 0.05f);
        shake.HardAmplitude = new Vector3(0.08f, 0.1f, 0f);
        var camGo = new GameObject("Main Camera", rig.transform) { Tag = "MainCamera" };
        camGo.transform.LocalEulerAngles = new Vector3(CameraPitch, 0f, 0f);
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.BackgroundColor = look.Themes[0].Bg;

        var sun = new GameObject("Directional Light");
        sun.transform.EulerAngles = new Vector3(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.05f;

        // Creation order is the order of first-frame steps: the game manager before the tower builder.
        var managers = new GameObject("Managers");
        new GameObject("Customization", managers.transform).AddComponent<MovrixCustomization>().Configure(look);
        var gmGo = new GameObject("GameManager", managers.transform);
        var gm = gmGo.AddComponent<GameManager_QAV>();
        var lvlGo = new GameObject("LevelManager", managers.transform);
        var lvl = lvlGo.AddComponent<LevelManagerCylindre_QAV>();
        new GameObject("Tutorials", managers.transform).AddComponent<TutorialManager_QAV>();
        AddServices(managers.transform);
        var feedback = FeedbackTemplate(managers.transform);

        gm.AddsActivate = true;
        gm.maxBall = 5;
        gm.forceShootBase = ThrowBase;
        gm.forceWithRatio = ThrowPerStroke;
        // The throw climbs high above the hoop it drops into, and a wide one flies off aside: the camera looks after
        // it rather than let it fly behind the HUD's pills or off the screen.
        gm.FlightFraming = camGo.AddComponent<KeepInView>();
        gm.ball = BallTemplate(look);
        ScreenSubject.Name(gm.ball);

        lvl.Hoop = SectionTemplate(look);
        lvl.FinalHoop = FinalHoopTemplate(look);
        lvl.nbMaxMinHoops = new Vector2(6f, 9f);
        lvl.RotYHoop = (float[])TowerTurns.Clone();
        lvl.easeType = Ease.InOutQuad;
        lvl.USE_DECOR = true;
        // The floor stays where it is while the tower sinks into it, so it is part of the scene rather than a
        // ground template under the moving tower; it still takes each level's colours.
        lvl.Ground = null;
        lvl.Grounds.Clear();
        lvl.Grounds.Add(Floor(look));
        look.ApplyTo(lvl);

        var bonus = new GameObject("BonusLevel", managers.transform);
        lvl.bonusLevel = bonus.AddComponent<BonusLevel_QAV>();
        bonus.SetActive(false);

        var ramp = new GameObject("Ramp", camGo.transform);
        // The rail stands on the floor beside the ball in hand and runs back into the picture, not out of its edge.
        ramp.transform.LocalPosition = new Vector3(1.6f, -2.25f, 9.5f);
        ramp.transform.LocalEulerAngles = new Vector3(-8f, 197f, 0f);
        var rampScript = ramp.AddComponent<BehaviourRamp_QAV>();
        rampScript.posBall = ramp.transform;
        rampScript.ball = gm.ball;
        rampScript.separationBall = 1.05f;
        gm.scriptRamp = rampScript;
        // Two low rails under the waiting balls, not a slab.
        for (int side = -1; side <= 1; side += 2)
            MeshObj("RampRail", ramp.transform, Mesh.Primitive(PrimitiveType.Cube), look.Pole, new Vector3(side * 0.3f, -0.5f, -1.6f), Vector3.Zero, new Vector3(0.1f, 0.08f, 4.6f));

        Catchers();
        HoopTowerUI.Build(look, feedback);
        HoopTowerSceneShop.Extend();
        // Added last: its first frame comes after the builder has raised the tower it frames.
        rig.AddComponent<TowerIntro_QAV>();
    }

    static void AddServices(Transform parent)
    {
        new GameObject("Camera", parent).AddComponent<CameraManager>();
        new GameObject("Popups", parent).AddComponent<UIPopupManager>();
        // The ad service survives scene loads with its whole root object: it stands alone.
        var ads = new GameObject("Monetization").AddComponent<MonetizationManager>();
        ads.ActivateAds = true;
        ads.RewardedAdUnitID = "hoop-rewarded";
        var gdpr = new GameObject("Consent").AddComponent<GDPRManager>();
        gdpr.UI_Consent_GO = HoopTowerUI.ConsentPrompt(gdpr);
        gdpr.gameObject.AddComponent<ConsentCheckOnStart>();
        // The analytics, social and attribution start-up; it survives scene loads with its root object.
        new GameObject("Social").AddComponent<SocialManager>().EnableAttribution = true;
        new GameObject("Challenges", parent).AddComponent<ChallengeManager>();
        new GameObject("Cash", parent).AddComponent<UpgradeManager>();
        new GameObject("Stars", parent).AddComponent<StarsManager>();
    }

    static FeedbackManager FeedbackTemplate(Transform parent)
    {
        var go = new GameObject("Feedback", parent);
        var fm = go.AddComponent<FeedbackManager>();
        var label = new GameObject("FloatingText", go.transform);
        var text = label.AddComponent<TextMesh>();
        // "PERFECT!" pops close to the camera and rises 3 units: at this size it fits the width and stays under the
        // HUD's top band; "Ball OUT !" is drawn at 0.3 of it. The dark rim reads over the white tower.
        text.CharacterSize = 0.75f;
        // Hung from its top: "PERFECT!" and its points end their rise under the band, not across it.
        text.Alignment = TextAlign.UpperCenter;
        text.Bold = true;
        text.OutlineColor = new Color(0.05f, 0.05f, 0.12f, 0.9f);
        text.OutlineWidth = 0.06f;
        text.Billboard = true;
        label.SetActive(false);
        fm.TMPFeedback = text;
        return fm;
    }

    // ------------------------------------------------------------------ templates

    internal static GameObject BallTemplate(Looks look) => Runtime.Current.BuildTemplate("Ball", root =>
    {
        root.Tag = "BasketBall";
        var filter = root.AddComponent<MeshFilter>();
        filter.SharedMesh = look.BallMesh;
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = look.Ball;
        var sphere = root.AddComponent<SphereCollider>();
        sphere.Radius = BallRadius;
        sphere.Material = look.BallBounce;
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = BallMass;
        rb.Drag = BallDrag;
        rb.AngularDrag = 0.3f;
        rb.MaxAngularVelocity = BallMaxSpin;
        rb.IsKinematic = true;
        var ball = root.AddComponent<BehaviourBall_QAV>();
        // A ball lodged on a board's top against the tower comes back as from the floor.
        ball.StuckAfter = 1.5f;
        ball.m_MeshRenderer = renderer;
        ball.m_MeshFilter = filter;
        ball.FireMat = look.FireBall;
        ball.FireMash = look.FireBallMesh;
        ball.OverrideModelParent = new GameObject("Override", root.transform).transform;
        ball.parentParticules = new GameObject("Effects", root.transform).transform;
        ball.parentTrail = new GameObject("Trail", root.transform).transform;
        var fx = new GameObject("FireFX", root.transform);
        ball.fireParticles = Particles.Fire(fx.transform);
        ball.smokeParticles = Particles.Smoke(fx.transform);
        ball.darkSmokeParticles = Particles.Smoke(fx.transform);
        ball.FireFX = fx;
        fx.SetActive(false);
        ball.bouncessBack = Runtime.Current.BuildTemplate("BackboardBurst", b => Particles.Burst(b, look.Themes[0].Hoop));
    });

    public const float BallMass = 2.85f;
    public const float BallDrag = 0.05f;

    internal static GameObject SectionTemplate(Looks look) => Runtime.Current.BuildTemplate("HoopSection", root =>
    {
        var middleHolder = new GameObject("Middle", root.transform);
        var variants = new List<GameObject>();
        for (int v = 0; v < 2; v++)
        {
            var m = new GameObject("MiddleMesh" + v, middleHolder.transform);
            MeshObj("Column", m.transform, look.Column, look.TowerMain, new Vector3(0f, SectionHeight / 2f, 0f), Vector3.Zero, Vector3.One);
            MeshObj("Separator", m.transform, look.Separator, look.TowerSeparator, new Vector3(0f, SectionHeight - 0.08f, 0f), Vector3.Zero, Vector3.One);
            if (v == 1)
                MeshObj("Band", m.transform, look.Band, look.TowerMain2, new Vector3(0f, SectionHeight * 0.35f, 0f), Vector3.Zero, Vector3.One);
            var col = m.AddComponent<CapsuleCollider>();
            col.Radius = TowerRadius;
            col.Height = SectionHeight + 2f * TowerRadius;
            col.Center = new Vector3(0f, SectionHeight / 2f, 0f);
            variants.Add(m);
        }

        // The star's holder sits on the tower axis: turning it swings the star around the tower above the ring.
        var holder = new GameObject("StarHolder", root.transform);
        holder.transform.LocalPosition = new Vector3(0f, RingHeight + 0.25f, 0f);
        var star = StarObject(look, holder.transform, new Vector3(0f, 0.95f, RingOffsetZ), false);

        var ringGo = new GameObject("Hoop", root.transform);
        ringGo.transform.LocalPosition = new Vector3(0f, RingHeight, RingOffsetZ);
        var ring = ringGo.AddComponent<BehaviourHoopV2_QAV>();
        ring.listMiddleMesh = variants.ToArray();
        ring.Star = star;
        ring.chanceToSpawnStar = 35f;
        ring.posYHoop = new[] { 0f, 0.15f, 0.3f };
        ScoreTrigger(ringGo);

        var visual = new GameObject("Visual", ringGo.transform);
        var model = RingModel(look, visual.transform, look.Hoop);
        ring.normalMode = model;
        ring.scoreHalo = Halo(look, visual.transform);
        ring.scriptCloth = Net(look, visual.transform);
        var boards = new List<GameObject>();
        for (int v = 0; v < 2; v++) boards.Add(Backboard(look, visual.transform, v, ring, null));
        ring.backWards = boards.ToArray();
        MeshObj("Bracket", visual.transform, Mesh.Primitive(PrimitiveType.Cube), look.Pole, new Vector3(0f, 0.05f, RingRadius + 0.2f), Vector3.Zero, new Vector3(0.16f, 0.1f, 0.5f));

        var combos = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            var pivot = new GameObject("ComboPivot" + i, ringGo.transform);
            pivot.transform.LocalPosition = new Vector3((i - 1) * 0.7f, 1.25f + (i == 1 ? 0.3f : 0f), 0f);
            var s = StarObject(look, pivot.transform, Vector3.Zero, true);
            combos.Add(s.gameObject);
        }
        ring.starsCombo = combos.ToArray();
        ring.particulEffect = Particles.Sparkle(ringGo.transform, look.Themes[0].Hoop);
        ring.confettisParticles = ScreenLayout.Confetti(ringGo.transform, new Vector3(0f, 0.6f, 0f), 60, 0.7f);
        ring.bounceParticle = Particles.Dust(root.transform);
        ring.explosionParticles = Particles.Sparkle(ringGo.transform, Color.White);
    });

    internal static GameObject FinalHoopTemplate(Looks look) => Runtime.Current.BuildTemplate("FinalHoop", root =>
    {
        // The final hoop's root sits half a section under the top of the tower; its ring comes down to the
        // regular ring height and 3 units closer when the tower makes its last move.
        float ringY = SectionHeight / 2f + RingHeight;
        MeshObj("Podium", root.transform, look.Podium, look.TowerSeparator, new Vector3(0f, SectionHeight / 2f + 0.1f, 0f), Vector3.Zero, Vector3.One);
        var pole = MeshObj("Pole", root.transform, Mesh.Primitive(PrimitiveType.Cylinder), look.Pole, new Vector3(0f, (SectionHeight / 2f + ringY + 1.6f) / 2f, 0.45f + RingRadius + 0.35f), Vector3.Zero, new Vector3(0.22f, (ringY + 1.6f - SectionHeight / 2f) / 2f, 0.22f));

        var hoopGo = new GameObject("FinalRing", root.transform);
        hoopGo.transform.LocalPosition = new Vector3(0f, ringY, 0.45f);
        var final = hoopGo.AddComponent<BehaviourHoopFinal_QAV>();
        final.poteau = pole;
        ScoreTrigger(hoopGo);
        var model = RingModel(look, hoopGo.transform, look.Gold);
        final.normalMode = model;
        final.scriptCloth = Net(look, model.transform); // goes with the ring when the celebration hides it
        final.let = Backboard(look, hoopGo.transform, 0, null, final);
        var crowns = new List<GameObject>();
        for (int v = 0; v < 2; v++)
        {
            var crown = new GameObject("Crown" + v, hoopGo.transform);
            for (int i = 0; i < 5; i++)
            {
                float a = MathF.PI * (0.15f + 0.7f * i / 4f);
                var p = new Vector3(MathF.Cos(a) * 1.15f, 2.05f + MathF.Sin(a) * 0.45f, RingRadius + 0.3f);
                if (v == 0) MeshObj("Bulb" + i, crown.transform, look.BallMesh, look.Gold, p, Vector3.Zero, new Vector3(0.28f));
                else MeshObj("Flag" + i, crown.transform, Mesh.Primitive(PrimitiveType.Cube), i % 2 == 0 ? look.Confetti1 : look.Confetti2, p, new Vector3(0f, 0f, 45f), new Vector3(0.25f, 0.25f, 0.05f));
            }
            crowns.Add(crown);
        }
        final.listMesh = crowns.ToArray();
        final.particulEffect = Particles.Sparkle(hoopGo.transform, Color.Yellow);
        final.confetisParticule = ScreenLayout.Confetti(hoopGo.transform, new Vector3(0f, 0.6f, 0f), 220, 0.7f);
        final.successParticles = Particles.Sparkle(hoopGo.transform, Color.White);
        final.ExploseParticule = Particles.Burst(hoopGo, Color.Yellow, false);
        final.sparksLeftParticles = Particles.Fountain(root.transform, new Vector3(-2.2f, SectionHeight / 2f + 0.3f, 0f));
        final.sparksRightParticles = Particles.Fountain(root.transform, new Vector3(2.2f, SectionHeight / 2f + 0.3f, 0f));
        final.bounceParticle = Particles.Dust(root.transform);

        var stand = new GameObject("Tribune", root.transform);
        var tribune = stand.AddComponent<FinalTribune_QAV>();
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.PI * (0.9f + 1.2f * i / 7f);
            var p = new Vector3(MathF.Cos(a) * 1.0f, SectionHeight / 2f + 0.55f, -MathF.Sin(a) * 1.0f + 0.2f);
            var fan = MeshObj("Fan" + i, stand.transform, Mesh.Primitive(PrimitiveType.Capsule), look.FanColors[i % look.FanColors.Length], p, Vector3.Zero, new Vector3(0.3f, 0.22f, 0.3f));
            tribune.spectators.Add(fan);
        }
    });

    /// <summary>How far the floor runs: past the fog's end, so its rim is never seen.</summary>
    public const float FloorRadius = 220f;

    static MeshRenderer Floor(Looks look)
    {
        var floor = MeshObj("Floor", null, Mesh.Cylinder(FloorRadius, 0.02f, 96), look.Ground, new Vector3(0f, -0.01f, 8f), Vector3.Zero, Vector3.One);
        return floor.GetComponent<MeshRenderer>()!;
    }

    static void Catchers()
    {
        // Every thrown ball that comes down ends in this trigger first: its top is the floor.
        var floor = new GameObject("GroundTrigger") { Tag = "Ground" };
        floor.transform.Position = new Vector3(0f, -0.3f, 8f);
        var t = floor.AddComponent<BoxCollider>();
        t.Size = new Vector3(80f, 0.6f, 80f);
        t.IsTrigger = true;
        // Anything that escapes the floor (thrown far off) meets the out-of-bounds catcher below it.
        var oob = new GameObject("OutOfBounds") { Tag = "GameOver" };
        oob.transform.Position = new Vector3(0f, -6f, 8f);
        var b = oob.AddComponent<BoxCollider>();
        b.Size = new Vector3(200f, 2f, 200f);
        oob.AddComponent<OutOfBounds_QAV>();
    }

    // ------------------------------------------------------------------ pieces

    static void ScoreTrigger(GameObject ringGo)
    {
        var trigger = ringGo.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, -0.4f, 0f);
        trigger.Size = new Vector3(RingRadius * 1.1f, 0.25f, RingRadius * 1.1f);
    }

    internal static GameObject RingModel(Looks look, Transform parent, Material material)
    {
        var model = MeshObj("RingModel", parent, look.Ring, material, Vector3.Zero, Vector3.Zero, Vector3.One);
        // The rim: capsules end to end around the ring, so the ball meets metal wherever it sees the ring, tagged
        // so that touching one spoils a perfect.
        for (int i = 0; i < RimSegments; i++)
        {
            float a = 2f * MathF.PI * (i + 0.5f) / RimSegments;
            var rim = new GameObject("Rim" + i, model.transform) { Tag = "HoopCircle" };
            rim.transform.LocalPosition = new Vector3(MathF.Cos(a) * RingRadius, 0f, MathF.Sin(a) * RingRadius);
            rim.transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -(a + MathF.PI / 2f)); // x along the ring
            var capsule = rim.AddComponent<CapsuleCollider>();
            capsule.Direction = 0;
            capsule.Radius = RimRadius;
            capsule.Height = 2f * RingRadius * MathF.Sin(MathF.PI / RimSegments) + 2f * RimRadius;
        }
        return model;
    }

    static GameObject Halo(Looks look, Transform parent)
    {
        var halo = MeshObj("ScoreHalo", parent, look.Halo, look.ScoreHalo, new Vector3(0f, 0.02f, 0f), Vector3.Zero, Vector3.One);
        return halo;
    }

    internal static RegisterColliderCloth Net(Looks look, Transform parent)
    {
        var go = new GameObject("Net", parent);
        var net = go.AddComponent<ClothNet>();
        net.RingRadius = RingRadius - 0.03f;
        net.BottomRadius = RingRadius * 0.6f;
        net.Length = 1.0f;
        net.Rows = 6;
        net.Columns = 14;
        var lines = go.AddComponent<NetLines_QAV>();
        lines.Color = look.NetColor;
        var reg = go.AddComponent<RegisterColliderCloth>();
        reg.clothComp = net;
        return reg;
    }

    internal static GameObject Backboard(Looks look, Transform parent, int variant, BehaviourHoopV2_QAV? ring, BehaviourHoopFinal_QAV? final)
    {
        var board = new GameObject("Backboard" + variant, parent) { Tag = "BackHoop" };
        board.transform.LocalPosition = new Vector3(0f, 0.85f, RingRadius + 0.12f);
        var size = variant == 0 ? new Vector3(2.9f, 1.8f, 0.12f) : new Vector3(2.6f, 2.0f, 0.12f);
        MeshObj("Board", board.transform, Mesh.Primitive(PrimitiveType.Cube), look.Backboard, Vector3.Zero, Vector3.Zero, size);
        // A tinted board with a rim in the hoop's colour: it stays a board in front of the white tower.
        MeshObj("Rim", board.transform, Mesh.Primitive(PrimitiveType.Cube), look.BackboardLines, new Vector3(0f, 0f, 0.03f), Vector3.Zero, size + new Vector3(0.3f, 0.3f, -0.04f));
        var frame = variant == 0 ? new Vector3(0.9f, 0.65f, 0.02f) : new Vector3(1.0f, 0.8f, 0.02f);
        MeshObj("Frame", board.transform, Mesh.Primitive(PrimitiveType.Cube), look.BackboardLines, new Vector3(0f, -0.25f, -0.07f), Vector3.Zero, frame);
        MeshObj("FrameIn", board.transform, Mesh.Primitive(PrimitiveType.Cube), look.Backboard, new Vector3(0f, -0.25f, -0.075f), Vector3.Zero, frame - new Vector3(0.12f, 0.12f, 0f));
        var box = board.AddComponent<BoxCollider>();
        box.Size = size;
        var back = board.AddComponent<BehaviourBackHoop_QAV>();
        back.parentScript = ring;
        back.parentScriptF = final;
        return board;
    }

    static BehaviourStar_QAV StarObject(Looks look, Transform parent, Vector3 localPos, bool combo)
    {
        var go = new GameObject(combo ? "ComboStar" : "Star", parent) { Tag = "Star" };
        go.transform.LocalPosition = localPos;
        var trigger = go.AddComponent<SphereCollider>();
        trigger.Radius = 0.35f;
        trigger.IsTrigger = true;
        var star = go.AddComponent<BehaviourStar_QAV>();
        star.comboStar = combo;
        var model = new GameObject("Model", go.transform);
        var sr = model.AddComponent<SpriteRenderer>();
        sr.Sprite = look.StarSprite;
        sr.Color = new Color(1f, 0.85f, 0.1f);
        sr.Size = new Vector2(0.6f, 0.6f);
        star.ModelGO = model;
        star.CollectParticles = Particles.Sparkle(go.transform, Color.Yellow);
        return star;
    }

    internal static GameObject MeshObj(string name, Transform? parent, Mesh mesh, Material material, Vector3 localPos, Vector3 localEuler, Vector3 localScale)
        => SceneKit.MeshObj(name, parent, mesh, material, localPos, localEuler, localScale);
}
