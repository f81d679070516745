using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Games.Driving.Prototypes;
using Game.Framework;
using Game.Tests.Framework;

namespace Game.Tests.Games.Driving.Prototypes;

/// <summary>The taxi prototype on real input: the car drives only while the finger drags, both techniques, the client's stop, the airplane.</summary>
public class TaxiPrototypeTests
{
    const int Follow = 0, Classic = 1;
    static readonly Vector2 Middle = new(270f, 450f);

    static SceneHarness Start(int scene)
    {
        Prefs.DeleteAll();
        var h = SceneHarness.Start(PrototypeScenes.Game, scene);
        h.Frames(3);
        return h;
    }

    static DriftController_Car Car => DriftController_Car.Instance!;
    static float Yaw(Transform t) => MathX.ToEuler(t.Rotation).Y;

    [Fact]
    public void FollowDragDrivesWhereTheFingerPointsAndCoastsWhenLifted()
    {
        using var h = Start(Follow);
        var zone = ControlManager_Car.instance!;
        Assert.False(zone.oldTechnique || Car.oldTechnique);
        Assert.False(zone.UI_Joystick!.gameObject.ActiveSelf);

        // A press that never moves past the drag threshold is no drag: the car stays parked.
        h.PointerDown(Middle);
        h.Frame();
        Assert.True(zone.UI_Joystick.gameObject.ActiveSelf);
        h.PointerMove(Middle + new Vector2(2f, 0f));
        h.Frame();
        Assert.False(zone.startDrag);
        Assert.False(Car.IsAlive);
        h.PointerUp();
        h.Frame();
        Assert.False(zone.UI_Joystick.gameObject.ActiveSelf);

        // Up the screen: the camera looks along 45°, so the taxi heads that way.
        var start = Car.transform.Position;
        h.Drag(Middle, Middle + new Vector2(0f, 100f), 8, release: false);
        Assert.True(Car.IsAlive && Car.isDriving && zone.startDrag);
        h.Seconds(1f);
        Assert.InRange(Yaw(Car.transform), 40f, 50f);
        var moved = Car.transform.Position - start;
        Assert.True(moved.Length() > 5f && moved.X > 0f && moved.Z > 0f, $"moved {moved}");
        Assert.InRange(zone.currentDragRatio, 0.55f, 0.6f); // 100 of 170 pixels

        h.PointerUp();
        h.Frame();
        Assert.False(Car.isDriving);
        Assert.True(Car.r!.Velocity.Length() > 3f, "lifting the finger should let the car coast");
        h.Seconds(3f);
        Assert.True(Car.r.Velocity.Length() < 1f, "the coast never ended");
    }

    [Fact]
    public void ClassicTurnsTowardTheDragAtTheDragsStrength()
    {
        using var h = Start(Classic);
        Assert.True(Car.oldTechnique);
        h.Drag(Middle, Middle + new Vector2(85f, 0f), 8, release: false); // right, half strength
        h.Seconds(1.5f);
        Assert.InRange(Yaw(Car.transform), 80f, 100f);
        var zone = ControlManager_Car.instance!;
        float speed = Car.ForwardForce * zone.currentDragRatio + Car.DriftingLateralForce;
        Assert.Equal(speed, Car.r!.Velocity.Length(), 0);
        // The front wheels show the gap between the body and where the model points.
        Assert.Equal(Car.angleWheels, MathX.DeltaAngle(0f, MathX.ToEuler(Car.wheelsFront[0].transform.LocalRotation).Y), 2);

        h.PointerUp();
        h.Frame();
        Assert.False(Car.isDriving);
        h.Seconds(Car.EndDriftDuration + 0.05f);
        Assert.Equal(0f, MathX.DeltaAngle(0f, MathX.ToEuler(Car.wheelsFront[0].transform.LocalRotation).Y), 1);
    }

    [Fact]
    public void WithTheOldTechniqueANoStrengthDragOnlySlidesTheCarSideways()
    {
        using var h = Start(Classic);
        var car = Car;
        car.Ignite();
        car.DriftSteerControls(0f, car.transform.Rotation);
        h.Frames(3);
        Assert.Equal(car.DriftingLateralForce, car.r!.Velocity.Length(), 1); // less the drag of one step
        Assert.True(MathX.Angle(car.r.Velocity with { Y = 0f }, car.PlayerModel!.transform.Forward) < 1f);
    }

    /// <summary>The streets from the taxi's start round the block's lower side to the client (the block's houses are solid).</summary>
    static readonly Vector3[] ToTheClient = { new(-28f, 0f, -30f), new(30f, 0f, -29f), new(32f, 0f, 3f) };

    [Theory]
    [InlineData(Follow)]
    [InlineData(Classic)]
    public void DrivenByDragsToTheClientThePickUpStopsTheSparklesAndCheers(int scene)
    {
        using var h = Start(scene);
        using var log = new LogCapture();
        var stop = h.Find<BehaviourPickUpTaxi>()!;
        var cheer = h.Find<PickUpCheer>()!.Banner!;
        Assert.True(stop.ParticleCanPickUp!.IsPlaying);
        var steer = new DragSteering(h);
        foreach (var corner in ToTheClient)
            Assert.True(steer.DriveTo(Car.transform, corner, 4f, 900, keepHolding: true), $"stuck at {Car.transform.Position} on the way to {corner}");
        Assert.True(steer.DriveTo(Car.transform, stop.transform.Position, 0.5f, 900, until: () => cheer.ActiveSelf), $"no pick-up, the car at {Car.transform.Position}");
        Assert.False(stop.ParticleCanPickUp.IsPlaying);
        Assert.Contains(log.Lines, l => l.level == LogLevel.Error && l.message == "Pick Up client");
        Assert.Contains(ScreenLayoutCheck.Read(), t => t.Words == "CLIENT PICKED UP!");
        h.Seconds(2.5f);
        Assert.False(cheer.ActiveSelf);
    }

