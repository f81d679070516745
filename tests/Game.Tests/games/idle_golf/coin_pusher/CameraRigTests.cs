/*
 * Tests the camera rig in a scene of four objects, stepping time by hand through SceneHarness. The
 * rig's first frame records its offset from the target and the camera's resting place, and the
 * follow and the shake both build on those values. Tests therefore run one frame after Build
 * before measuring, except the last, which shows what happens without it.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Games.IdleGolf.CoinPusher;

namespace Game.Tests.Games.IdleGolf.CoinPusher;

/// <summary>The coin pusher's camera rig on its own: the opening zoom, the follow, and the soft shake other games borrow.</summary>
public class CameraRigTests
{
    /// <summary>
    /// The camera's place within the rig; shakes are measured against it in local space, so the
    /// rig's own movement doesn't matter.
    /// </summary>
    static readonly Vector3 Rest = new(0f, 2f, -3f);

    sealed class Rig : IDisposable
    {
        public SceneHarness H = null!;
        public CameraController_TEV Controller = null!;
        public Camera Cam = null!;
        public GameObject Target = null!, Pivot = null!;
        public void Dispose() => H.Dispose();
    }

    static Rig Build()
    {
        var r = new Rig();
        r.H = SceneHarness.Build(() =>
        {
            r.Target = new GameObject("Target");
            r.Target.transform.Position = new Vector3(2f, 1f, 4f);
            r.Pivot = new GameObject("Pivot");
            var rig = new GameObject("Rig");
            rig.transform.Position = new Vector3(0f, 20f, 14f);
            r.Controller = rig.AddComponent<CameraController_TEV>();
            r.Controller.target = r.Target;
            r.Controller.pivot = r.Pivot;
            var camGo = new GameObject("Main Camera", rig.transform) { Tag = "MainCamera" };
            camGo.transform.LocalPosition = Rest;
            r.Cam = camGo.AddComponent<Camera>();
        });
        return r;
    }

    [Fact]
    public void TheRigZoomsInOverASecondAndFollowsItsTargetAlongZAndATenthAlongX()
    {
        using var r = Build();
        // The offset is taken here: rig (0, 20, 14) minus target (2, 1, 4) gives (-2, 19, 10).
        r.H.Frame();
        Assert.Equal(CameraController_TEV.OpeningFieldOfView, r.Cam.FieldOfView, 0);
        Assert.Same(r.Target.transform, r.Pivot.transform.Parent);
        var offset = r.Controller.initialOffSet;
        Assert.Equal(new Vector3(-2f, 19f, 10f), offset);

        r.H.Seconds(0.5f);
        Assert.InRange(r.Cam.FieldOfView, 81f, 119f);
        // Adds up to 1.1 s, just past the end of the one-second zoom.
        r.H.Seconds(0.6f);
        Assert.Equal(CameraController_TEV.FieldOfView, r.Cam.FieldOfView, 3);

        r.Target.transform.Position = new Vector3(12f, 9f, -6f);
        r.H.Frame();
        // Target x 12 counts a tenth, 1.2, its height 9 is ignored and z -6 counts in full, so the
        // rig stands at (-0.8, 19, 4).
        Assert.Equal(new Vector3(1.2f, 0f, -6f) + offset, r.Controller.transform.Position);
        Assert.Same(r.Controller, CameraController_TEV.OfMainCamera());
    }

    [Fact]
    public void ASoftShakeGoesOutAndBackInATenthOfASecondAndASecondShakeStartsAgainFromRest()
    {
        using var r = Build();
        // At 0.01 s a frame, five frames reach the shake's peak at 0.05 s and six more pass its
        // end at 0.1 s.
        r.H.FrameStep = 0.01f;
        r.H.Frame();
        var cam = r.Cam.transform;
        r.Controller.ScreenshakeSoft();
        r.H.Frames(5);
        Assert.True(Vector3.Distance(Rest + CameraController_TEV.SoftShakeOffset, cam.LocalPosition) < 1e-3f);
        r.H.Frames(6);
        Assert.True(Vector3.Distance(Rest, cam.LocalPosition) < 1e-3f);

        // 0.03 s into a shake, a second one snaps back to rest and plays a whole new 0.1 s.
        r.Controller.ScreenshakeSoft();
        r.H.Frames(3);
        r.Controller.ScreenshakeSoft();
        // No frame runs between the call and this check, so the snap back has to happen inside the
        // call itself.
        Assert.Equal(Rest, cam.LocalPosition);
        r.H.Frames(5);
        // Had the first shake merely gone on, it would be 0.08 s in by now and already on its way
        // back.
        Assert.True(Vector3.Distance(Rest + CameraController_TEV.SoftShakeOffset, cam.LocalPosition) < 1e-3f);
        r.H.Frames(6);
        Assert.True(Vector3.Distance(Rest, cam.LocalPosition) < 1e-3f);

        // The shake leaves the rig's zoom alone.
        r.H.Seconds(1f);
        Assert.Equal(CameraController_TEV.FieldOfView, r.Cam.FieldOfView, 3);
    }

    [Fact]
    public void AShakeBeforeTheRigsFirstFrameShakesAroundTheOrigin()
    {
        using var r = Build();
        Assert.Equal(Vector3.Zero, r.Controller.defaultLocalPositionCamera);
        r.Controller.ScreenshakeSoft();
        // The resting place is still unrecorded and zero, so the shake pulls the camera from (0,
        // 2, -3) to the rig's origin.
        Assert.Equal(Vector3.Zero, r.Cam.transform.LocalPosition);
    }
}
