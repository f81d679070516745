/*
 * Checks the rail generator in two settings: the real level through RailSliderFixture, and bare
 * chains of straight pieces built by Chain. Straight pieces run along Z from the origin, so a
 * distance along such a chain is also the expected Z, and joints fall on round numbers. The level
 * tests compare the generated pieces, their running end distances, fence posts and meshes with one
 * another. The chain tests add pieces by hand and then ask for positions and tangents; their order
 * matters, because a position lookup can itself append pieces.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Framework;
using Game.Games.OneTouch.RailSlider;
using Game.Tests.Framework;

namespace Game.Tests.Games.OneTouch.RailSlider;

/// <summary>The rail generator: the real level's chain, and the lookups on a chain of straight pieces of known lengths.</summary>
public class RailGeneratorTests
{
    /// <summary>
    /// Builds a two-point template whose length is the Z of its second point; a length of 0 puts
    /// both points at the origin. The component is caught inside the build callback, which must
    /// have run before c is returned.
    /// </summary>
    static RailCurve Straight(float length, string name)
    {
        RailCurve? c = null;
        Runtime.Current.BuildTemplate(name, r =>
        {
            c = r.AddComponent<RailCurve>();
            c.Points = new List<Vector3> { Vector3.Zero, new(0f, 0f, length) };
        });
        return c!;
    }

    /// <summary>A bare scene with the slider's generator: start, pool and end of the given lengths.</summary>
    static SceneHarness Chain(out Func<CurveManager_NUK> curves, float start = 10f, float[]? pool = null, float end = 30f)
    {
        // A null pool means one middle piece of 20, while an empty array is kept as it is and
        // leaves the generator without middles. Middles are named by index, so tests can tell them
        // apart by name.
        var h = SceneHarness.Build(() =>
        {
            var g = new GameObject("Curves").AddComponent<CurveManager_NUK>();
            g.AvailableStartCurve = Straight(start, "Start");
            g.AvailableEndCurve = Straight(end, "End");
            g.AvailableCurves = (pool ?? new[] { 20f }).Select((l, i) => Straight(l, "Middle" + i)).ToList();
        });
        h.Frame();
        // Looks the instance up at the time of the call instead of capturing it here.
        curves = () => CurveManager_NUK.Instance!;
        return h;
    }

    [Fact]
    public void TheLevelsRailJoinsItsPiecesEndToEndWithDistinctMiddlesFencesUnderItAndItsLastPieceHidden()
    {
        using var f = RailSliderFixture.Start(seed: 11);
        var c = f.Curves;
        var rails = f.Rider.allRails;
        Assert.Equal("StartRail(Clone)", rails[0].Name);
        Assert.Equal("EndRail(Clone)", rails[^1].Name);
        var middles = rails[1..^1].Select(r => r.Name).ToList();
        Assert.Equal(middles.Count, middles.Distinct().Count());
        // Take is needed because the generated list may run past the rider's rails, as the hidden
        // extra piece below shows.
        Assert.Equal(c.GeneratedCurves.Take(rails.Length).Select(x => x.gameObject), rails);

        float sum = 0f;
        for (int i = 0; i < c.GeneratedCurves.Count; i++)
        {
            sum += c.GeneratedMath[i].Length;
            // The stored distance is the running total at the end of the piece, not its own
            // length.
            Assert.Equal(sum, c.GeneratedCurveDistances[i], 3);
            if (i == 0) continue;
            // each piece starts where the previous one ends, heading the same way
            var prev = c.GeneratedMath[i - 1];
            Assert.True(Vector3.Distance(prev.PointAtDistance(prev.Length), c.GeneratedMath[i].PointAtDistance(0f)) < 1e-3f, $"piece {i} is apart");
            // A dot product above 0.999 allows a turn of roughly two and a half degrees between
            // unit tangents.
            Assert.True(Vector3.Dot(prev.TangentAtDistance(prev.Length), c.GeneratedMath[i].TangentAtDistance(0f)) > 0.999f, $"piece {i} turns at the joint");
        }

        // The end piece is longer than 5.5: the fence pass appended one more piece, and that one is hidden.
        Assert.Equal(rails.Length + 1, c.GeneratedCurves.Count);
        Assert.False(c.GeneratedCurves[^1].gameObject.ActiveSelf);
        Assert.True(rails.All(r => r.ActiveSelf));
        Assert.True(GameObject.FindWithTag("Finish") is { } finish && finish.ActiveInHierarchy);

        // Posts every half unit from the start, the last at least 5 before the chain's end as it stood.
        float before = c.GeneratedCurveDistances[rails.Length - 1];
        var fences = GameObject.Find("Fences")!.transform;
        var posts = Enumerable.Range(0, fences.ChildCount).Select(fences.GetChild).ToList();
        // Posts stand at 0, 0.5, 1 and so on, strictly short of before - 5. A chain of 60 would
        // give 110 posts, the last at 54.5.
        Assert.Equal((int)MathF.Ceiling((before - 5f) / 0.5f), posts.Count);
        var first = c.CalcPositionByDistance(0f);
        Assert.Equal(new Vector3(first.X, first.Y - (RailSliderScenes.PostHeight * 0.5f + 0.5f), first.Z), posts[0].Position);

        Assert.Equal(0f, f.Hud.progressSlider!.Value);
        // The slider's range is the Z gap between finish and rider at the start, not the length of
        // the rail.
        Assert.Equal(GameObject.FindWithTag("Finish")!.transform.Position.Z - f.Rider.transform.Position.Z, f.Hud.progressSlider.Max, 3);
    }

    [Fact]
    public void EachPieceIsDrawnAlongItsPlaceInTheChainAndAPieceLaidAgainReusesItsTube()
    {
        // Kept outside the seed loop, so meshes from the first level can be compared with those of
        // the second after its fixture is disposed.
        var meshes = new Dictionary<string, Mesh>();
        int shared = 0;
        foreach (int seed in new[] { 11, 12 })
        {
            using var f = RailSliderFixture.Start(seed: seed);
            f.H.Frame();   // the pieces redraw at their first frame
            var c = f.Curves;
            for (int i = 0; i < f.Rider.allRails.Length; i++)
            {
                var piece = c.GeneratedCurves[i];
                var line = piece.GetComponent<RailLine>()!;
                var math = c.GeneratedMath[i];
                int n = line.Vertices.Count - 1;
                // The first piece keeps its lead-in under the start; the others run from their own start.
                Assert.Equal(i == 0 ? CurveManager.LeadIn : Vector3.Zero, line.Vertices[0]);
                // Vertex 0 is left out because the lead-in of the first piece lies off the
                // measured rail. The others must be evenly spaced by distance: with n = 10 on a
                // piece of length 20, vertex 3 belongs at 6.
                for (int k = 1; k <= n; k++)
                {
                    var world = piece.transform.TransformPoint(line.Vertices[k]);
                    Assert.True(Vector3.Distance(math.PointAtDistance(math.Length * k / n), world) < 1e-3f, $"{piece.Name} strays from its rail at vertex {k}");
                }
                var mesh = piece.GetComponent<MeshFilter>()!.SharedMesh!;
                // Assert.Same asks for the very same mesh object, so an equal but rebuilt tube
                // fails.
                if (meshes.TryGetValue(piece.Name, out var before)) { Assert.Same(before, mesh); shared++; }
                else meshes[piece.Name] = mesh;
            }
        }
        // The start and end pieces come back under both seeds, which already makes two.
        Assert.True(shared >= 2, "the two levels laid no piece twice");
    }

    [Fact]
    public void TheSlidersGeneratorLeavesTheGeneratorUnseededWhileThePlainOneSeedsIt()
    {
        var orders = new HashSet<string>();
        foreach (int seed in new[] { 1, 2, 3, 4 })
        {
            using var f = RailSliderFixture.Start(seed: seed);
            orders.Add(string.Join(",", f.Rider.allRails.Select(r => r.Name)));
        }
        // Two differing orders among the four seeds are enough; single seeds may coincide.
        Assert.True(orders.Count > 1, "every seed drew the same rail");

        Rng.Seed(804);
        // This takes the first draw after the seed. The same number can come up again below only
        // if building the plain manager seeds with 804 once more and leaves that first draw
        // untaken; without it, the second draw would appear.
        float expected = Rng.Value;
        using var h = SceneHarness.Build(() => new GameObject("Curves").AddComponent<CurveManager>());
        Assert.Equal(expected, Rng.Value);
    }

    /// <summary>
    /// Position and tangent lookups differ on the last piece: a position there appends another
    /// piece, while a tangent returns zero and leaves the chain alone. The counts between the
    /// lookups pin that down, so reordering these lines changes the expected numbers.
    /// </summary>
    [Fact]
    public void LookupsAtTheJointsTakeTheNextPieceForPositionsAndThePreviousForTangentsAndExtendTheChainAhead()
    {
        using var h = Chain(out var curves);
        var c = curves();
        Assert.Equal(Vector3.Zero, c.CalcTangentByDistance(0f));
        // On an empty chain a position appends until it lies before the last piece.
        Assert.Equal(new Vector3(0f, 0f, 5f), c.CalcPositionByDistance(5f));
        Assert.Equal(2, c.GeneratedCurves.Count);
        // Drops the pieces the lookup appended, so the totals below start from nothing.
        c.ClearGenerated();

        c.AddStartCurveToGenerated();
        c.AddMiddleCurveToGenerated();
        c.AddEndCurveToGenerated();
        // Ends add up as 10, 10 + 20 = 30 and 30 + 30 = 60.
        Assert.Equal(new[] { 10f, 30f, 60f }, c.GeneratedCurveDistances);
        Assert.Equal(new Vector3(0f, 0f, 10f), c.CalcPositionByDistance(10f));
        Assert.Equal(Vector3.UnitZ, c.CalcTangentByDistance(10f));
        Assert.Equal(Vector3.Zero, c.CalcTangentByDistance(45f));   // on the last piece
        Assert.Equal(3, c.GeneratedCurves.Count);
        Assert.Equal(new Vector3(0f, 0f, 45f), c.CalcPositionByDistance(45f));
        Assert.Equal(4, c.GeneratedCurves.Count);
        // Asking again appends nothing, since 45 now lies before the last piece.
        c.CalcPositionByDistance(45f);
        Assert.Equal(4, c.GeneratedCurves.Count);
        // 80 lies beyond the third piece's end at 60, so no earlier piece can supply a tangent.
        Assert.Equal(Vector3.Zero, c.CalcTangentByDistance(80f));
    }

    /// <summary>
    /// With no middles, or middles of length 0, the chain stays 10 long however many pieces are
    /// added, so a question at 50 can't be reached. The lookup must then stop at its append limit,
    /// log an error and answer with the chain's end.
    /// </summary>
    [Theory]
    [InlineData(new float[0])]
    [InlineData(new[] { 0f })]
    public void AnEmptyOrLengthlessPoolEndsAQuestionWithAnErrorInsteadOfExtendingForEver(float[] pool)
    {
        using var log = new LogCapture();
        using var h = Chain(out var curves, pool: pool);
        var c = curves();
        c.AddStartCurveToGenerated();
        Assert.Equal(new Vector3(0f, 0f, 10f), c.CalcPositionByDistance(50f));
        // The 1 is the start piece added by hand.
        Assert.True(c.GeneratedCurves.Count <= 1 + CurveManager.MaxAppendsPerQuestion);
        Assert.Contains(log.Lines, l => l.level == LogLevel.Error && l.message.StartsWith("The curve cannot be extended", StringComparison.Ordinal));
        // NaN gets the same answer, the end of the chain at 10.
        Assert.Equal(Vector3.Zero, c.CalcPositionByDistance(float.NaN) - new Vector3(0f, 0f, 10f));
    }

    [Fact]
    public void MoreMiddlePiecesThanTemplatesReuseThePoolInRoundsOfDistinctPieces()
    {
        using var log = new LogCapture();
        using var h = Chain(out var curves, pool: new[] { 20f, 21f, 22f });
        var c = curves();
        c.AddStartCurveToGenerated();
        // Seven draws from three templates make two full rounds and one piece of a third. Order
        // within a round is left open; the first two rounds must each hold three different names.
        for (int i = 0; i < 7; i++) c.AddMiddleCurveToGenerated();
        // Skips the start piece, which is not drawn from the pool.
        var names = c.GeneratedCurves.Skip(1).Select(x => x.Name).ToList();
        Assert.Equal(7, names.Count);
        Assert.Equal(3, names.Take(3).Distinct().Count());
        Assert.Equal(3, names.Skip(3).Take(3).Distinct().Count());
        Assert.Contains(log.Lines, l => l.level == LogLevel.Warning && l.message.StartsWith("Every middle curve", StringComparison.Ordinal));
    }
}
