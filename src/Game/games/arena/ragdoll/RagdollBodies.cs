using System.Numerics;
using Engine;

namespace Game.Games.Arena.Ragdoll;

/// <summary>What a running character is made of: its body and capsule, the posed ragdoll inside it and the animator on the ragdoll.</summary>
public sealed record RunnerParts(GameObject Root, Rigidbody Body, CapsuleCollider Capsule, Engine.Ragdoll Rig, Animator Animator);

/// <summary>
/// Scene data shared by the ragdoll games: a running character (one physics body with a posed ragdoll hidden inside
/// it, played by an animator with a "SpeedRun" blend from standing to running) and its animation clips.
/// </summary>
public static class RagdollBodies
{
    public const float Height = 1.8f;
    public const float CapsuleRadius = 0.38f, Hover = 0.1f;
    public const string Speed = "SpeedRun", Touch = "Touch";

    // The joints of the humanoid (RagdollBuilder), at height 1.8: where each limb turns.
    static readonly Vector3 Hip = new(0f, 0.89f, 0f), Knee = new(0f, 0.48f, 0f), Shoulder = new(0f, 1.47f, 0f), Elbow = new(0f, 1.18f, 0f);
    const float LegX = 0.09f, ArmX = 0.24f;

    /// <summary>
    /// A character standing at <paramref name="position"/>: a body without gravity, its height and rotations frozen, a
    /// capsule on <paramref name="layer"/>, and under it a posed ragdoll whose limbs carry <paramref name="limbTag"/>.
    /// </summary>
    public static RunnerParts Runner(string name, Vector3 position, float yaw, HumanoidStyle style, string tag, string limbTag, int layer, AnimatorController controller)
    {
        var root = new GameObject(name) { Tag = tag, Layer = layer };
        root.transform.Position = position;
        root.transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 4f;
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = CapsuleRadius;
        capsule.Height = Height;
        // The capsule floats a hand above the floor: a standing body never touches the floor, whose tile seams would
        // shove it about while the floor turns; its height is frozen anyway.
        capsule.Center = new Vector3(0f, Height * 0.5f + Hover, 0f);
        capsule.Material = new PhysicMaterial("Runner") { DynamicFriction = 0f, StaticFriction = 0f, FrictionCombine = PhysicMaterialCombine.Minimum };

        style.Height = Height;
        style.Layer = layer;
        var rig = RagdollBuilder.Humanoid("Rig", Vector3.Zero, Quaternion.Identity, style, root.transform);
        rig.transform.LocalPosition = Vector3.Zero;
        rig.transform.LocalRotation = Quaternion.Identity;
        foreach (var limb in rig.Limbs) limb.gameObject.Tag = limbTag;
        var animator = rig.gameObject.AddComponent<Animator>();
        animator.Controller = controller;
        return new RunnerParts(root, body, capsule, rig, animator);
    }

    /// <summary>Standing to running along "SpeedRun"; with <paramref name="kick"/>, a kick on layer 1 fired by "Touch".</summary>
    public static AnimatorController Locomotion(bool kick)
    {
        var c = new AnimatorController(kick ? "RunAndKick" : "Run").AddFloat(Speed);
        var baseLayer = c.AddLayer("Base");
        baseLayer.AddBlend("Locomotion", Speed, (0f, Idle()), (1f, Run()));
        if (!kick) return c;
        c.AddTrigger(Touch);
        var layer = c.AddLayer("Kick", 0f, "UpperLeg.R", "LowerLeg.R", "UpperArm.L", "LowerArm.L");
        layer.AddState("Empty");
        layer.AddState("Kick", KickClip());
        layer.AddTransition("Empty", "Kick", 0.05f).If(Touch);
        layer.AddTransition("Kick", "Empty", 0.1f, exitTime: 1f);
        return c;
    }

    static AnimationClip Idle()
    {
        var clip = new AnimationClip("Idle", 1.6f, loop: true);
        clip.MoveSmooth("Torso", (0f, new Vector3(0f, 1.28f, 0f)), (0.8f, new Vector3(0f, 1.30f, 0f)), (1.6f, new Vector3(0f, 1.28f, 0f)));
        clip.MoveSmooth("Head", (0f, new Vector3(0f, 1.67f, 0f)), (0.8f, new Vector3(0f, 1.695f, 0f)), (1.6f, new Vector3(0f, 1.67f, 0f)));
        return clip;
    }

