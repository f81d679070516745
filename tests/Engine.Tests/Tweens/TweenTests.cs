/*
 * Runs tweens through a scene harness one fixed frame at a time and asserts the positions,
 * callbacks and ids that result. Tests start from Scene() or build their own harness, start
 * tweens, step a counted number of frames and dispose of the harness when done. Because a leg
 * lasts exactly sixteen frames, a test can check the state one frame before an end and again on
 * the end itself. Tween ids, Tween.Count and Time.TimeScale are static, so both classes join one
 * xunit collection, whose tests do not run in parallel with each other. The easing test needs no
 * scene and calls Easing.Evaluate directly.
 */
using System.Numerics;
using Engine.Testing;

namespace Engine.Tests.Tweens;

[Collection("Engine")]
public class TweenTests
{
    // Binary-exact frame steps keep leg boundaries on whole frames: 0.25 s is exactly 16 frames.
    const float Step = 1f / 64f;
    /// <summary>
    /// Must stay equal to LegFrames * Step: 16 / 64 = 0.25. Both factors are exact in binary, so
    /// adding up sixteen steps leaves no rounding error that could push an end into the next frame.
    /// </summary>
    const float Leg = 0.25f;
    const int LegFrames = 16;

    /// <summary>
    /// Gives Tween.Color and Tween.Alpha something to write to. It only stores the values, and
    /// starts white and opaque so the start of a tween is known without any set-up.
    /// </summary>
    sealed class Tint : Behaviour, IColorTarget, IAlphaTarget
    {
        public Color TweenColor { get; set; } = Engine.Color.White;
        public float TweenAlpha { get; set; } = 1f;
    }

    /// <summary>
    /// The target is created inside the build callback, so it belongs to the harness's scene, and
    /// the frame step is set before a test runs its first frame. The caller owns the harness and
    /// has to dispose of it.
    /// </summary>
    static (SceneHarness h, GameObject go) Scene()
    {
        GameObject go = null!;
        var h = SceneHarness.Build(() => go = new GameObject("target"));
        h.FrameStep = Step;
        return (h, go);
    }

    /// <summary>
    /// An id must not come back when a descriptor is reused or a new scene is built; otherwise an
    /// old id kept by a caller could cancel or report on somebody else's tween.
    /// </summary>
    [Fact]
    public void IdsAreUniqueAndKeepIncreasingAcrossRuns()
    {
        var (h, go) = Scene();
        var ids = new List<int>
        {
            Tween.Move(go, Vector3.One, 1f).Id,
            Tween.Value(go, 0f, 1f, 1f).Id,
            Tween.DelayedCall(null, 1f, () => { }).Id,
            Tween.Alpha(go, 0f, 0f).Id,
        };
        h.Frames(2); // the zero-length one finishes and its descriptor goes back to the pool
        ids.Add(Tween.Scale(go, Vector3.One, 1f).Id);
        // Disposed by hand instead of with using, because the test needs a second harness to show
        // that the id counter carries on after the first has gone.
        h.Dispose();
        (h, go) = Scene();
        ids.Add(Tween.Scale(go, Vector3.One, 1f).Id);
        // Positive ids leave -1 free to mean "no tween", the way other tests here use it.
        Assert.All(ids, id => Assert.True(id > 0));
        for (int i = 1; i < ids.Count; i++) Assert.True(ids[i] > ids[i - 1], $"id {ids[i]} after {ids[i - 1]}");
        h.Dispose();
    }

