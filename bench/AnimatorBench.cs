/*
 * Times two scenes as headless frames: a crowd of animated characters, and walkers finding their
 * way round a wall. Each method starts a fresh runtime and loads a scene whose build callback also
 * collects the new components in a local list. That list is what the method steers them through
 * afterwards, so it can be used only once LoadNow has run the callback. Measure then drives the
 * frames, each one opened by Input.BeginFrame.
 */
using System.Numerics;
using Engine;

namespace Bench;

public static partial class Benchmarks
{
    /// <summary>200 characters of 8 limbs running a blended cycle with a kick layer over it.</summary>
    static void AnimatorBench()
    {
        var c = new AnimatorController().AddFloat("SpeedRun").AddTrigger("Touch");
        var idle = new AnimationClip("Idle", 1f, true);
        var run = new AnimationClip("Run", 0.6f, true);
        var kick = new AnimationClip("Kick", 0.5f);
        for (int i = 0; i < 8; i++)
        {
            // Must match the hierarchy built below, Body and then Limb0 to Limb7 under each Hero;
            // rename one side and the clips no longer name the limbs.
            string path = "Body/Limb" + i;
            idle.Rotate(path, (0f, Vector3.Zero), (0.5f, new Vector3(5f, 0f, 0f)), (1f, Vector3.Zero));
            run.RotateSmooth(path, (0f, new Vector3(30f, 0f, 0f)), (0.3f, new Vector3(-30f, 0f, 0f)), (0.6f, new Vector3(30f, 0f, 0f)));
            kick.Rotate(path, (0f, Vector3.Zero), (0.25f, new Vector3(80f, 0f, 0f)), (0.5f, Vector3.Zero));
        }
        var b = c.AddLayer("Base");
        b.AddBlend("Locomotion", "SpeedRun", (0f, idle), (1f, run));
        // Names two of the eight limbs, although the kick clip has keys for all eight.
        var k = c.AddLayer("Kick", 0.7f, "Body/Limb0", "Body/Limb1");
        k.AddState("Empty");
        k.AddState("Kick", kick);
        k.AddTransition("Empty", "Kick", 0.05f).If("Touch");
        // Carries no condition: the way back rests on exitTime alone, while the way in waits for
        // the Touch trigger.
        k.AddTransition("Kick", "Empty", 0.1f, exitTime: 1f);
        var animators = new List<Animator>();
        var rt = Runtime.StartFresh();
        rt.LoadNow(Scene("Animators", () =>
        {
            for (int n = 0; n < 200; n++)
            {
                var root = new GameObject("Hero" + n);
                var body = new GameObject("Body", root.transform);
                for (int i = 0; i < 8; i++) new GameObject("Limb" + i, body.transform);
                var a = root.AddComponent<Animator>();
                // All 200 characters share one controller and its clips; the parameters are set on
                // each Animator separately.
                a.Controller = c;
                animators.Add(a);
            }
        }), 0);
        int frame = 0;
        Measure("200 animated characters, headless frame", 120, 600, () =>
        {
            frame++;
            for (int i = 0; i < animators.Count; i++)
            {
                // Stays within 0 to 1, the span of the two blend thresholds, and the offset by i
                // keeps the characters at different points of the blend.
                animators[i].SetFloat("SpeedRun", 0.5f + 0.5f * MathF.Sin(frame * 0.02f + i));
                // Staggers the kicks: each character is triggered every 90 frames (1.5 s), two or
                // three of them in any one frame. At frame 90 these are characters 0, 90 and 180.
                if ((frame + i) % 90 == 0) animators[i].SetTrigger("Touch");
            }
            Input.BeginFrame();
            rt.Frame(1f / 60f);
        });
    }
}

public static partial class Benchmarks
{
    /// <summary>50 agents walking long ways round a wall, each with a decal shadow and a camera-facing marker.</summary>
    static void WalkersBench()
    {
        var agents = new List<NavAgent>();
        var rt = Runtime.StartFresh();
        rt.LoadNow(Scene("Walkers", () =>
        {
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
            cam.transform.Position = new Vector3(0f, 30f, -60f);
            var floor = new GameObject("Floor");
            floor.transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(300f, 1f, 300f);
            var wall = new GameObject("Wall");
            wall.transform.Position = new Vector3(0f, 1f, 0f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 40f);
            for (int i = 0; i < 50; i++)
            {
                var go = new GameObject("Walker" + i);
                // The rows run from Z -25 to 24 and the wall from -20 to 20, so the straight line
                // of most walkers is blocked, while a few at both ends pass beside it.
                go.transform.Position = new Vector3(-60f, 0.5f, -25f + i);
                var a = go.AddComponent<NavAgent>();
                a.Speed = 3f;
                go.AddComponent<Decal>();
                var marker = new GameObject("Marker", go.transform);
                marker.transform.LocalPosition = new Vector3(0f, 2f, 0f);
                marker.AddComponent<Billboard>();
                agents.Add(a);
            }
        }), 0);
        // The goal is 120 units away, or 40 s at speed 3, so nobody arrives during the 11 s that
        // are run and path following is in the figures throughout.
        foreach (var a in agents) a.SetDestination(new Vector3(60f, 0f, a.transform.Position.Z));
        Measure("50 walking agents with decals and markers", 60, 600, () => { Input.BeginFrame(); rt.Frame(1f / 60f); });
        // Guards against timing agents that stand still. The 660 frames last 11 s, enough for 33
        // units at speed 3, from X -60 to about -27; one walker short of -30 or without a path
        // fails the benchmark.
        if (agents.Exists(a => a.transform.Position.X < -30f || !a.HasPath)) throw new InvalidOperationException("the walkers did not walk");
    }
}
