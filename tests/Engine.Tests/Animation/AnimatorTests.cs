/*
 * Checks the animator by playing small hand-made controllers on a character and reading back its
 * transforms, states and events. Apart from the curve test, which evaluates a curve directly, each
 * test makes a controller and hands it to Build, which creates the character inside a scene
 * harness. The test then sets parameters and steps frames of 0.1 s, so the expected values follow
 * from the number of frames. The rig owns the harness, so disposing the rig ends the scene.
 */
using System.Numerics;
using Engine;
using Engine.Testing;

namespace Engine.Tests.Animation;

[Collection("Engine")]
public class AnimatorTests
{
    /// <summary>A character: a root with an animator, an arm and a leg under a body.</summary>
    sealed class Rig : IDisposable
    {
        public void Dispose() => H.Dispose();
        public SceneHarness H = null!;
        public Animator Animator = null!;
        public Transform Arm = null!, Leg = null!;
        public Relay Relay = null!;
    }

    /// <summary>
    /// Receives clip events on the animator's own object. Clips name these methods by string, so
    /// renaming Step or KickEnded means changing the clips too.
    /// </summary>
    sealed class Relay : Behaviour
    {
        public int Steps, Kicks;
        public Animator? Animator;
        void Step() => Steps++;
        /// <summary>
        /// Index 1 is the Kick layer, the second one added; the weight changes from within an
        /// animation event.
        /// </summary>
        void KickEnded() { Kicks++; Animator!.SetLayerWeight(1, 0f); }
    }

    /// <summary>
    /// Makes the objects inside the harness callback so that they belong to its scene; Build itself
    /// steps no frame. The object names matter, since clips find their targets by paths such as
    /// Body/Arm, starting below the animator's object.
    /// </summary>
    static Rig Build(AnimatorController controller, float frameStep = 0.1f)
    {
        var rig = new Rig();
        rig.H = SceneHarness.Build(() =>
        {
            var root = new GameObject("Hero");
            var body = new GameObject("Body", root.transform);
            rig.Arm = new GameObject("Arm", body.transform).transform;
            rig.Leg = new GameObject("Leg", body.transform).transform;
            // A rest position that a clip which only rotates the leg must leave at -1.
            rig.Leg.LocalPosition = new Vector3(0f, -1f, 0f);
            rig.Animator = root.AddComponent<Animator>();
            rig.Animator.Controller = controller;
            rig.Relay = root.AddComponent<Relay>();
            rig.Relay.Animator = rig.Animator;
        });
        rig.H.FrameStep = frameStep;
        return rig;
    }

    /// <summary>
    /// Two keys move the arm from zero to the given height over the clip's length; a height of 0
    /// gives a clip that pins the arm at zero.
    /// </summary>
    static AnimationClip Raise(string name, float length, bool loop, float to = 2f)
        => new AnimationClip(name, length, loop).Move("Body/Arm", (0f, Vector3.Zero), (length, new Vector3(0f, to, 0f)));

    /// <summary>
    /// At 0.5 s the arm is half-way to 2 and the leg half-way to 90. At 1.2 s the loop is 0.2 into
    /// its second play, so the height is 0.2 * 2 = 0.4, while NormalizedTime keeps counting past 1.
    /// The next event is due at 1.5 s, which the last four frames pass.
    /// </summary>
    [Fact]
    public void ClipsDriveTheirPathsAndLoop()
    {
        var c = new AnimatorController();
        var swing = Raise("Swing", 1f, loop: true)
            .Rotate("Body/Leg", (0f, Vector3.Zero), (1f, new Vector3(90f, 0f, 0f)))
            .Event(0.5f, "Step");
        c.AddLayer("Base").AddState("Swing", swing);
        using var r = Build(c);
        r.H.Frames(5);
        Assert.Equal(1f, r.Arm.LocalPosition.Y, 3);
        Assert.Equal(45f, r.Leg.LocalEulerAngles.X, 1);
        Assert.Equal(-1f, r.Leg.LocalPosition.Y); // not animated: left alone
        Assert.Equal(1, r.Relay.Steps);
        r.H.Frames(7); // 1.2 s: the second play
        Assert.Equal(0.4f, r.Arm.LocalPosition.Y, 3);
        Assert.Equal(1.2f, r.Animator.GetCurrentStateInfo(0).NormalizedTime, 3);
        Assert.Equal(1, r.Relay.Steps);
        r.H.Frames(4);
        Assert.Equal(2, r.Relay.Steps); // once per play
    }

    /// <summary>
    /// The keys are given out of time order, so the curve has to sort them itself. A straight line
    /// would give exactly 0.5 at time 0.5, so a larger value shows the smoothing.
    /// </summary>
    [Fact]
    public void SmoothCurvesPassThroughTheirKeysAndHoldBeyondThem()
    {
        var curve = new AnimationCurve("", AnimatedProperty.LocalPosition,
            new[] { new Keyframe(1f, Vector3.One), new Keyframe(0f, Vector3.Zero), new Keyframe(2f, Vector3.Zero) }, smooth: true);
        Assert.Equal(Vector3.One, curve.Evaluate(1f));
        Assert.Equal(Vector3.Zero, curve.Evaluate(-3f));
        Assert.Equal(Vector3.Zero, curve.Evaluate(5f));
        Assert.True(curve.Evaluate(0.5f).X > 0.5f); // it bulges towards the peak instead of a straight line
    }

