/*
 * Checks the rules of the human cannon one by one, mostly by setting internal fields instead of
 * aiming. Begin starts the game and waits for loaded humans, HoldFire keeps the computers from
 * shooting, and Judge writes each human's outcome and lets the round run to its verdict. Judge
 * needs loaded humans, so a test that judges a second round waits for the reload first. The
 * remaining tests drive the sight, early shots and the hanging human through presses and stepped
 * time.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Framework;
using Game.Games.Launch.HumanCannon;
using Game.Tests.Framework;

using static Game.Tests.Games.Launch.HumanCannon.HumanCannonFixture;

namespace Game.Tests.Games.Launch.HumanCannon;

public class HumanCannonTests
{
    /// <summary>
    /// Read from the current manager on each use, so the list belongs to the scene the running test
    /// has started.
    /// </summary>
    static List<Canon> Canons => Manager.Canons;
    static Canon Player => Canons.Single(c => c.IsPlayerCanon);

    /// <summary>Presses to start, then waits until every cannon has its human loaded.</summary>
    static void Begin(SceneHarness h)
    {
        h.Tap(Anywhere);
        // Cannons that are out are skipped, so the wait does not depend on them loading again.
        Assert.True(h.Until(() => Canons.All(c => c.IsElminated || c.CurrentProjectile), 120), "the cannons never loaded");
    }

    /// <summary>The computer cannons hold fire for the rest of the round.</summary>
    static void HoldFire()
    {
        // A shoot time of infinity is never reached, so a computer's human stays in its barrel and
        // counts as a miss unless Judge says otherwise.
        foreach (var c in Canons.OfType<EnemyCanon>()) c._shootTime = float.PositiveInfinity;
    }

    /// <summary>Plays the round to its judgement (5 s of play, 2 s of waiting) with each human's outcome given.</summary>
    static void Judge(SceneHarness h, bool[] stuck, float[] distances)
    {
        // Both arrays follow the order of Canons, and entries of cannons already out are ignored.
        HoldFire();
        for (int i = 0; i < Canons.Count; i++)
        {
            if (Canons[i].IsElminated) continue;
            var human = Canons[i].CurrentProjectile!;
            human._hasHitTargetThisRound = stuck[i];
            human._currentDistToCenter = distances[i];
        }
        // A round that leaves the game undecided raises the round number, while a win starts the
        // confetti first, so either one marks the judgement. Eight seconds outlast the seven that
        // a round takes.
        int round = Manager.CurrentRound;
        Assert.True(h.Until(() => Manager.CurrentRound > round || Manager._rewardParticles.Any(p => p.IsPlaying), 60 * 8), "no judgement");
    }

    /// <summary>
    /// Names come in the order of the cannon list, not in the order they went out.
    /// </summary>
    static string Out() => string.Join(",", Canons.Where(c => c.IsElminated).Select(c => c.Name));

    /// <summary>
    /// In the first row cannons 1 and 3 tie at 5, and the earlier, RED, goes. In the second, the
    /// two misses go out and the sticker at 9 stays, although it is the farthest. In the third only
    /// the player misses.
    /// </summary>
    [Theory]
    // Everyone stuck: only the farthest goes; on a tie the earlier cannon in the list.
    [InlineData(new[] { true, true, true, true }, new[] { 1f, 5f, 3f, 5f }, "Canon RED")]
    // Misses go out, and then nobody goes out for distance.
    [InlineData(new[] { true, false, false, true }, new[] { 1f, 0f, 0f, 9f }, "Canon RED,Canon GREEN")]
    [InlineData(new[] { false, true, true, true }, new[] { 0f, 1f, 1f, 1f }, "Canon YOU")]
    public void ARoundIsJudgedTwoSecondsAfterItsFiveSecondsOfPlay(bool[] stuck, float[] distances, string eliminated)
    {
        using var h = Start();
        Begin(h);
        Assert.True(Manager.HasRoundStarted);
        Assert.Equal(1, Manager.CurrentRound);
        HoldFire();
        // Four seconds in, the round must still be running, which shows that the judgement does
        // not come early.
        h.Seconds(4f);
        Assert.True(Manager.HasRoundStarted);
        Judge(h, stuck, distances);
        Assert.Equal(eliminated, Out());
        Assert.Equal(eliminated.Split(',').Length, Manager.EliminatedPlayers);
        // Every judged human let go and never sticks again; the next round loads new ones.
        Assert.Equal(2, Manager.CurrentRound);
        bool playerOut = Player.IsElminated;
        Assert.Equal(playerOut ? GameState.GAME_OVER : GameState.IN_GAME, Manager.CurrentGameState);
        // The cross over a cannon shows exactly when that cannon is out.
        Assert.All(Canons, c => Assert.Equal(c.IsElminated, c._cross!.gameObject.ActiveSelf));
    }

    [Theory]
    [InlineData(2f, 1f, GameState.LEVEL_SUCCESS)] // the computer's human is farther: the player wins
    [InlineData(1f, 2f, GameState.GAME_OVER)]
    public void WithTwoCannonsLeftTheFartherStickerDecidesTheGame(float computerDistance, float playerDistance, GameState end)
    {
        using var h = Start();
        Begin(h);
        // Two misses leave only the first and last cannons, the player and one computer.
        Judge(h, new[] { true, false, false, true }, new[] { 0f, 0f, 0f, 0f });
        Assert.Equal(2, Manager.EliminatedPlayers);
        // The next round loads new humans, and Judge writes to them, so they have to be in their
        // barrels first.
        Assert.True(h.Until(() => Canons.All(c => c.IsElminated || c.CurrentProjectile), 120));
        Judge(h, new[] { true, false, false, true }, new[] { playerDistance, 0f, 0f, computerDistance });
        if (end == GameState.LEVEL_SUCCESS)
        {
            Assert.Equal(GameState.IN_GAME, Manager.CurrentGameState); // the win waits 2 s for the confetti
            Assert.All(Manager._rewardParticles, p => Assert.True(p.IsPlaying));
            h.Seconds(GameManager_JOP.WinDelay + 0.1f);
            Assert.True(Analytics.Recorder.HasProgression(ProgressionStatus.Complete, "Level 001"));
        }
        Assert.Equal(end, Manager.CurrentGameState);
        Assert.Equal(end == GameState.LEVEL_SUCCESS ? UIPanelName.LEVEL_SUCCESS : UIPanelName.GAME_OVER, Shown());
    }

    [Fact]
    public void APlayerWhoNeverFiresIsOutAfterTheFirstRoundAndTheGameEndsOnce()
    {
        using var h = Start();
        using var log = new LogCapture();
        Begin(h);
        HoldFire();
        // One second past the first judgement, which comes seven seconds after loading.
        h.Seconds(HumanCannonScenes.LoadTime + 8f);
        Assert.True(Player.IsElminated);
        Assert.Equal(GameState.GAME_OVER, Manager.CurrentGameState);
        // The rounds go on behind the panel; the computer cannons hold fire and go out in turn, without a second game over.
        h.Seconds(16f);
        // Sixteen more seconds hold two further rounds of about seven, so the count reaches at
        // least 4.
        Assert.True(Manager.CurrentRound >= 4);
        Assert.Equal(GameState.GAME_OVER, Manager.CurrentGameState);
        // Later judgements find the player already out, and must not report the failure again.
        Assert.Single(Analytics.Recorder.Events, e => e.Name == "af_Progress_LevelFailed");
        Assert.DoesNotContain(log.Lines, l => l.message.Contains("PLAYER HAS WON"));
        // A press behind the panel fires nothing from a cannon that is out.
        var last = Player.CurrentProjectile!;
        var pelvis = last.GetComponentInChildren<Rigidbody>()!;
        // A fired human would move far more than half a metre, so this position shows whether the
        // presses did anything.
        var rest = pelvis.Position;
        for (int i = 0; i < 3; i++) h.Tap(Anywhere);
        h.Frames(10);
        Assert.True((pelvis.Position - rest).Length() < 0.5f);
    }

    [Fact]
    public void TheCursorSweepsSidewaysThenUpAndTheSecondPressFiresAtWhatIsUnderIt()
    {
        using var h = Start();
        var cursor = Manager._uiTarget!;
        Assert.False(cursor.gameObject.ActiveSelf);
        Begin(h);
        HoldFire();
        // The press that started the game chose nothing.
        Assert.True(cursor.gameObject.ActiveSelf);
        // The press that leaves the title must not also be taken as the first aiming press.
        Assert.False(cursor.HasChosenX);
        var a = cursor.ScreenPoint;
        h.Frames(10);
        var b = cursor.ScreenPoint;
        Assert.True(b.X < a.X - 5f, "the cursor sweeps left first");
        Assert.Equal(a.Y, b.Y, 2);

        h.Tap(Anywhere);
        Assert.True(cursor.HasChosenX);
        // Kept to show that the sideways position stays fixed while the sight rises.
        float x = cursor.ScreenPoint.X;
        var c = cursor.ScreenPoint;
        h.Frames(10);
        Assert.Equal(x, cursor.ScreenPoint.X, 2);
        Assert.True(cursor.ScreenPoint.Y > c.Y + 5f, $"then it sweeps up {c} {cursor.ScreenPoint} {cursor.transform.LocalPosition}");

        var human = Player.CurrentProjectile!;
        // The body named Anchor is left out, so only the others are expected to switch from
        // kinematic to moving when fired.
        var limbs = human.GetComponentsInChildren<Rigidbody>().Where(r => r.Name != "Anchor").ToList();
        Assert.All(limbs, l => Assert.True(l.IsKinematic));
        h.Tap(Anywhere);
        Assert.True(cursor.HasChosenY);
        Assert.True(Player.HasShotThisRound);
        Assert.False(cursor.GetComponent<Engine.UI.Image>()!.Enabled);
        Assert.All(limbs, l => Assert.False(l.IsKinematic));
        Assert.True(limbs[0].Velocity.Z > 10f, "the human flies toward the target");
        // Later presses in the round change nothing.
        var chosen = cursor.ScreenPoint;
        h.Tap(Anywhere);
        Assert.Equal(chosen, cursor.ScreenPoint);
    }

    [Fact]
    public void ASecondPressWhoseRayHitsNothingFiresNothing()
    {
        using var h = Start();
        Begin(h);
        HoldFire();
        h.Tap(Anywhere);
        Camera.Main!.transform.EulerAngles = new Vector3(-80f, 0f, 0f); // only sky under the cursor
        h.Tap(Anywhere);
        // The press is used up all the same: the height is chosen, yet no shot is recorded, the
        // human stays kinematic and the sight remains visible.
        Assert.True(Manager._uiTarget!.HasChosenY);
        Assert.False(Player.HasShotThisRound);
        Assert.True(Player.CurrentProjectile!.GetComponentInChildren<Rigidbody>()!.IsKinematic);
        Assert.True(Manager._uiTarget.GetComponent<Engine.UI.Image>()!.Enabled);
    }

    [Fact]
    public void ShotsAskedForWhileLoadingGoOffOnceTheHumanIsIn()
    {
        using var h = Start();
        // Begin is not used here, because it would wait for the loading that this test has to get
        // ahead of.
        h.Tap(Anywhere);
        var enemy = Canons.OfType<EnemyCanon>().First();
        enemy._shootTime = 0.05f;
        h.Tap(Anywhere);
        h.Tap(Anywhere); // both choices made well inside the loading time
        // A shot asked for too early counts as this round's shot at once and waits until a human
        // is there to fire.
        Assert.True(Player.HasShotThisRound);
        Assert.True(Player.ShotWaiting);
        Assert.Null(Player.CurrentProjectile);
        // Ten frames are about 0.17 s, past the computer's shoot time of 0.05 s but still within
        // the loading.
        h.Frames(10);
        Assert.True(enemy.ShotWaiting);
        Assert.True(h.Until(() => Player.CurrentProjectile && enemy.CurrentProjectile, 60));
        // One more frame lets the waiting shots go off after the humans have arrived.
        h.Frame();
        foreach (var canon in new[] { Player, enemy })
        {
            Assert.False(canon.ShotWaiting);
            var pelvis = canon.CurrentProjectile!.GetComponentInChildren<Rigidbody>()!;
            Assert.False(pelvis.IsKinematic);
            Assert.True(pelvis.Velocity.Length() > 5f, $"{canon.Name} fired its human once loaded");
        }
    }

    [Fact]
    public void AHumanThatHitsTheTargetHangsThereUntilTheRoundEnds()
    {
        using var h = Start();
        Begin(h);
        HoldFire();
        var enemy = Canons.OfType<EnemyCanon>().First(c => c.Name == "Canon GREEN");
        // With no random offset the computer shoots straight at the target, so the hit does not
        // depend on the draw.
        enemy._randomX = enemy._randomY = 0f;
        enemy._shootTime = 0f;
        var human = enemy.CurrentProjectile!;
        Assert.True(h.Until(() => human.HasHitTargetThisRound, 120), "the straight shot never reached the target");
        Assert.NotNull(human.Joint!.ConnectedBody);
        Assert.InRange(human.CurrentDistToCenter, 0f, HumanCannonScenes.TargetRadius * 10f);
        // Kept in a variable because the joint drops its ConnectedBody at the release, and the
        // fall is measured on this same part.
        var part = human.Joint.ConnectedBody!;
        h.Seconds(1f);
        var hanging = part.Position;
        Assert.InRange(hanging.Z, HumanCannonScenes.TargetCenter.Z - 2f, HumanCannonScenes.TargetCenter.Z);
        Assert.True(hanging.Y > 1.5f, "the human hangs on the target");
        // At the judgement it lets go, drops, and never sticks again.
        Assert.True(h.Until(() => human.dontStick, 60 * 8));
        Assert.Null(human.Joint.ConnectedBody);
        h.Seconds(1.5f);
        Assert.True(part.Position.Y < 0.8f, "a released human drops off the target");
        // The other cannons never fired and went out as misses, so the one that stuck stays in.
        Assert.False(enemy.IsElminated);
    }
}