    [Fact]
    public void CancellingUnknownMinusOneOrFinishedIdsDoesNothing()
    {
        var (h, go) = Scene();
        using var _ = h;
        int finished = Tween.MoveLocalX(go, 1f, Leg).Id;
        // One full leg, so the tween ends on the last of these frames and its id is already stale
        // when the cancels below use it.
        h.Frames(LegFrames);
        Assert.False(Tween.IsTweening(finished));

        bool done = false;
        var running = Tween.MoveLocalX(go, 5f, Leg).SetOnComplete(() => done = true);
        Tween.Cancel(-1);
        Tween.Cancel(finished);
        Tween.Cancel(int.MaxValue);
        // The object matches but the id does not. Both have to match, or this would stop the
        // running tween.
        Tween.Cancel(go, running.Id + 1000);
        Tween.Cancel(new GameObject("other"));
        Assert.True(Tween.IsTweening(running.Id));
        h.Frames(LegFrames);
        Assert.True(done);
        // Compared without tolerance: the last frame has to land on the target value itself.
        Assert.Equal(5f, go.Transform.LocalPosition.X);
    }

    [Theory]
    [InlineData("id")]
    [InlineData("object")]
    [InlineData("object and id")]
    public void CancelSkipsTheCompletionCallback(string how)
    {
        var (h, go) = Scene();
        using var _ = h;
        int completed = 0;
        var t = Tween.MoveLocalY(go, 3f, Leg).SetOnComplete(() => completed++);
        // The weights 1 and 10 let one counter tell who completed: 0 is neither, 10 only the value
        // tween, 11 both.
        var other = Tween.Value(go, 0f, 1f, Leg).SetOnComplete(() => completed += 10);
        int otherId = other.Id;
        // Four of sixteen frames put Y at 3 * 4 / 16 = 0.75, so a cancel that snapped to the start
        // or the end would show below.
        h.Frames(4);
        switch (how)
        {
            case "id": Tween.Cancel(t.Id); break;
            case "object": Tween.Cancel(go); break;
            default: Tween.Cancel(go, t.Id); break;
        }
        float y = go.Transform.LocalPosition.Y;
        // Two legs are more than the twelve frames left, so a tween that survived the cancel would
        // have completed by now.
        h.Frames(LegFrames * 2);
        Assert.Equal(y, go.Transform.LocalPosition.Y);
        // Cancelling by object takes every tween of it; the others leave the value tween alone.
        Assert.Equal(how == "object" ? 0 : 10, completed);
        // Holds in all three cases: the value tween was either cancelled with its object or has
        // run to its end.
        Assert.False(Tween.IsTweening(otherId));
    }

    /// <summary>
    /// The count is in round trips of two legs each, so n = 3 lasts 6 * 16 = 96 frames, and
    /// completion is reported once, after the last trip.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void PingPongGoesOutAndBackNTimesAndEndsAtTheStart(int n)
    {
        var (h, go) = Scene();
        using var _ = h;
        // Starts away from zero, so that coming back to the start differs from being reset to the
        // origin.
        go.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        int completed = 0;
        var t = Tween.MoveLocalX(go, 10f, Leg).SetLoopPingPong(n).SetEase(Ease.InOutSine).SetOnComplete(() => completed++);
        h.Frames(LegFrames);
        Assert.Equal(10f, go.Transform.LocalPosition.X, 4);
        // Stops one frame short of the end. With n = 1 it adds 32 - 16 - 1 = 15 frames, 31 in all;
        // with n = 3 it adds 79, 95 in all.
        h.Frames(2 * n * LegFrames - LegFrames - 1);
        Assert.True(Tween.IsTweening(t.Id));
        Assert.Equal(0, completed);
        h.Frame();
        Assert.False(Tween.IsTweening(t.Id));
        Assert.Equal(1, completed);
        Assert.Equal(2f, go.Transform.LocalPosition.X);
    }

