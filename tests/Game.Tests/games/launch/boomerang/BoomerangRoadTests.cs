using System.Numerics;
using Engine;
using Game.Framework;
using Game.Games.Launch.Boomerang;
using Game.Tests.Framework;
using static Game.Games.Launch.Boomerang.BoomerangScenes;
using static Game.Tests.Games.Launch.Boomerang.BoomerangFixture;

namespace Game.Tests.Games.Launch.Boomerang;

/// <summary>A player's roads over the course, on real pointer input.</summary>
public class BoomerangRoadTests
{
    [Fact]
    public void TheWholeCourseIsFlownIslandByIslandAndTheLastGoalEndsOnThePlayAgainCard()
    {
        using var log = new LogCapture();
        using var f = BoomerangFixture.Start();
        var first = f.Gm;
        var cam = Camera.Main!;
        for (int m = 0; m < Modules.Length; m++)
        {
            Assert.Equal(m, f.Module);
            Assert.Equal(BoomerangBezier.BoomerangsPerModule, f.Boomerang._boomerangNumberLeft);
            Assert.Equal(BalloonSpots(m).Count, (int)f.Gm.ObstaclesToDestroyThisLevel);
            Assert.Equal(0f, UIHandler_ZIF.Instance!._progressSlider!.Value);
            Assert.Equal(f.Gm.ObstaclesToDestroyThisLevel, UIHandler_ZIF.Instance._progressSlider.Max);
            Assert.All(new[] { UIHandler_ZIF.Instance._imageB1, UIHandler_ZIF.Instance._imageB2, UIHandler_ZIF.Instance._imageB3 },
                i => Assert.Equal(Vector3.One, i!.transform.LocalScale));
            AssertNear(BoomerangPlace(m), f.Boomerang.transform.Position);
            AssertNear(BoomerangPlace(m) + CameraOffset, cam.transform.Position);
            // Only the island in play is shown.
            Assert.Equal(new[] { m }, Enumerable.Range(0, Modules.Length).Where(i => f.Gm.CurrentLevel!._moduleList[i].ModuleObject!.ActiveSelf));

            foreach (var t in Modules[m].Throws)
            {
                Assert.True(f.Throw(t.Dx, t.Dy), $"island {m}: the boomerang never came back");
                Assert.False(f.Boomerang.HasCollisionedWithObstacle);
                if (f.Gm.ShouldWin()) break;
            }
            Assert.True(f.Gm.ShouldWin(), $"island {m}: {f.Gm.CurrentDestroyedObstacleNumber} of {f.Gm.ObstaclesToDestroyThisLevel} balloons");
            Assert.True(f.Gm.IsChangingModule);
            if (m == Modules.Length - 1) break;

            // A throw while the camera moves on is refused.
            int left = f.Boomerang._boomerangNumberLeft;
            f.Drag(0f, 40f);
            Assert.Equal(left, f.Boomerang._boomerangNumberLeft);
            Assert.True(f.WaitForModule(m + 1), $"the camera never reached island {m + 1}");
        }
        Assert.True(f.H.Until(() => log.Has(LogLevel.Error, Level_ZIF.WonMessage), 200));
        f.H.Seconds(1f);
        // No success follows: play goes on in the last island.
        Assert.Same(first, f.Gm);
        Assert.Equal(Modules.Length - 1, f.Module);
        Assert.False(f.Gm.IsChangingModule);
        Assert.Equal(Modules.Length - 1, log.Lines.Count(l => l.message == "THERE"));
        Assert.DoesNotContain(log.Lines, l => l.message == GameManager_ZIF.LostMessage);

        // The course's end: its banner and the play-again card, whose tap flies the course from the first island.
        var card = f.H.Find<DeadEndCard>()!;
        Assert.True(f.H.Until(() => card.Showing, 200), "the course ended without a way to play again");
        Assert.Equal(BoomerangCues.CourseBanner, card.Banner!.Value);
        f.H.Seconds(DeadEndCard.ArmDelay);
        f.H.TapNormalized(0.5f, 0.5f);
        f.H.Frames(2);
        Assert.NotSame(first, f.Gm);
        Assert.Equal(0, f.Module);
    }

