using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Games.Driving.Race;
using Game.Services;

namespace Game.Tests.Games.Driving.Race;

/// <summary>
/// The race on real input: one player's road (a won first level, then a crash, a revive by video, a second crash and a
/// retry), a person's level 1 with its honest result, a plane nobody steers, and what the screen shows around the plane.
/// </summary>
public class RaceRoadTests
{
    [Fact]
    public void WinLevelOneThenCrashReviveCrashAndRetry()
    {
        using var f = RaceFixture.Start(videoReady: true);
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.False(f.Showing(UIPanelName.ASK_REVIVE));
        Assert.Equal("LEVEL 1", WEJ_UIHandler.Instance!._currentLevelText!.Value);
        Assert.DoesNotContain(Audio.History, p => p.Clip is "success" or "failure"); // the end panels wait for their turn

        f.TapToFly();
        Assert.True(f.Showing(UIPanelName.GAMEPLAY));
        Assert.Equal(GameState.IN_GAME, f.Gm.CurrentGameState);
        Assert.True(RaceFixture.Rec.HasProgression(ProgressionStatus.Start, "Level 001"));
        var opponents = f.H.FindAll<WEJ_OpponentIA>();
        float rivalZ = opponents[0].transform.Position.Z;

        // Level 1: through every ring in reach, round the rock in the middle, to the line.
        float topSpeed = 0f;
        Assert.True(f.Fly(() => f.AroundRocks(), () =>
        {
            topSpeed = MathF.Max(topSpeed, f.Plane.CurrentMoveSpeed);
            return f.Plane.HasFinished || f.Plane.IsDead;
        }, 2400), "the plane never reached the finish line");
        Assert.False(f.Plane.IsDead);
        Assert.True(topSpeed > RaceScenes.StartSpeed + 5f, "no ring was flown through");
        Assert.True(opponents[0].transform.Position.Z > rivalZ + 200f, "the rivals did not race");
        int coins = f.Gm.CurrentCollectedCoinsThisLevel;
        Assert.True(coins >= 10, $"only {coins} coins picked up");

        Assert.True(f.H.Until(() => f.Showing(UIPanelName.LEVEL_SUCCESS), 90));
        var rank = WEJ_UIHandler.Instance!.currentPlayerRank;
        Assert.InRange(rank, 1, 5);
        // only a first place celebrates: a lower one is said plainly
        Assert.Equal(rank == 1, Audio.History.Any(p => p.Clip == "success"));
        Assert.Equal(rank == 1, f.Ui.UIPanels.Find(p => p.PanelName == UIPanelName.LEVEL_SUCCESS)!.GetComponent<RacePanelFx>()!.Celebrated);
        Assert.Equal(2, Prefs.GetInt(LevelManager.CurrentLevelKey, 0));
        Assert.True(RaceFixture.Rec.HasProgression(ProgressionStatus.Complete, "Level 001"));
        Assert.Equal(coins.ToString(), WEJ_UIHandler.Instance!._coinRecoltedTextOnWin!.Value);
        Assert.Equal(WEJ_UIHandler.RankText(rank), f.Ui.UIPanels.Find(p => p.PanelName == UIPanelName.LEVEL_SUCCESS)!
            .GetComponent<RacePanelFx>()!.RankLabel!.Value);
        f.H.Frame();
        Assert.Equal(1f, WEJ_UIHandler.Instance._levelProgressSlider!.Value);

        f.H.Seconds(0.5f);
        f.TapLayout(0.5f, RaceFixture.ButtonRow); // NEXT
        f.H.Seconds(0.4f);
        Assert.Equal(coins, Prefs.GetInt(CurrencyManager.CurrencyAmountKey, -1));

        // Level 2: a fresh scene from the title.
        f.H.Frames(3);
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.Equal("LEVEL 2", WEJ_UIHandler.Instance!._currentLevelText!.Value);
        Assert.Equal(0, f.Gm.CurrentCollectedCoinsThisLevel);
        f.MakeVideoReady();
        f.TapToFly();

        // Into the wall of the first gate.
        Assert.True(f.Fly(() => RaceFixture.IntoTheWall, () => !WEJ_Airplane.Instance, 1500), "the plane never crashed");
        float deathT = f.Gm.currentAirplaneT;
        var death = Assert.Single(RaceFixture.Rec.Events, e => e.Kind == "design" && e.Name == WEJ_Airplane.DeathSpeedEvent);
        Assert.Equal(MathF.Floor(death.Value!.Value), death.Value.Value);
        Assert.True(f.H.Until(() => f.Showing(UIPanelName.ASK_REVIVE), 90));
        Assert.Equal(GameState.ASK_REVIVE, f.Gm.CurrentGameState);

        f.H.Seconds(0.6f);
        f.TapLayout(0.5f, RaceFixture.ButtonRow); // REVIVE
        Assert.Equal((RaceFixture.AdUnit, RaceUI.RevivePlacement), Assert.Single(f.Sdk.Shown));
        f.H.Seconds(1f);
        f.Sdk.Send(AdNotification.RewardReceived, RaceFixture.AdUnit);
        f.Sdk.Send(AdNotification.Hidden, RaceFixture.AdUnit);
        f.H.Frames(4);
        Assert.Equal(GameState.IN_GAME_REVIVED, f.Gm.CurrentGameState);
        Assert.True(f.Showing(UIPanelName.GAMEPLAY));
        var backup = f.Plane;
        Assert.True(backup.gameObject.ActiveSelf);
        Assert.InRange(backup.t, deathT, deathT + 10f);
        Assert.True(backup._cantBeDestroyed, "a revived plane is immune for a while");

        // A second crash, once the immunity is over: straight to game over.
        Assert.True(f.Fly(() => RaceFixture.IntoTheWall, () => !WEJ_Airplane.Instance, 2400), "the revived plane never crashed");
        Assert.True(f.H.Until(() => f.Showing(UIPanelName.GAME_OVER), 90));
        Assert.False(f.Showing(UIPanelName.ASK_REVIVE));
        Assert.Equal(GameState.GAME_OVER, f.Gm.CurrentGameState);
        Assert.True(RaceFixture.Rec.HasProgression(ProgressionStatus.Fail, "Level 002"));
        int coins2 = f.Gm.CurrentCollectedCoinsThisLevel;

        f.H.Seconds(0.5f);
        f.TapLayout(0.5f, RaceFixture.ButtonRow); // RETRY
        f.H.Frames(3);
        Assert.Equal(coins + coins2, Prefs.GetInt(CurrencyManager.CurrencyAmountKey, -1));
        Assert.Equal(2, Prefs.GetInt(LevelManager.CurrentLevelKey, 0));
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
    }