    [Fact]
    public void TheWindowReplayReachesTheClient()
    {
        var script = WindowReplay.Load("driving_prototypes/pickup.txt");
        bool cheered = false;
        WindowReplay.Play(script, _ => cheered |= GameObject.Find("PickedUp") is { } c && c.ActiveSelf);
        Assert.True(cheered, "the replay never showed CLIENT PICKED UP!");
    }

    [Theory]
    [InlineData(Follow)]
    [InlineData(Classic)]
    public void AnArrowShowsTheWayToTheClientUntilThePickUp(int scene)
    {
        using var h = Start(scene);
        var guide = h.Find<ClientPointer>()!;
        var stop = h.Find<BehaviourPickUpTaxi>()!;
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        Vector2 Target()
        {
            var p = Camera.Main!.WorldToScreenPoint(stop.transform.Position + guide.WorldOffset);
            return new Vector2(p.X, p.Y);
        }
        Vector2 Arrow()
        {
            var c = new Vector3[4];
            RectTransform.Of(guide.Arrow!.gameObject).GetWorldCorners(c);
            return new Vector2(c.Average(v => v.X), c.Average(v => v.Y));
        }

        // The stop is out of view at the start: the arrow stands on the edge of the free band, toward it.
        Assert.True(guide.Arrow!.gameObject.ActiveInHierarchy);
        var at = Arrow();
        var toStop = Vector2.Normalize(Target() - centre);
        Assert.True(Vector2.Dot(toStop, Vector2.Normalize(at - centre)) > 0.999f, $"arrow at {at}, stop toward {toStop}");
        bool onEdge = MathF.Abs(at.X - guide.Margin) < 1f || MathF.Abs(at.X - (Screen.Width - guide.Margin)) < 1f
            || MathF.Abs(at.Y - guide.Margin) < 1f || MathF.Abs(at.Y - (Screen.Height - guide.TopBand)) < 1f;
        Assert.True(onEdge, $"arrow at {at}");
        Assert.Equal(0f, MathX.DeltaAngle(MathF.Atan2(toStop.Y, toStop.X) * MathX.Rad2Deg, guide.Arrow.LocalEulerAngles.Z), 1);

        // Near the stop it hangs over it, pointing down.
        var near = stop.transform.Position + new Vector3(-4f, 0.05f, -8f);
        Car.transform.Position = near;
        Car.r!.Position = near;
        h.Seconds(2f);
        var over = Arrow() - Target();
        Assert.InRange(over.X, -1f, 1f);
        Assert.InRange(over.Y, 34f, 48f);
        Assert.Equal(0f, MathX.DeltaAngle(-90f, guide.Arrow.LocalEulerAngles.Z), 1);

        // Picked up: it goes.
        Car.Ignite();
        Car.r.Position = stop.transform.Position with { Y = 0.05f };
        h.Frames(3);
        Assert.False(guide.Arrow.gameObject.ActiveInHierarchy);
    }

    [Fact]
    public void PickingUpAClientParksTheCarThere()
    {
        using var h = Start(Follow);
        var gm = h.Find<GameManager_Car>()!;
        Assert.Same(Car, gm.carScript);
        var client = h.FindObject("Client")!;
        h.Drag(Middle, Middle + new Vector2(0f, 80f), 6, release: false);
        gm.PickUpClient(client);
        Assert.False(Car.isDriving);
        Assert.False(ControlManager_Car.instance!.startDrag);
        h.Seconds(0.3f);
        Assert.True(Vector3.Distance(client.transform.Position, Car.transform.Position) < 0.5f);
        h.PointerUp();
        h.Frame();
    }

    [Fact]
    public void TheAirplaneWearsItsColourAndTurnsItsPropeller()
    {
        using var h = Start(Follow);
        var plane = h.Find<MoveAirplane>()!;
        var body = plane.transform.GetChild(0).gameObject.GetComponent<MeshRenderer>()!;
        var prop = plane.transform.GetChild(1);
        Assert.Same(plane.airplanesColors[plane.textureIndex], body.SharedMaterial);
        Assert.Same(body.SharedMaterial, prop.gameObject.GetComponent<MeshRenderer>()!.SharedMaterial);
        var before = prop.LocalRotation;
        h.Frame();
        float turned = MathX.Angle(before, prop.LocalRotation);
        Assert.Equal(plane.airplaneSpeed / 60f, turned, 1);

        // A colour index out of the list is reported, not thrown.
        using var log = new LogCapture();
        var other = new GameObject("BadPlane").AddComponent<MoveAirplane>();
        other.textureIndex = 9;
        h.Frames(2);
        Assert.Contains(log.Lines, l => l.level == LogLevel.Warning && l.message.Contains("no colour 9"));
    }
}