    /// <summary>
    /// Gives the moving states their own arm heights (Idle 0, Run 1, Jump 3, Fall -3), so the arm
    /// shows which clip plays. The fades last 0 s, so no mixed pose gets in the way of the checks.
    /// Sulk has no clip at all.
    /// </summary>
    static AnimatorController Locomotion()
    {
        var c = new AnimatorController().AddFloat("SpeedRun").AddBool("Grounded", true).AddTrigger("Jump").AddInt("Mood");
        var layer = c.AddLayer("Base");
        layer.AddState("Idle", Raise("Idle", 1f, true, 0f));
        layer.AddState("Run", new AnimationClip("Run", 1f, true).Move("Body/Arm", (0f, new Vector3(0f, 1f, 0f))));
        layer.AddState("Jump", new AnimationClip("Jump", 0.5f).Move("Body/Arm", (0f, new Vector3(0f, 3f, 0f))));
        layer.AddState("Fall", new AnimationClip("Fall", 1f).Move("Body/Arm", (0f, new Vector3(0f, -3f, 0f))));
        layer.AddState("Sulk");
        layer.AddTransition("Idle", "Run", 0f).Greater("SpeedRun", 0.1f);
        layer.AddTransition("Run", "Idle", 0f).Less("SpeedRun", 0.1f);
        layer.AddTransition("Idle", "Jump", 0f).If("Jump");
        // The exit time counts plays, not seconds: 1 means Jump leaves after its full 0.5 s, with
        // no condition needed.
        layer.AddTransition("Jump", "Idle", 0f, exitTime: 1f);
        layer.AddTransition("Idle", "Sulk", 0f).EqualTo("Mood", 2);
        layer.AddAnyStateTransition("Fall", 0f).IfNot("Grounded");
        return c;
    }

    [Fact]
    public void TransitionsFollowTheirConditionsAndConsumeTriggers()
    {
        using var r = Build(Locomotion());
        string State() => r.Animator.GetCurrentStateInfo(0).Name;
        r.H.Frame();
        Assert.Equal("Idle", State());
        r.Animator.SetFloat("SpeedRun", 0.5f); r.H.Frame();
        Assert.Equal("Run", State());
        r.Animator.SetTrigger("Jump"); r.H.Frame(); // not from Run: the trigger waits
        Assert.Equal("Run", State());
        // Two frames are needed: the first goes from Run to Idle, the second lets the waiting
        // trigger take Idle to Jump.
        r.Animator.SetFloat("SpeedRun", 0f); r.H.Frame(); r.H.Frame();
        Assert.Equal("Jump", State());
        Assert.False(r.Animator.GetBool("Jump")); // used up
        // Six frames make 0.6 s, which outlasts the 0.5 s jump.
        r.H.Frames(6);
        Assert.Equal("Idle", State()); // back after one play, and no second jump
        r.Animator.SetInteger("Mood", 1); r.H.Frame();
        Assert.Equal("Idle", State());
        r.Animator.SetInteger("Mood", 2); r.H.Frame();
        Assert.Equal("Sulk", State());
        r.Animator.SetBool("Grounded", false); r.H.Frames(2);
        Assert.Equal("Fall", State()); // from any state, and not again into itself
        // A float as third argument is a tolerance, where an int is a number of decimals.
        Assert.Equal(0f, r.Animator.GetCurrentStateInfo(0).NormalizedTime, 0.25f);
        Assert.Equal(-3f, r.Arm.LocalPosition.Y, 3);
    }

    /// <summary>
    /// Walk keeps the arm at 0 and Sprint at 4, so a Speed of 0.25 between the thresholds 0 and 1
    /// gives 0.25 * 4 = 1. At 6 the blend still yields 4, and the fade runs from there to 10.
    /// </summary>
    [Fact]
    public void CrossFadesAndBlendsMixTheirClips()
    {
        var c = new AnimatorController().AddFloat("Speed");
        var layer = c.AddLayer("Base");
        layer.AddBlend("Move", "Speed", (0f, Raise("Walk", 1f, true, 0f)), (1f, new AnimationClip("Sprint", 1f, true).Move("Body/Arm", (0f, new Vector3(0f, 4f, 0f)))));
        layer.AddState("Hold", new AnimationClip("Hold", 1f, true).Move("Body/Arm", (0f, new Vector3(0f, 10f, 0f))));
        layer.AddTransition("Move", "Hold", 0.4f).Greater("Speed", 5f);
        using var r = Build(c);
        r.Animator.SetFloat("Speed", 0.25f); r.H.Frame();
        Assert.Equal(1f, r.Arm.LocalPosition.Y, 3);
        r.Animator.SetFloat("Speed", 3f); r.H.Frame(); // beyond the last threshold: that clip alone
        Assert.Equal(4f, r.Arm.LocalPosition.Y, 3);
        r.Animator.SetFloat("Speed", 6f); r.H.Frame(); // the fade starts
        Assert.True(r.Animator.IsInTransition(0));
        r.H.Frames(2); // 0.2 of 0.4 s: half-way from 4 to 10
        Assert.Equal(7f, r.Arm.LocalPosition.Y, 2);
        // Three more frames bring the fade to 0.5 s, past its 0.4 s.
        r.H.Frames(3);
        Assert.False(r.Animator.IsInTransition(0));
        Assert.Equal(10f, r.Arm.LocalPosition.Y, 3);
    }