    [Fact]
    public void RepeatRestartsFromTheStartAndForeverNeverCompletes()
    {
        var (h, go) = Scene();
        using var _ = h;
        float v = -1f;
        bool done = false;
        var rep = Tween.Value(go, 0f, 8f, Leg).SetRepeat(3).SetOnUpdate(x => v = x).SetOnComplete(() => done = true);
        var forever = Tween.ScaleY(go, 4f, Leg).SetLoopClamp(-1);
        // 24 frames are one and a half plays, so the value is half of 8. A tween that did not
        // restart would stay at 8.
        h.Frames(LegFrames + LegFrames / 2);
        Assert.Equal(4f, v, 4); // halfway through the second play, not past the end
        // 23 more frames make 47 of the 48 that three plays take; the single frame after that
        // completes it.
        h.Frames(LegFrames + LegFrames / 2 - 1);
        Assert.False(done);
        h.Frame();
        Assert.True(done);
        // The last play stops at its end value and does not wrap round to the start again.
        Assert.Equal(8f, v);
        // The endless tween has now run 48 + 160 + 4 = 212 frames, which is 13 whole plays and a
        // quarter: 1 + 3 * 0.25 = 1.75.
        h.Frames(LegFrames * 10 + LegFrames / 4);
        Assert.True(Tween.IsTweening(forever.Id));
        Assert.Equal(1f + 3f * 0.25f, go.Transform.LocalScale.Y, 4);
    }

    [Fact]
    public void DelayWaitsThenReadsTheStartValue()
    {
        var (h, go) = Scene();
        using var _ = h;
        bool started = false, done = false;
        Tween.MoveLocalX(go, 10f, Leg).SetDelay(2 * Leg).SetOnStart(() => started = true).SetOnComplete(() => done = true);
        h.Frames(LegFrames);
        go.Transform.LocalPosition = new Vector3(6f, 0f, 0f); // moved during the delay: the tween starts from here
        // Brings the count to 31 of the 32 delay frames, the last one on which nothing may have
        // started.
        h.Frames(LegFrames - 1);
        Assert.False(started);
        Assert.Equal(6f, go.Transform.LocalPosition.X);
        // One frame ends the delay and eight run half the leg. Halfway from 6 to 10 is 8; a start
        // value read when the tween was created would give 5.
        h.Frames(1 + LegFrames / 2);
        Assert.True(started);
        Assert.Equal(8f, go.Transform.LocalPosition.X, 4);
        h.Frames(LegFrames / 2);
        Assert.True(done);
        Assert.Equal(10f, go.Transform.LocalPosition.X);
    }

    /// <summary>
    /// Pairs each kind of tween with a twin that follows the time scale, so the same frames show
    /// one finishing while the other stands still.
    /// </summary>
    [Fact]
    public void IgnoringTimeScaleRunsWhileTimeIsStopped()
    {
        var (h, go) = Scene();
        using var _ = h;
        Time.TimeScale = 0f;
        bool unscaledCall = false, scaledCall = false;
        Tween.MoveLocalX(go, 10f, Leg).SetIgnoreTimeScale();
        Tween.MoveLocalY(go, 10f, Leg);
        Tween.DelayedCall(go, Leg, () => unscaledCall = true).SetIgnoreTimeScale();
        Tween.DelayedCall(go, Leg, () => scaledCall = true);
        h.Frames(LegFrames * 2);
        // X has arrived while Y has not moved at all, so stopped time gives the scaled tween no
        // progress.
        Assert.Equal(new Vector3(10f, 0f, 0f), go.Transform.LocalPosition);
        Assert.True(unscaledCall);
        Assert.False(scaledCall);
        Time.TimeScale = 1f;
        // The scaled tweens still need their whole leg, since none of it passed while time stood
        // still.
        h.Frames(LegFrames);
        Assert.True(scaledCall);
        Assert.Equal(10f, go.Transform.LocalPosition.Y);
    }