    /// <summary>
    /// A person who sees the plane a fifth of a second late flies level 1 through its rings and round the rock in its
    /// middle to the line; a first place celebrates, a second is said plainly.
    /// </summary>
    [Theory]
    [InlineData(2, 1)] // the road of tests/WindowTests/race/win.txt (KEEP_REPLAYS=DIR writes it down)
    [InlineData(3, 1)]
    [InlineData(11, 2)]
    public void APersonFliesLevelOneToTheLineAndOnlyAFirstPlaceCelebrates(int seed, int place)
    {
        using var f = RaceFixture.Start(seed: seed);
        var p = new HumanPlayer(f.H, seed) { Script = new() };
        f.Script = p.Script;
        // the finish arch's word is read whole and under the top band, or not at all, as the arch comes near
        int shown = 0;
        string? cut = null;
        f.H.AfterFrame = () =>
        {
            foreach (var label in f.H.FindAll<TextMesh>().Where(t => t.Name == "FinishLabel" && t.Enabled && t.gameObject.ActiveInHierarchy))
            {
                if (!ScreenBounds.OfText(label, out var box, out _)) continue;
                shown++;
                float top = Screen.Height * Game.Framework.ScreenLayout.TopBandHeight / Game.Framework.ScreenLayout.Height;
                if (box.YMin < top || box.XMin < 0f || box.XMax > Screen.Width) cut ??= $"frame {Time.FrameCount}: {box}";
            }
        };
        p.Tap(new Vector2(270f, 480f));
        Assert.True(p.Until(() => f.Gm.HasGameStarted, 3f), "the race did not start");
        Assert.True(f.PersonFly(p, () => f.AroundRocks(), () => !WEJ_Airplane.Instance || f.Plane.HasFinished || f.Plane.IsDead, 2400), $"the plane never reached the line, {p}");
        Assert.True(WEJ_Airplane.Instance && f.Plane.HasFinished, $"the plane crashed, {p}");
        Assert.True(p.WaitFor(() => f.Showing(UIPanelName.LEVEL_SUCCESS), 3f));
        Assert.Null(cut);
        Assert.True(shown > 60, $"FINISH read on {shown} frames");
        // past the line the camera goes on with the plane: it stands whole under the card, not a speck behind it
        f.H.AfterFrame = null;
        p.Wait(1.5f);
        var cam = Camera.Main!;
        Assert.InRange(Vector3.Distance(cam.transform.Position, f.Plane.transform.Position), 5f, 30f);
        var framing = ScreenLayoutCheck.FramingFindings(ScreenLayoutCheck.ReadFrame(), Screen.Width, Screen.Height);
        Assert.True(framing.Count == 0, string.Join("; ", framing) + $" plane at {HumanPlayer.OnScreen(f.Plane.transform.Position)}");
        Assert.Equal(2, Prefs.GetInt(LevelManager.CurrentLevelKey, 0));
        var panel = f.Ui.UIPanels.Find(x => x.PanelName == UIPanelName.LEVEL_SUCCESS)!.GetComponent<RacePanelFx>()!;
        Assert.Equal(place, WEJ_UIHandler.Instance!.currentPlayerRank);
        Assert.Equal(WEJ_UIHandler.RankText(place), panel.RankLabel!.Value);
        Assert.Equal(place == 1, panel.Celebrated);
        Assert.Equal(place == 1, Audio.History.Any(x => x.Clip == "success"));
        Assert.Equal(place == 1, panel.Burst!.IsPlaying);
        Game.Tests.Games.OneTouch.Replays.Keep(p.Script, $"race_win_{seed}.txt");
    }

