using System.Numerics;
using Engine;
using Game.Framework;
using static Game.Games.OneTouch.RisingCutter.RisingCutterScenes;

namespace Game.Games.OneTouch.RisingCutter;

/// <summary>The rising cutter's world: level manager and themes, the floor and gate templates, the cutter, the camera and the finish.</summary>
static class RisingCutterWorld
{
    /// <summary>Steps in a piece's rounded edges: a tower shows some 170 pieces, and their edges are a few pixels wide.</summary>
    const int PieceRoundSteps = 2;

    public static FAW_LevelManager Levels(Transform parent)
    {
        var levels = new GameObject("LevelManager", parent).AddComponent<FAW_LevelManager>();
        levels.BlockMaterialA = new Material(Themes[0].a, "BlockA");
        levels.BlockMaterialB = new Material(Themes[0].b, "BlockB");
        levels.BackgroundMaterial = new Material(Themes[0].background, "Background") { Unlit = true };
        levels.TowerMaterial = new Material(Themes[0].tower, "Tower");
        foreach (var t in Themes)
        {
            var theme = new GameObject("Theme" + t.name, levels.transform).AddComponent<FAW_LevelTheme>();
            theme.ColorA = t.a;
            theme.ColorB = t.b;
            theme.TowerColor = t.tower;
            theme.BackgroundColor = theme.FogColor = t.background;
            levels.AvailableThemes.Add(theme);
        }
        return levels;
    }

    public static void Tune(FAW_EnemyManager m, FAW_LevelManager levels)
    {
        m.GameplayType = TypeOfLevel(LevelManager.StoredLevelIndex);
        m.Material_ToCut = levels.BlockMaterialA;
        m.Material_Enemy = levels.BlockMaterialB;
        m.StartY = StartY;
        m.SpaceBetweenFloors = SpaceBetweenFloors;
        m.SpaceBetweenColorSwitch = SpaceBetweenColorSwitch;
        m.SpaceBetweenGroupsAmplitude = SpaceBetweenGroups;
        m.GroupSizeAmplitude = GroupSize;
        m.LevelLengthAmplitude = LevelLength;
        m.EnemyProbability = EnemyProbability;
        m.SwitchColorProbability = SwitchColorProbability;
        m.MaxPointsInLevel = MaxPointsInLevel;
        m.CutForce_ForwardRange = CutForward;
        m.CutForce_UpRange = CutUp;
        m.CutForce_RightRange = CutRight;
        m.FloorModel = FloorTemplate(levels.BlockMaterialA!);
        m.ColorSwitchModel = GateTemplate(levels.BlockMaterialA!);
        m.EndSection = EndSection();
        Tower(levels.TowerMaterial!);
    }

