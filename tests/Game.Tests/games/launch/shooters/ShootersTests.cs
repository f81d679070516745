using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Framework;
using Game.Games.Launch.Shooters;
using Game.Tests.Framework;

namespace Game.Tests.Games.Launch.Shooters;

public class TowerShooterTests : IDisposable
{
    public void Dispose() => Rng.FixedSeed = null;

    static SceneHarness Start()
    {
        Rng.FixedSeed = 3;
        var h = SceneHarness.Start(ShootersScenes.Tower);
        h.Frames(3);
        return h;
    }

    static LevelManager_ZEP Lvl => (LevelManager_ZEP)LevelManager.Instance!;

    [Fact]
    public void PullBackToAimReleaseToShootAndTheFieldAdvancesWhenTheBallIsBack()
    {
        using var log = new LogCapture();
        using var h = Start();
        var gm = GameManager_ZEP.Instance!;
        var forward = gm.Shooter!.Forward;
        // Pushing upward from the start does not aim.
        h.Drag(new Vector2(270f, 300f), new Vector2(260f, 500f), 6, release: false);
        Assert.Equal(forward, gm.Shooter.Forward);
        Assert.False(gm.visualisationLine!.Enabled);
        // Pulling back aims, with the aim line on something other than the end line.
        for (int i = 1; i <= 6; i++) { h.PointerMove(new Vector2(270f + 4f * i, 300f - 30f * i)); h.Frame(); }
        Assert.True(gm.visualisationLine.Enabled);
        Assert.True(gm.Shooter.Forward.Z > 0.9f);
        Assert.True(gm.visualisationLine.GetPosition(1).Z > ShootersScenes.EndLineZ + 0.5f, "the aim line stopped at the end line");
        // Back to a short pull, or one almost level with the start: the cannon keeps its last aim, never facing the player.
        var aimed = gm.Shooter.Forward;
        foreach (var p in new[] { new Vector2(270f, 325f), new Vector2(420f, 330f), new Vector2(100f, 331f) })
        {
            h.PointerMove(p);
            h.Frame();
            Assert.Equal(aimed, gm.Shooter.Forward);
        }
        h.PointerMove(new Vector2(294f, 120f));
        h.Frame();
        float parentZ = Lvl.parent!.Position.Z;
        h.PointerUp(new Vector2(294f, 120f));
        h.Frame();
        var ctrl = ControllerManager_ZEP.Instance!;
        Assert.False(ctrl.canShootAndAim);
        Assert.True(h.Until(() => h.Find<BehaviourBall_ZEP>() != null, 60));
        var ball = h.Find<BehaviourBall_ZEP>()!;
        h.Frames(5);
        Assert.Equal(BehaviourBall_ZEP.Speed, ball.rigd!.Velocity.Length(), 2);
        Assert.True(h.Until(() => ball.inGame, 120), "the ball never crossed the end line");
        Assert.True(h.Until(() => !ball, 3600), "the ball never came back");
        Assert.True(ctrl.canShootAndAim);
        h.Seconds(LevelManager_ZEP.AdvanceTime + 0.1f);
        Assert.True(Lvl.endLevelBool || Lvl.parent.Position.Z == parentZ - ShootersScenes.TowerSpacing.Y);
        Assert.DoesNotContain(log.Lines, l => l.message.Contains("Exception") || l.message.Contains("No 'EndLine'"));
    }

    [Theory]
    [InlineData(0, -2f)]
    [InlineData(1, -4f)]
    [InlineData(2, 0f)]
    [InlineData(3, 2f)]
    [InlineData(4, 4f)]
    public void FiveLanesWithSpacingTwo(int lane, float x) => Assert.Equal(x, LevelManager_ZEP.LaneX(lane, 2, 2f));

    [Fact]
    public void ATowerOfThreeFloorsRisesThenSinksAFloorPerTouchAndGoesOnTheLast()
    {
        using var h = Start();
        var template = Lvl.tower!.GetComponent<BehaviourTower_ZEP>()!;
        template.nbEtage = new Vector2(3.7f, 3.2f); // truncated: exactly 3 floors
        var go = Lvl.PlaceTower(2, -1)!; // one row behind the field
        var t = go.GetComponent<BehaviourTower_ZEP>()!;
        h.Frame();
        Assert.Equal(new[] { 0.5f, 1.25f, 2.0f }, t.etages.Select(e => MathF.Round(e.transform.LocalPosition.Y, 3)));
        Assert.Equal(-2.5f, go.transform.LocalPosition.Y, 2);
        h.Seconds(1.05f);
        Assert.Equal(0f, go.transform.LocalPosition.Y, 2);
        float[] sunk = { 1f, 1.5f };
        for (int i = 0; i < 2; i++)
        {
            t.TouchTower();
            h.Seconds(0.15f);
            Assert.Equal(-sunk[i], go.transform.LocalPosition.Y, 2);
        }
        t.TouchTower();
        h.Frame();
        Assert.False(go);
    }

