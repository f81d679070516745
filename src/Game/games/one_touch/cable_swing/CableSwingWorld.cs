using System.Numerics;
using Engine;
using Game.Framework;
using static Game.Games.OneTouch.CableSwing.CableSwingScenes;

namespace Game.Games.OneTouch.CableSwing;

/// <summary>The cable swing's world: the level manager with its themes, the corridor, the player and the finish.</summary>
static class CableSwingWorld
{
    public static QOT_LevelManager Levels(Transform parent)
    {
        var levels = new GameObject("LevelManager", parent).AddComponent<QOT_LevelManager>();
        levels.Ground_A = new Material(Themes[0].groundA, "GroundA");
        levels.Ground_B = new Material(Themes[0].groundB, "GroundB");
        levels.NormalBlock = new Material(Themes[0].block, "NormalBlock");
        levels.EnemyBlock = new Material(Themes[0].enemy, "EnemyBlock");
        foreach (var t in Themes)
        {
            var theme = new GameObject("Theme" + t.name, levels.transform).AddComponent<QOT_LevelTheme>();
            theme.BackgroundColor = theme.FogColor = t.fog;
            theme.GroundColorA = t.groundA;
            theme.GroundColorB = t.groundB;
            theme.NormalBlockColor = t.block;
            theme.NormalBlockEmissionColor = t.block * 0.35f;
            theme.EnemyBlockColor = t.enemy;
            theme.EnemyBlockEmissionColor = t.enemy * 0.35f;
            levels.AvailableThemes.Add(theme);
        }
        levels.FogColorSpectrum = new Gradient((0f, new Color(1f, 0.7f, 0.55f)), (0.5f, new Color(0.6f, 0.9f, 0.84f)), (1f, new Color(0.2f, 0.22f, 0.42f)));
        levels.GroundColorSpectrum = new Gradient((0f, new Color(0.36f, 0.22f, 0.46f)), (1f, new Color(0.14f, 0.36f, 0.46f)));
        levels.BlockColorSpectrum = new Gradient((0f, new Color(0.2f, 0.85f, 1f)), (0.33f, new Color(1f, 0.78f, 0.18f)), (0.66f, new Color(0.4f, 1f, 0.5f)), (1f, new Color(0.2f, 0.85f, 1f)));
        return levels;
    }

    // ------------------------------------------------------------------ corridor

    /// <summary>
    /// The curve templates, chained into the ground and copied into the ceiling by the spawn manager's authoring
    /// command, which the scene runs here; then a decor strip behind the corridor.
    /// </summary>
    public static void Corridor(QOT_SpawnManager spawn, QOT_LevelManager levels, (float from, float to)[] gaps, (float from, float to)[] glass)
    {
        spawn.LevelLength = LevelLength;
        spawn.CurvesInLevel = CurvesInLevel;
        spawn.GroundDefaultHeight = GroundDefaultHeight;
        spawn.CeilingDefaultHeight = CeilingDefaultHeight;
        spawn.FirstObstaclePosition = FirstObstaclePosition;
        spawn.TransitionChance = TransitionChance;
        spawn.SpaceBetweenParts = SpaceBetweenParts;
        spawn.NormalBreakableColor = levels.NormalBlock;
        spawn.EnemyBreakableColor = levels.EnemyBlock;
        spawn.FlatCurve = CurveTemplate("Flat", levels, 0f, 0f, 0f);
        spawn.AvailableCurves.Add(CurveTemplate("Hills", levels, 0.9f, -0.7f, 0.6f));
        spawn.AvailableCurves.Add(CurveTemplate("Dip", levels, -0.8f, -1.2f, -0.4f));
        spawn.AvailableCurves.Add(CurveTemplate("Bump", levels, 0.4f, 1.1f, 0.2f));
        spawn.SpawnLevelCurve();
        Mark(spawn.BuiltGround, QOT_PlayerControlHinge.GroundTag, 0);
        Mark(spawn.BuiltCeiling, QOT_PlayerControlHinge.CeilingTag, 0);
        Hooks(spawn.BuiltCeiling);
        Gaps(spawn.BuiltGround, gaps);
        Glass(spawn.BuiltCeiling, glass);
        Decor(levels);
    }

    /// <summary>Opens the gaps of a strip: its segments within them go.</summary>
    static void Gaps(GameObject? ground, (float from, float to)[] gaps)
    {
        if (ground is null) return;
        foreach (var c in ground.GetComponentsInChildren<BoxCollider>(true))
        {
            float z = c.transform.Position.Z;
            foreach (var (from, to) in gaps)
                if (z > from && z < to) c.gameObject.SetActive(false);
        }
    }

    /// <summary>
    /// The ceiling holds a cable on its underside only: each slab's face below is a thin hook strip on the ceiling
    /// layer, so a cable shot up through an opening finds no high side of the slab beyond it to hold on.
    /// </summary>
    static void Hooks(GameObject? ceiling)
    {
        if (ceiling is null) return;
        foreach (var c in ceiling.GetComponentsInChildren<BoxCollider>(true))
        {
            var hook = new GameObject("Hook", c.transform) { Tag = QOT_PlayerControlHinge.CeilingTag, Layer = CeilingLayerIndex };
            hook.transform.LocalPosition = new Vector3(0f, (HookDepth - c.Size.Y) * 0.5f, 0f);
            hook.AddComponent<BoxCollider>().Size = new Vector3(c.Size.X, HookDepth, c.Size.Z);
        }
    }

