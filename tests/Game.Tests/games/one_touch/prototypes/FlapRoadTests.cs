using System.Numerics;
using Engine;
using Game.Framework;
using Game.Games.OneTouch.Prototypes;

namespace Game.Tests.Games.OneTouch.Prototypes;

/// <summary>Flap on the Space key: each press stops the bird, then pushes it up and sets it spinning.</summary>
public class FlapRoadTests
{
    static float RestHeight => FlapScene.PerchHeight + FlapScene.BirdRadius;

    [Fact]
    public void SpaceFlapsTheBirdUpAndSpinningAndWithoutFlapsItSettlesBackOnItsStump()
    {
        using var f = LaneFlightFixture.Start(MotionPrototypeScenes.Flap);
        var bird = f.H.Find<FlappyControl>()!;
        var body = bird.r!;
        f.H.Seconds(1f);
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.Equal(RestHeight, bird.transform.Position.Y, 1);

        float highest = 0f;
        for (int flap = 0; flap < 4; flap++)
        {
            f.KeyDown(KeyCode.Space);
            f.H.Frame();
            f.KeyUp(KeyCode.Space);
            f.H.Frame();
            Assert.True(body.Velocity.Y > FlapScene.FlapPush.Y * 0.8f, $"flap {flap}: the bird rises at {body.Velocity.Y}");
            Assert.True(body.AngularVelocity.X < FlapScene.FlapSpin * 0.8f, $"flap {flap}: the bird spins at {body.AngularVelocity}");
            for (int i = 0; i < 20; i++) { f.H.Frame(); highest = MathF.Max(highest, bird.transform.Position.Y); }
        }
        Assert.False(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.True(highest > RestHeight + 5f, $"four flaps took the bird only to {highest}");
        Assert.True(highest < FlapScene.Ceiling, "the bird went through the cloud bank");
        // It moves only up and down.
        Assert.Equal(0f, bird.transform.Position.X, 3);
        Assert.Equal(0f, bird.transform.Position.Z, 3);

        f.H.Seconds(4f);
        Assert.Equal(RestHeight, bird.transform.Position.Y, 1);
    }

    [Fact]
    public void AFlapStartsFromRestWhateverTheBirdWasDoing()
    {
        // The bird at rest, falling after a flap, and still rising fast from one: the next flap leaves it alike.
        var after = new List<(Vector3 v, Vector3 w)>();
        foreach (float wait in new[] { -1f, 0.9f, 0.1f })
        {
            using var f = LaneFlightFixture.Start(MotionPrototypeScenes.Flap);
            var bird = f.H.Find<FlappyControl>()!;
            f.H.Seconds(1f);
            if (wait > 0f)
            {
                f.H.Press(KeyCode.Space);
                f.H.Seconds(wait);
            }
            f.H.KeyDown(KeyCode.Space);
            f.H.Frame();
            f.H.KeyUp(KeyCode.Space);
            after.Add((bird.r!.Velocity, bird.r.AngularVelocity));
        }
        foreach (var (v, w) in after.Skip(1))
        {
            Assert.Equal(after[0].v.Y, v.Y, 2);
            Assert.Equal(after[0].w.X, w.X, 2);
        }
    }
}