    [Fact]
    public void ThreeThrowsShortOfTheGoalStartTheCourseAgain()
    {
        using var log = new LogCapture();
        using var f = BoomerangFixture.Start();
        var first = f.Gm;
        for (int i = 0; i < 3; i++)
        {
            // A drag upward curls the flight back behind the boomerang, far from any balloon.
            Assert.Same(first, f.Gm);
            f.Drag(0f, -200f);
            Assert.True(f.WaitForRest() || f.Gm != first);
            if (i < 2) Assert.Equal(2 - i, f.Boomerang._boomerangNumberLeft);
        }
        f.H.Frames(2);
        Assert.True(log.Has(LogLevel.Error, GameManager_ZIF.LostMessage));
        Assert.NotSame(first, f.Gm);
        Assert.Equal(0, f.Module);
        Assert.Equal(0f, f.Gm.CurrentDestroyedObstacleNumber);
        Assert.Equal(3, f.Boomerang._boomerangNumberLeft);
        // The new run says why it started again.
        Assert.Equal(BoomerangCues.LostBanner, f.H.Find<BoomerangCues>()!.StageText!.Value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBackKeyOrTheRestartControlStartsTheCourseAgainAtAnyTime(bool control)
    {
        using var log = new LogCapture();
        using var f = BoomerangFixture.Start();
        var first = f.Gm;
        // Even during the last boomerang's flight: that is no loss. Two throws curl back far from every balloon first.
        for (int i = 0; i < 2; i++)
        {
            f.Drag(0f, -200f);
            Assert.True(f.WaitForRest());
        }
        Assert.Equal(1, f.Boomerang._boomerangNumberLeft);
        var t = Modules[0].Throws[0];
        f.Drag(t.Dx, t.Dy);
        f.H.Frames(10);
        if (control) new HumanPlayer(f.H, 3).Tap(f.H.FindAll<Engine.UI.Button>().Single(b => b.Name == "RestartControl"));
        else f.H.Press(KeyCode.Escape);
        f.H.Frames(2);
        Assert.NotSame(first, f.Gm);
        Assert.Equal(BalloonSpots(0).Count, f.Balloons().Count);
        AssertNear(BoomerangPlace(0), f.Boomerang.transform.Position);
        Assert.False(log.Has(LogLevel.Error, GameManager_ZIF.LostMessage));
        Assert.Equal("ISLAND 1 / " + Modules.Length, f.H.Find<BoomerangCues>()!.StageText!.Value);
    }

    [Fact]
    public void TheRestShapeOfTheCurveTravelsToTheNextIslandNotTheLastDrag()
    {
        using var f = BoomerangFixture.Start();
        var b = f.Boomerang;
        Vector3[] Shape(int m) => new[] { b._YControlPoint!, b._XControlPointLeft!, b._XControlPointRight! }.Select(p => p.transform.Position - BoomerangPlace(m)).ToArray();
        var rest = Shape(0);
        foreach (var t in Modules[0].Throws) Assert.True(f.Throw(t.Dx, t.Dy));
        Assert.True(f.WaitForModule(1));
        var moved = Shape(1);
        for (int i = 0; i < rest.Length; i++) AssertNear(rest[i], moved[i]);
        AssertNear(rest[0], b.yControlPointPosAtStart - BoomerangPlace(1));
    }
}

/// <summary>A person bending each throw by the dotted path it sees, on real pointer input.</summary>
public class BoomerangPersonTests
{
    /// <summary>How near the path a balloon counts as on it, for a person: through its middle, not grazing it.</summary>
    const float OnPath = (BoomerangRadius + BalloonRadius) * 0.7f;
    /// <summary>How near a rock, post or log's lane a person still trusts the path.</summary>
    const float Clearance = BoomerangRadius + 0.4f;

    /// <summary>The balloons the shown path goes through, or -1 when it runs into something that breaks the boomerang.</summary>
    static int OnThePath(List<ObstacleToDestroy> balloons, List<Bounds> keepClear)
    {
        var dots = TrajectoryVisualiser.Instance!._meshes;
        static float Distance(Vector3 p, Vector3 a, Vector3 b)
        {
            var ab = b - a;
            float t = Math.Clamp(Vector3.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            return Vector3.Distance(p, a + ab * t);
        }
        float Near(Vector3 p)
        {
            float d = float.MaxValue;
            for (int i = 1; i < dots.Count; i++) d = MathF.Min(d, Distance(p, dots[i - 1].transform.Position, dots[i].transform.Position));
            return d;
        }
        foreach (var box in keepClear)
            for (int i = 1; i < dots.Count; i++)
                for (float t = 0f; t < 1f; t += 0.25f)
                {
                    var p = Vector3.Lerp(dots[i - 1].transform.Position, dots[i].transform.Position, t);
                    var q = Vector3.Clamp(p, box.Min, box.Max);
                    if (Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(q.X, q.Z)) < Clearance) return -1;
                }
        return balloons.Count(b => !b._hasAlreadyCollided && Near(b.transform.Position) < OnPath);
    }

    /// <summary>Small moves of the finger about a bend (pixels), nearest first.</summary>
    static readonly (float x, float y)[] Touches = { (0, 0), (8, 0), (-8, 0), (0, 8), (0, -8), (16, 0), (-16, 0), (0, 16), (0, -16), (12, 12), (-12, -12), (12, -12), (-12, 12), (24, 0), (-24, 0) };

    /// <summary>
    /// One throw: a press mid-screen, the finger swept slowly over bends and lengths while the person watches which
    /// balloons the dots pass through (a reaction late), back to the best bend it saw, a look, and letting go.
    /// </summary>
    internal static void BendAndThrow(BoomerangFixture f, HumanPlayer p)
    {
        var balloons = f.Balloons();
        int left = balloons.Count(b => !b._hasAlreadyCollided);
        // Enough to bring the bar to its mark is enough; the person stops looking once the path takes that many.
        int need = Enumerable.Range(1, left).First(k => k == left || MathF.Truncate((balloons.Count - left + k) * 100f / balloons.Count) >= f.Gm._neededPercentageToWin);
        // What breaks the boomerang: a rock or post where it stands, a sliding log across the whole lane it slides in.
        var keepClear = f.Gm.CurrentLevel!.CurrentModule!.ModuleObject!.GetComponentsInChildren<ObstacleToAvoid>()
            .Select(o => (moving: o is MovingObstacle, box: o.GetComponent<Collider>()!.Bounds))
            .Select(o => o.moving ? new Bounds(o.box.Center, new Vector3(1000f, o.box.Size.Y, o.box.Size.Z)) : o.box).ToList();
        var from = p.Anywhere(Engine.UI.Rect.MinMax(170f, 420f, 370f, 560f), 0f);
        p.Press(from);
        var seen = p.Watch(() => (count: OnThePath(balloons, keepClear), finger: p.Finger));
        var best = (count: 0, finger: from);
        for (float dy = -40f; dy <= 140f && best.count < need; dy += 20f)
        {
            bool right = (int)((dy + 40f) / 20f) % 2 == 0;
            for (float dx = -160f; dx <= 160f && best.count < need; dx += 20f)
            {
                p.MoveTo(from - new Vector2(right ? dx : -dx, dy));
                if (seen.Value.count > best.count) best = seen.Value;
            }
        }
        // Back to the best bend seen, and small touches about it until the dots show it again.
        var touched = (count: -2, at: best.finger);
        foreach (var (x, y) in Touches)
        {
            var at = best.finger + new Vector2(x, y);
            p.MoveTo(at);
            p.Wait(p.ReactionTime());
            if (seen.Value.count > touched.count) touched = (seen.Value.count, at);
            if (touched.count >= best.count) break;
        }
        if (touched.count < best.count)
        {
            // None showed it again: the touch that came nearest.
            p.MoveTo(touched.at);
            p.Wait(p.ReactionTime());
        }
        p.Forget(seen);
        p.Lift();
    }

    [Theory]
    [InlineData(2)]
    [InlineData(9)]
    public void APersonBendingEachThrowByTheDotsClearsEveryIslandAndIsOfferedAnotherGo(int seed)
    {
        using var log = new LogCapture();
        using var f = BoomerangFixture.Start();
        var p = new HumanPlayer(f.H, seed);
        var first = f.Gm;
        p.Wait(0.8f);
        for (int m = 0; m < Modules.Length; m++)
        {
            Assert.Equal(m, f.Module);
            while (!f.Gm.ShouldWin())
            {
                Assert.Same(first, f.Gm); // the course started again: three throws were not enough
                Assert.True(f.Boomerang._boomerangNumberLeft > 0, $"island {m + 1}: out of boomerangs, {p}");
                BendAndThrow(f, p);
                Assert.True(p.Until(() => f.Gm != first || f.Boomerang.gameObject.ActiveSelf && !f.Boomerang._isMoving && !(f.Boomerang._moveLT?.IsActive ?? false), 8f),
                    $"island {m + 1}: the boomerang never came back, {p}");
                Assert.Same(first, f.Gm);
            }
            if (m < Modules.Length - 1)
                Assert.True(p.WaitFor(() => f.Module == m + 1 && !f.Gm.IsChangingModule, 6f), $"the camera never reached island {m + 2}, {p}");
        }
        Assert.True(p.WaitFor(() => f.H.Find<DeadEndCard>() is { Showing: true }, 5f), $"the course ended without a way to play again, {p}");
        Assert.Equal(BoomerangCues.CourseBanner, f.H.Find<DeadEndCard>()!.Banner!.Value);
        Assert.DoesNotContain(log.Lines, l => l.message == GameManager_ZIF.LostMessage);
    }
}

/// <summary>The course's HUD as a player sees it once play is under way.</summary>
public class BoomerangHudTests
{
    [Fact]
    public void AfterAThrowTheBalloonBarLiesOnItsOwnPillInTheTopBand()
    {
        using var f = BoomerangFixture.Start();
        var p = new HumanPlayer(f.H, 5);
        p.Wait(0.8f);
        BoomerangPersonTests.BendAndThrow(f, p);
        p.Wait(1f);
        var slider = f.H.Find<UIHandler_ZIF>()!._progressSlider!;
        var bar = HumanPlayer.ScreenRect(slider);
        float band = Engine.Screen.Height * Game.Framework.ScreenLayout.TopBandHeight / Game.Framework.ScreenLayout.Height;
        Assert.True(bar.YMin >= Engine.Screen.Height - band, $"the bar at {bar} reaches below the top band");
        // a pill of the HUD's ink under the whole bar, not the world behind it
        var pills = f.H.FindAll<Engine.UI.Image>().Where(i => i.gameObject.ActiveInHierarchy && i.Color.A >= 0.5f && !i.transform.IsChildOf(slider.transform))
            .Select(HumanPlayer.ScreenRect)
            .Where(r => r.XMin <= bar.XMin && r.XMax >= bar.XMax && r.YMin <= bar.YMin && r.YMax >= bar.YMax && r.Height < band).ToList();
        Assert.True(pills.Count > 0, $"the bar at {bar} lies bare on the island");
    }
}