    /// <summary>
    /// Built from the enum, so a new ease is tested as soon as it is added. Its name has to be
    /// Linear or begin with In, Out or InOut, and its family needs an In member, or the parse in
    /// the test throws.
    /// </summary>
    public static TheoryData<Ease> Eases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    /// <summary>
    /// Derives the expected curves from the In member of each family. For a square curve, in-out at
    /// 0.25 is 0.5² / 2 = 0.125, and at 0.75 it is 1 - 0.5² / 2 = 0.875.
    /// </summary>
    [Theory]
    [MemberData(nameof(Eases))]
    public void EveryEaseStartsAtZeroEndsAtOneAndMatchesItsFamily(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Times outside 0 to 1 are held at the nearer end.
        Assert.Equal(0f, Easing.Evaluate(ease, -2f));
        Assert.Equal(1f, Easing.Evaluate(ease, 3f));
        // No jump at the ends or in the middle.
        Near(0f, Easing.Evaluate(ease, 1e-6f), 0.01f);
        Near(1f, Easing.Evaluate(ease, 1f - 1e-6f), 0.01f);
        Near(Easing.Evaluate(ease, 0.5f - 1e-5f), Easing.Evaluate(ease, 0.5f + 1e-5f), 0.01f);

        var name = ease.ToString();
        if (name == "Linear") return;
        // InOut has to be tested first. Otherwise InOutSine would reach the last case and give
        // OutSine, and the parse below would return InOutSine, so the curve would be compared with
        // the wrong one.
        var family = name.StartsWith("InOut") ? name[5..] : name.StartsWith("Out") ? name[3..] : name[2..];
        var inEase = Enum.Parse<Ease>("In" + family);
        // Samples ten points from 0.05 to 0.95. None falls on 0.5, where the in-out formula
        // changes halves.
        for (float t = 0.05f; t < 1f; t += 0.1f)
        {
            float e = Easing.Evaluate(ease, t);
            Assert.True(float.IsFinite(e));
            // An Out curve is its In curve turned about the middle: for a square, t = 0.25 gives 1
            // - 0.75² = 0.4375. InOut names do not start with Out, so they skip this check.
            if (name.StartsWith("Out")) Near(1f - Easing.Evaluate(inEase, 1f - t), e, 1e-4f);
            // In-out back and elastic use their own overshoot and period.
            if (name.StartsWith("InOut") && family is not ("Elastic" or "Back"))
                Near(t < 0.5f ? Easing.Evaluate(inEase, 2f * t) / 2f : 1f - Easing.Evaluate(inEase, 2f - 2f * t) / 2f, e, 1e-4f);
        }
    }

    /// <summary>
    /// Takes an absolute tolerance, bounds included. A NaN fails too, because a comparison with it
    /// is false.
    /// </summary>
    static void Near(float expected, float actual, float tolerance)
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void DestroyingTheTargetKillsItsTweensWithoutCallbacks_InactiveTargetsKeepRunning()
    {
        var (h, go) = Scene();
        using var _ = h;
        var sleeper = new GameObject("sleeper");
        sleeper.SetActive(false);
        bool called = false, sleeperDone = false;
        var move = Tween.Move(go, Vector3.One, Leg).SetOnComplete(() => called = true);
        // The parameter type is written out because an empty body gives no hint whether floats,
        // vectors or colours are wanted.
        var value = Tween.Value(go, 0f, 1f, Leg).SetOnUpdate((float _) => { }).SetOnComplete(() => called = true);
        var call = Tween.DelayedCall(go, Leg, () => called = true);
        Tween.MoveLocalX(sleeper, 4f, Leg).SetOnComplete(() => sleeperDone = true);
        h.Frames(2);
        EngineObject.Destroy(go);
        // The ids are checked a frame after Destroy, so nothing is claimed about the moment in
        // between.
        h.Frame();
        Assert.False(Tween.IsTweening(move.Id) || Tween.IsTweening(value.Id) || Tween.IsTweening(call.Id));
        // Takes the count to 19 frames, past the 16 at which the killed tweens would have called
        // back and the sleeper's finishes.
        h.Frames(LegFrames);
        Assert.False(called);
        Assert.True(sleeperDone);
        Assert.Equal(4f, sleeper.Transform.LocalPosition.X);
    }

