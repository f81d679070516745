using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Games.Driving.Prototypes;
using Game.Tests.Framework;

using static Game.Tests.Games.Driving.Prototypes.PrototypeFixture;

namespace Game.Tests.Games.Driving.Prototypes;

/// <summary>
/// The prototype's rules on its real scenes, called or set up directly rather than driven: the old technique's pull
/// at no strength, the manager's parking at a client, the guide's arrow over a stop the car was placed near, the
/// airplane's colours (one out of its list included).
/// </summary>
public class TaxiPrototypeRuleTests
{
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

    [Theory]
    [InlineData(Follow)]
    [InlineData(Classic)]
    public void NearTheStopTheArrowHangsOverItPointingDown(int scene)
    {
        using var h = Start(scene);
        var guide = h.Find<ClientPointer>()!;
        var stop = h.Find<BehaviourPickUpTaxi>()!;
        var near = stop.transform.Position + new Vector3(-4f, 0.05f, -8f); // the car placed there, at rest, and the view on it
        Car.transform.Position = near;
        Car.r!.Position = near;
        h.Seconds(2f);
        var p = Camera.Main!.WorldToScreenPoint(stop.transform.Position + guide.WorldOffset);
        var c = new Vector3[4];
        RectTransform.Of(guide.Arrow!.gameObject).GetWorldCorners(c);
        var over = new Vector2(c.Average(v => v.X) - p.X, c.Average(v => v.Y) - p.Y);
        Assert.InRange(over.X, -1f, 1f);
        Assert.InRange(over.Y, 34f, 48f);
        Assert.Equal(0f, MathX.DeltaAngle(-90f, guide.Arrow.LocalEulerAngles.Z), 1);
    }
}
