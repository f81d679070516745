using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Framework;
using Game.Games.OneTouch.Prototypes;

namespace Game.Tests.Games.OneTouch.Prototypes;

/// <summary>The pole vault on real input: running, a hold that swings the runner over its pole, the throw at the release, the landing.</summary>
public class PoleVaultRoadTests
{
    static readonly Vector2 Finger = new(270f, 460f);

    /// <summary>The scene, its title read and tapped away: the runner is off.</summary>
    static SceneHarness Start()
    {
        Prefs.DeleteAll();
        var h = SceneHarness.Start(JumpPrototypeScenes.PoleVault);
        h.Frames(2);
        h.Tap(Finger);
        h.Frames(2);
        return h;
    }

    /// <summary>Presses when the runner is <paramref name="before"/> short of the next bar (its pivot then stands just before it).</summary>
    static void PressBefore(SceneHarness h, YIF_PlayerScript v, float barZ, float before)
    {
        Assert.True(h.Until(() => v.transform.Position.Z >= barZ - before, 900));
        h.PointerDown(Finger);
        h.Frame();
    }

    [Fact]
    public void AHeldVaultSwingsOverThePivotAndTheReleaseThrowsByTheCurves()
    {
        using var h = Start();
        var v = h.Find<YIF_PlayerScript>()!;
        var judge = h.Find<VaultJudge>()!;
        // Running while the screen is free.
        float z0 = v.transform.Position.Z;
        h.Seconds(1f);
        Assert.InRange(v.transform.Position.Z - z0, PoleVaultScene.RunSpeed * 0.95f, PoleVaultScene.RunSpeed * 1.05f);
        Assert.True(v.grounded && v.r!.IsKinematic);

        PressBefore(h, v, PoleVaultScene.FirstBar, 1f + PoleVaultScene.JumpOffset.Z);
        var pivot = v.JumpPoint!;
        Assert.Equal(pivot, v.transform.Parent);
        Assert.False(v.grounded);
        var planted = pivot.Position;
        // Held: no running, the runner swings up over the pivot and the pole points at it.
        h.Seconds(0.3f);
        Assert.Equal(planted, pivot.Position);
        Assert.True(v.transform.Position.Y > 0.3f, "the swing should lift the runner");
        var toPivot = Vector3.Normalize(pivot.Position - v.PoleBaseTransform!.Position);
        Assert.True(Vector3.Dot(toPivot, v.PoleBaseTransform.Forward) > 0.99f);
        h.Seconds(0.3f);
        float t = v.PoleT;
        Assert.InRange(t, 0.35f, 0.65f);

        h.PointerUp();
        h.Frame();
        Assert.Null(v.transform.Parent);
        Assert.False(v.r!.IsKinematic);
        var expected = new Vector3(0f, PoleVaultScene.ThrowUp.Evaluate(t), PoleVaultScene.ThrowForward.Evaluate(t)) * PoleVaultScene.ThrowGain;
        Assert.Equal(expected.Z, v.r.Velocity.Z, 1);
        Assert.InRange(v.r.Velocity.Y, expected.Y - 0.5f, expected.Y);

        // Over the bar, down on the far side, running again.
        Assert.True(h.Until(() => v.grounded, 300), "it never landed");
        Assert.True(v.r.IsKinematic);
        Assert.True(v.transform.Position.Z > PoleVaultScene.FirstBar);
        Assert.Equal(1, judge.ClearedCount);
        h.Seconds(0.5f);
        Assert.True(MathF.Abs(v.transform.Position.Y) < 0.05f, $"it should run on the track, at {v.transform.Position}");
        float z1 = v.transform.Position.Z;
        h.Seconds(0.5f);
        Assert.True(v.transform.Position.Z > z1 + 2f);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    public void APersonWhoHoldsOnTheYellowStripAndLetsGoPastTheBarClearsEveryBar(int seed)
    {
        Prefs.DeleteAll();
        using var h = SceneHarness.Start(JumpPrototypeScenes.PoleVault);
        h.Frames(2);
        var p = new HumanPlayer(h, seed) { Script = new() };
        var v = h.Find<YIF_PlayerScript>()!;
        var judge = h.Find<VaultJudge>()!;
        var (ok, why) = PoleVaultPerson.Play(p);
        Assert.True(ok, $"{why}, {p}");
        Assert.Equal(PoleVaultScene.Bars, judge.ClearedCount);
        Assert.True(p.Until(() => judge.Card!.Showing, 10f), $"no card at the end of the track, {p}");
        Assert.Equal($"ALL {PoleVaultScene.Bars} BARS CLEARED!", judge.Card!.Banner!.Value);
        Assert.Equal($"SCORE {PoleVaultScene.Bars}  /  BEST {PoleVaultScene.Bars}", judge.Card.Score!.Line.Value); // the most bars there are
        Assert.True(judge.Screen!.Confetti.Bursts > 0 && judge.Card.IsWin);
        // stopped at the line, in front of the stands
        float z = v.transform.Position.Z;
        p.Wait(2f);
        Assert.Equal(z, v.transform.Position.Z, 2);
        Assert.InRange(z, PoleVaultScene.FinishZ, PoleVaultScene.FinishZ + 1f);
        Replays.Keep(p.Script, $"pole_vault_road_{seed}.txt");
    }

    [Theory]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.05f, 2.5f)]
    [InlineData(0.5f, 1.2f)]
    [InlineData(0.95f, 0.5f)]
    [InlineData(0.95f, 2.5f)]
    public void APressAnywhereOnTheStripHeldHalfASecondOrLongerClearsTheBar(float along, float hold)
    {
        using var h = Start();
        var v = h.Find<YIF_PlayerScript>()!;
        var judge = h.Find<VaultJudge>()!;
        // along the strip from its start (0) to its end (1)
        PressBefore(h, v, PoleVaultScene.FirstBar, PoleVaultScene.TakeOffFrom - along * (PoleVaultScene.TakeOffFrom - PoleVaultScene.TakeOffTo));
        h.Seconds(hold);
        h.PointerUp();
        Assert.True(h.Until(() => v.grounded && v.transform.Position.Z > PoleVaultScene.FirstBar + 1f, 600), $"it never landed past the bar, at {v.transform.Position}");
        h.Frames(5);
        Assert.Equal(1, judge.ClearedCount);
    }

    [Fact]
    public void ARunnerWhoNeverVaultsKnocksEveryBarAndTheCardSaysSoUncelebratedBesideTheBestKept()
    {
        using var h = Start();
        // a best kept from an earlier run: this one's nought leaves it
        string key = KeptBest.Key(PoleVaultScene.SceneName);
        Prefs.SetInt(key, 5);
        var judge = h.Find<VaultJudge>()!;
        Assert.True(h.Until(() => judge.Card!.Showing, 60 * 60), "no card at the end of the track");
        Assert.Equal(0, judge.ClearedCount);
        Assert.Equal($"0 OF {PoleVaultScene.Bars} BARS CLEARED", judge.Card!.Banner!.Value);
        Assert.Equal("SCORE 0  /  BEST 5", judge.Card.Score!.Line.Value);
        Assert.Equal(5, Prefs.GetInt(key, -1));
        Assert.Equal(0, judge.Screen!.Confetti.Bursts);
        Assert.False(judge.Card.IsWin);
    }

    [Fact]
    public void AnAtOnceReleaseUsesTheCurvesAtZeroAndFallsIntoTheBar()
    {
        using var h = Start();
        var v = h.Find<YIF_PlayerScript>()!;
        var judge = h.Find<VaultJudge>()!;
        PressBefore(h, v, PoleVaultScene.FirstBar, 2.4f);
        h.PointerUp();
        h.Frame();
        var expected = new Vector3(0f, PoleVaultScene.ThrowUp.Evaluate(0f), PoleVaultScene.ThrowForward.Evaluate(0f)) * PoleVaultScene.ThrowGain;
        Assert.Equal(expected.Z, v.r!.Velocity.Z, 1);
        // A low hop does not carry it over: it runs through the bar, which falls.
        Assert.True(h.Until(() => v.transform.Position.Z > PoleVaultScene.FirstBar + 1f, 400));
        h.Frame();
        Assert.Equal(0, judge.ClearedCount);
        Assert.Contains(h.FindAll<VaultBar>(), b => b.Knocked);
    }

    [Fact]
    public void TheRunnerWaitsUnderTheTitleAndTheTapThatSendsItAwayPlantsNoPole()
    {
        Prefs.DeleteAll();
        using var h = SceneHarness.Start(JumpPrototypeScenes.PoleVault);
        var v = h.Find<YIF_PlayerScript>()!;
        h.Seconds(3f);
        Assert.Equal(0f, v.transform.Position.Z);
        Assert.Contains(ScreenLayoutCheck.Read(), t => t.Words == "HOLD ON THE YELLOW STRIP · LET GO OVER THE BAR");
        // a press held a while on the title: the title goes, the runner stays until the finger lifts
        h.PointerDown(Finger);
        h.Seconds(0.6f);
        Assert.Equal(0f, v.transform.Position.Z);
        Assert.Null(v.transform.Parent);
        h.PointerUp(Finger);
        h.Seconds(1f);
        Assert.True(v.grounded && v.transform.Parent == null);
        Assert.InRange(v.transform.Position.Z, PoleVaultScene.RunSpeed * 0.8f, PoleVaultScene.RunSpeed * 1.05f);
    }

    [Fact]
    public void AFingerHeldPastTheSwingLeavesTheRunnerStandingOnTheTrackUntilItLifts()
    {
        using var h = Start();
        var v = h.Find<YIF_PlayerScript>()!;
        var judge = h.Find<VaultJudge>()!;
        PressBefore(h, v, PoleVaultScene.FirstBar, 2.5f);
        float lowest = float.MaxValue;
        for (int i = 0; i < 150; i++)
        {
            h.Frame();
            // feet at the runner's origin, the head 1.8 above them along its up
            lowest = MathF.Min(lowest, MathF.Min(v.transform.Position.Y, v.transform.Position.Y + v.transform.Up.Y * 1.8f));
        }
        // 2.5 s held, the swing over for a second: on its feet on the track past the bar
        Assert.True(v.transform.Up.Y > 0.99f, $"the runner stands turned by {v.transform.Up}");
        Assert.InRange(v.transform.Position.Y, -0.05f, 0.1f);
        Assert.True(lowest > -0.05f, $"the runner went down to {lowest}, under the track");
        Assert.True(v.transform.Position.Z > PoleVaultScene.FirstBar);
        h.PointerUp(Finger);
        Assert.True(h.Until(() => v.grounded, 200), "it never landed after the release");
        h.Seconds(0.5f);
        Assert.Equal(1, judge.ClearedCount);
        float z = v.transform.Position.Z;
        h.Seconds(0.5f);
        Assert.True(v.transform.Position.Z > z + 2f, "it should run on");
    }

    [Fact]
    public void TheBackKeyLeavesForTheAppsFirstScene()
    {
        using var h = Start();
        var first = h.Find<YIF_PlayerScript>()!;
        // Bare runs have no launcher: the game's first scene stands in for it.
        h.Press(KeyCode.Escape);
        h.Frames(2);
        Assert.False(first);
        Assert.NotNull(h.Find<YIF_PlayerScript>());
    }
}
