/*
 * Builds a small planet scene in code and checks the drift car on it, calling the car's methods
 * directly in some tests and sending pointer events to a joystick zone in others. Scene makes the
 * objects, runs two frames and hands back the harness and the car, which is not yet alive. To make
 * it drive, a test first sets IsAlive and then calls StartSession on the GameManager_DOJ instance;
 * that order is used throughout. Where log lines are checked, the capture is opened before the
 * scene so that start-up messages are caught too.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Framework;
using Game.Games.Driving.Planet;
using Game.Tests.Framework;

namespace Game.Tests.Games.Driving.Planet;

/// <summary>The planet's drift car on a bare planet: steering angle from drags, ignition, and the rules it shares.</summary>
public class DriftCarTests
{
    const float Radius = 20f;

    /// <summary>A planet, the session manager, a drift car on top and a full-screen joystick zone.</summary>
    static SceneHarness Scene(out DriftSteerControl_DOJ car, bool detectOffRoad = false)
    {
        // A lambda cannot assign an out parameter, so the car is kept in this local and copied to
        // the parameter after the build.
        DriftSteerControl_DOJ? made = null;
        var h = SceneHarness.Build(() =>
        {
            var planet = new GameObject("Planet") { Tag = "Ground" };
            // The scale of 40 times the collider's own radius of 0.5 gives a world radius of 20,
            // which is where the player is placed.
            planet.transform.LocalScale = Vector3.One * 2f * Radius;
            planet.AddComponent<SphereCollider>().Radius = 0.5f;
            var gravity = planet.AddComponent<PlanetScript>();
            new GameObject("GameManager").AddComponent<GameManager_DOJ>();

            var root = new GameObject("Player") { Tag = "Player" };
            root.transform.Position = new Vector3(0f, Radius, 0f);
            var rb = root.AddComponent<Rigidbody>();
            rb.Drag = 4f;
            var hull = root.AddComponent<SphereCollider>();
            hull.Radius = 1f;
            // Centre height 1 with radius 1 puts the bottom of the hull at the root's origin, so
            // the car starts touching the ground without sinking into it.
            hull.Center = new Vector3(0f, 1f, 0f);
            made = root.AddComponent<DriftSteerControl_DOJ>();
            made.DetectOffRoad = detectOffRoad;
            made.attractorPlanet = gravity;
            var model = new GameObject("Model", root.transform);
            new GameObject("Body", model.transform);
            made.PlayerModel = model.transform;

            new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>().transform.Position = new Vector3(0f, 60f, -30f);
            var canvas = SceneUi.Canvas("Canvas");
            var zone = SceneUi.Node("Zone", canvas.transform);
            SceneUi.Stretch(zone);
            zone.AddComponent<Image>().Color = Color.Clear;
            zone.AddComponent<JoystickDriftController>().FingerTrackerZDistance = 30f;
            new GameObject("Cutter").AddComponent<Game.Games.Launch.CableCut.CableCutter>();
        });
        // Start-up has to run before a test looks at the car: the off-road test reads its result
        // without advancing a frame itself.
        h.Frames(2);
        car = made!;
        return h;
    }

    [Fact]
    public void DragsTurnTheWantedAngleOnlyOnceTheSceneHasMadeTheCarAlive()
    {
        using var h = Scene(out var car);
        car.DriftSteerControls(100f);
        Assert.Equal(0f, car.targetRotation); // not alive yet
        car.IsAlive = true;
        car.DriftSteerControls(100f);
        Assert.Equal(16.5f, car.targetRotation, 3);
        // With 16.5 degrees a drag, six drags would reach 99 and the ten drags back would take off
        // 165. Both limits are therefore reached only while MaxDriftAngle is at most 82.5.
        for (int i = 0; i < 5; i++) car.DriftSteerControls(100f);
        Assert.Equal(car.MaxDriftAngle, car.targetRotation);
        for (int i = 0; i < 10; i++) car.DriftSteerControls(-100f);
        Assert.Equal(-car.MaxDriftAngle, car.targetRotation);
    }

    [Fact]
    public void IgnitedItDrivesItselfAndTurnsByItsSteeringAngleAtMostThreeDegreesAFrame()
    {
        using var h = Scene(out var car);
        Assert.True(car.r!.IsKinematic);
        h.Frames(20);
        // Exact equality is possible because the body is still kinematic, so neither gravity nor
        // contact with the ground shifts it.
        Assert.Equal(new Vector3(0f, Radius, 0f), car.transform.Position); // waits until ignited
        car.IsAlive = true;
        GameManager_DOJ.Instance!.StartSession();
        Assert.True(car.Move);
        Assert.False(car.r.IsKinematic);

        // A drag on the zone: the drag begins, the steering follows it, the finger's release straightens it.
        var from = new Vector2(270f, 400f);
        h.PointerDown(from);
        h.Frame();
        h.PointerMove(from + new Vector2(-20f, 0f));
        h.Frame();
        Assert.True(car.isDrifting);
        // Dragging to the left must give a positive wanted angle, as the next check shows.
        h.PointerMove(from + new Vector2(-60f, 0f));
        h.Frame();
        Assert.True(car.targetRotation > 0f);
        float before = car.currentRotation;
        h.Frame();
        // The small allowance is for float rounding in the step; the lower bound of 0 also rules
        // out a turn the wrong way.
        Assert.InRange(car.currentRotation - before, 0f, car.maxRotationSpeed + 1e-4f);
        h.Frames(20);
        // The model is turned opposite to currentRotation: a steering angle of 10 appears as a yaw
        // of 350, which NormalAngle brings back to -10.
        Assert.Equal(-car.currentRotation, NormalAngle(car.PlayerModel!.LocalEulerAngles.Y), 1);
        h.PointerUp(from + new Vector2(-60f, 0f));
        h.Frame();
        Assert.False(car.isDrifting);
        car.ReleaseJoystick();
        // Straightening is spread over EndDriftDuration, so the wait runs slightly past it before
        // the angle is compared with 0.
        h.Seconds(car.EndDriftDuration + 0.05f);
        Assert.Equal(0f, car.targetRotation, 3);

        var start = car.transform.Position;
        h.Seconds(1f);
        Assert.True(Vector3.Distance(start, car.transform.Position) > 2f, "the car did not drive");
        Assert.True(MathX.IsFinite(car.transform.Position));
    }

    /// <summary>
    /// Maps an angle from 0 to 360 onto the range above -180 up to 180, so 350 becomes -10 and 180
    /// stays 180.
    /// </summary>
    static float NormalAngle(float a) => a > 180f ? a - 360f : a;

    [Fact]
    public void ItSharesTheBoostKnockBackAndWreckOfThePlanetCar()
    {
        using var log = new LogCapture();
        using var h = Scene(out var car);
        car.IsAlive = true;
        GameManager_DOJ.Instance!.StartSession();
        car.SetBoost();
        Assert.Equal(car.boostSpeed, car.currentSpeed);
        // A bump during a boost must end the boost and bring the speed back to ForwardForce at
        // once, while isBumped stays set for up to about two seconds.
        car.Bump();
        Assert.True(car.isBumped);
        Assert.False(car.isBoosted);
        Assert.Equal(car.ForwardForce, car.currentSpeed);
        h.Seconds(2.1f);
        Assert.False(car.isBumped);

        car.Die();
        Assert.True(car.GetIsDead());
        Assert.False(car.PlayerModel!.GetChild(0).gameObject.ActiveSelf);
        Assert.True(car.r!.IsKinematic);
        Assert.True(log.Has(LogLevel.Error, "StopSession !! Player Alive: True")); // the line carries the dead flag
        Assert.False(car.Move);
    }

    [Fact]
    public void TheFingersLastWorldPointOnlyMovesOnceTheFingerHasGoneTwoUnits()
    {
        using var h = Scene(out _);
        var joystick = h.Find<JoystickDriftController>()!;
        var from = new Vector2(270f, 400f);
        h.PointerDown(from);
        h.Frame();
        h.PointerMove(from + new Vector2(20f, 0f));
        h.Frame();
        var last = joystick.lastWorldPosition;
        var seen = new List<Vector3>();
        int advanced = 0;
        // Repeats the joystick's rule beside it: last follows the finger only when the X and Y
        // distance exceeds TrailStep, with depth ignored. At about half a unit a move, twelve
        // moves cover some six units, enough for two or three advances.
        for (int i = 1; i <= 12; i++)
        {
            h.PointerMove(from + new Vector2(20f + 15f * i, 0f)); // about half a unit at the finger's depth
            h.Frame();
            seen.Add(joystick.worldPosition);
            var moved = new Vector2(joystick.worldPosition.X - last.X, joystick.worldPosition.Y - last.Y).Length();
            if (moved > JoystickDriftController.TrailStep) { last = joystick.worldPosition; advanced++; }
            Assert.Equal(last, joystick.lastWorldPosition);
        }
        Assert.Equal(12, seen.Distinct().Count()); // a new world point at every drag event
        Assert.InRange(advanced, 2, 4); // the previous one only every few
    }

    [Fact]
    public void OffRoadDetectionWithoutItsColliderIsTurnedOffWithAMessage()
    {
        using var log = new LogCapture();
        using var h = Scene(out var car, detectOffRoad: true);
        Assert.False(car.DetectOffRoad);
        Assert.True(log.Has(LogLevel.Error, DriftSteerControl_DOJ.NoMissColliderLog));
    }
}
