/*
 * Checks how a chest grades a tap, counts down, opens and hides its zones, plus the pointer speed
 * curve and the starting counts. Most tests narrow the chest pool with WithChest, leave one guard
 * active through FirstChest, set the pointer with Aim and then call CheckTap. No frame runs
 * between Aim and CheckTap, so the judged angle is the one just set. The last two tests go without
 * those helpers: one asks a bare manager for speeds, the other scans freshly started worlds.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Framework;
using Game.Games.OneTouch.Chests;

namespace Game.Tests.Games.OneTouch.Chests;

/// <summary>
/// The chest's rules, judged on the real scene's first chest by setting its pointer and calling its judge
/// directly (not a road: the road tests play them on real taps).
/// </summary>
public class ChestRuleTests
{
    /// <summary>
    /// Leaves the named guard as the only active one and makes it currentEnemy, the guard whose
    /// zones and last judgement the tests read. A chest without that guard fails here with both
    /// names in the message. Call it after WithChest, which redraws the world.
    /// </summary>
    static BehaviourChest_ZUN FirstChest(ChestsFixture f, ChestsScenes.Guard guard)
    {
        var chest = f.Levels.listChest[0];
        f.H.Frames(60); // landed
        var enemy = chest.listEnemy.FirstOrDefault(e => e.Name == guard.Name);
        Assert.True(enemy != null, $"{chest.Name} has no {guard.Name}");
        foreach (var e in chest.listEnemy) e.gameObject.SetActive(e == enemy);
        chest.currentEnemy = enemy;
        enemy!.movingEnemy = false;
        f.H.Frame();
        return chest;
    }

    /// <summary>Turns the pointer to <paramref name="offset"/> degrees past the zone's heading.</summary>
    static void Aim(BehaviourChest_ZUN chest, Behaviour_TapZoneEnemy_ZUN zone, float offset)
        => chest.player!.transform.Rotation = zone.transform.Rotation * MathX.Euler(0f, offset, 0f);

    static ChestsFixture WithChest(int kind, int seed = 1)
    {
        // The world draws its chests from the templates; keep only the wanted kind for island 0.
        var f = ChestsFixture.Start(seed: seed);
        var levels = f.Levels;
        // Cutting the array to one entry leaves SetWorld nothing else to draw, so it has to happen
        // before that call. The index refers to the full template list.
        levels.PossibleChest = new[] { levels.PossibleChest[kind] };
        levels.SetWorld();
        f.H.Frames(2);
        return f;
    }

    /// <summary>
    /// The rows bracket the limits from both sides: 7.9 and 8.1 around the perfect one, 21.9 and
    /// 22.1 around the normal one, with a negative offset to show that the side doesn't matter.
    /// From a count of 5, a perfect tap leaves 3, a normal one 4 and a miss 5.
    /// </summary>
    [Theory]
    [InlineData(0f, TapJudgement.PERFECT, 2)]
    [InlineData(7.9f, TapJudgement.PERFECT, 2)]
    [InlineData(8.1f, TapJudgement.NORMAL, 1)]
    [InlineData(-21.9f, TapJudgement.NORMAL, 1)]
    [InlineData(22.1f, TapJudgement.MISS, 0)]
    [InlineData(180f, TapJudgement.MISS, 0)]
    public void ATapIsPerfectInsideTheTightAngleNormalInsideTheWideOneAndAMissOutside(float offset, TapJudgement grade, int taken)
    {
        using var f = WithChest(0);
        var chest = FirstChest(f, ChestsScenes.Slime);
        chest.SetCounter(0, 5);
        var zone = chest.currentEnemy!.listTapZone[0];
        Aim(chest, zone, offset);
        bool accepted = chest.CheckTap();
        Assert.Equal((taken > 0, grade, 5 - taken), (accepted, chest.currentEnemy.lastJudgement, chest.currentCountToDo));
        Assert.Equal((5 - taken).ToString(), chest.counterText!.Text);
    }

    [Fact]
    public void AnAngleOfExactlyThePerfectToleranceIsOnlyNormal()
    {
        using var f = WithChest(0);
        var chest = FirstChest(f, ChestsScenes.Slime);
        var zone = chest.currentEnemy!.listTapZone[0];
        // A tolerance of 0 puts a dead-centre tap on the limit itself, with no turned angle whose
        // rounding could fall on either side. The tap stays NORMAL because the comparison is
        // strict.
        zone.perfectTolerance = 0f;
        Aim(chest, zone, 0f);
        Assert.True(chest.CheckTap());
        Assert.Equal(TapJudgement.NORMAL, chest.currentEnemy.lastJudgement);
    }

    [Fact]
    public void TheEarlierZoneInTheListTakesATapThatTwoZonesAccept()
    {
        using var f = WithChest(1);
        var chest = FirstChest(f, ChestsScenes.Bats);
        var zones = chest.currentEnemy!.listTapZone;
        // The second bat is moved next to the first: the pointer is perfect on the second, normal on the first.
        zones[1].transform.Rotation = zones[0].transform.Rotation * MathX.Euler(0f, 15f, 0f);
        chest.SetCounter(0, 5);
        Aim(chest, zones[0], 15f);
        Assert.True(chest.CheckTap());
        // List order beats the better grade: judged on the second zone, the tap would be PERFECT
        // and leave 3.
        Assert.Equal((TapJudgement.NORMAL, 4), (chest.currentEnemy.lastJudgement, chest.currentCountToDo));
    }

    [Fact]
    public void APerfectTapOnALastCountShowsMinusOneAndOpensTheChest()
    {
        using var f = WithChest(0);
        var chest = FirstChest(f, ChestsScenes.Slime);
        // A perfect tap is worth 2 but only 1 is left, so the count stops at 0 and the pop-up
        // shows what was really taken.
        chest.SetCounter(0, 1);
        Aim(chest, chest.currentEnemy!.listTapZone[0], 0f);
        Assert.True(chest.CheckTap());
        Assert.Equal((0, "0", true), (chest.currentCountToDo, chest.counterText!.Text, chest.finish));
        var pop = f.H.FindAll<TextMesh>().Single(t => t.Name.StartsWith("CountText") && t.gameObject.ActiveSelf && t.transform.Parent == FeedbackManager.Instance!.transform);
        Assert.Equal("-1", pop.Text);
        f.H.Seconds(0.7f);
        Assert.Equal(125f, MathX.Angle(Quaternion.Identity, chest.TopChest!.transform.LocalRotation), 1);
        Assert.True(chest.cadenasRigd!.transform.Position.Z < chest.transform.Position.Z - 1f, "the padlock did not fly off");
    }

    [Fact]
    public void APointerThatSwitchesReversesOnEveryGoodTapButNotOnAMiss()
    {
        using var f = WithChest(1);
        var chest = FirstChest(f, ChestsScenes.Bats);
        // Three good taps take at most 6 of the 9, so the chest can't open midway.
        chest.SetCounter(0, 9);
        var zone = chest.currentEnemy!.listTapZone[0];
        var sens = new List<int>();
        foreach (float offset in new[] { 0f, 12f, 90f, -12f })
        {
            Aim(chest, zone, offset);
            chest.CheckTap();
            sens.Add(chest.sensRotation);
        }
        // Reversed by 0 and 12, unchanged by the miss at 90, reversed again by -12.
        Assert.Equal(new[] { -1, 1, 1, -1 }, sens);
    }

    [Fact]
    public void HiddenZonesCountAsMissesUntilAllAreGoneThenComeBackTurnedOn()
    {
        using var f = WithChest(2);
        var chest = FirstChest(f, ChestsScenes.Crabs);
        chest.SetCounter(0, 9);
        var enemy = chest.currentEnemy!;
        var zones = enemy.listTapZone;
        float before = enemy.transform.LocalEulerAngles.Y;
        // Read before any tap, as the expected heading is built from the guard's starting angle
        // and direction.
        float turn = enemy.nextAngle * chest.sensRotation;

        Aim(chest, zones[0], 0f);
        Assert.True(chest.CheckTap());
        // The zone stops being clickable at the tap itself, while its scale takes up to 0.2 s to
        // reach zero.
        Assert.False(zones[0].clickable);
        // Hit again at once, while it shrinks: nothing there to hit.
        Assert.False(chest.CheckTap());
        f.H.Seconds(0.2f);
        Assert.Equal(Vector3.Zero, zones[0].transform.LocalScale);

        Aim(chest, zones[1], 0f);
        Assert.True(chest.CheckTap());
        Aim(chest, zones[2], 0f);
        Assert.True(chest.CheckTap());
        Assert.False(chest.CheckTap()); // the last one is still shrinking
        f.H.Seconds(0.3f);
        Assert.All(zones, z => Assert.True(z.clickable && Vector3.Distance(z.transform.LocalScale, Vector3.One) < 1e-3f));
        // The sum can leave the 0 to 360 range, so it is wrapped first: 350 + 45 would be compared
        // as 35.
        Assert.Equal(MathX.Wrap360(before + turn), enemy.transform.LocalEulerAngles.Y, 2);
    }

    /// <summary>
    /// The step counts levels from one: index 8 is the ninth level and still 150, index 9 the tenth
    /// and 155. Index 299 reaches 300, where the cap holds.
    /// </summary>
    [Theory]
    [InlineData(0, 150f)]
    [InlineData(8, 150f)]
    [InlineData(9, 155f)]
    [InlineData(18, 155f)]
    [InlineData(19, 160f)]
    [InlineData(298, 295f)]
    [InlineData(299, 300f)]
    [InlineData(5000, 300f)]
    public void ThePointerGainsFiveDegreesASecondEveryTenLevelsUpToThreeHundred(int levelIndex, float speed)
    {
        using var h = SceneHarness.Build(() => { });
        var gm = new GameObject("gm").AddComponent<GameManager_ZUN>();
        Assert.Equal(speed, gm.SpeedAt(levelIndex));
        // An interval of zero means no speed-up at all, rather than a division by zero.
        gm.IncrementSpeedEveryX = 0;
        Assert.Equal(150f, gm.SpeedAt(levelIndex));
    }

    [Fact]
    public void EachChestDrawsItsStartingCountFromItsWholeRange()
    {
        var seen = new HashSet<int>();
        for (int seed = 1; seed <= 6; seed++)
        {
            using var f = ChestsFixture.Start(seed: seed);
            f.H.Frames(2);
            foreach (var c in f.Levels.listChest)
            {
                Assert.InRange(c.startingCounterValue, (int)c.minMaxToDo.X, (int)c.minMaxToDo.Y);
                // Only chests with the two-value range 4 to 5 are collected, so a handful of seeds
                // is enough to meet both ends and show that the upper one is included.
                if (c.minMaxToDo == new Vector2(4f, 5f)) seen.Add(c.startingCounterValue);
            }
        }
        Assert.Equal(new[] { 4, 5 }, seen.Order());
    }
}