    /// <summary>Legs and arms swing in opposite phase; knees fold as the leg comes back, elbows stay bent.</summary>
    static AnimationClip Run()
    {
        const float length = 0.56f;
        const int keys = 8;
        var clip = new AnimationClip("Run", length, loop: true);
        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? ".L" : ".R";
            var ul = new (float, Vector3)[keys + 1]; var ulr = new (float, Vector3)[keys + 1];
            var ll = new (float, Vector3)[keys + 1]; var llr = new (float, Vector3)[keys + 1];
            var ua = new (float, Vector3)[keys + 1]; var uar = new (float, Vector3)[keys + 1];
            var la = new (float, Vector3)[keys + 1]; var lar = new (float, Vector3)[keys + 1];
            for (int k = 0; k <= keys; k++)
            {
                float t = length * k / keys, phase = MathF.Tau * k / keys + (side < 0 ? 0f : MathF.PI);
                float leg = 38f * MathF.Sin(phase), knee = 15f + 55f * MathX.Clamp01(MathF.Sin(phase));
                float arm = -leg * 0.9f, elbow = -70f;
                var hip = Hip with { X = side * LegX };
                var upperLeg = Swing(hip, new Vector3(0f, -0.2f, 0f), leg, out var legEnd);
                var knee3 = hip + Rotate(Knee - Hip, leg);
                var lowerLeg = Swing(knee3, new Vector3(0f, -0.23f, 0f), leg + knee, out _);
                var sh = Shoulder with { X = side * ArmX };
                var upperArm = Swing(sh, new Vector3(0f, -0.14f, 0f), arm, out _);
                var elbow3 = sh + Rotate(Elbow - Shoulder, arm);
                var lowerArm = Swing(elbow3, new Vector3(0f, -0.14f, 0f), arm + elbow, out _);
                ul[k] = (t, upperLeg); ulr[k] = (t, new Vector3(leg, 0f, 0f));
                ll[k] = (t, lowerLeg); llr[k] = (t, new Vector3(leg + knee, 0f, 0f));
                ua[k] = (t, upperArm); uar[k] = (t, new Vector3(arm, 0f, 0f));
                la[k] = (t, lowerArm); lar[k] = (t, new Vector3(arm + elbow, 0f, 0f));
                _ = legEnd;
            }
            clip.MoveSmooth("UpperLeg" + s, ul).RotateSmooth("UpperLeg" + s, ulr);
            clip.MoveSmooth("LowerLeg" + s, ll).RotateSmooth("LowerLeg" + s, llr);
            clip.MoveSmooth("UpperArm" + s, ua).RotateSmooth("UpperArm" + s, uar);
            clip.MoveSmooth("LowerArm" + s, la).RotateSmooth("LowerArm" + s, lar);
        }
        // The body leans into the run and bobs twice a stride.
        clip.RotateSmooth("Torso", (0f, new Vector3(12f, 0f, 0f)), (length, new Vector3(12f, 0f, 0f)));
        var bob = new (float, Vector3)[5];
        for (int k = 0; k < 5; k++) bob[k] = (length * k / 4f, new Vector3(0f, 0.96f + (k % 2 == 0 ? 0.04f : -0.02f), 0f));
        clip.MoveSmooth("Pelvis", bob);
        return clip;
    }

    /// <summary>The right leg swings forward and back; its end calls "CanKickBack".</summary>
    static AnimationClip KickClip()
    {
        var clip = new AnimationClip("Kick", 0.4f);
        var hip = Hip with { X = LegX };
        float[] angles = { 0f, 25f, -75f, -40f, 0f };
        float[] times = { 0f, 0.08f, 0.18f, 0.3f, 0.4f };
        var ul = new (float, Vector3)[angles.Length]; var ulr = new (float, Vector3)[angles.Length];
        var ll = new (float, Vector3)[angles.Length]; var llr = new (float, Vector3)[angles.Length];
        for (int k = 0; k < angles.Length; k++)
        {
            float a = angles[k], knee = k == 1 ? 60f : 5f;
            ul[k] = (times[k], Swing(hip, new Vector3(0f, -0.2f, 0f), a, out _)); ulr[k] = (times[k], new Vector3(a, 0f, 0f));
            var knee3 = hip + Rotate(Knee - Hip, a);
            ll[k] = (times[k], Swing(knee3, new Vector3(0f, -0.23f, 0f), a + knee, out _)); llr[k] = (times[k], new Vector3(a + knee, 0f, 0f));
        }
        clip.MoveSmooth("UpperLeg.R", ul).RotateSmooth("UpperLeg.R", ulr);
        clip.MoveSmooth("LowerLeg.R", ll).RotateSmooth("LowerLeg.R", llr);
        var sh = Shoulder with { X = -ArmX };
        clip.Move("UpperArm.L", (0f, Swing(sh, new Vector3(0f, -0.14f, 0f), 0f, out _)), (0.18f, Swing(sh, new Vector3(0f, -0.14f, 0f), 50f, out _)), (0.4f, Swing(sh, new Vector3(0f, -0.14f, 0f), 0f, out _)))
            .Rotate("UpperArm.L", (0f, Vector3.Zero), (0.18f, new Vector3(50f, 0f, 0f)), (0.4f, Vector3.Zero));
        clip.Event(1f, "CanKickBack");
        return clip;
    }

    /// <summary>Where a limb's centre goes when it turns by <paramref name="degrees"/> about X at <paramref name="pivot"/>.</summary>
    static Vector3 Swing(Vector3 pivot, Vector3 pivotToCentre, float degrees, out Vector3 centre)
    {
        centre = pivot + Rotate(pivotToCentre, degrees);
        return centre;
    }

    static Vector3 Rotate(Vector3 v, float degrees) => Vector3.Transform(v, Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathX.Deg2Rad));
}
