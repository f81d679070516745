using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Framework;

namespace Game.Tests.Framework;

/// <summary>The run's end camera: it frames the subject where the result card leaves room, and gives the ride back.</summary>
public class RunEndCameraTests
{
    sealed class Rig
    {
        public SceneHarness H = null!;
        public Camera Cam = null!;
        public RunEndCamera End = null!;
        public GameObject Subject = null!, Rock = null!;
        public bool Over;
    }

    static Rig Build(RunEndCamera.Room room)
    {
        var r = new Rig();
        r.H = SceneHarness.Build(() =>
        {
            var rig = new GameObject("Rig");
            rig.transform.Position = new Vector3(0f, 6f, -16f);
            r.Cam = SceneKit.MainCamera(rig.transform.Position, new Vector3(12f, 0f, 0f), 60f, Color.Black, rig.transform);
            r.End = rig.AddComponent<RunEndCamera>();
            r.End.Cam = r.Cam;
            r.End.FrameIn = room;
            r.End.Over = () => r.Over;
            r.Subject = SceneKit.MeshObj("Plane", null, Mesh.Primitive(PrimitiveType.Cube), new Material(Color.White), new Vector3(3f, 0f, 0f), Vector3.Zero, Vector3.One);
            ScreenSubject.Name(r.Subject);
            // a tall column the plane flies into: far more than the screen's room
            r.Rock = SceneKit.MeshObj("Rock", null, Mesh.Primitive(PrimitiveType.Cube), new Material(Color.Gray), new Vector3(3f, 2f, 4f), Vector3.Zero, new Vector3(4f, 26f, 4f));
        });
        r.H.Frame();
        return r;
    }

    // where the camera shows a world point, in pixels from the top-left
    static Vector2 Seen(Camera cam, Vector3 world)
    {
        var p = cam.WorldToScreenPoint(world);
        return new Vector2(p.X, Screen.Height - p.Y);
    }

    [Theory]
    [InlineData(RunEndCamera.Room.AboveCard)]
    [InlineData(RunEndCamera.Room.UnderCard)]
    public void TheWreckStandsInTheCardsRoomOnceTheRunIsOverAndTheRideComesBack(RunEndCamera.Room room)
    {
        var r = Build(room);
        var ride = r.Cam.transform.LocalRotation;
        r.H.Seconds(0.5f);
        Assert.Equal(ride, r.Cam.transform.LocalRotation); // still riding: nothing moves

        // the plane flies into the rock: the crash site on it is what is framed from then on
        r.Over = true;
        var site = r.Subject.transform.Position;
        ScreenSubject.Pass(r.Subject, r.Rock, new Bounds(r.Rock.transform.InverseTransformPoint(site), new Vector3(1f / 4f, 1f / 26f, 1f / 4f)));
        EngineObject.Destroy(r.Subject);
        r.H.Seconds(0.5f);
        var at = Seen(r.Cam, site);
        Assert.InRange(at.Y, RunEndCamera.RoomY(room) - 6f, RunEndCamera.RoomY(room) + 6f);
        Assert.InRange(at.X, Screen.Width * 0.5f - 6f, Screen.Width * 0.5f + 6f);
        float card = Screen.Height - ScreenLayout.CardArea.YMax * ScreenPoint.Scale, cardBottom = Screen.Height - ScreenLayout.CardArea.YMin * ScreenPoint.Scale;
        Assert.True(at.Y < card || at.Y > cardBottom, $"the crash site at {at} is behind the card ({card:0}-{cardBottom:0})");

        // a revive: play resumes from the ride's pose
        r.Over = false;
        r.H.Frame();
        Assert.Equal(ride, r.Cam.transform.LocalRotation);
    }

    [Fact]
    public void ATiltEasesInOverTheBlendAndStopsThere()
    {
        var r = Build(RunEndCamera.Room.Anywhere);
        r.End.Tilt = 6f;
        var ride = r.Cam.transform.LocalRotation;
        r.Over = true;
        r.H.Seconds(r.End.BlendTime * 0.5f);
        float half = MathX.Angle(Vector3.Transform(Vector3.UnitZ, ride), Vector3.Transform(Vector3.UnitZ, r.Cam.transform.LocalRotation));
        Assert.InRange(half, 1f, 5f);
        r.H.Seconds(1f);
        Assert.Equal(6f, MathX.Angle(Vector3.Transform(Vector3.UnitZ, ride), Vector3.Transform(Vector3.UnitZ, r.Cam.transform.LocalRotation)), 1);
        // tilted up: what was at the view's middle is lower on the screen
        Assert.True(Seen(r.Cam, r.Cam.transform.Position + Vector3.Transform(Vector3.UnitZ, ride) * 10f).Y > Screen.Height * 0.5f + 20f);
    }
}
