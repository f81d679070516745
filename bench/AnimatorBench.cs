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
            string path = "Body/Limb" + i;
            idle.Rotate(path, (0f, Vector3.Zero), (0.5f, new Vector3(5f, 0f, 0f)), (1f, Vector3.Zero));
            run.RotateSmooth(path, (0f, new Vector3(30f, 0f, 0f)), (0.3f, new Vector3(-30f, 0f, 0f)), (0.6f, new Vector3(30f, 0f, 0f)));
            kick.Rotate(path, (0f, Vector3.Zero), (0.25f, new Vector3(80f, 0f, 0f)), (0.5f, Vector3.Zero));
        }
        var b = c.AddLayer("Base");
        b.AddBlend("Locomotion", "SpeedRun", (0f, idle), (1f, run));
        var k = c.AddLayer("Kick", 0.7f, "Body/Limb0", "Body/Limb1");
        k.AddState("Empty");
        k.AddState("Kick", kick);
        k.AddTransition("Empty", "Kick", 0.05f).If("Touch");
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
                animators[i].SetFloat("SpeedRun", 0.5f + 0.5f * MathF.Sin(frame * 0.02f + i));
                if ((frame + i) % 90 == 0) animators[i].SetTrigger("Touch");
            }
            Input.BeginFrame();
            rt.Frame(1f / 60f);
        });
    }
}
