using System.Numerics;
using Engine;
using Engine.Testing;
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
        var target = h.FindObject("Target_Rotation")!;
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
        var to = from - new Vector2(0f, 12f + ratio * ShootersScenes.LobAmplitude.Y);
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

    [Fact]
    public void ALobThatLandsInTheTargetScoresAndTheBallGoesBack()
    {
        using var h = Start();
        var ball = h.Find<ManageShooter_MIV>()!;
        // The power whose arc comes down on the target's centre.
        float best = 0f, bestMiss = float.MaxValue;
        for (float r = 0f; r <= 1f; r += 0.01f)
        {
            float dz = ball.directionZMin + (ball.directionZMax - ball.directionZMin) * r;
            var dir = Vector3.Normalize(new Vector3(0f, ball.hauteurShoot, dz));
            var v = dir * (ball.minForce + (ball.maxForce - ball.minForce) * r) / ShootersScenes.LobBallMass;
            float t = (v.Y + MathF.Sqrt(v.Y * v.Y + 2f * 9.81f * (ShootersScenes.LobStart.Y - 0.5f))) / 9.81f;
            float miss = MathF.Abs(v.Z * t - ShootersScenes.LobTargetZ);
            if (miss < bestMiss) { bestMiss = miss; best = r; }
        }
        Pull(h, MathF.Round(best, 2));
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