    /// <summary>
    /// The ceiling's glass: the slab stays (the ball meets it as ceiling) but turns to glass and loses its hook
    /// strip, so a cable shot up there holds nothing.
    /// </summary>
    static void Glass(GameObject? ceiling, (float from, float to)[] glass)
    {
        if (ceiling is null || glass.Length == 0) return;
        var pane = new Material(GlassColor, "CeilingGlass") { Transparent = true };
        foreach (var hook in ceiling.GetComponentsInChildren<BoxCollider>(true))
        {
            if (hook.gameObject.Layer != CeilingLayerIndex || hook.transform.Parent is not { } slab) continue;
            float z = slab.Position.Z;
            if (!glass.Any(g => z > g.from && z < g.to)) continue;
            hook.gameObject.SetActive(false);
            if (slab.gameObject.GetComponent<MeshRenderer>() is { } r && r) r.SharedMaterial = pane;
        }
    }

    /// <summary>A curve along z through three inner heights, ending level with its start, laid as slab segments.</summary>
    static SplineCurve CurveTemplate(string name, QOT_LevelManager levels, float a, float b, float c) => Runtime.Current.BuildTemplate("Curve" + name, r =>
    {
        var curve = r.AddComponent<SplineCurve>();
        curve.Points.AddRange(new[] { Vector3.Zero, new Vector3(0f, a, CurveLength * 0.25f), new Vector3(0f, b, CurveLength * 0.5f), new Vector3(0f, c, CurveLength * 0.75f), new Vector3(0f, 0f, CurveLength) });
        var spline = curve.BuildWorldSpline()!;
        var strip = r.AddComponent<QOT_DecorCurve>();
        strip.A = levels.Ground_A;
        strip.B = levels.Ground_B;
        for (float s = 0f; s < spline.Length - 0.01f; s += CurveSegment)
        {
            float e = MathF.Min(s + CurveSegment, spline.Length);
            Vector3 p0 = spline.PointAtDistance(s), p1 = spline.PointAtDistance(e), d = p1 - p0;
            var size = new Vector3(StripWidth, SlabThickness, d.Length() + 0.08f);
            var seg = SceneKit.MeshObj("Segment", r.transform, SceneKit.Box(size), levels.Ground_A!, (p0 + p1) * 0.5f, Vector3.Zero, Vector3.One);
            seg.transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan2(d.Y, d.Z));
            seg.AddComponent<BoxCollider>().Size = size;
        }
        strip.AlternateMaterial();
    }).GetComponent<SplineCurve>()!;

    static void Mark(GameObject? strip, string tag, int layer)
    {
        if (strip is null) return;
        foreach (var c in strip.GetComponentsInChildren<BoxCollider>(true))
        {
            c.gameObject.Tag = tag;
            c.gameObject.Layer = layer;
        }
    }

    /// <summary>Far pillars behind the corridor in the ground's two colours, so the back is never empty.</summary>
    static void Decor(QOT_LevelManager levels)
    {
        var strip = new GameObject("DecorStrip").AddComponent<QOT_DecorCurve>();
        strip.A = levels.Ground_B;
        strip.B = levels.Ground_A;
        var mesh = SceneKit.RoundedBox(new Vector3(5f, 1f, 5f), 0.6f);
        for (int i = 0; i < 50; i++)
        {
            float h = 14f + (i * 7 % 5) * 5f;
            var pillar = SceneKit.MeshObj("Pillar", strip.transform, mesh, levels.Ground_A!, new Vector3(-70f, h * 0.5f - 2f, -60f + i * 9f), Vector3.Zero, new Vector3(1f, h, 1f));
            pillar.transform.LocalScale = new Vector3(1f, h, 1f);
        }
        strip.AlternateMaterial();
    }

    // ------------------------------------------------------------------ player

    public static QOT_PlayerControlHinge Player()
    {
        var go = new GameObject("Player") { Tag = QOT_PlayerControlHinge.PlayerTag };
        ScreenSubject.Name(go);
        go.transform.Position = PlayerStart;
        var collider = go.AddComponent<SphereCollider>();
        collider.Radius = PlayerRadius;
        // Bouncy, so that a landing leaves the ground again and its next touch throws the body back up.
        collider.Material = new PhysicMaterial("Player") { Bounciness = 0.6f, BounceCombine = PhysicMaterialCombine.Maximum, DynamicFriction = 0.2f, StaticFriction = 0.2f };
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 1f;
        rb.Drag = 0.05f;
        rb.AngularDrag = 0.5f;
        // Still until the first touch (scene data); the game's start lets it fall.
        rb.UseGravity = false;
        rb.Constraints = RigidbodyConstraints.FreezePositionX;
        var model = SceneKit.MeshObj("Model", go.transform, Mesh.Sphere(PlayerRadius, 24, 16), new Material(PlayerColor, "Player"), Vector3.Zero, Vector3.Zero, Vector3.One);
        SceneKit.MeshObj("Band", model.transform, Mesh.Torus(PlayerRadius * 0.97f, 0.09f, 32, 8), new Material(Color.White, "PlayerBand"), Vector3.Zero, new Vector3(0f, 0f, 90f), Vector3.One);
        SceneKit.Trail(go, 0.3f, PlayerRadius * 1.4f, PlayerColor, 0.6f);

        var player = go.AddComponent<QOT_PlayerControlHinge>();
        player.CableOrientation = CableOrientation;
        // Every press swings: the cable holds at once and its line grows to the ceiling after.
        player.TetherCableInstantly = true;
        player.AddForceOnCable = true;
        player.ForceOnCable = ForceOnCable;
        player.ModelGO = model;
        // The ball stays on the win card, where the player looks for it.
        player.FinishScale = FinishScale;
        player.CableJoint = Anchor();
        player.CableLine = Cable();
        player.DeathParticles = SceneKit.Burst(go.transform, "DeathParticles", new Color(1f, 0.3f, 0.2f), 40, 0.45f, 9f, 0.7f);
        player.SuccessParticles = SceneKit.Burst(go.transform, "SuccessParticles", ScreenLayout.Gold, 50, 0.4f, 10f, 0.8f);
        player.ShootCableParticleSystem = SceneKit.Burst(null, "ShootSparks", Color.White, 1, 0.14f, 1.5f, 0.15f, 0f, 0.05f);
        player.ShootCableParticleSystem.MaxParticles = 400;
        player.ReleaseCableParticleSystem = SceneKit.Burst(null, "ReleaseSparks", new Color(1f, 1f, 1f, 0.8f), 1, 0.12f, 2f, 0.3f, 0.3f, 0.02f);
        player.ReleaseCableParticleSystem.MaxParticles = 600;
        go.AddComponent<SwingStart>();
        return player;
    }

    /// <summary>The cable's anchor: a still body with the hinge, off until the cable holds.</summary>
    static HingeJoint Anchor()
    {
        var go = new GameObject("CableAnchor");
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        var hinge = go.AddComponent<HingeJoint>();
        hinge.Axis = Vector3.UnitX;
        hinge.Motor = new JointMotor(0f, 0f);
        SceneKit.MeshObj("Hook", go.transform, Mesh.Sphere(0.34f, 12, 8), new Material(HookColor, "Hook"), Vector3.Zero, Vector3.Zero, Vector3.One);
        go.SetActive(false);
        return hinge;
    }

    static LineRenderer Cable()
    {
        var go = new GameObject("CableLine");
        var line = go.AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.UseWorldSpace = true;
        line.StartWidth = line.EndWidth = CableWidth;
        line.StartColor = line.EndColor = CableColor;
        line.Enabled = false;
        return line;
    }

    // ------------------------------------------------------------------ finish

    /// <summary>The finish: a checkered band from ground to ceiling with the "EndLine" trigger, and a flag.</summary>
    public static GameObject EndSection()
    {
        var end = new GameObject("EndSection");
        var line = new GameObject("EndLine", end.transform) { Tag = QOT_PlayerControlHinge.EndLineTag };
        line.transform.LocalPosition = new Vector3(0f, CorridorHeight * 0.5f, 0f);
        var trigger = line.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(StripWidth, CorridorHeight, 1.5f);
        var black = new Material(new Color(0.1f, 0.1f, 0.14f), "FinishDark");
        var white = new Material(Color.White, "FinishLight");
        var cell = SceneKit.Box(new Vector3(0.4f, 1f, 1f));
        for (int y = 0; y < (int)CorridorHeight; y++)
            for (int z = 0; z < 2; z++)
                SceneKit.MeshObj("Checker", end.transform, cell, (y + z) % 2 == 0 ? black : white, new Vector3(-2f, y + 0.5f, z - 0.5f), Vector3.Zero, Vector3.One);
        SceneKit.MeshObj("FlagPole", end.transform, Mesh.Cylinder(0.08f, 4f, 8), white, new Vector3(-1.6f, 2f, 2.5f), Vector3.Zero, Vector3.One);
        var flag = SceneKit.MeshObj("Flag", end.transform, SceneKit.Box(new Vector3(0.1f, 1.1f, 1.8f)), new Material(ScreenLayout.Gold, "Flag"), new Vector3(-1.6f, 3.4f, 3.4f), Vector3.Zero, Vector3.One);
        Tween.ScaleZ(flag, 0.85f, 0.5f).SetEase(Ease.InOutSine).SetLoopPingPong();
        end.SetActive(false);
        return end;
    }
}

/// <summary>Scene data: the player hangs still on the title and falls once the game has started.</summary>
public class SwingStart : Behaviour
{
    protected override void Start() => GameManager.OnGameStarted += Begin;

    protected override void OnDestroy() => GameManager.OnGameStarted -= Begin;

    void Begin()
    {
        if (GetComponent<Rigidbody>() is { } rb && rb && !rb.IsKinematic) rb.UseGravity = true;
    }
}