    [Fact]
    public void EachAdvanceLaysItsRowAtDepthZeroThenStepsTheFieldAndATowerAtTheEndLineRebuildsIt()
    {
        using var h = Start();
        for (int n = 0; n < 3; n++)
        {
            var before = h.FindAll<BehaviourTower_ZEP>().ToHashSet();
            Lvl.ProgessInLevel();
            var added = h.FindAll<BehaviourTower_ZEP>().Where(t => !before.Contains(t)).ToList();
            Assert.All(added, t => Assert.Equal(0f, t.transform.Position.Z, 3));
            h.Seconds(LevelManager_ZEP.AdvanceTime + 0.1f);
            Assert.All(added, t => Assert.Equal(-ShootersScenes.TowerSpacing.Y, t.transform.Position.Z, 3));
        }
        // Pushed onto the end line, the field is rebuilt at the origin, and not again within 2 s.
        Lvl.parent!.Position = new Vector3(0f, 0f, ShootersScenes.EndLineZ + 4f);
        h.Frames(3);
        Assert.True(Lvl.endLevelBool);
        Assert.Equal(Vector3.Zero, Lvl.parent.Position);
        h.Seconds(0.35f);
        Assert.Equal(1f, Lvl.Rebuilt!.transform.LocalScale.X, 2); // "NEW FIELD!" pops while the new towers rise
        h.Seconds(LevelManager_ZEP.RebuildLock + 0.1f);
        Assert.False(Lvl.endLevelBool);
    }

    [Fact]
    public void WithoutAnEndLineLayerTheAimSeesEveryLayerAndSaysSo()
    {
        using var log = new LogCapture();
        GameManager_ZEP gm = null!;
        using var h = SceneHarness.Build(() => gm = new GameObject("GM").AddComponent<GameManager_ZEP>());
        h.Frame();
        Assert.True(log.Has(LogLevel.Error, "No 'EndLine' Layer"));
        Assert.Equal(Physics.AllLayers, gm.layerMaskVisualisationIgnore);
    }
}

public class TargetShooterTests
{
    [Fact]
    public void HoldingFiresFiveBallsInAboutASecondThenOneRefillThenNothing()
    {
        using var h = SceneHarness.Start(ShootersScenes.Target);
        h.Frames(3);
        var hud = (HUDGamePlay_BOJ)HUDManager.Instance!.FindElement(GameData.UI_Types.GamePlay)!;
        Assert.True(hud.isDisplay);
        Assert.Equal("0", hud.scoreText!.Value);
        Assert.Equal("5", hud.countBall!.Value);
        var counts = new List<string>();
        var ui = UIController.Instance!;
        var title = ui.UIPanels[ui.GetPanelIndex(UIPanelName.TITLE_SCREEN)];
        Assert.True(title.gameObject.ActiveSelf, "the title shows over the play at first");
        h.PointerDown(new Vector2(270f, 400f));
        for (int i = 0; i < 66; i++)
        {
            h.Frame();
            if (counts.Count == 0 || counts[^1] != hud.countBall.Value) counts.Add(hud.countBall.Value);
        }
        Assert.Equal(new[] { "5", "4", "3", "2", "1", "0" }, counts.Take(6));
        Assert.True(ControlManager_BOJ.Instance!.fingerDown);
        Assert.False(title.gameObject.ActiveSelf, "the first press, which also fires, sent the title away");
        h.Seconds(2f);
        var shoot = h.Find<ManageShoot_BOJ>()!;
        Assert.Equal(0, shoot.currentCountBall);
        Assert.Equal(0, shoot.ballSuccess);
        h.PointerUp();
        h.Frame();
        Assert.False(ControlManager_BOJ.Instance.fingerDown);
        // Every ball is gone: into a target, the ground or the back catcher.
        Assert.True(h.Until(() => h.FindAll<BehaviourBall_BOJ>().Count == 0, 400));
        Assert.Equal(GameManager_BOJ.Instance!.score.ToString(System.Globalization.CultureInfo.InvariantCulture), hud.scoreText.Value);
        // The round is over: the play-again card counts the hits.
        h.Frame();
        var card = h.Find<DeadEndCard>()!;
        Assert.True(card.Showing);
        Assert.EndsWith(GameManager_BOJ.Instance.score == 1 ? "HIT" : "HITS", card.Banner!.Value);
    }

    [Fact]
    public void ABallOnATargetScoresAPointAndBurstsAway()
    {
        using var h = SceneHarness.Start(ShootersScenes.Target);
        h.Frames(3);
        var target = h.FindObject("Target1")!;
        var shoot = h.Find<ManageShoot_BOJ>()!;
        var ball = EngineObject.Instantiate(shoot.Ball!, target.transform.Position - new Vector3(0f, 0f, 1f), Quaternion.Identity);
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 8f);
        Assert.True(h.Until(() => GameManager_BOJ.Instance!.score == 1, 60));
        Assert.True(ball.GetComponent<BehaviourBall_BOJ>()!.destroy);
        Assert.All(ball.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.Enabled)); // its seams too
        Assert.True(h.Until(() => !ball, 120));
    }
}