    /// <summary>A ring of pieces around the tower, each facing outwards, in one trigger.</summary>
    static FAW_EnemyFloor FloorTemplate(Material material) => Runtime.Current.BuildTemplate("Floor", r =>
    {
        r.Layer = FloorLayer;
        var trigger = r.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(FloorRadius * 2f, FloorThickness, FloorRadius * 2f);
        var floor = r.AddComponent<FAW_EnemyFloor>();
        float mid = (TowerRadius + FloorRadius) * 0.5f, depth = FloorRadius - TowerRadius + 0.05f;
        float width = 2f * MathF.PI * mid / PiecesPerFloor + 0.06f;
        var mesh = ModelParts.Cached("RisingCutterPiece", () => SceneKit.RoundedBox(Vector3.One, 0.08f, PieceRoundSteps));
        for (int i = 0; i < PiecesPerFloor; i++)
        {
            float yaw = 360f * i / PiecesPerFloor;
            var dir = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad));
            var piece = SceneKit.MeshObj("Piece" + i, r.transform, mesh, material, dir * mid, Vector3.Zero, new Vector3(width, FloorThickness, depth));
            piece.transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad);
            piece.Layer = PieceLayer;
            var body = piece.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            body.Mass = 0.3f;
            var e = piece.AddComponent<FAW_Enemy>();
            e.ModelGO = piece;
            e.ModelMesh = piece.GetComponent<MeshRenderer>();
            e.r = body;
        }
        floor.GetEnemiesInChildren();
    }).GetComponent<FAW_EnemyFloor>()!;

    /// <summary>A thin ring of the colour the cutter takes there, with four beads on it.</summary>
    static FAW_ColorSwitch GateTemplate(Material material) => Runtime.Current.BuildTemplate("ColorSwitch", r =>
    {
        var trigger = r.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(6f, 0.4f, 6f);
        var gate = r.AddComponent<FAW_ColorSwitch>();
        var ring = SceneKit.MeshObj("Ring", r.transform, SceneKit.SharedTorus(2.6f, 0.1f, 48, 8), material, Vector3.Zero, Vector3.Zero, Vector3.One);
        gate.MeshA = ring.GetComponent<MeshRenderer>();
        gate.MeshB = SceneKit.MeshObj("Beads", r.transform, ModelParts.Cached("RisingCutterBeads", Beads), material, Vector3.Zero, Vector3.Zero, Vector3.One).GetComponent<MeshRenderer>();
    }).GetComponent<FAW_ColorSwitch>()!;

    static Mesh Beads()
    {
        var beads = new MeshBuilder();
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.PI * 0.5f * i + MathF.PI * 0.25f;
            beads.Append(SceneKit.SharedSphere(0.26f, 12, 8), Matrix4x4.CreateTranslation(MathF.Cos(a) * 2.6f, 0f, MathF.Sin(a) * 2.6f), Color.White);
        }
        return beads.Build("SwitchBeads");
    }

    /// <summary>Soft bubbles behind the tower that pass by as the camera rises.</summary>
    static void Bubbles()
    {
        var glass = new Material(new Color(1f, 1f, 1f, 0.22f), "Bubble") { Transparent = true, Unlit = true };
        var mesh = ModelParts.Cached("RisingCutterBubbles", () =>
        {
            var bubbles = new MeshBuilder();
            // Unlit and faint, a bubble shows only its outline: twelve sides keep it round at the bubbles' size.
            var ball = SceneKit.SharedSphere(1f, 12, 7);
            for (int i = 0; i < 70; i++)
            {
                float side = i % 2 == 0 ? -1f : 1f, r = 0.6f + (i * 37 % 10) * 0.12f;
                var at = new Vector3(side * (5f + (i * 13 % 7) * 0.9f), -4f + i * 3.1f, 18f + (i * 17 % 5) * 3f);
                bubbles.Append(ball, Matrix4x4.CreateScale(r) * Matrix4x4.CreateTranslation(at), Color.White);
            }
            return bubbles.Build("RisingCutterBubbles");
        });
        SceneKit.MeshObj("Bubbles", null, mesh, glass, Vector3.Zero, Vector3.Zero, Vector3.One);
    }

    static void Tower(Material material)
    {
        Bubbles();
        SceneKit.MeshObj("Tower", null, SceneKit.SharedCylinder(TowerRadius, 400f, 24), material, new Vector3(0f, 195f, 0f), Vector3.Zero, Vector3.One);
        SceneKit.MeshObj("Base", null, SceneKit.SharedCylinder(3.2f, 1f, 32), material, new Vector3(0f, -0.9f, 0f), Vector3.Zero, Vector3.One);
    }

    /// <summary>The finish: a checkered ring over a gold disc, with the "Finish" trigger.</summary>
    static GameObject EndSection()
    {
        var end = new GameObject("EndSection");
        var trigger = new GameObject("Finish", end.transform) { Tag = FAW_PlayerControl.FinishTag };
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(6f, 0.6f, 6f);
        var dark = new Material(new Color(0.1f, 0.1f, 0.14f), "FinishDark");
        var light = new Material(Color.White, "FinishLight");
        var cell = SceneKit.SharedBox(new Vector3(0.7f, 0.3f, 0.35f));
        for (int i = 0; i < 24; i++)
        {
            float yaw = 15f * i;
            var dir = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad));
            SceneKit.MeshObj("Checker", end.transform, cell, i % 2 == 0 ? dark : light, dir * 2.6f, new Vector3(0f, yaw, 0f), Vector3.One);
        }
        SceneKit.MeshObj("Gold", end.transform, SceneKit.SharedCylinder(2.3f, 0.12f, 32), new Material(ScreenLayout.Gold, "FinishGold") { Emission = new Color(0.3f, 0.25f, 0f) }, Vector3.Zero, Vector3.Zero, Vector3.One);
        end.SetActive(false);
        return end;
    }

    // ------------------------------------------------------------------ cutter and camera

    public static FAW_PlayerControl Cutter(FAW_EnemyManager m)
    {
        var go = new GameObject("Cutter") { Tag = FAW_PlayerControl.PlayerTag };
        ScreenSubject.Name(go);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(CutterRadius * 2f, 0.3f, CutterRadius * 2f);
        // Moved by position; the body lets the still floors and gates see the cutter pass.
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var look = new GameObject("Look", go.transform);
        var ring = SceneKit.MeshObj("Ring", look.transform, SceneKit.SharedTorus(CutterRadius, 0.2f, 48, 10), m.Material_ToCut!, Vector3.Zero, Vector3.Zero, Vector3.One);
        var teeth = ModelParts.Cached("RisingCutterTeeth", () =>
        {
            var b = new MeshBuilder();
            var tooth = SceneKit.SharedBox(new Vector3(0.3f, 0.1f, 0.22f));
            for (int i = 0; i < 12; i++)
            {
                float a = MathF.PI * 2f * i / 12f;
                float rr = CutterRadius - 0.25f;
                b.Append(tooth, Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(MathF.Sin(a) * rr, 0f, MathF.Cos(a) * rr), Color.White);
            }
            return b.Build("CutterTeeth");
        });
        var blade = SceneKit.MeshObj("Teeth", look.transform, teeth, new Material(new Color(0.92f, 0.94f, 1f), "Teeth"), Vector3.Zero, Vector3.Zero, Vector3.One);
        Tween.RotateAroundLocal(blade, Vector3.UnitY, 360f, 0.8f).SetRepeat(-1);
        var cutter = go.AddComponent<FAW_PlayerControl>();
        cutter.r = rb;
        cutter.Model = ring.GetComponent<MeshRenderer>();
        cutter.MoveSpeed = MoveSpeed;
        cutter.DeathParticles = SceneKit.Burst(go.transform, "DeathParticles", new Color(1f, 0.35f, 0.3f), 50, 0.45f, 9f, 0.7f, 0f);
        ColourMark(cutter);
        return cutter;
    }

    /// <summary>
    /// A band of the cutter's colour just outside the floors at its height: the shrunk cutter is hidden inside the
    /// stack, so while it cuts this is what shows its colour.
    /// </summary>
    static void ColourMark(FAW_PlayerControl cutter)
    {
        var go = new GameObject("ColourMark");
        var band = SceneKit.MeshObj("Band", go.transform, SceneKit.SharedTorus(ColourMarkRadius, 0.13f, 48, 8), cutter.Model!.SharedMaterial!, Vector3.Zero, Vector3.Zero, Vector3.One);
        var mark = go.AddComponent<CutterColourMark>();
        mark.cutter = cutter;
        mark.band = band.GetComponent<MeshRenderer>();
    }

    public static void CameraRig(FAW_PlayerControl cutter, FAW_LevelManager levels)
    {
        var rig = new GameObject("CameraRig");
        var cam = SceneKit.MainCamera(CameraPlace, new Vector3(CameraPitch, 0f, 0f), 60f, Themes[0].background, rig.transform);
        var shake = cam.gameObject.AddComponent<CameraFeedback>();
        shake.HardAmplitude = new Vector3(0.25f, 0.2f, 0f);
        var follow = rig.AddComponent<OneWayFollow>();
        follow.Target = cutter.transform;
        follow.Y = true;
        var finale = rig.AddComponent<FinishCamera>();
        finale.follow = follow;
        finale.cutter = cutter.transform;
        finale.view = cam.transform;
        finale.BackOff = FinishBackOff;
        SceneKit.MeshObj("Backdrop", rig.transform, SceneKit.SharedBox(new Vector3(160f, 160f, 1f)), levels.BackgroundMaterial!, new Vector3(0f, 0f, 60f), Vector3.Zero, Vector3.One);
    }
}

