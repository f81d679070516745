/*
 * Checks how rings lose life, pay money and spread their breaks by running the scene through
 * TubeFixture. Most tests pick rings with the Ring helper, give the parts known lives and hit them
 * with GetTouch; two let the ship's own bullets do the hitting. Spreads come later than the hit,
 * so those tests advance the clock past SpreadDelay before reading lives again. The order of setup
 * matters: Ring clears the stars and forces the ring's kind, so lives, stars and lifeMax have to
 * be set after it and before the first hit.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using Game.Games.Arcade.TubeShooter;
using static Game.Games.Arcade.TubeShooter.BehaviourObstacles_GAQ;

namespace Game.Tests.Games.Arcade.TubeShooter;

/// <summary>The rings' life, damage, money and spread, on the real scene's rings.</summary>
public class TubeRuleTests
{
    /// <summary>
    /// Both bounds are rounded up, and the upper one comes from the unrounded lower one. At level
    /// 2, 7 × 1.25 = 8.75 gives 9, while 4 × 8.75 gives 35 rather than 4 × 9 = 36. At level 3,
    /// 10.9375 gives 11 and 43.75 gives 44.
    /// </summary>
    [Theory]
    [InlineData(1, 7, 28)]
    [InlineData(2, 9, 35)]
    [InlineData(3, 11, 44)]
    [InlineData(10, 53, 209)]
    public void PartLifeGrowsAQuarterALevelFromSevenUpToFourTimes(int level, int min, int max)
        => Assert.Equal((min, max), BehaviourParts_GAQ.LifeBounds(level, 7, 1.25f));

    /// <summary>
    /// The layout is random, so the test checks ranges rather than exact lives, with a different
    /// seed for each level.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void EveryRingHasAWeakOrStarPartAndTheFirstFourShowTheFirstForm(int level)
    {
        using var f = TubeFixture.Start(seed: 3 + level, stored: () => Prefs.SetInt(LevelManager.CurrentLevelKey, level));
        var (min, max) = BehaviourParts_GAQ.LifeBounds(level, TubeShooterScenes.PartLifeBase, 1.25f);
        // A bonus ring shows a single part, so asking for more than one visible part keeps such
        // rings out of the count.
        var rings = f.Rings.Where(r => r.parts.Count(p => p.gameObject.ActiveSelf) > 1).ToList();
        Assert.Equal(TubeShooterScenes.RingsPerLevel, rings.Count);
        Assert.Contains(rings, r => r.parts.Any(p => p.isStar));
        foreach (var (ring, i) in rings.Select((r, i) => (r, i)))
        {
            if (i < 4) Assert.Same(ring.forms[0], ring.activeForm);
            // Weakness is judged by life alone, so a star, whose life must also lie between min -
            // 3 and min, counts as a weak part here.
            var weak = ring.parts.Where(p => p.currentLife <= min).ToList();
            Assert.NotEmpty(weak);
            Assert.All(weak, p => Assert.InRange(p.currentLife, min - 3, min));
            Assert.True(ring.parts.Count(p => p.isStar) <= 1);
            Assert.All(ring.parts.Where(p => p.isStar), p => Assert.InRange(p.currentLife, min - 3, min));
            // At level 1 the bounds are 7 and 28, so the remaining parts must lie between 7 and
            // 36.
            Assert.All(ring.parts.Except(weak), p => Assert.InRange(p.currentLife, (int)MathF.Ceiling(0.25f * max), max + 8));
            Assert.All(ring.parts, p => Assert.Equal(p.isStar, p.starSprite!.ActiveSelf));
        }
    }

    /// <summary>
    /// The payment is the smaller of life and power: 35 against a life of 20 leaves 0 and pays 20,
    /// while 19 leaves 1 and pays 19.
    /// </summary>
    [Theory]
    [InlineData(20, 5, 15, 5, false)]
    [InlineData(20, 19, 1, 19, false)]
    [InlineData(20, 20, 0, 20, true)]
    [InlineData(20, 35, 0, 20, true)]
    public void AShotPaysItsDamageAndOneThatBreaksThePartPaysOnlyTheLifeLeft(int life, int power, int left, int paid, bool breaks)
    {
        using var f = TubeFixture.Start();
        var part = Ring(f, typeDestruction.Alone).parts[0];
        part.SetLife(life);
        part.GetTouch(power, true);
        Assert.Equal((left, breaks, (double)paid), (part.currentLife, part.isDead, f.Gm.currentScore));
        Assert.Equal(!breaks, part.part!.ActiveSelf);
        Assert.Equal("$" + paid, f.Hud.textScore!.Value);
        if (!breaks) return;
        // A broken part takes no second hit (two cannons can reach it in one frame).
        part.GetTouch(power, true);
        Assert.Equal((double)paid, f.Gm.currentScore);
    }

    /// <summary>
    /// With a power of 10.9, a part drops from 100 to 90 because the fraction is cut off, while an
    /// end block drops to 89.1 and pays 10.9.
    /// </summary>
    [Fact]
    public void BulletsHitAPartWithTheirPowerTruncatedAndAnEndBlockWithAllOfIt()
    {
        using var f = TubeFixture.Start();
        f.Um.currentForceShoot = 10.9f;
        // An end wall just ahead of the ship, its line behind it.
        var end = EngineObject.Instantiate(f.Gm.EndSection!, new Vector3(0f, 0f, 9f - TubeShooterScenes.WallDistance), Quaternion.Identity);
        var line = end.GetComponent<BehaviourEndLine_GAQ>()!;
        line.InitParts();
        // The lines above build a wall around z = 9; this picks its block nearest to the ship's
        // line, the one the shots should reach first.
        var block = line.listParts.OrderBy(b => Vector3.Distance(b.transform.Position, new Vector3(0f, -2.7f, 9f))).First();
        block.SetLife(100d);
        var part = PartInFront(f);
        part.SetLife(100);
        f.Tap(TubeFixture.Middle);
        Assert.True(f.H.Until(() => block.currentLife < 100d, 120));
        Assert.Equal(100d - 10.9f, block.currentLife, 4);
        Assert.Equal(10.9f, f.Gm.currentScore, 4);
        // The wall has to leave the line of fire, or it would go on taking the bullets meant for
        // the ring part behind it.
        end.transform.Position += new Vector3(0f, 0f, 1000f);
        Assert.True(f.H.Until(() => part.currentLife < 100, 120));
        Assert.Equal(90, part.currentLife);
    }

    [Fact]
    public void ShotsAtASeamHitOneOfTheTwoPartsTheShipWouldMeet()
    {
        using var f = TubeFixture.Start();
        var ring = f.Rings[0];
        int n = ring.parts.Count;
        foreach (var p in ring.parts) p.SetLife(100);
        // The rings turned so that the seam between two parts lies right under the ship.
        float a = TubeFixture.Angle(ring.parts[0].transform.Position), b = TubeFixture.Angle(ring.parts[1].transform.Position);
        // Half the signed difference is added to the first angle, because a plain average fails
        // across the wrap: 330 and 30 must give 360, not 180.
        float seam = a + MathX.DeltaAngle(a, b) * 0.5f;
        float turn = f.Gm.parentObstacles!.transform.EulerAngles.Z + MathX.DeltaAngle(seam, TubeFixture.ShipAngle);
        f.Gm.parentObstacles.transform.EulerAngles = new Vector3(0f, 0f, turn);
        // The steering target gets the same angle as the holder, so no turn is left over that
        // would move the seam away from the ship.
        f.Gm.eulerRotationTarget = turn;
        f.Tap(TubeFixture.Middle);
        // A crash ends the wait too, so the next assertion can tell a dead ship from shots that
        // never arrived.
        Assert.True(f.H.Until(() => ring.parts.Any(p => p.currentLife < 100) || f.Ship.isDead, 120), "no shot hit the ring");
        Assert.False(f.Ship.isDead);
        Assert.Equal(1, ring.parts.Count(p => p.currentLife < 100));
    }

    /// <summary>
    /// Neighbours wrap round the six parts: breaking 0 touches 1 and 5, and breaking 5 touches 4
    /// and 0. With part 1 already dead, breaking 2 touches 3 and 5, and part 0 must keep its 100.
    /// </summary>
    [Theory]
    [InlineData(typeDestruction.Side, 0, -1, new[] { 1, 5 })]
    [InlineData(typeDestruction.Side, 5, -1, new[] { 4, 0 })]
    [InlineData(typeDestruction.Side, 2, 1, new[] { 5, 3 })]
    [InlineData(typeDestruction.All, 2, -1, new[] { 0, 1, 3, 4, 5 })]
    [InlineData(typeDestruction.Alone, 2, -1, new int[0])]
    public void ABrokenPartsLossSpreadsThroughItsRingByTheRingsKind(typeDestruction kind, int broken, int deadBefore, int[] touched)
    {
        using var f = TubeFixture.Start();
        var ring = Ring(f, kind);
        foreach (var p in ring.parts) p.SetLife(100);
        // The loss passed on is the broken part's lifeMax, not the power of the hit or its current
        // life. Setting 30 here makes the side neighbours end at 70, which neither of the other
        // two numbers, both 100, could give.
        ring.parts[broken].lifeMax = 30;
        if (deadBefore >= 0) ring.parts[deadBefore].Dead(false);
        ring.parts[broken].GetTouch(100, true);
        f.H.Frame();
        // One frame after the break the other parts are still whole, which proves that the spread
        // waits for its delay.
        Assert.All(ring.parts.Where((p, i) => i != broken && i != deadBefore), p => Assert.Equal(100, p.currentLife));
        f.H.Seconds(SpreadDelay + 0.02f);
        for (int i = 0; i < ring.parts.Count; i++)
        {
            if (i == broken || i == deadBefore) continue;
            var p = ring.parts[i];
            if (!touched.Contains(i)) Assert.Equal((100, false), (p.currentLife, p.isDead));
            else if (kind == typeDestruction.All) Assert.True(p.isDead);
            else Assert.Equal(70, p.currentLife);
        }
        Assert.Equal(100d, f.Gm.currentScore); // the spread pays nothing
    }

    [Fact]
    public void OfTwoBreaksInOneRingWithinATenthOnlyTheLaterSpreadsAndAPartItBreaksSpreadsOn()
    {
        using var f = TubeFixture.Start();
        var ring = Ring(f, typeDestruction.Side);
        var parts = ring.parts;
        foreach (var p in parts) p.SetLife(100);
        parts[0].GetTouch(100, true);
        // This stays inside the first break's delay, so the second break replaces a spread that is
        // still pending.
        f.H.Seconds(0.05f);
        parts[3].lifeMax = 100;
        parts[3].GetTouch(100, true);
        f.H.Seconds(SpreadDelay + 0.02f);
        // Parts 1 and 5 are the neighbours of part 0, so their full lives show that its spread was
        // dropped.
        Assert.Equal((100, 100), (parts[1].currentLife, parts[5].currentLife));
        // parts[3]'s loss of 100 breaks both neighbours, which spread in turn to 1 and 5.
        Assert.True(parts[2].isDead && parts[4].isDead);
        f.H.Seconds(SpreadDelay + 0.02f);
        // Parts 2 and 4 break in the same spread, and as only the later break in a ring spreads, a
        // loss on either side is enough.
        Assert.True(parts[1].currentLife < 100 || parts[5].currentLife < 100);
    }

    [Fact]
    public void AStarBrokenByASideSpreadStartsAFuryButOneTakenByAnAllSpreadDoesNot()
    {
        using var f = TubeFixture.Start();
        var side = Ring(f, typeDestruction.Side, 0);
        var all = Ring(f, typeDestruction.All, 1);
        foreach (var ring in new[] { side, all })
        {
            foreach (var p in ring.parts) p.SetLife(100);
            ring.parts[1].isStar = true;
            ring.parts[1].SetLife(10);
            // The loss of 30 exceeds the star's life of 10, so the side spread is sure to break
            // it.
            ring.parts[0].lifeMax = 30;
        }
        // The All ring goes first, because a fury started by the Side ring would still be running
        // and would spoil the check that none began.
        all.parts[0].GetTouch(100, true);
        f.H.Seconds(SpreadDelay + 0.05f);
        Assert.True(all.parts[1].isDead);
        Assert.False(f.Ship.isFuryMode);
        side.parts[0].GetTouch(100, true);
        f.H.Seconds(SpreadDelay + 0.05f);
        Assert.True(side.parts[1].isDead);
        Assert.True(f.Ship.isFuryMode);
    }

    [Fact]
    public void ABonusRingsHiddenPartsTakeNoPartInItsSpread()
    {
        using var f = TubeFixture.Start();
        var bonus = EngineObject.Instantiate(f.Gm.Obstacles!, new Vector3(0f, 0f, 60f), Quaternion.Identity, f.Gm.parentObstacles!.transform);
        bonus.destruction = typeDestruction.Side;
        bonus.Initialize(false, false, true);
        var shown = bonus.parts.Single(p => p.gameObject.ActiveSelf);
        // The lives are noted before the hit, so that a loss too small to break a hidden part
        // would show as well.
        var lives = bonus.parts.Select(p => p.currentLife).ToList();
        shown.GetTouch(1000, true);
        f.H.Seconds(SpreadDelay + 0.05f);
        Assert.All(bonus.parts.Where(p => p != shown), p => Assert.False(p.isDead));
        Assert.Equal(lives.Where((_, i) => bonus.parts[i] != shown), bonus.parts.Where(p => p != shown).Select(p => p.currentLife));
    }

    [Fact]
    public void AColourFollowsTheLifeBetweenTheLevelsBounds()
    {
        using var f = TubeFixture.Start();
        var part = Ring(f, typeDestruction.Alone).parts[0];
        var grad = f.Gm.grad;
        Assert.Equal(grad.Evaluate(0f), part.GetColor(part.tmpMinLife));
        Assert.Equal(grad.Evaluate(1f), part.GetColor(part.tmpMaxLife + 5));
        // Between the bounds the colour is taken at life divided by the maximum, not at the
        // distance from the minimum; only the minimum itself is pinned to the gradient's start,
        // and lives above the maximum stay at its end.
        Assert.Equal(grad.Evaluate(14f / part.tmpMaxLife), part.GetColor(14));
        part.SetLife(14);
        Assert.Equal(grad.Evaluate(14f / part.tmpMaxLife), part.m_renderer!.Material.Color);
        Assert.Equal("14", part.textLife!.Text);
    }

    /// <summary>A ring of the first form (six parts), of the given kind.</summary>
    internal static BehaviourObstacles_GAQ Ring(TubeFixture f, typeDestruction kind, int index = 0)
    {
        // Requiring six visible parts leaves out other forms and rings with broken or hidden
        // parts, so index counts only the whole ones at the time of the call.
        var ring = f.Rings.Where(r => r.parts.Count == 6 && r.parts.All(p => p.gameObject.ActiveSelf)).ElementAt(index);
        ring.destruction = kind;
        // A random star would otherwise start a fury when a test breaks it.
        foreach (var p in ring.parts) p.isStar = false;
        return ring;
    }

    /// <summary>The first ring's part straight ahead of the ship.</summary>
    internal static BehaviourParts_GAQ PartInFront(TubeFixture f)
    {
        var ring = f.Rings[0];
        // Only X and Y are compared, since the depth of the ring says nothing about which part
        // lies on the ship's line.
        return ring.parts.OrderBy(p => Vector2.Distance(new Vector2(p.transform.Position.X, p.transform.Position.Y),
            new Vector2(TubeShooterScenes.ShipStart.X, TubeShooterScenes.ShipStart.Y))).First();
    }
}