    /// <summary>
    /// Half the weight over a resting leg gives 80 * 0.5 = 40, while the arm keeps the base layer's
    /// height of 1.
    /// </summary>
    [Fact]
    public void ALayerBlendsOverTheBaseOnItsMaskAndItsEventCanSwitchItOff()
    {
        var c = new AnimatorController().AddFloat("SpeedRun").AddTrigger("Touch");
        c.AddLayer("Base").AddState("Run", new AnimationClip("Run", 1f, true).Move("Body/Arm", (0f, new Vector3(0f, 1f, 0f))));
        var kick = c.AddLayer("Kick", 0f, "Body/Leg");
        kick.AddState("Empty");
        // The event time is a fraction of the play: 1 is the end of this 0.4 s clip, the same
        // moment as the exit time below, and the event must still fire.
        kick.AddState("Kick", new AnimationClip("Kick", 0.4f)
            .Rotate("Body/Leg", (0f, new Vector3(80f, 0f, 0f)))
            .Move("Body/Arm", (0f, new Vector3(0f, 9f, 0f))) // outside the mask: never shows
            .Event(1f, "KickEnded"));
        kick.AddTransition("Empty", "Kick", 0f).If("Touch");
        kick.AddTransition("Kick", "Empty", 0f, exitTime: 1f);
        using var r = Build(c);
        r.H.Frame();
        Assert.Equal(0f, r.Leg.LocalEulerAngles.X, 2);
        r.Animator.SetLayerWeight(1, 0.5f);
        r.Animator.SetTrigger("Touch");
        r.H.Frames(2);
        Assert.Equal(40f, r.Leg.LocalEulerAngles.X, 1);
        Assert.Equal(1f, r.Arm.LocalPosition.Y, 3);
        Assert.Equal(0.5f, r.Animator.GetLayerWeight(1));
        r.H.Frames(4);
        Assert.Equal(1, r.Relay.Kicks);
        Assert.Equal(0f, r.Animator.GetLayerWeight(1));
        Assert.Equal(0f, r.Leg.LocalEulerAngles.X, 2);
        Assert.Equal("Empty", r.Animator.GetCurrentStateInfo(1).Name);
        r.Animator.SetLayerWeight(0, 0.2f); // the base layer always weighs 1
        Assert.Equal(1f, r.Animator.GetLayerWeight(0));
    }

    [Fact]
    public void ADisabledAnimatorLeavesItsTransformsAndBadNamesAreOnlyLogged()
    {
        using var r = Build(Locomotion());
        // None of these calls may change the animator: SpeedRun still reads 0 afterwards.
        r.Animator.SetFloat("Nope", 1f);
        r.Animator.SetBool("SpeedRun", true);        // wrong type
        r.Animator.SetFloat("SpeedRun", float.NaN);
        r.Animator.Play("Missing");
        Assert.Equal(0f, r.Animator.GetFloat("SpeedRun"));
        // Play enters Jump directly, without its trigger or a transition.
        r.Animator.Play("Jump");
        r.H.Frame();
        Assert.Equal(3f, r.Arm.LocalPosition.Y, 3);
        r.Animator.Enabled = false;
        // An enabled animator would pull the arm back to 3 during the next three frames, as the
        // jump lasts 0.5 s.
        r.Arm.LocalPosition = new Vector3(5f, 5f, 5f);
        r.H.Frames(3);
        Assert.Equal(new Vector3(5f, 5f, 5f), r.Arm.LocalPosition);

        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Wave", new AnimationClip("Wave", 1f).Move("No/Such/Child", (0f, Vector3.One)));
        using var lost = Build(c);
        lost.H.Frames(2); // a missing path is skipped
    }

    /// <summary>
    /// Parameters and state belong to one animator: SpeedRun set on the clone moves the clone's arm
    /// to 1 and leaves the source idle at 0.
    /// </summary>
    [Fact]
    public void ClonesPlayOnTheirOwn()
    {
        using var r = Build(Locomotion());
        var clone = EngineObject.Instantiate(r.Animator.gameObject);
        var other = clone.GetComponent<Animator>()!;
        other.SetFloat("SpeedRun", 1f);
        r.H.Frame();
        Assert.Equal("Idle", r.Animator.GetCurrentStateInfo(0).Name);
        Assert.Equal("Run", other.GetCurrentStateInfo(0).Name);
        Assert.Equal(1f, clone.transform.Find("Body/Arm")!.LocalPosition.Y, 3);
        Assert.Equal(0f, r.Arm.LocalPosition.Y, 3);
    }
}