public class LobShooterTests
{
    static SceneHarness Start()
    {
        var h = SceneHarness.Start(ShootersScenes.Lob);
        h.Frames(3);
        return h;
    }

    static HUDGamePlay_MIV Hud => (HUDGamePlay_MIV)HUDManager.Instance!.FindElement(GameData.UI_Types.GamePlay)!;

    static void Pull(SceneHarness h, float ratio)
    {
        var from = new Vector2(270f, 500f);
        h.PointerDown(from);
        h.Frame();
        h.PointerMove(from - new Vector2(0f, 12f));
        h.Frame();
        var to = from - new Vector2(0f, ratio * ShootersScenes.LobAmplitude.Y);
        h.PointerMove(to);
        h.Frame();
        Assert.Equal(((int)(ratio * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture), Hud.powerText!.Value);
        h.PointerUp(to);
        h.Frame();
    }

    [Fact]
    public void HalfTheAmplitudeShowsFiftyAndLobsWithAnImpulseOf32AndAHalfThenTheThirdBounceBringsItBack()
    {
        using var h = Start();
        var ball = h.Find<ManageShooter_MIV>()!;
        Pull(h, 0.5f);
        Assert.Equal(32.5f, ball.currentForce, 3);
        Assert.False(ControlManager_MIV.Instance!.canShoot);
        Assert.Equal(32.5f / ShootersScenes.LobBallMass, ball.rigd!.Velocity.Length(), 1);
        Assert.InRange(MathF.Atan2(ball.direction.Y, ball.direction.Z) * MathX.Rad2Deg, 73f, 74f);
        Assert.True(h.Until(() => ball.rigd.IsKinematic, 600), "the ball never came back");
        // A short lob bounces on the turf well short of the target; the third bounce sends it back.
        Pull(h, 0.2f);
        Assert.True(h.Until(() => ball.currentRebond == 1, 300));
        Assert.True(h.Until(() => ball.currentRebond == 2, 300), "no second bounce");
        Assert.True(h.Until(() => ball.rigd.IsKinematic, 300), "no third bounce");
        Assert.Equal(0, ball.currentRebond);
        Assert.Equal(ShootersScenes.LobStart, ball.transform.Position);
        Assert.True(ControlManager_MIV.Instance.canShoot);
        Assert.Equal("0", Hud.powerText!.Value);
    }

    [Theory]
    [InlineData(100f, 268f)]
    [InlineData(4f, 140f)]
    public void ThePowerIsTheWholePullFromWhereTheFingerWentDown(float first, float whole)
    {
        using var h = Start();
        var from = new Vector2(270f, 700f);
        h.PointerDown(from);
        h.Frame();
        h.PointerMove(from - new Vector2(0f, first));
        h.Frame();
        h.PointerMove(from - new Vector2(0f, whole));
        h.Frame();
        Assert.Equal(((int)(whole / ShootersScenes.LobAmplitude.Y * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture), Hud.powerText!.Value);
    }

    /// <summary>The pull (0 to 1) whose arc comes down at depth <paramref name="z"/>.</summary>
    static float PullFor(ManageShooter_MIV ball, float z)
    {
        float best = 0f, bestMiss = float.MaxValue;
        for (float r = 0f; r <= 1f; r += 0.01f)
        {
            float dz = ball.directionZMin + (ball.directionZMax - ball.directionZMin) * r;
            var dir = Vector3.Normalize(new Vector3(0f, ball.hauteurShoot, dz));
            var v = dir * (ball.minForce + (ball.maxForce - ball.minForce) * r) / ShootersScenes.LobBallMass;
            float t = (v.Y + MathF.Sqrt(v.Y * v.Y + 2f * 9.81f * (ShootersScenes.LobStart.Y - 0.5f))) / 9.81f;
            float miss = MathF.Abs(v.Z * t - z);
            if (miss < bestMiss) { bestMiss = miss; best = r; }
        }
        return MathF.Round(best, 2);
    }

    [Fact]
    public void AfterAGoalTheTargetMovesOnSoTheSameLobMissesAndABallHoppingInAfterABounceScoresNothing()
    {
        using var h = Start();
        var ball = h.Find<ManageShooter_MIV>()!;
        var target = h.Find<BehaviourTarget_MIV>()!.transform.Parent!;
        float pull = PullFor(ball, ShootersScenes.LobTargetZ);
        Pull(h, pull);
        Assert.True(h.Until(() => GameManager_MIV.Instance!.score == 1, 400), "the lob missed the target");
        Assert.Equal(ShootersScenes.LobTargetDepths[0], target.Position.Z);
        Pull(h, pull);
        Assert.True(h.Until(() => ball.rigd!.IsKinematic, 600), "the ball never came back");
        Assert.Equal(1, GameManager_MIV.Instance!.score);
        // Short of the target where it stands now: the hops carry the ball on through it, low.
        bool through = false;
        foreach (float shortBy in new[] { 1.6f, 2f, 2.5f, 3f, 4f })
        {
            if (through) break;
            Pull(h, PullFor(ball, target.Position.Z - shortBy));
            for (int i = 0; i < 600 && !ball.rigd!.IsKinematic; i++)
            {
                h.Frame();
                var at = ball.transform.Position - target.Position;
                through |= ball.currentRebond > 0 && MathF.Abs(at.X) < 1.2f && MathF.Abs(at.Z) < 1.2f && at.Y < 0.9f;
            }
            Assert.True(GameManager_MIV.Instance!.score == 1, $"a lob {shortBy} m short scored");
        }
        Assert.True(through, "no short lob hopped through the target");
        Assert.Equal(1, GameManager_MIV.Instance!.score);
    }

    [Fact]
    public void ALobThatLandsInTheTargetScoresAndTheBallGoesBack()
    {
        using var h = Start();
        var ball = h.Find<ManageShooter_MIV>()!;
        Pull(h, PullFor(ball, ShootersScenes.LobTargetZ));
        Assert.True(h.Until(() => GameManager_MIV.Instance!.score == 1, 400), "the lob missed the target");
        h.Frames(3);
        Assert.True(Hud.scoreText!.transform.LocalScale.X > 1.05f, "the score pops as it rises");
        Assert.Equal("1", Hud.scoreText!.Value);
        Assert.Equal(ShootersScenes.LobStart, ball.transform.Position);
        Assert.True(ControlManager_MIV.Instance!.canShoot);
    }
}

public class TapBasketballTests
{
    [Fact]
    public void SpaceSetsTheBallRollingForwardAndTheGroundTurnsItsSpin()
    {
        using var h = SceneHarness.Start(ShootersScenes.Tap);
        h.Seconds(1f);
        var tap = h.Find<TapBasketball>()!;
        Assert.False(tap.Moving);
        float z = tap.transform.Position.Z;
        h.KeyDown(KeyCode.Space);
        h.Frame();
        Assert.True(tap.Moving);
        Assert.True(tap.r!.Velocity.Y < -1f, "the press pushes the ball down");
        h.Frames(10); // held: pushed down harder
        h.KeyUp(KeyCode.Space);
        h.Seconds(2f);
        Assert.Equal(ShootersScenes.TapSpeed, tap.r.Velocity.Z, 2);
        Assert.InRange(tap.transform.Position.Z - z, ShootersScenes.TapSpeed * 1.8f, ShootersScenes.TapSpeed * 2.4f);
    }
}

/// <summary>A person at the tap court, on the on-screen button: bouncing the ball through the hoops as it rolls on.</summary>
public class TapBasketballPersonTests
{
    const float Dt = 1f / 60f, Ground = 0.5f, StillBelow = 2f;

    /// <summary>
    /// Where the ball will be, by a person's feel for it, when it reaches <paramref name="hoopZ"/>, pressed
    /// <paramref name="lead"/> seconds from now and held for <paramref name="hold"/>: it falls, bounces off the lively
    /// floor (rising no higher than its cap), and the press stops its rise and drives it down.
    /// </summary>
    static float HeightAt(TapBasketball ball, float lead, float hold, float hoopZ)
    {
        var p = ball.transform.Position;
        float y = p.Y, z = p.Z, vy = ball.r!.Velocity.Y, vz = ball.Moving ? ball.MovingSpeed : 0f;
        int press = (int)MathF.Round(lead / Dt), release = press + (int)MathF.Round(hold / Dt);
        for (int f = 0; f < 400; f++)
        {
            if (f == press) { vy = -ball.DownForce / ball.r.Mass; vz = ball.MovingSpeed; }
            if (f > press && f <= release) vy -= ball.DownHoldForce * Dt;
            vy -= 9.81f * Dt;
            if (vy > 0f) vy = MathF.Min(vy, MathF.Sqrt(2f * 9.81f * MathF.Max(0f, ball.MaxHeight - y))); // no higher than the cap
            y += vy * Dt;
            float before = z;
            z += vz * Dt;
            if (y < Ground && vy < 0f) { y = Ground; vy = -vy * ShootersScenes.CourtBounce; if (vy < StillBelow) vy = 0f; }
            if (before < hoopZ && z >= hoopZ) return y;
        }
        return float.NaN;
    }

    static readonly float[] Holds = { 0.1f, 0.2f, 0.3f, 0.4f };

    /// <summary>A person's run down the court: each press a reaction after the cue that carries the ball through the next hoop, until the card.</summary>
    internal static void Play(HumanPlayer p)
    {
        var h = p.Harness;
        var ball = h.Find<TapBasketball>()!;
        var button = HumanPlayer.ScreenRect(ball.Button!);
        var card = h.Find<DeadEndCard>()!;
        p.Wait(1f);
        float chosen = 0f;
        while (!card.Showing)
        {
            var next = ShootersScenes.Hoops.FirstOrDefault(o => o.z > ball.transform.Position.Z + ball.MovingSpeed * p.Lead);
            if (next == default) { p.Until(() => card.Showing, 8f); break; }
            // The cue: a press (a reaction from now) and a hold the person knows will carry the ball through.
            bool Cue()
            {
                // the hold that carries it through most surely, a press a little early or late as well
                float margin = ShootersScenes.HoopInner - 0.5f - 0.15f, best = margin;
                foreach (float hold in Holds)
                {
                    float worst = 0f;
                    foreach (float late in new[] { -p.ReactionSpread, 0f, p.ReactionSpread })
                        worst = MathF.Max(worst, MathF.Abs(HeightAt(ball, p.Lead + late, hold, next.z) - next.y));
                    if (worst < best) { best = worst; chosen = hold; }
                }
                return best < margin;
            }
            if (!p.WaitFor(Cue, (next.z - ball.transform.Position.Z) / ball.MovingSpeed + 1f))
            {
                // No press gets it through from here: a press at the top of a bounce keeps it lively for the next.
                p.WaitFor(() => ball.r!.Velocity.Y <= 0f || card.Showing, 2f);
                if (!card.Showing) p.Hold(p.Anywhere(button), 0.2f);
                continue;
            }
            p.Hold(p.Anywhere(button), chosen + p.Between(-0.03f, 0.03f));
            p.Until(() => ball.transform.Position.Z > next.z + 0.5f, 4f);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void APersonOnTheBounceButtonSendsTheBallThroughHoopsAndTheCardCountsThem(int seed)
    {
        using var h = SceneHarness.Start(ShootersScenes.Tap);
        var p = new HumanPlayer(h, seed) { Script = new() };
        var ball = h.Find<TapBasketball>()!;
        var count = h.Find<HoopCount>()!;
        var card = h.Find<DeadEndCard>()!;
        Play(p);
        Assert.True(count.Made >= ShootersScenes.Hoops.Length / 2, $"only {count.Made} hoops, {p}");
        Assert.Equal(HoopCount.Word(count.Made), count.Count!.Value);
        // every hoop made: a perfect run of its own, a won play
        bool perfect = count.Made == ShootersScenes.Hoops.Length;
        Assert.Equal(perfect ? "PERFECT RUN!" : "OFF THE COURT!", card.Banner!.Value);
        Assert.Equal(perfect, card.IsWin);
        Assert.Contains(count.Made.ToString(System.Globalization.CultureInfo.InvariantCulture), card.Score!.Line.Value);
        // The ball comes to rest on the mat beyond the court, the camera following it there.
        Assert.True(p.Until(() => ball.r!.IsKinematic, 4f), $"the ball never came to rest on the mat, {p}");
        Game.Tests.Games.OneTouch.Replays.Keep(p.Script, $"tap_{seed}.txt");
        var ui = UIController.Instance!;
        Assert.False(ui.UIPanels[ui.GetPanelIndex(UIPanelName.TITLE_SCREEN)].gameObject.ActiveSelf, "the button's first press sent the title away");
        var v = Camera.Main!.WorldToViewportPoint(ball.transform.Position);
        Assert.InRange(v.X, 0.05f, 0.95f);
        Assert.InRange(v.Y, 0.05f, 0.8f);
    }
}

/// <summary>A newcomer at the tap court, tapping the court itself now and then: the ball bounces, and stays in view all the way.</summary>
public class TapBasketballNewcomerTests
{
    [Theory]
    [InlineData(2, 0.45f)]
    [InlineData(8, 0.8f)]
    public void TapsOnTheCourtBounceTheBallWhichStaysUnderTheTopBandAndTheCardComesOverIt(int seed, float every)
    {
        using var h = SceneHarness.Start(ShootersScenes.Tap);
        var p = new HumanPlayer(h, seed);
        var ball = h.Find<TapBasketball>()!;
        var card = h.Find<DeadEndCard>()!;
        var court = new Vector2(270f, 560f); // the court, away from the button
        float band = ScreenLayout.TopBandBottom / ScreenLayout.Height, highest = 0f;
        p.Wait(1f);
        p.Press(p.Anywhere(Rect.MinMax(court.X - 80f, court.Y - 80f, court.X + 80f, court.Y + 80f), 0f));
        Assert.True(ball.Moving, "a press on the court did not set the ball going");
        Assert.True(ball.r!.Velocity.Y < -1f, "a press on the court did not push the ball down");
        p.Lift();
        while (!card.Showing)
        {
            Assert.True(Time.TimeSinceStart < 40f, "the ball never left the court");
            int start = Time.FrameCount;
            p.Tap(p.Anywhere(Rect.MinMax(court.X - 80f, court.Y - 80f, court.X + 80f, court.Y + 80f), 0f));
            while (Time.FrameCount - start < every * 60f && !card.Showing)
            {
                p.Frame();
                var v = Camera.Main!.WorldToViewportPoint(ball.transform.Position);
                highest = MathF.Max(highest, v.Y);
                Assert.True(v.Y < band && v.Y > 0f, $"the ball's middle at {v.Y:0.00} of the view's height (the top band from {band:0.00}), {p}");
            }
        }
        // the card comes with the ball down in view past the court, not over an empty court
        var at = Camera.Main!.WorldToViewportPoint(ball.transform.Position);
        Assert.InRange(at.X, 0.05f, 0.95f);
        Assert.InRange(at.Y, 0.05f, band);
        Assert.True(highest > 0.5f, $"the ball never bounced high ({highest:0.00})");
    }
}

/// <summary>A person at each shooter, as a hand plays it: aiming by what the game shows, a fifth of a second late.</summary>
public class ShooterPersonTests : IDisposable
{
    public void Dispose() => Rng.FixedSeed = null;

    /// <summary>How far apart two colours are (0 to about 1.7): enough, and one reads over the other.</summary>
    static float Apart(Color a, Color b) => new Vector3(a.R - b.R, a.G - b.G, a.B - b.B).Length();

    [Theory]
    [InlineData(3, 5)]
    [InlineData(8, 2)]
    public void APersonAimingTheLineAtTheNearestTowerKnocksFloorsDownUntilTheFieldIsRebuiltUnderAReadableBanner(int field, int seed)
    {
        Rng.FixedSeed = field;
        using var h = SceneHarness.Start(ShootersScenes.Tower);
        var p = new HumanPlayer(h, seed);
        p.Frames(3);
        var gm = GameManager_ZEP.Instance!;
        var ctrl = ControllerManager_ZEP.Instance!;
        var lvl = (LevelManager_ZEP)LevelManager.Instance!;
        var banner = lvl.Rebuilt!;
        int shots = 0;
        while (!banner.gameObject.ActiveInHierarchy || banner.transform.LocalScale.X < 0.5f)
        {
            Assert.True(shots++ < 10, $"ten shots and the field never reached the line, {p}");
            Assert.True(p.WaitFor(() => ctrl.canShootAndAim && !Tween.IsTweening(lvl.parent!.gameObject), 60f), $"the balls never came back, {p}");
            if (banner.gameObject.ActiveInHierarchy && banner.transform.LocalScale.X >= 0.5f) break;
            var towers = h.FindAll<BehaviourTower_ZEP>();
            var target = towers.MinBy(t => t.transform.Position.Z)!;
            var aim = target.transform.Position + new Vector3(0f, 0.5f, 0f);
            var cannon = gm.Shooter!.Position;
            var onScreen = HumanPlayer.OnScreen(aim) - HumanPlayer.OnScreen(cannon);
            var from = p.Anywhere(Rect.MinMax(150f, 420f, 390f, 560f), 0f);
            // The pull runs back from the tower as it shows beyond the cannon; one look at the line, one turn to lay it on.
            var away = -Vector2.Normalize(onScreen);
            float length = p.Between(120f, 220f);
            p.Press(from);
            p.MoveTo(from + away * length);
            p.Wait(p.ReactionTime());
            var line = HumanPlayer.OnScreen(gm.visualisationLine!.GetPosition(1)) - HumanPlayer.OnScreen(cannon);
            float turn = MathF.Atan2(onScreen.Y, onScreen.X) - MathF.Atan2(line.Y, line.X);
            p.MoveTo(from + Vector2.Transform(away, Matrix3x2.CreateRotation(turn)) * length);
            p.Wait(p.ReactionTime());
            p.Lift();
            Assert.False(ctrl.canShootAndAim, $"the pull shot nothing, {p}");
            int was = target.currentIndexEtage;
            p.Until(() => ctrl.canShootAndAim, 60f);
            Assert.True(!target || target.currentIndexEtage > was, $"shot {shots} missed the tower it was aimed at, {p}");
        }
        // The banner reads over the towers rising behind it.
        foreach (var floor in new[] { ShootersLook.Tower.A, ShootersLook.Tower.B })
            Assert.True(Apart(banner.Color, floor) > 0.5f, $"\"NEW FIELD!\" in {banner.Color} on a floor of {floor}");
    }

    /// <summary>
    /// A person's cue at the target shooter: a ball let go a lead from now meets a board, by where the boards are and how
    /// they move now (each a flight's time on), and no windmill blade is in its way.
    /// </summary>
    static bool ABoardWillBeThere(float lead)
    {
        var launcher = ShootersScenes.LauncherPosition;
        var dir = Vector3.Normalize(ShootersScenes.AimPoint - launcher);
        float speed = ShootersScenes.ShotImpulse * dir.Z; // along the depth, unit mass
        bool board = false;
        // every board looked at each frame, so that its speed is seen from one frame to the next
        foreach (var b in EngineObject.FindObjectsOfType<BehaviourTarget_BOJ>())
        {
            float at = lead + (b.transform.Position.Z - launcher.Z) / speed;
            float v = Velocity(b);
            if (float.IsNaN(v)) continue;
            float x = b.transform.Position.X + v * at;
            board |= MathF.Abs(x) < b.GetComponent<BoxCollider>()!.Size.X * 0.5f * 0.7f;
        }
        var mill = EngineObject.FindObjectsOfType<BehaviourObstacle_BOJ>().FirstOrDefault();
        if (!board || mill == null) return board;
        float when = lead + (mill.transform.Position.Z - launcher.Z) / speed;
        var arm = mill.transform.Right; // read off the blades as they stand, whatever the euler angles say
        float angle = MathF.Atan2(arm.Y, arm.X) * MathX.Rad2Deg + mill.speedRot * when;
        // an arm of the cross points at the line below the hub: keep 20 degrees clear of it
        float off = ((angle % 90f) + 90f) % 90f;
        return off is >= 20f and <= 70f;
    }

    static readonly Dictionary<BehaviourTarget_BOJ, (int frame, float x, float v)> lastSeen = new();

    /// <summary>A board's sideways speed, as an eye judges it from one frame to the next (none until it has seen two in a row).</summary>
    static float Velocity(BehaviourTarget_BOJ board)
    {
        float x = board.transform.Position.X, v = float.NaN;
        int frame = Time.FrameCount;
        if (lastSeen.TryGetValue(board, out var was))
        {
            if (was.frame == frame) return was.v;
            if (was.frame == frame - 1) v = (x - was.x) / Time.DeltaTime;
        }
        lastSeen[board] = (frame, x, v);
        return v;
    }

    /// <summary>A person at the target shooter: one tap per ball, each when a board is seen about to cross the line, until the card.</summary>
    internal static void ShootAtTheBoards(HumanPlayer p)
    {
        lastSeen.Clear();
        var launcher = p.Harness.Find<ManageShoot_BOJ>()!;
        var finger = new Vector2(270f, 520f);
        p.Wait(1f);
        // until the stock and its refill are spent (a tap on the card that follows would start a new round)
        for (int shot = 0; shot < 40 && (launcher.currentCountBall > 0 || launcher.ballSuccess > 0); shot++)
        {
            if (!p.WaitThenTap(() => ABoardWillBeThere(p.Lead), () => p.Aim(finger), 8f)) break;
            p.Wait(0.15f);
        }
    }

    [Fact]
    public void AHoldForTheStockAndAgainForTheRefillHitsFew()
    {
        using var held = SceneHarness.Start(ShootersScenes.Target);
        var blind = new HumanPlayer(held, 4);
        blind.Frames(3);
        var hud = (HUDGamePlay_BOJ)HUDManager.Instance!.FindElement(GameData.UI_Types.GamePlay)!;
        for (int round = 0; round < 2; round++)
        {
            Assert.True(blind.HoldUntil(new Vector2(270f, 520f), () => hud.countBall!.Value == "0", 4f), $"the stock never ran out, {blind}");
            blind.Wait(0.4f);
        }
        Assert.True(blind.WaitFor(() => held.Find<DeadEndCard>()!.Showing, 6f), "no card once the hold had spent every ball");
        Assert.True(GameManager_BOJ.Instance!.score <= 4, $"a hold hit {GameManager_BOJ.Instance.score} of ten");
    }

    [Fact]
    public void APersonTimingEachShotToABoardHitsMostAndTheCardSaysHowMany()
    {
        using var h = SceneHarness.Start(ShootersScenes.Target);
        var p = new HumanPlayer(h, 4) { Script = new() };
        p.Frames(3);
        var finger = new Vector2(270f, 520f);
        ShootAtTheBoards(p);
        var card = h.Find<DeadEndCard>()!;
        var launcher = h.Find<ManageShoot_BOJ>()!;
        Assert.True(p.WaitFor(() => card.Showing, 6f), $"no card once every ball was gone: {launcher.currentCountBall} + {launcher.ballSuccess} left, {h.FindAll<BehaviourBall_BOJ>().Count} balls about, {GameManager_BOJ.Instance!.score} hits, at {Time.TimeSinceStart} s, {p}");
        int score = GameManager_BOJ.Instance!.score;
        Assert.True(score >= 8, $"{score} hits of ten, {p}");
        Assert.Equal($"{score} HITS", card.Banner!.Value);
        Game.Tests.Games.OneTouch.Replays.Keep(p.Script, "target_shooter.txt");
        p.Wait(DeadEndCard.ArmDelay);
        p.Tap(finger);
        p.Frames(3);
        Assert.Equal(0, GameManager_BOJ.Instance!.score);
        Assert.Equal(ShootersScenes.Refill, h.Find<ManageShoot_BOJ>()!.currentCountBall);
    }

    /// <summary>
    /// A person at the lob shooter, lob after lob: pulls to a power read on the meter, sees where the ball lands, and
    /// aims the next one at the target by the lobs it has seen (the two that landed nearest it); one that scored is
    /// pulled again as it was.
    /// </summary>
    internal static void LobOnAndOn(HumanPlayer p)
    {
        var ball = p.Harness.Find<ManageShooter_MIV>()!;
        var ctrl = ControlManager_MIV.Instance!;
        var gm = GameManager_MIV.Instance!;
        var hud = (HUDGamePlay_MIV)HUDManager.Instance!.FindElement(GameData.UI_Types.GamePlay)!;
        var power = p.Watch(() => int.Parse(hud.powerText!.Value, System.Globalization.CultureInfo.InvariantCulture));
        var goal = p.Harness.Find<BehaviourTarget_MIV>()!.transform;
        float want = 50f;
        var tried = new List<(float power, float landed)>();
        for (int lob = 0; ; lob++)
        {
            if (!p.WaitFor(() => ctrl.canShoot, 10f)) return;
            float dir = lob % 2 == 0 ? -1f : 1f;
            var from = p.Anywhere(Rect.MinMax(170f, dir < 0f ? 560f : 200f, 370f, dir < 0f ? 640f : 280f), 0f);
            p.Press(from);
            for (float length = 10f; length < 400f && power.Value < want; length += 3f) p.MoveTo(from + new Vector2(0f, dir * length));
            p.Wait(p.ReactionTime());
            float shot = power.Value;
            int scored = gm.score;
            p.Lift();
            float landed = float.NaN;
            float aimedAt = goal.Position.Z;
            p.Until(() => { if (ball.currentRebond > 0 && float.IsNaN(landed)) landed = ball.transform.Position.Z; return ctrl.canShoot; }, 10f);
            p.Wait(p.ReactionTime());
            float at = goal.Position.Z; // where the target stands now
            if (gm.score > scored && float.IsNaN(landed)) landed = aimedAt; // straight in
            if (gm.score > scored && at == aimedAt) { want = shot; continue; }
            if (float.IsNaN(landed)) continue;
            tried.Add((shot, landed));
            want = PowerFor(tried, at);
        }
    }

    /// <summary>
    /// The power a person would try next for a target at depth <paramref name="at"/>, by the lobs seen: between the
    /// nearest that fell short and the nearest that went long, or on from the nearest by the slope of the two nearest.
    /// </summary>
    static float PowerFor(List<(float power, float landed)> tried, float at)
    {
        var shortOf = tried.Where(t => t.landed <= at).OrderByDescending(t => t.landed).FirstOrDefault();
        var past = tried.Where(t => t.landed > at).OrderBy(t => t.landed).FirstOrDefault();
        if (shortOf != default && past != default && past.power != shortOf.power)
            return Math.Clamp(shortOf.power + (at - shortOf.landed) * (past.power - shortOf.power) / (past.landed - shortOf.landed), 5f, 100f);
        var near = tried.OrderBy(t => MathF.Abs(t.landed - at)).Take(2).ToList();
        float slope = near.Count > 1 && MathF.Abs(near[1].power - near[0].power) > 0.5f
            ? (near[1].landed - near[0].landed) / (near[1].power - near[0].power) : 0.15f;
        slope = Math.Clamp(slope, 0.06f, 0.4f); // further with more power, never by a wild guess
        return Math.Clamp(near[0].power + (at - near[0].landed) / slope, 5f, 100f);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(12)]
    public void APersonWhoPullsToAPowerReadOnTheMeterAndCorrectsByWhereTheBallLandsLobsIntoTheTarget(int seed)
    {
        using var h = SceneHarness.Start(ShootersScenes.Lob);
        var p = new HumanPlayer(h, seed);
        p.Frames(3);
        var ball = h.Find<ManageShooter_MIV>()!;
        var ctrl = ControlManager_MIV.Instance!;
        var hud = (HUDGamePlay_MIV)HUDManager.Instance!.FindElement(GameData.UI_Types.GamePlay)!;
        var power = p.Watch(() => int.Parse(hud.powerText!.Value, System.Globalization.CultureInfo.InvariantCulture));
        float want = 50f;
        var tried = new List<(float power, float landed)>();
        for (int lob = 0; lob < 6 && GameManager_MIV.Instance!.score == 0; lob++)
        {
            Assert.True(p.WaitFor(() => ctrl.canShoot, 10f), $"the ball never came back, {p}");
            // Either way: the hint says a drag of any direction gives power, and a forward one is as good.
            float dir = lob % 2 == 0 ? -1f : 1f;
            var from = p.Anywhere(Rect.MinMax(170f, dir < 0f ? 560f : 200f, 370f, dir < 0f ? 640f : 280f), 0f);
            p.Press(from);
            // Pulls on slowly, watching the meter, and stops once it is seen to read the power wanted.
            for (float length = 10f; length < 400f && power.Value < want; length += 3f) p.MoveTo(from + new Vector2(0f, dir * length));
            p.Wait(p.ReactionTime());
            float shot = power.Value;
            p.Lift();
            float landed = float.NaN;
            Assert.True(p.Until(() => { if (ball.currentRebond > 0 && float.IsNaN(landed)) landed = ball.transform.Position.Z; return ctrl.canShoot; }, 10f));
            if (GameManager_MIV.Instance.score > 0) break;
            Assert.False(float.IsNaN(landed), $"the lob at {shot} came back without landing, {p}");
            tried.Add((shot, landed));
            // Next time, a power that would land on the target by the last two tries (or by a guess of the slope).
            var (p1, l1) = tried[^1];
            float slope = tried.Count > 1 && MathF.Abs(tried[^2].landed - l1) > 0.3f ? (tried[^2].landed - l1) / (tried[^2].power - p1) : 0.25f;
            want = Math.Clamp(p1 + (ShootersScenes.LobTargetZ - l1) / slope, 5f, 100f);
        }
        Assert.True(GameManager_MIV.Instance!.score >= 1, $"no lob in the target after {string.Join(", ", tried.Select(t => $"{t.power} to {t.landed:0.0}"))}, {p}");
    }
}
