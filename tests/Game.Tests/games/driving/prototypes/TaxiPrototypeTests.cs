using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Games.Driving.Prototypes;
using Game.Framework;
using Game.Tests.Framework;

using static Game.Tests.Games.Driving.Prototypes.PrototypeFixture;

namespace Game.Tests.Games.Driving.Prototypes;

/// <summary>
/// The taxi prototype on real input: the car drives only while the finger drags, both techniques, the drive to the
/// client's stop (by a hand that sees the car a fifth of a second late, and by a person pressing anywhere on the streets),
/// after which the play-again card comes, as it does at the town's edge.
/// </summary>
public class TaxiPrototypeTests
{
    static float Yaw(Transform t) => MathX.ToEuler(t.Rotation).Y;

    static Vector2 OnScreen(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Holds the finger down in the middle and, frame by frame, drags it from there toward where
    /// <paramref name="target"/> is on the screen, until <paramref name="done"/>; the finger stays down.
    /// </summary>
    static bool DriveToward(SceneHarness h, Vector3 target, Func<bool> done, int maxFrames = 1200)
    {
        h.PointerDown(Middle);
        h.Frame();
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            h.PointerMove(Middle + 90f * Vector2.Normalize(OnScreen(target) - OnScreen(Car.transform.Position)));
            h.Frame();
        }
        return done();
    }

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

    [Theory]
    [InlineData(Follow, 5)]
    [InlineData(Classic, 6)]
    public void APersonSteeringFromAnywhereOnTheStreetsReachesTheClient(int scene, int seed)
    {
        using var h = Start(scene);
        var p = new HumanPlayer(h, seed);
        var stop = h.Find<BehaviourPickUpTaxi>()!;
        var cheer = h.Find<PickUpCheer>()!.Banner!;
        var steer = p.Steering();
        foreach (var corner in ToTheClient)
            Assert.True(steer.DriveTo(Car.transform, corner, 4f, 900, keepHolding: true), $"stuck at {Car.transform.Position} on the way to {corner}, {p}");
        Assert.True(steer.DriveTo(Car.transform, stop.transform.Position, 0.5f, 900, until: () => cheer.ActiveSelf), $"no pick-up, the car at {Car.transform.Position}, {p}");
        Assert.False(stop.ParticleCanPickUp!.IsPlaying);
        steer.Release();

        // Nothing is left to drive to: the cheer goes, then the play-again card says why, clear of the taxi.
        var card = h.Find<DeadEndCard>()!;
        Assert.True(p.Until(() => card.Showing, PrototypeScenes.PickedUpCardDelay + 1f), "no play-again card after the pick-up");
        Assert.False(cheer.ActiveSelf);
        Assert.Equal("CLIENT PICKED UP!", card.Banner!.Value);
        Assert.Empty(ScreenLayoutCheck.FramingFindings(ScreenLayoutCheck.ReadFrame(), Screen.Width, Screen.Height));
        p.Wait(DeadEndCard.ArmDelay);
        p.Tap(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
        h.Frames(3);
        Assert.Equal(PrototypeScenes.CarStart.X, h.Find<DriftController_Car>()!.transform.Position.X, 1);
        Assert.True(h.Find<BehaviourPickUpTaxi>()!.ParticleCanPickUp!.IsPlaying);
    }

    [Theory]
    [InlineData(Follow, 3)]
    [InlineData(Classic, 4)]
    public void DrivenToTheTownsEdgeTheTaxiStopsInViewAndThePlayAgainCardReloadsTheTown(int scene, int seed)
    {
        using var h = Start(scene);
        var p = new HumanPlayer(h, seed);
        var card = h.Find<DeadEndCard>()!;
        var steer = p.Steering();
        Assert.True(steer.DriveTo(Car.transform, new Vector3(-28f, 0f, -30f), 4f, 900, keepHolding: true), $"stuck at {Car.transform.Position}, {p}");
        Assert.True(steer.DriveTo(Car.transform, new Vector3(-120f, 0f, -30f), 2f, 1500, until: () => card.Showing), $"no card, the car at {Car.transform.Position}, {p}");
        steer.Release();
        Assert.Equal("OUT OF TOWN!", card.Banner!.Value);
        // it stops at the fence, in front of the forest, and stays there under the card
        var stopped = Car.transform.Position;
        Assert.InRange(new Vector2(stopped.X, stopped.Z).Length(), PrototypeScenes.TownEdge - 2f, PrototypeScenes.TownEdge);
        h.Seconds(1f);
        Assert.Equal(stopped, Car.transform.Position);
        Assert.Empty(ScreenLayoutCheck.FramingFindings(ScreenLayoutCheck.ReadFrame(), Screen.Width, Screen.Height));
        var seen = OnScreen(stopped);
        Assert.InRange(seen.X, 40f, Screen.Width - 40f);
        Assert.InRange(seen.Y, Screen.Height * 0.3f, Screen.Height * 0.7f);
        p.Tap(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
        h.Frames(3);
        Assert.Equal(PrototypeScenes.CarStart.X, h.Find<DriftController_Car>()!.transform.Position.X, 1);
        Assert.False(h.Find<DeadEndCard>()!.Showing);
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
            || MathF.Abs(at.Y - guide.Margin) < 1f || MathF.Abs(at.Y - guide.TopEdge) < 1f;
        Assert.True(onEdge, $"arrow at {at}");
        Assert.Equal(0f, MathX.DeltaAngle(MathF.Atan2(toStop.Y, toStop.X) * MathX.Rad2Deg, guide.Arrow.LocalEulerAngles.Z), 1);

        // Driven to the stop and picked up: it goes.
        var flat = stop.transform.Position with { Y = 0f };
        Assert.True(DriveToward(h, flat, () => !stop.ParticleCanPickUp!.IsPlaying), "the taxi never reached the client");
        h.Frames(2);
        Assert.False(guide.Arrow.gameObject.ActiveInHierarchy);
        h.PointerUp();
        h.Frame();
    }
}
