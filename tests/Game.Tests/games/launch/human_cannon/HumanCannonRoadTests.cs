/*
 * Plays whole games from the title by pointer alone, in two ways. HumanCannonRoadTests reads the
 * sight's position each frame and presses the moment it is close enough, while
 * HumanCannonPersonTests presses through HumanPlayer, whose lag SightDueOver makes up for by
 * predicting the sight's path. Both press twice a round, first to fix the sideways position and
 * then the height, which fires. Seeded runs make the computers' shots repeatable through the
 * static Rng.FixedSeed.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Framework;
using Game.Games.Launch.HumanCannon;
using Engine.UI;

using static Game.Tests.Games.Launch.HumanCannon.HumanCannonFixture;

namespace Game.Tests.Games.Launch.HumanCannon;

/// <summary>The game played on pointer input only, from the title to a win and to a loss.</summary>
public class HumanCannonRoadTests
{
    static Vector2 OnScreen(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Stops the sight over the target's middle, a little above it (the human drops on the way), and fires.</summary>
    static HumanProjectile AimAtTheBullseye(Engine.Testing.SceneHarness h, GameManager_JOP gm)
    {
        // The presses must come in this order: the sight sweeps sideways until the first one and
        // only then starts to rise. Each wait allows 120 frames for the sight to come within 6
        // pixels.
        var cursor = gm._uiTarget!;
        var aim = OnScreen(HumanCannonScenes.TargetCenter + new Vector3(0f, 0.6f, 0f));
        Assert.True(h.Until(() => MathF.Abs(cursor.ScreenPoint.X - aim.X) < 6f, 120));
        h.PointerDown(Anywhere); h.Frame(); h.PointerUp(Anywhere);
        Assert.True(h.Until(() => MathF.Abs(cursor.ScreenPoint.Y - aim.Y) < 6f, 120));
        h.PointerDown(Anywhere); h.Frame(); h.PointerUp(Anywhere);
        return gm.Canons.Single(c => c.IsPlayerCanon).CurrentProjectile!;
    }

    /// <summary>
    /// The height of the highest moving part; once that is below the target's lower edge, the whole
    /// human is clear of it. Call it only after the shot, since Max throws when every body is still
    /// kinematic.
    /// </summary>
    static float HeadHeight(HumanProjectile human) => human.GetComponentsInChildren<Rigidbody>().Where(b => !b.IsKinematic).Max(b => b.transform.Position.Y);

    [Fact]
    public void AimingAtTheBullseyeEachRoundOutlastsEveryComputer()
    {
        // Seeded computers, whose spread lands each of them farther from the middle than the player's human.
        using var h = Start(seed: 3);
        // The seed is static, so the finally clears it even when an assertion fails.
        try
        {
            var gm = GameManager_JOP.Instance!;
            Assert.Equal(UIPanelName.TITLE_SCREEN, Shown());
            h.Tap(Anywhere);
            Assert.Equal(GameState.IN_GAME, gm.CurrentGameState);
            Assert.Equal(UIPanelName.GAMEPLAY, Shown());
            Assert.True(Analytics.Recorder.HasProgression(ProgressionStatus.Start, "Level 001"));
            var player = gm.Canons.Single(c => c.IsPlayerCanon);
            // Three rounds are enough: one computer goes out in each, which leaves the player
            // alone after the third.
            for (int round = 1; round <= 3; round++)
            {
                Assert.Equal(round, gm.CurrentRound);
                var human = AimAtTheBullseye(h, gm);
                // Checked before the judgement, while the human still hangs on the target; 90
                // frames give it 1.5 s to fly.
                Assert.True(h.Until(() => human.HasHitTargetThisRound, 90), $"round {round}: the aimed human missed the target");
                Assert.InRange(human.CurrentDistToCenter, 0f, 15f); // within 1.5 m of the centre
                Assert.True(h.Until(() => gm.CurrentRound != round || gm.CurrentGameState != GameState.IN_GAME, 60 * 12), $"round {round} never ended");
                Assert.False(player.IsElminated);
                Assert.Equal(round, gm.EliminatedPlayers); // the farthest computer each round
                // Let go at the judgement, the human drops off the target instead of hanging through the next round.
                if (round < 3)
                    Assert.True(h.Until(() => HeadHeight(human) < HumanCannonScenes.TargetCenter.Y - HumanCannonScenes.TargetRadius, 120),
                        $"round {round}: the released human still hangs on the target at {HeadHeight(human)} {human.Joint?.ConnectedBody} {human.GetComponentsInChildren<Rigidbody>().Count(b => b.IsSleeping)}");
            }
            // The success state comes a while after the last judgement, so it is waited for and
            // not read at once.
            Assert.True(h.Until(() => gm.CurrentGameState == GameState.LEVEL_SUCCESS, 60 * 10));
            Assert.Equal(UIPanelName.LEVEL_SUCCESS, Shown());
            Assert.True(Analytics.Recorder.HasProgression(ProgressionStatus.Complete, "Level 001"));
        }
        finally { Rng.FixedSeed = null; }
    }

    [Fact]
    public void NeverAimingLosesAndRetryStartsAFreshGame()
    {
        using var h = Start();
        h.Tap(Anywhere);
        var gm = GameManager_JOP.Instance!;
        // Nine seconds cover the loading, five of play and two of waiting. A player who has not
        // fired counts as a miss and goes out at the first judgement.
        Assert.True(h.Until(() => gm.CurrentGameState == GameState.GAME_OVER, 60 * 9));
        Assert.Equal(UIPanelName.GAME_OVER, Shown());
        Assert.True(Analytics.Recorder.HasProgression(ProgressionStatus.Fail, "Level 001"));
        // The panel's button (in the button row) plays again.
        h.TapNormalized(0.5f, ScreenLayout.ButtonRowY / ScreenLayout.Height);
        h.Frames(2);
        // Playing again builds a new manager, so the instance has to be fetched anew; gm still
        // refers to the finished game.
        var fresh = GameManager_JOP.Instance!;
        Assert.NotSame(gm, fresh);
        Assert.Equal(GameState.INITIAL_STATE, fresh.CurrentGameState);
        Assert.Equal(0, fresh.CurrentRound);
        Assert.Equal(UIPanelName.TITLE_SCREEN, Shown());
    }
}

/// <summary>A person at the cannons: the sight stopped by eye, a fifth of a second late, and what the rounds show meanwhile.</summary>
public class HumanCannonPersonTests
{
    static Vector2 OnScreen(Vector3 world) => HumanPlayer.OnScreen(world);

    /// <summary>The cue for a press: the sight, going as it goes, will be over <paramref name="at"/> (on one axis) when a press started now lands.</summary>
    internal static Func<bool> SightDueOver(UITarget cursor, Func<Vector2, float> axis, float at, float lead)
    {
        // The previous reading, kept by the returned function between calls. Speed comes from two
        // readings one frame apart, so call it once a frame and make a new one for each axis.
        float? last = null;
        return () =>
        {
            // With the sight at 240 and then 250 at 60 frames a second, the speed is 600 a second,
            // and a lead of 0.2 s puts it at 370. A goal of 300 lies between 250 and 370, so the
            // press is due. The first call has no speed and is never due, nor is a sight that
            // stands still.
            float now = axis(cursor.ScreenPoint);
            float ahead = now + (now - (last ?? now)) / Time.DeltaTime * lead;
            bool due = last is { } l && (now - at) * (ahead - at) <= 0f && MathF.Abs(now - l) > 0.01f;
            last = now;
            return due;
        };
    }

    /// <summary>
    /// The arena value seeds the computers' shots and the other one the person, so the same
    /// opponents meet two different hands.
    /// </summary>
    [Theory]
    [InlineData(3, 2)]
    [InlineData(3, 9)]
    public void APersonStoppingTheSightByEyeEachRoundOutlastsTheComputers(int arena, int seed)
    {
        using var h = Start(seed: arena);
        try
        {
            var p = new HumanPlayer(h, seed);
            var gm = GameManager_JOP.Instance!;
            var cursor = gm._uiTarget!;
            var aim = OnScreen(HumanCannonScenes.TargetCenter + new Vector3(0f, 0.6f, 0f));
            p.Tap(Anywhere);
            var player = gm.Canons.Single(c => c.IsPlayerCanon);
            while (gm.CurrentGameState == GameState.IN_GAME)
            {
                int round = gm.CurrentRound;
                Assert.True(p.WaitFor(() => gm.HasRoundStarted && player.CurrentProjectile != null, 10f), $"round {round} never loaded, {p}");
                Assert.True(p.WaitThenTap(SightDueOver(cursor, v => v.X, aim.X, p.Lead), Anywhere, 4f), $"the sight never crossed the target, {p}");
                Assert.True(p.WaitThenTap(SightDueOver(cursor, v => v.Y, aim.Y, p.Lead), Anywhere, 4f), $"the sight never rose over the target, {p}");
                var human = player.CurrentProjectile!;
                Assert.True(p.Until(() => human.HasHitTargetThisRound, 2f), $"round {round}: the human missed the target, {p}");
                // The result is not asserted: if the wait runs out, the checks that follow or the
                // next round's waits report it.
                p.Until(() => gm.CurrentRound != round || gm.CurrentGameState != GameState.IN_GAME, 12f);
                Assert.False(player.IsElminated, $"round {round}: out, {p}");
            }
            Assert.True(p.Until(() => gm.CurrentGameState == GameState.LEVEL_SUCCESS, 10f), $"no win, {p}");
            Assert.Equal(UIPanelName.LEVEL_SUCCESS, Shown());
        }
        finally { Rng.FixedSeed = null; }
    }

    [Fact]
    public void AtEachRoundStartTheLoadedHumansLeanIntoTheirBarrelsAndTheTitlesHintIsGoneBeforeThePlaysComes()
    {
        using var h = Start(seed: 3);
        var gm = GameManager_JOP.Instance!;
        var ui = UIController.Instance!;
        // Asks for inactive children too, because a panel's hint has to be found while the panel
        // is hidden.
        Text HintOf(UIPanelName panel) => ui.UIPanels[ui.GetPanelIndex(panel)].GetComponentsInChildren<Text>(true).Single(t => t.transform.Parent!.gameObject.Name == "Hint");
        // How visible a text really is: 0 when inactive, otherwise the product of the CanvasGroup
        // alphas up through its parents. Groups at 0.5 and 0.4 give 0.2.
        float Shows(Text t)
        {
            if (!t.gameObject.ActiveInHierarchy) return 0f;
            float alpha = 1f;
            for (var at = t.transform; at != null; at = at.Parent)
                if (at.gameObject.GetComponent<CanvasGroup>() is { } g) alpha *= g.Alpha;
            return alpha;
        }
        var titleHint = HintOf(UIPanelName.TITLE_SCREEN);
        var playHint = HintOf(UIPanelName.GAMEPLAY);
        h.Tap(Anywhere);
        float worstRoll = 0f, both = 0f;
        int seen = 0;
        for (int frame = 0; frame < 60 * 9; frame++)
        {
            h.Frame();
            // The smaller of the two values is high only when both hints show in the same frame:
            // 0.8 and 0.03 give 0.03, which passes. The largest such value over the run is kept.
            both = MathF.Max(both, MathF.Min(Shows(titleHint), Shows(playHint)));
            foreach (var c in gm.Canons)
                foreach (var human in c._shotSpawn!.transform.GetComponentsInChildren<HumanProjectile>())
                    if (human.GetComponentInChildren<Rigidbody>() is { IsKinematic: true })
                    {
                        // Leaning along the barrel keeps the human's shoulders square to the cannon's.
                        float roll = MathF.Acos(Math.Clamp(Vector3.Dot(human.transform.Right, c.transform.Right), -1f, 1f)) * MathX.Rad2Deg;
                        // The angle between the two right-hand axes; a dot product of 0.985 is
                        // about 10 degrees. The clamp matters because rounding slightly past 1
                        // would make Acos return NaN.
                        worstRoll = MathF.Max(worstRoll, roll);
                        seen++;
                    }
        }
        Assert.True(gm.CurrentRound >= 2, "the run never reached a second round start");
        // Without enough looks at loaded humans, worstRoll would stay at 0 and the roll check
        // would pass without testing anything.
        Assert.True(seen > 60, $"only {seen} looks at a loaded human");
        Assert.True(worstRoll < 10f, $"a loaded human rolled {worstRoll:0}° across its barrel");
        Assert.True(both < 0.05f, $"the two hints showed together at {both:0.00}");
    }
}