    [Fact]
    public void AnUnsteeredPlaneMeetsTheRockInTheMiddleOfLevelOne()
    {
        using var f = RaceFixture.Start(seed: 2);
        f.TapToFly();
        Assert.True(f.H.Until(() => !WEJ_Airplane.Instance || f.Plane.IsDead || f.Plane.HasFinished, 60 * 30));
        Assert.False(WEJ_Airplane.Instance && f.Plane.HasFinished, "a plane nobody steered flew level 1 to the line");
        Assert.True(f.H.Until(() => f.Showing(UIPanelName.GAME_OVER), 120));
        Assert.Equal(0, Prefs.GetInt(LevelManager.CurrentLevelKey, 0));
    }

    [Fact]
    public void TheTitleKeepsClearOfThePlaneAndGoesAtTheTapBeforeTheHudComes()
    {
        using var f = RaceFixture.Start();
        // the waiting plane stands above the title's hint and its call to fly
        Assert.True(ScreenBounds.OfRenderers(f.Plane.gameObject, out var plane));
        var title = f.Ui.UIPanels.Find(x => x.PanelName == UIPanelName.TITLE_SCREEN)!;
        foreach (var t in ScreenLayoutCheck.Read().Where(t => t.Path.Contains(title.Name)))
        {
            var o = Rect.Intersect(plane, t.Box);
            Assert.False(o.Width > 2f && o.Height > 2f, $"\"{t.Words}\" lies over the plane");
        }
        var hud = f.Ui.UIPanels.Find(x => x.PanelName == UIPanelName.GAMEPLAY)!;
        static bool Up(UIPanel x) => x.gameObject.ActiveSelf && x.GetComponent<CanvasGroup>()!.Alpha > 0f;
        f.H.Tap(new Vector2(270f, 480f));
        bool together = false;
        for (int i = 0; i < 150; i++)
        {
            f.H.Frame();
            together |= Up(title) && Up(hud);
        }
        Assert.True(Up(hud) && !Up(title));
        Assert.False(together, "the title and the race's HUD drew together");
    }

    [Fact]
    public void TheRivalsPlacesShowOnlyWholeAndUnderTheTopBand()
    {
        using var f = RaceFixture.Start(seed: 2);
        f.TapToFly();
        float top = Screen.Height * ScreenLayout.TopBandHeight / ScreenLayout.Height;
        int seen = 0;
        Assert.True(f.Fly(() => f.AroundRocks(), () =>
        {
            foreach (var label in f.H.FindAll<ReadableWorldText>().Where(l => l.Showing))
            {
                Assert.True(ScreenBounds.OfText(label.Text!, out var box, out _));
                Assert.True(box.XMin >= 0f && box.XMax <= Screen.Width && box.YMin >= top && box.YMax <= Screen.Height, $"{label.Text!.Text} at {box}");
                seen++;
            }
            return f.Plane.transform.Position.Z > 700f;
        }, 2400));
        Assert.True(seen > 100, "the rivals' places never showed");
    }
}