/// <summary>Keeps the colour band at the cutter's height, in its colour, while the shrunk cutter is inside the stack.</summary>
public class CutterColourMark : Behaviour
{
    /// <summary>The cutter's scale below which it lies inside the floors (1 cutting, 1.5 at rest).</summary>
    const float Inside = 1.3f;

    public FAW_PlayerControl? cutter;
    public MeshRenderer? band;

    protected override void LateUpdate()
    {
        if (!cutter || !band) return;
        var c = cutter!;
        transform.Position = c.transform.Position;
        band!.Enabled = c.transform.LocalScale.X < Inside && c.Model && c.Model!.Enabled;
        if (c.Model && c.Model!.SharedMaterial is { } m && band.SharedMaterial != m) band.SharedMaterial = m;
    }
}

/// <summary>
/// The finish stops the rig's follower while the cutter rises on: the camera then backs off and rises after the
/// cutter at its own pace, so the win shows the cutter over the finish it crossed.
/// </summary>
public class FinishCamera : Behaviour
{
    public OneWayFollow? follow;
    public Transform? cutter, view;
    /// <summary>Where the camera goes from its place in play: back and up.</summary>
    public Vector3 BackOff;
    /// <summary>How fast the rig closes on the cutter's height, and the camera on its backed-off place (per second).</summary>
    public float Rate = 1.5f;
    Vector3 rest;
    bool resting;

    protected override void LateUpdate()
    {
        if (!follow || !cutter || !view) return;
        if (follow!.Enabled)
        {
            rest = view!.LocalPosition;
            resting = true;
            return;
        }
        if (!resting) return;
        float k = 1f - MathF.Exp(-Rate * Time.DeltaTime);
        view!.LocalPosition = Vector3.Lerp(view.LocalPosition, rest + BackOff, k);
        var p = transform.Position;
        transform.Position = new Vector3(p.X, MathX.Lerp(p.Y, cutter!.Position.Y - follow.Offset.Y, k), p.Z);
    }
}
