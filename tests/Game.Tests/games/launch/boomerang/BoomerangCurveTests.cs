/*
 * Checks how a drag shapes the boomerang's curve, how the boomerang flies it, and how the preview
 * dots show it. Most tests drag through the fixture and compare the result with DesignCurve or
 * with the rest positions moved by the drag, all relative to the first island. Drag amounts are
 * the press minus the finger's place, so a positive dx means the finger is left of the press and
 * the flight is reversed. A held drag leaves the curve open to inspection, while a release throws
 * the boomerang if it is at rest.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using Game.Games.Launch.Boomerang;
using static Game.Games.Launch.Boomerang.BoomerangScenes;
using static Game.Tests.Games.Launch.Boomerang.BoomerangFixture;

namespace Game.Tests.Games.Launch.Boomerang;

/// <summary>The drag that shapes the flight curve, and the flight along it.</summary>
public class BoomerangCurveTests
{
    /// <summary>
    /// Takes the first island's place off, so that the result can be compared with the rest
    /// positions.
    /// </summary>
    static Vector3 Local(BoomerangBezier b, GameObject? point) => point!.transform.Position - BoomerangPlace(0);

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-120f, 80f)]   // finger right of and below the press: forward
    [InlineData(90f, 40f)]     // finger left of it: reversed
    [InlineData(-50f, -60f)]   // finger above it: a shorter curve
    public void AHeldDragMovesTheThreeInnerPointsAndStretchesTheirHandles(float dx, float dy)
    {
        using var f = BoomerangFixture.Start();
        var b = f.Boomerang;
        f.Drag(dx, dy, release: false);
        f.H.Frame();
        // The points move by the size of the sideways drag, whichever way it goes; only the side
        // handles and the direction of flight depend on its sign.
        float side = MathF.Abs(dx);
        // For the drag (-120, 80) the far point moves out by 200 * MultiplierY. For (-50, -60) the
        // sum is -10, which pulls it in and shortens the curve.
        AssertNear(RestFar + Vector3.UnitZ * (dy + side) * MultiplierY, Local(b, b._YControlPoint));
        AssertNear(RestLeft + (Vector3.UnitZ * dy - Vector3.UnitX * side) * MultiplierX, Local(b, b._XControlPointLeft));
        AssertNear(RestRight + (Vector3.UnitZ * dy + Vector3.UnitX * side) * MultiplierX, Local(b, b._XControlPointRight));
        AssertNear(FarHandle * side * 0.01f, b._Ypoint!.Handle1);
        // The side handles take the signed dx, so -120 scales them by -1.2 and 90 by 0.9, while
        // the far handle above uses the size alone. A drag of 100 either way gives the far handle
        // its rest length.
        AssertNear(LeftHandle * dx * 0.01f, b._XpointLeft!.Handle1);
        AssertNear(RightHandle * dx * 0.01f, b._XpointRight!.Handle1);
        Assert.Equal(dx > 0f, b._isCurveReversed);
        Assert.Equal(dx > 0f, TrajectoryVisualiser.Instance!.IsReversed);
        Assert.True(b._isDragging);
        Assert.All(TrajectoryVisualiser.Instance._meshes, d => Assert.True(d.ActiveSelf));

        // Let go: the handles go back to rest, the points keep the drag's places until the next drag.
        var far = b._YControlPoint!.transform.Position;
        f.H.PointerUp();
        // The handles and the direction are reset only once the flight is over, so they are read
        // after the boomerang has come back.
        Assert.True(f.WaitForRest());
        AssertNear(FarHandle, b._Ypoint.Handle1);
        AssertNear(LeftHandle, b._XpointLeft.Handle1);
        Assert.Equal(far, b._YControlPoint.transform.Position);
        Assert.False(b._isCurveReversed);
        Assert.All(TrajectoryVisualiser.Instance._meshes, d => Assert.False(d.ActiveSelf));
    }

    [Fact]
    public void CrossingThePressReversesTheFlightAndSwapsTheSidePointsForThatFrameOnly()
    {
        using var f = BoomerangFixture.Start();
        var b = f.Boomerang;
        var press = BoomerangFixture.Press;
        f.H.PointerDown(press);
        f.H.Frame();
        f.H.PointerMove(press + new Vector2(60f, -40f)); // right of the press: forward
        f.H.Frame();
        Assert.False(b._isCurveReversed);

        // The drag is now (60, 40): dx has changed sign between two frames, which is what sets off
        // the swap.
        f.H.PointerMove(press + new Vector2(-60f, -40f)); // now left of it
        f.H.Frame();
        Assert.True(b._isCurveReversed);
        // Placed for the drag, then swapped at the crossing: the left point stands where the right one was put.
        var placedRight = BoomerangPlace(0) + RestRight + (Vector3.UnitZ * 40f + Vector3.UnitX * 60f) * MultiplierX;
        AssertNear(placedRight, b._XControlPointLeft!.transform.Position);
        // One more pixel on the same side makes a new drag without a new crossing, so the points
        // are placed normally again.
        f.H.PointerMove(press + new Vector2(-61f, -40f));
        f.H.Frame();
        Assert.True(b._isCurveReversed);
        Assert.True(b._XControlPointLeft.transform.Position.X < 0f, "the swap lasts one frame");
    }

    [Theory]
    [InlineData(-100f, 60f)]
    [InlineData(100f, 60f)]
    public void AThrowFliesTheCurveOnceInItsLengthTimesTheFactorFromTheEndWhenReversed(float dx, float dy)
    {
        using var f = BoomerangFixture.Start();
        var b = f.Boomerang;
        f.Drag(dx, dy);
        var curve = DesignCurve(BoomerangPlace(0), dx, dy);
        // Drag lets go by default, so the throw has already begun here.
        Assert.NotNull(b._moveLT);
        Assert.Equal(MoveTime * curve.Length * BoomerangBezier.FlightTimePerLength, b._moveLT!.Duration, 2);
        Assert.Equal(2, b._boomerangNumberLeft);

        // Early in the flight it is on the side the flight starts from: left going forward, right reversed.
        var path = new List<Vector3>();
        // Stepped one frame at a time to keep every position, for the side check and the on-curve
        // check below.
        for (int i = 0; i < 25; i++) { f.H.Frame(); path.Add(b.transform.Position); }
        // Skips the places near the middle, where the sign of X says nothing yet about the side.
        float side = path.Where(p => MathF.Abs(p.X) > 0.3f).Select(p => p.X).First();
        Assert.Equal(dx > 0f ? 1f : -1f, MathF.Sign(side));
        Assert.True(b._isMoving);
        float spin = b._visual!.transform.LocalEulerAngles.Y;
        Assert.NotEqual(0f, spin);
        // Every place it passed lies on the curve it was given.
        foreach (var p in path) Assert.True(Vector3.Distance(curve.ClosestPoint(p), p) < 0.2f, $"{p} is off the curve");

        Assert.True(f.WaitForRest());
        // Exact equality: the boomerang is put back on its place, not merely left near the curve's
        // end.
        Assert.Equal(BoomerangPlace(0), b.transform.Position);
        Assert.Equal(Quaternion.Identity, b._visual.transform.LocalRotation);
    }

    [Theory]
    [InlineData(-100f, 60f)]
    [InlineData(100f, 60f)]    // reversed: the row is laid from the curve's end
    public void ThePreviewDotsRunAlongTheCurveFadingFromWhereTheFlightBegins(float dx, float dy)
    {
        using var f = BoomerangFixture.Start();
        f.Drag(dx, dy, release: false);
        f.H.Frames(3);
        var dots = TrajectoryVisualiser.Instance!._meshes;
        Assert.Equal(PreviewDots, dots.Count);
        var curve = DesignCurve(BoomerangPlace(0), dx, dy);
        // Starts above full opacity, so that the first dot passes the fainter-than-the-last check
        // too.
        float alpha = 2f;
        for (int i = 0; i < dots.Count; i++)
        {
            // Divides by the count and not by count - 1, so the last dot stops short of the
            // curve's end: with 10 dots it would sit at 0.9.
            float r = i / (float)dots.Count;
            AssertNear(curve.PointAtRatio(dx > 0f ? 1f - r : r), dots[i].transform.Position, 0.01f);
            // The alphas must differ from dot to dot, so the dots cannot share one material.
            float a = dots[i].GetComponent<MeshRenderer>()!.SharedMaterial!.Color.A;
            Assert.True(a < alpha, $"dot {i} is no fainter than the one before it");
            alpha = a;
        }
        Assert.Equal(1f, dots[0].GetComponent<MeshRenderer>()!.SharedMaterial!.Color.A, 3);
        Assert.All(dots, d => Assert.False(d.GetComponent<Collider>()!.Enabled));
    }

    [Fact]
    public void APressAndReleaseWithoutMovingThrowsTheRestShapeWithFlatHandles()
    {
        using var f = BoomerangFixture.Start();
        var b = f.Boomerang;
        f.H.PointerDown(BoomerangFixture.Press);
        f.H.Frame();
        f.H.Frame();
        // The handles are scaled by the sideways drag, so a press without movement brings them to
        // zero and not to their rest length.
        Assert.Equal(Vector3.Zero, b._Ypoint!.Handle1);
        Assert.Equal(Vector3.Zero, b._XpointLeft!.Handle1);
        f.H.PointerUp();
        f.H.Frame();
        Assert.True(b._moveLT!.IsActive);
        // The curve for a zero drag has the rest points and flat handles, and its length sets the
        // flight time.
        Assert.Equal(MoveTime * DesignCurve(BoomerangPlace(0), 0f, 0f).Length * BoomerangBezier.FlightTimePerLength, b._moveLT.Duration, 2);
    }

    [Fact]
    public void APressDuringAFlightReshapesItButOnlyARestingBoomerangIsThrown()
    {
        using var f = BoomerangFixture.Start();
        var b = f.Boomerang;
        f.Drag(-60f, 40f);
        f.H.Frames(5);
        Assert.True(b._isMoving);
        // Released in mid-flight, so no boomerang is used up, but the points still move: 150 + 150
        // puts the far point 300 * MultiplierY out, against 100 * MultiplierY from the first drag.
        // The limit of 250 below tells the two apart.
        f.Drag(-150f, 150f);
        Assert.Equal(2, b._boomerangNumberLeft);
        // The second drag moved the far point of the curve being flown.
        Assert.True(Local(b, b._YControlPoint).Z > RestFar.Z + 250f * MultiplierY);
        Assert.True(f.WaitForRest());
        // The same gesture at rest does throw, which shows that the flight was what held the
        // earlier release back.
        f.Drag(0f, 20f);
        Assert.Equal(1, b._boomerangNumberLeft);
    }
}
