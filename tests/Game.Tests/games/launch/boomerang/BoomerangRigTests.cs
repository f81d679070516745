using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Games.Launch.Boomerang;

namespace Game.Tests.Games.Launch.Boomerang;

/// <summary>The stand-alone rig that throws a body around an ellipse ahead of the camera.</summary>
public class BoomerangRigTests
{
    [Fact]
    public void TheSpaceKeyThrowsTheBodyOutAndBackAroundAnEllipseAheadOfTheCamera()
    {
        using var h = SceneHarness.Start(BoomerangScenes.Game, 1);
        h.Frames(2);
        var rig = h.Find<BoomerangTestTrajectory>()!;
        var body = rig._rigidBody!;
        var p = body.transform.Position;
        var forward = Camera.Main!.transform.Forward;
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));

        h.KeyDown(KeyCode.Space);
        h.Frame();
        h.KeyUp(KeyCode.Space);
        var path = new List<(float t, Vector3 at)>();
        for (int i = 1; i <= 150; i++)
        {
            h.Frame();
            path.Add((i * h.FrameStep, body.transform.Position - p));
        }
        var farthest = path.MaxBy(s => Vector3.Dot(s.at, forward));
        Assert.Equal(2f * BoomerangTestTrajectory.Distance, Vector3.Dot(farthest.at, forward), 0);
        Assert.InRange(farthest.t, 0.4f * BoomerangTestTrajectory.Duration, 0.6f * BoomerangTestTrajectory.Duration);
        // Out on the right, back on the left, as wide as the rig's width.
        var out1 = path.Where(s => s.t < farthest.t).Max(s => Vector3.Dot(s.at, right));
        var back = path.Where(s => s.t > farthest.t).Min(s => Vector3.Dot(s.at, right));
        Assert.Equal(rig._width, out1, 0);
        Assert.Equal(-rig._width, back, 0);
        // The flight stays in the air over the level ground.
        Assert.All(path, s => Assert.True(s.at.Y > -0.01f, $"below its start at {s.t:0.00} s"));

        // At the end it is still, unturned, where it started.
        Assert.Equal(p, body.transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        Assert.Equal(Quaternion.Identity, body.transform.Rotation);
    }

    [Fact]
    public void ATapOnTheThrowButtonThrowsTheBodyOnceAsTheSpaceKeyDoes()
    {
        using var h = SceneHarness.Start(BoomerangScenes.Game, 1);
        h.Frames(2);
        var body = h.Find<BoomerangTestTrajectory>()!._rigidBody!;
        var p = body.transform.Position;
        var forward = Camera.Main!.transform.Forward;
        var person = new HumanPlayer(h, 4);
        person.Tap(h.FindAll<Game.Framework.HoldButton>().Single());
        float farthest = 0f;
        var cam = Camera.Main!;
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        const float Half = 0.9f; // the boomerang's half span
        // Out and back once: the tap's held frames throw no second time; both tips stay inside the screen's sides.
        for (int i = 0; i < (int)(2.5f * BoomerangTestTrajectory.Duration / h.FrameStep); i++)
        {
            person.Frame();
            var at = body.transform.Position;
            farthest = MathF.Max(farthest, Vector3.Dot(at - p, forward));
            foreach (var tip in new[] { at + right * Half, at - right * Half })
                Assert.InRange(cam.WorldToScreenPoint(tip).X, 0f, Screen.Width);
        }
        Assert.Equal(2f * BoomerangTestTrajectory.Distance, farthest, 0);
        Assert.Equal(p, body.transform.Position);
    }
}
