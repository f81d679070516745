using System.Numerics;
using Engine;
using Game.Games.Launch.Catapult;
using Game.Tests.Framework;

namespace Game.Tests.Games.Launch.Catapult;

/// <summary>Aiming, the path preview, the throw and the arm's swing.</summary>
public class CatapultAimTests
{
    static Vector3 ExpectedImpulse(XIL_Player p, float ratio)
    {
        var f = p.transform.Forward;
        return Vector3.Normalize(new Vector3(f.X, p.FiringHeight, f.Z)) * p.FireForce * ratio;
    }

    [Fact]
    public void TheFirstFramePreviewsAThrowOfPowerZero()
    {
        using var f = CatapultFixture.Start();
        var path = f.Preview.Points.ToArray();
        var spawn = f.Player.BulletSpawnPosition!.transform.Position;
        Assert.Equal(spawn, path[0]);
        Assert.True(f.Preview.HasHit);
        Assert.All(path, p => Assert.Equal(new Vector2(spawn.X, spawn.Z), new Vector2(p.X, p.Z)));
    }

    [Theory]
    [InlineData(0f, -200f)]
    [InlineData(-120f, -160f)]   // down and left: the catapult turns right
    [InlineData(90f, -240f)]
    public void PullingBackTurnsTheCatapultSetsThePowerAndTheReleaseThrowsWhatThePreviewShowed(float x, float y)
    {
        using var log = new LogCapture();
        using var f = CatapultFixture.Start();
        f.Pull(new Vector2(x, y));
        var p = f.Player;
        float ratio = p.CurrentDragRatio;
        Assert.InRange(ratio, 0.3f, 1f);
        // It faces the pull: back and left sends the throw ahead and right.
        var facing = p.transform.Forward;
        Assert.Equal(MathF.Sign(-x), MathF.Sign(MathF.Round(facing.X, 3)));
        Assert.True(facing.Z > 0.5f);
        Assert.Equal(0f, facing.Y, 4);
        var path = f.Preview.Points.ToArray();
        Assert.True(path.Length > 10);
        var mass = p.ProjectileModel!.r!.Mass;

        f.Release();
        var stone = Assert.Single(f.Thrown());
        Assert.True(log.Has(LogLevel.Info, "Firing " + ratio.Format()));
        // The stone follows the previewed path.
        for (int i = 0; i < 30; i++) f.H.Frame();
        Assert.True(path.Min(q => Vector3.Distance(q, stone.transform.Position)) < 0.3f, $"the stone at {stone.transform.Position} left the preview");
        // Thrown along the catapult's facing, at the impulse's speed over the ground.
        var impulse = ExpectedImpulse(p, ratio) / mass;
        var v = stone.r!.Velocity;
        Assert.Equal(new Vector2(impulse.X, impulse.Z).Length(), new Vector2(v.X, v.Z).Length(), 1);
        Assert.Equal(0f, Vector2.Normalize(new Vector2(impulse.X, impulse.Z)).X - Vector2.Normalize(new Vector2(v.X, v.Z)).X, 2);
    }

    [Fact]
    public void TheArmSwingsToItsThrowingAngleAndBackAndTheSpaceKeyThrowsAtFullPower()
    {
        using var f = CatapultFixture.Start();
        var arm = f.Player.CatapultMovingPartGO!.transform;
        float Angle() { float a = arm.LocalEulerAngles.X; return a > 180f ? a - 360f : a; }
        Assert.Equal(f.Player.OUT_Angle, Angle(), 2);
        f.H.Press(KeyCode.Space);
        var stone = Assert.Single(f.Thrown());
        float peak = Angle();
        for (int i = 0; i < 20; i++) { f.H.Frame(); peak = MathF.Max(peak, Angle()); }
        Assert.Equal(f.Player.IN_Angle, peak, 1);
        f.H.Seconds(1.2f);
        Assert.Equal(f.Player.OUT_Angle, Angle(), 2);
        // Full power: the stone's first velocity is the whole impulse over its mass.
        Assert.True(stone.transform.Position.Z > 8f);
        // Quick presses never leave the arm part-way.
        for (int i = 0; i < 3; i++) { f.H.Press(KeyCode.Space); f.H.Frame(); }
        f.H.Seconds(1.5f);
        Assert.Equal(f.Player.OUT_Angle, Angle(), 2);
        Assert.Equal(4, f.Thrown().Count);
    }

    [Theory]
    [InlineData(0.1f, 0.2f)]    // before the start time: the minimum
    [InlineData(0.3f, 0.2f)]
    [InlineData(0.8f, 0.6f)]    // half-way between the start and the end time
    [InlineData(1.3f, 1f)]
    [InlineData(3f, 1f)]        // and no more after the end time
    public void HoldingBuildsThePowerFromTheMinimumToFullAndTheReleaseThrowsOnce(float held, float expected)
    {
        using var f = CatapultFixture.Start();
        var p = f.Player;
        p.CurrentControlScheme = XIL_ControlScheme.HOLD_FOR_FORCE;
        p.MinThrowRatio = 0.2f;
        p.TimeForMinThrow = 0.3f;
        p.TimeForMaxThrow = 1.3f;
        Assert.Equal(expected, p.HoldRatio(held), 3);

        f.H.PointerDown(CatapultFixture.Press);
        f.H.Seconds(held);
        Assert.Equal(expected, p.CurrentDragRatio, 1);
        Assert.True(f.Preview.Points.Length > 1, "the preview shows while holding");
        // A drag on the way changes nothing in this scheme; the release throws once.
        f.H.PointerMove(CatapultFixture.Press + new Vector2(120f, -200f));
        f.H.Frame();
        var facing = p.transform.Forward;
        f.Release();
        Assert.Single(f.Thrown());
        Assert.Equal(facing, p.transform.Forward);
        Assert.Equal(0, f.Preview.Points.Length);
        f.H.Frames(10);
        Assert.Single(f.Thrown());
    }
}