    [Fact]
    public void ValueTweensHandTypedValuesToTheirCallbacksAndEndExactlyOnTheTarget()
    {
        var (h, go) = Scene();
        using var _ = h;
        var floats = new List<float>();
        Vector3 vec = default;
        Color col = default;
        var order = new List<string>();
        // Neither 0.3 nor 1.8 is exact in binary, so an end worked out from start plus difference
        // could miss the target by a rounding error. The exact comparison below rules that out.
        Tween.Value(go, 0.3f, 1.8f, Leg).SetEase(Ease.OutBack).SetOnUpdate(floats.Add).SetOnComplete(() => order.Add("done"));
        Tween.Value(go, Vector3.Zero, new Vector3(2f, 4f, 6f), Leg).SetOnUpdate(v => vec = v);
        Tween.Value(null, Engine.Color.Black, Engine.Color.White, Leg).SetOnUpdate((Color c) => col = c);
        h.Frames(LegFrames / 2);
        Assert.Equal(new Vector3(1f, 2f, 3f), vec);
        Assert.Equal(0.5f, col.R, 4);
        Assert.Equal(1f, col.A);
        Assert.Contains(floats, f => f > 1.8f); // back overshoots
        h.Frames(LegFrames / 2);
        // One update for each of the sixteen frames, the final one included, and no extra call on
        // completion.
        Assert.Equal(LegFrames, floats.Count);
        Assert.Equal(1.8f, floats[^1]);
        Assert.Equal(new Vector3(2f, 4f, 6f), vec);
        Assert.Equal(Engine.Color.White, col);
        Assert.Equal(new[] { "done" }, order);
    }

    [Fact]
    public void CompletionCallbacksMayStartAndCancelTweens()
    {
        var (h, go) = Scene();
        using var _ = h;
        var events = new List<string>();
        // The callback below captures the variable, not its value, so it sees the id assigned
        // later and not this -1.
        int doomed = -1;
        // A fade that would deactivate the object, replaced by a later show: the deactivation never happens.
        int fade = Tween.Alpha(go, 0f, 4 * Leg).SetOnComplete(() => go.SetActive(false)).Id;
        Tween.DelayedCall(go, Leg, () =>
        {
            events.Add("first");
            // Both calls are due on the same frame. The first one started runs first and must
            // still be able to stop the second.
            Tween.Cancel(doomed);
            Tween.Cancel(fade);
            Tween.MoveLocalZ(go, 2f, Leg).SetOnComplete(() => events.Add("chained"));
        });
        doomed = Tween.DelayedCall(go, Leg, () => events.Add("doomed")).Id;
        // Six legs cover the first call, the chained move after it and the end of the fade at four
        // legs, so a fade that escaped its cancel would have deactivated the object.
        h.Frames(LegFrames * 6);
        Assert.Equal(new[] { "first", "chained" }, events);
        Assert.Equal(2f, go.Transform.LocalPosition.Z);
        Assert.True(go.ActiveSelf);
        // Tweens that were cancelled or finished inside a callback must leave the count as well.
        Assert.Equal(0, Tween.Count);
    }

    [Fact]
    public void ColourAndAlphaDriveEveryTargetFromItsOwnValue()
    {
        var (h, go) = Scene();
        using var _ = h;
        var a = go.AddComponent<Tint>();
        var b = go.AddComponent<Tint>();
        // The second component starts elsewhere, so halfway it has to read 0.5 / 2 = 0.25 while
        // the first reads 0.5. One start value shared by both would make them equal.
        b.TweenAlpha = 0.5f;
        b.TweenColor = Engine.Color.Black;
        Tween.Alpha(go, 0f, Leg);
        Tween.Color(go, Engine.Color.Red, Leg);
        h.Frames(LegFrames / 2);
        Assert.Equal(0.5f, a.TweenAlpha, 4);
        Assert.Equal(0.25f, b.TweenAlpha, 4);
        h.Frames(LegFrames / 2);
        Assert.Equal(0f, a.TweenAlpha);
        Assert.Equal(0f, b.TweenAlpha);
        Assert.Equal(Engine.Color.Red, a.TweenColor);
        Assert.Equal(Engine.Color.Red, b.TweenColor);
    }

