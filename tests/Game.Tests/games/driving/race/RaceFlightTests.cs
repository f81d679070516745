/*
 * Checks one plane's flight on a hand-built course, with no course generator or menus involved.
 * Start builds the scene inside a SceneHarness callback, runs two frames and, unless told not to,
 * starts the race; a test passes extra to place obstacles in the same build. The tests then move
 * the pointer, call the plane or move objects, let frames or seconds pass, and read the plane,
 * camera and recorder. The expected numbers follow from the tuning values set in Start, so a
 * change there moves the assertions as well.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Framework;
using Game.Games.Driving.Race;

namespace Game.Tests.Games.Driving.Race;

/// <summary>The plane's flight on a bare straight course: steering, boosts, deaths, near misses, walls and the camera.</summary>
public class RaceFlightTests
{
    /// <summary>
    /// Turns pixels into expected offset units: pixels moved in a frame × the input multiplier of 3
    /// × Dt.
    /// </summary>
    const float Dt = SceneHarness.DefaultStep;
    static readonly Vector2 Centre = new(270f, 480f);

    /// <summary>
    /// Handles to one built scene. The build callback fills them, so when the scene is rebuilt they
    /// point at the new objects.
    /// </summary>
    sealed class Flight : IDisposable
    {
        public SceneHarness H = null!;
        public WEJ_Airplane Plane = null!;
        public WEJ_GameManager Gm = null!;
        public Camera Cam = null!;
        /// <summary>
        /// Counts runs of the build callback; a reload of the scene shows as a step from 1 to 2.
        /// </summary>
        public int Builds;

        /// <summary>
        /// The recorder is static, so events left in it would still be there for the next test that
        /// looks.
        /// </summary>
        public void Dispose()
        {
            H.Dispose();
            Analytics.Recorder.Clear();
        }
    }

    /// <summary>
    /// Runs extra last in the build, when the plane, manager and course already exist, and again on
    /// each rebuild. With start false the race stays off, so a test can place the plane by hand.
    /// </summary>
    static Flight Start(Action? extra = null, bool start = true)
    {
        var f = new Flight();
        Analytics.UseRecorder(null);
        f.H = SceneHarness.Build(() =>
        {
            f.Builds++;
            // Names layer 8 as the plane's block layer; the obstacles below are put on it by
            // number and depend on this line.
            LayerMask.SetName(8, WEJ_Airplane.BlockLayer);
            f.Cam = SceneKit.MainCamera(new Vector3(0f, 6f, -16f), Vector3.Zero, 60f, Color.Black);
            var curve = new GameObject("Course").AddComponent<SplineCurve>();
            // Two points on the Z axis make a straight course, so the plane's world X and Y equal
            // its offset from the curve once smoothing has settled.
            curve.Points.Add(Vector3.Zero);
            curve.Points.Add(new Vector3(0f, 0f, 5000f));
            f.Gm = new GameObject("RaceManager").AddComponent<WEJ_GameManager>();
            f.Gm._curve = curve;
            var go = new GameObject("Plane");
            var rb = go.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.FreezeRotation = true;
            go.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.9f, 3f);
            var p = f.Plane = go.AddComponent<WEJ_Airplane>();
            p._visual = new GameObject("Visual", go.transform).transform;
            p._trails = new[] { new GameObject("Trail", go.transform).AddComponent<TrailRenderer>() };
            p._fireTrailColor = new Gradient((0f, Color.Yellow), (1f, Color.Red));
            p._fireObject = new GameObject("Fire", go.transform);
            p._fireObject.SetActive(false);
            p._explosionFX = Runtime.Current.BuildTemplate("Boom", r => r.SetActive(false));
            p.CurveToFollow = curve;
            // Boosts of 15 from 45 give 60, 75, then 85 instead of 90. The span from 40 to 85 is
            // also the 45 that divides in the field of view check.
            p.MinSpeed = 40f;
            p.MoveSpeedAtStart = 45f;
            p.MaxSpeed = 85f;
            p.MoveSpeedIncrementPerBoost = 15f;
            p.AccelerationTime = 0.3f;
            p.DecelerationRate = 10f;
            p._inputMultiplier = 3f;
            p._movementThisFrameMaxMagntitude = 0.6f;
            p._movementSmoothAmount = 0.35f;
            // The box is lopsided in height, −6 to 8, so a mixed-up limit shows in the steering
            // test.
            p._clampXMin = -11; p._clampXMax = 11; p._clampYMin = -6; p._clampYMax = 8;
            extra?.Invoke();
        });
        f.H.Frames(2);
        if (start) f.Gm.StartGame();
        return f;
    }

    [Fact]
    public void SteeringFollowsFingerDeltasOverTwoPixelsCappedPerFrameAndBoxedAroundTheCurve()
    {
        using var f = Start();
        var h = f.H;
        h.PointerDown(Centre + new Vector2(200f, 300f)); // far from the last frame's (0, 0): no jolt
        h.Frame();
        Assert.Equal(Vector3.Zero, f.Plane.offsetFromCurve);

        var at = Centre + new Vector2(200f, 300f);
        // Each step is exactly 2 pixels, which does not pass the threshold, and small steps are
        // not saved up: 20 pixels in all leave the offset at zero.
        for (int i = 0; i < 10; i++) { at.X += 2f; h.PointerMove(at); h.Frame(); }
        Assert.Equal(Vector3.Zero, f.Plane.offsetFromCurve);

        // These steps are about 11.7 pixels long, over the threshold but short enough to escape
        // the cap of 0.6; a larger one would break the plain product below.
        for (int i = 0; i < 5; i++) { at += new Vector2(10f, -6f); h.PointerMove(at); h.Frame(); }
        Assert.Equal(5 * 10f * 3f * Dt, f.Plane.offsetFromCurve.X, 3);
        Assert.Equal(5 * -6f * 3f * Dt, f.Plane.offsetFromCurve.Y, 3);

        float x = f.Plane.offsetFromCurve.X;
        // One jump of 300 pixels would ask for 900 × Dt units, and the cap lets only 0.6 through.
        at.X -= 300f;
        h.PointerMove(at);
        h.Frame();
        Assert.Equal(x - 0.6f, f.Plane.offsetFromCurve.X, 3);

        for (int i = 0; i < 60; i++) { at += new Vector2(30f, 30f); h.PointerMove(at); h.Frame(); }
        Assert.Equal(new Vector3(11f, 8f, 0f), f.Plane.offsetFromCurve);
        // The offset reaches the corner first and the plane's position follows smoothly, so it
        // gets half a second and is compared to one decimal.
        h.Seconds(0.5f);
        var p = f.Plane.transform.Position;
        Assert.Equal(11f, p.X, 1);
        Assert.Equal(8f, p.Y, 1);
    }

    [Fact]
    public void ABoostTweensTheSpeedUpByItsIncrementThenDecaysToMinSpeedAfterHalfASecond()
    {
        using var f = Start();
        var p = f.Plane;
        Assert.Equal(45f, p.CurrentMoveSpeed);
        p.OnBoostTaken();
        // Just past the 0.3 s acceleration, so the tween has ended at 45 + 15 = 60.
        f.H.Seconds(0.32f);
        Assert.Equal(60f, p.CurrentMoveSpeed, 2);
        // The view widens by up to 10 degrees with the share of the speed range used: 20 / 45
        // gives about 64.4.
        Assert.Equal(60f + 10f * (60f - 40f) / 45f, f.Cam.FieldOfView, 1);
        // Now 0.77 s after the boost, still short of 0.3 s of tween plus 0.5 s of delay.
        f.H.Seconds(0.45f);
        Assert.Equal(60f, p.CurrentMoveSpeed, 2);
        f.H.Seconds(0.5f);
        Assert.InRange(p.CurrentMoveSpeed, 40.5f, 59.5f);
        f.H.Seconds(1.6f); // (60 − 40) / 10 s after the delay
        Assert.Equal(40f, p.CurrentMoveSpeed, 2);
        Assert.Equal(60f, f.Cam.FieldOfView, 2);

        // A boost during an acceleration starts again from the speed it had reached.
        p.OnBoostTaken();
        // A third of the way into the tween from 40 to 55; the range leaves out both ends, so it
        // proves the second boost interrupts it.
        f.H.Seconds(0.1f);
        float reached = p.CurrentMoveSpeed;
        Assert.InRange(reached, 41f, 54f);
        p.OnBoostTaken();
        f.H.Seconds(0.32f);
        Assert.Equal(reached + 15f, p.CurrentMoveSpeed, 1);
    }

    [Fact]
    public void AtTopSpeedTheTrailsTurnToFireForThreeSecondsBeforeTheDecay()
    {
        using var f = Start();
        var p = f.Plane;
        // Each boost follows within the half-second delay, so no speed is lost between them.
        for (int i = 0; i < 3; i++) { p.OnBoostTaken(); f.H.Seconds(0.32f); }
        Assert.Equal(85f, p.CurrentMoveSpeed);
        Assert.True(p._fireObject!.ActiveSelf);
        Assert.Equal(0.2f, p._trails[0].Time);
        Assert.Equal(Color.Yellow, p._trails[0].StartColor);
        // 3.12 s after the last boost the speed still holds, so the three seconds count from the
        // end of its 0.3 s tween; at 3.62 s the decay has begun.
        f.H.Seconds(2.8f);
        Assert.Equal(85f, p.CurrentMoveSpeed);
        f.H.Seconds(0.5f);
        Assert.True(p.CurrentMoveSpeed < 85f);
        Assert.False(p._fireObject.ActiveSelf);
        Assert.Equal(5f, p._trails[0].Time);
    }

    [Fact]
    public void BlockDestroysThePlaneWithTheSpeedAsAWholeNumberUnlessItIsImmune()
    {
        GameObject wall = null!;
        using var f = Start(() =>
        {
            wall = new GameObject("Wall") { Layer = 8 };
            wall.transform.Position = new Vector3(0f, 0f, 30f);
            var box = wall.AddComponent<BoxCollider>();
            box.Size = new Vector3(6f, 6f, 2f);
            box.IsTrigger = true;
        });
        var p = f.Plane;
        // The immune plane must cross the wall at z 30 and still exist; a destroyed engine object
        // converts to false.
        p._cantBeDestroyed = true;
        Assert.True(f.H.Until(() => p.transform.Position.Z > 40f, 120));
        Assert.True(p);

        p._cantBeDestroyed = false;
        wall.transform.Position = new Vector3(0f, 0f, p.transform.Position.Z + 20f);
        // With 57.9 the event must carry 57, which shows the fraction is cut off and not rounded
        // to 58.
        p.CurrentMoveSpeed = 57.9f;
        Assert.True(f.H.Until(() => !p, 120), "the plane flew through a Block");
        var death = Assert.Single(Analytics.Recorder.Events, e => e.Kind == "design" && e.Name == WEJ_Airplane.DeathSpeedEvent);
        Assert.Equal(57f, death.Value);
        // The moved wall stands beyond z 60, so this distance belongs to the second meeting, not
        // to the first wall at 30.
        Assert.True(f.Gm.currentAirplaneT > 50f);
        Assert.Contains(f.H.FindAll<Transform>(), t => t.gameObject.Name == "Boom(Clone)" && t.gameObject.ActiveSelf);
        // No tween may outlive the plane it was changing.
        Assert.Equal(0, Tween.Count);
    }

    [Fact]
    public void ABlockLeavingTheNearMissZonePopsTheFeedbackAboveThePlane()
    {
        using var f = Start(() =>
        {
            var rock = new GameObject("Rock") { Layer = 8 };
            // The rock's near edge is at x 3.6 − 0.5 = 3.1: outside the plane's half width of 2,
            // inside the zone's half width of 4.
            rock.transform.Position = new Vector3(3.6f, 0f, 25f);
            var box = rock.AddComponent<BoxCollider>();
            box.Size = new Vector3(1f, 4f, 1f);
            box.IsTrigger = true;
            // Looked up by name because f is not assigned until Start returns, and this callback
            // runs inside Start.
            var plane = GameObject.Find("Plane")!;
            var zone = new GameObject("Zone", plane.transform);
            zone.AddComponent<Rigidbody>().UseGravity = false;
            var z = zone.AddComponent<BoxCollider>();
            z.Size = new Vector3(8f, 4f, 4f);
            z.IsTrigger = true;
            zone.AddComponent<WEJ_NearMiss>();
            plane.GetComponent<WEJ_Airplane>()!._nearMissFeedback = Runtime.Current.BuildTemplate("Close", r => r.AddComponent<WEJ_BoostFeedback>())
                .GetComponent<WEJ_BoostFeedback>();
        });
        // The zone surrounds the plane's own box, so that pair is left out and only the rock can
        // enter and leave.
        Physics.IgnoreCollision(f.Plane.GetComponent<BoxCollider>(), f.H.FindObject("Zone")!.GetComponent<BoxCollider>());
        Assert.True(f.H.Until(() => f.Plane.transform.Position.Z > 40f, 120));
        Assert.True(f.Plane, "the plane hit the rock it passed");
        var feedback = Assert.Single(f.Plane.GetComponentsInChildren<WEJ_BoostFeedback>());
        Assert.Equal(2.5f, feedback.transform.LocalPosition.Y, 1);
    }

    [Fact]
    public void ScrapingASideWallPushesThePlaneBackEveryPhysicsStep()
    {
        WEJ_SideCollider side = null!;
        using var f = Start(() =>
        {
            var wall = new GameObject("SideWall");
            // The wall's inner face is at x 1.7 and the plane reaches to 2, so they overlap
            // without any steering.
            wall.transform.Position = new Vector3(2.2f, 0f, 50f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 10f, 100f);
            side = wall.AddComponent<WEJ_SideCollider>();
            side._sideColliderType = SideColliderType.Right;
            side._movementMult = 0.3f;
            side._sparks = new GameObject("Sparks").AddComponent<ParticleSystem>();
        });
        Assert.True(f.H.Until(() => f.Plane.offsetFromCurve.X < -0.5f, 90), "the wall never pushed the plane");
        Assert.True(side._sparks!.IsPlaying);
        // With no finger down, the wall alone moves the offset, so it must be a whole number of
        // 0.3 pushes, for instance −0.6 after two.
        Assert.Equal(0f, MathF.Round(f.Plane.offsetFromCurve.X / 0.3f) * 0.3f - f.Plane.offsetFromCurve.X, 3);
    }

    [Fact]
    public void TheCameraFollowsAlongTheCourseAndEightyPercentSideways()
    {
        using var f = Start(start: false);
        var rig = f.Cam.gameObject.AddComponent<WEJ_CamFollow>();
        rig._target = f.Plane.transform;
        rig.CalculOffset();
        var offset = rig._offset;
        f.Plane.transform.Position = new Vector3(5f, 2f, 100f);
        f.H.Frame();
        // The rig keeps 80 percent of the plane's sideways and vertical place, so 20 percent is
        // taken off: 1 of 5 and 0.4 of 2. Z is followed in full.
        Assert.Equal(new Vector3(5f - offset.X - 1f, 2f - offset.Y - 0.4f, 100f - offset.Z), f.Cam.transform.Position);
        // Once its target is destroyed the camera must stay where it is, without failing on the
        // missing plane.
        EngineObject.Destroy(f.Plane.gameObject);
        f.H.Frame();
        var kept = f.Cam.transform.Position;
        f.H.Frame();
        Assert.Equal(kept, f.Cam.transform.Position);
    }

    /// <summary>
    /// Results are given between 0 and 360, so the lower limit applies to angles above 180 as from
    /// + 360, and the upper limit to the rest.
    /// </summary>
    [Theory]
    [InlineData(-10f, -80f, 80f, 350f)]   // −10 is 350: above 180, kept above −80 + 360
    [InlineData(-100f, -80f, 80f, 280f)]  // 260 is raised to 280
    [InlineData(100f, -80f, 80f, 80f)]
    [InlineData(30f, -35f, 35f, 30f)]
    public void AnglesAreClampedAroundZero(float angle, float from, float to, float clamped)
        => Assert.Equal(clamped, WEJ_Airplane.ClampAngle(angle, from, to));

    /// <summary>
    /// A reload runs the build callback again, so Builds tells whether the key had an effect.
    /// </summary>
    [Fact]
    public void TheBackKeyReloadsOnlyWhileTheRaceIsOn()
    {
        using var f = Start(start: false);
        f.H.Press(KeyCode.Escape);
        Assert.Equal(1, f.Builds);
        f.Gm.StartGame();
        f.H.Press(KeyCode.Escape);
        Assert.Equal(2, f.Builds);
    }
}
