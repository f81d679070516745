using System.Numerics;
using Engine;
using Engine.Testing;

namespace Engine.Tests.Physics;

/// <summary>A body whose centre of mass lies off its origin turns about that centre, and its joints and pushes know it.</summary>
[Collection("Engine")]
public class CenterOfMassTests
{
    static readonly Vector3 Offset = new(1f, 0f, 0f);

    /// <summary>A long bar, its origin at one end of the middle third; no gravity, no drag.</summary>
    static Rigidbody Bar(Vector3 at, bool gravity = false)
    {
        var rb = PhysicsTests.Box("Bar", at, new Vector3(3f, 0.2f, 0.2f)).AddComponent<Rigidbody>();
        rb.UseGravity = gravity;
        rb.AngularDrag = 0f;
        return rb;
    }

    public enum SetAt { Build, FirstFrame }

    [Theory]
    [InlineData(SetAt.Build)]
    [InlineData(SetAt.FirstFrame)]
    public void ASpinningBodyTurnsAboutItsCentreOfMassAndItsOriginCirclesIt(SetAt when)
    {
        Rigidbody bar = null!;
        var start = new Vector3(0f, 3f, 0f);
        using var h = SceneHarness.Build(() =>
        {
            bar = Bar(start);
            if (when == SetAt.Build) bar.CenterOfMass = Offset;
        });
        h.Frame();
        if (when == SetAt.FirstFrame) bar.CenterOfMass = Offset;
        h.Frame();
        // Moving the centre moves nothing that shows.
        Assert.True(Vector3.Distance(start, bar.transform.Position) < 1e-4f, $"the bar moved to {bar.transform.Position}");
        var centre = start + Offset;
        Assert.True(Vector3.Distance(centre, bar.WorldCenterOfMass) < 1e-4f);

        bar.AngularVelocity = new Vector3(0f, MathF.PI, 0f);   // half a turn a second
        h.Seconds(0.5f);
        Assert.True(Vector3.Distance(centre, bar.WorldCenterOfMass) < 0.02f, $"the centre drifted to {bar.WorldCenterOfMass}");
        Assert.Equal(1f, Vector3.Distance(centre, bar.transform.Position), 2);
        Assert.Equal(bar.transform.Position, bar.Position);
        // A quarter turn about +y carries the origin from -x of the centre to +z of it.
        Assert.True(Vector3.Distance(centre + new Vector3(0f, 0f, 1f), bar.transform.Position) < 0.1f, $"the origin is at {bar.transform.Position}");
    }

    [Fact]
    public void APushAtTheCentreOfMassMovesWithoutTurningAndOneAtTheOriginTurns()
    {
        Rigidbody bar = null!;
        using var h = SceneHarness.Build(() =>
        {
            bar = Bar(Vector3.Zero);
            bar.CenterOfMass = Offset;
        });
        h.Frame();
        bar.AddForceAtPosition(new Vector3(0f, 0f, 2f), bar.WorldCenterOfMass, ForceMode.Impulse);
        h.Frame();
        Assert.True(bar.AngularVelocity.Length() < 1e-4f, $"spun at {bar.AngularVelocity}");
        Assert.True(bar.Velocity.Z > 0.5f);
        bar.AddForceAtPosition(new Vector3(0f, 0f, 2f), bar.Position, ForceMode.Impulse);
        h.Frame();
        // Pushed along +z at a point on the -x side of the centre: it turns about +y.
        Assert.True(bar.AngularVelocity.Y > 0.5f, $"spun at {bar.AngularVelocity}");
    }

    [Theory]
    [InlineData(0f)]   // hinged at its centre of mass: it stays as it is
    [InlineData(1f)]   // hinged off it: it swings until the centre hangs under the hinge
    public void ABodyHingedAtItsOriginSwingsItsCentreOfMassUnderTheHinge(float offset)
    {
        Rigidbody bar = null!;
        var pivot = new Vector3(0f, 5f, 0f);
        using var h = SceneHarness.Build(() =>
        {
            bar = Bar(pivot, gravity: true);
            bar.AngularDrag = 3f;
            bar.SleepThreshold = 0f;
            bar.CenterOfMass = new Vector3(offset, 0f, 0f);
            var hinge = bar.gameObject.AddComponent<HingeJoint>();
            hinge.Axis = Vector3.UnitZ;
        });
        h.Seconds(8f);
        Assert.True(Vector3.Distance(pivot, bar.transform.Position) < 0.05f, $"the hinge let the origin go to {bar.transform.Position}");
        var hangs = pivot - new Vector3(0f, offset, 0f);
        Assert.True(Vector3.Distance(hangs, bar.WorldCenterOfMass) < 0.05f, $"the centre rests at {bar.WorldCenterOfMass}, not {hangs}");
        var along = Vector3.Transform(Vector3.UnitX, bar.transform.Rotation);
        if (offset == 0f) Assert.True(MathF.Abs(along.Y) < 0.01f, $"the bar turned to {along}");
        else Assert.True(along.Y < -0.99f, $"the bar hangs along {along}");
    }

    [Fact]
    public void ABodyOnARopeByItsEndHangsWithItsCentreOfMassUnderThatEnd()
    {
        Rigidbody bar = null!;
        var top = new Vector3(0f, 6f, 0f);
        var end = new Vector3(-1.5f, 0f, 0f);
        using var h = SceneHarness.Build(() =>
        {
            var anchor = PhysicsTests.Box("Anchor", top, new Vector3(0.2f)).AddComponent<Rigidbody>();
            anchor.IsKinematic = true;
            bar = Bar(top + new Vector3(1.5f, -0.5f, 0f), gravity: true);
            bar.Drag = 1f;
            bar.AngularDrag = 3f;
            bar.SleepThreshold = 0f;
            bar.CenterOfMass = Offset;
            var rope = anchor.gameObject.AddComponent<ConfigurableJoint>();
            rope.XMotion = rope.YMotion = rope.ZMotion = ConfigurableJointMotion.Limited;
            rope.ConnectedAnchor = end;
            rope.LinearLimit = 0.5f;
            rope.ConnectedBody = bar;
        });
        h.Seconds(8f);
        var held = bar.transform.TransformPoint(end);
        Assert.True(Vector3.Distance(top, held) < 0.55f, $"the rope let the end go to {held}");
        var c = bar.WorldCenterOfMass;
        Assert.True(MathF.Abs(c.X - held.X) < 0.05f && MathF.Abs(c.Y - (held.Y - 2.5f)) < 0.05f, $"the centre rests at {c}, the end at {held}");
    }
}