    [Fact]
    public void RotationsTurnToAnglesOrByAnAngleAboutAnAxis()
    {
        var (h, go) = Scene();
        using var _ = h;
        var wheel = new GameObject("wheel");
        Tween.RotateLocal(go, new Vector3(0f, 0f, 90f), Leg);
        // A full turn ends where it began, so blending between the two end rotations would not
        // move at all. The 180 degrees read halfway show that the angle itself is driven.
        Tween.RotateAroundLocal(wheel, Vector3.UnitZ, 360f, Leg).SetRepeat(-1);
        h.Frames(LegFrames / 2);
        Assert.Equal(45f, go.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(180f, MathX.Angle(Quaternion.Identity, wheel.Transform.LocalRotation), 2);
        Assert.True(Vector3.Distance(-Vector3.UnitY, Vector3.Transform(Vector3.UnitY, wheel.Transform.LocalRotation)) < 1e-3f); // about z
        h.Frames(LegFrames / 2);
        Assert.Equal(90f, go.Transform.LocalEulerAngles.Z, 3);
        Assert.True(MathX.Angle(Quaternion.Identity, wheel.Transform.LocalRotation) < 0.01f);
    }

    [Fact]
    public void PauseHoldsTweensOfTheObjectUntilResumed()
    {
        var (h, go) = Scene();
        using var _ = h;
        var t = Tween.MoveLocalX(go, 8f, Leg);
        h.Frames(LegFrames / 4);
        Tween.Pause(go);
        // A whole leg passes while paused. If it counted, the tween would be finished at 8 and not
        // still at 2.
        h.Frames(LegFrames);
        Assert.Equal(2f, go.Transform.LocalPosition.X, 4);
        Assert.True(Tween.IsTweening(t.Id));
        Tween.Resume(go);
        // Four more frames on top of the first four make half the leg, so X is half of 8.
        h.Frames(LegFrames / 4);
        Assert.Equal(4f, go.Transform.LocalPosition.X, 4);
    }
}

/// <summary>
/// Works in seconds on the harness's own frame step, so its waits leave a margin and do not aim at
/// exact frames.
/// </summary>
[Collection("Engine")]
public class TweenCancelAllTests
{
    [Fact]
    public void CancelAllStopsEveryTweenWithoutCompletionsAndLaterTweensRun()
    {
        GameObject a = null!, b = null!;
        using var h = SceneHarness.Build(() => { a = new GameObject("a"); b = new GameObject("b"); });
        int completed = 0;
        float value = 0f;
        Tween.Move(a, new Vector3(5f, 0f, 0f), 1f).SetOnComplete(() => completed++);
        // Still inside its delay at 0.25 s, so the test also covers a tween that has not begun;
        // its value must stay 0.
        Tween.Value(b, 0f, 1f, 1f).SetDelay(0.5f).SetOnUpdate(v => value = v).SetOnComplete(() => completed++);
        Tween.Value(null, 0f, 1f, 1f).SetOnComplete(() => completed++);
        h.Seconds(0.25f);
        float x = a.transform.Position.X;
        Tween.CancelAll();
        Assert.Equal(0, Tween.Count);
        // Longer than the 1.5 s of the delayed tween, so any survivor would have completed.
        h.Seconds(2f);
        Assert.Equal(0, completed);
        Assert.Equal(x, a.transform.Position.X);
        Assert.Equal(0f, value);
        // Starting another tween afterwards shows that CancelAll leaves the system usable.
        var id = Tween.Value(a, 0f, 1f, 0.1f).SetOnComplete(() => completed++).Id;
        Assert.True(Tween.IsTweening(id));
        h.Seconds(0.3f);
        Assert.Equal(1, completed);
    }
}
