using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Framework;
using WindowTests;
using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>
/// The framing rule read through play on a small scene: the frames read (every 10th, each result's first and no
/// other), a person's road failed at the frame its subject leaves the view, and the pending set that only shrinks.
/// </summary>
public class FramingThroughPlayTests : IDisposable
{
    SceneHarness h = null!;
    GameScreen screen = null!;
    GameObject ball = null!;
    // a measuring run fails no road: these do
    readonly string? measuring = FramingThroughPlay.LogTo;

    public FramingThroughPlayTests() => FramingThroughPlay.LogTo = null;

    void Open()
    {
        h = SceneHarness.Build(() =>
        {
            SceneKit.MainCamera(new Vector3(0f, 0f, -10f), Vector3.Zero, 60f, Color.Black);
            SoundManager.CreateDefault();
            ball = SceneKit.MeshObj("Ball", null, SceneKit.Box(Vector3.One), new Material(Color.White), Vector3.Zero, Vector3.Zero, Vector3.One);
            ScreenSubject.Name(ball);
            screen = ScreenLayout.Open(ScreenLayout.Sky);
            screen.Panel("Gameplay", UIPanelName.GAMEPLAY, shown: true);
            screen.Panel("Shop", UIPanelName.SHOP);
            screen.Result(UIPanelName.GAME_OVER, ResultKind.Loss, "GAME OVER", null, "RETRY");
            screen.DeadEnd();
        });
        h.Frames(2);
    }

    public void Dispose()
    {
        h?.Dispose();
        FramingThroughPlay.LogTo = measuring;
    }

    [Fact]
    public void EveryTenthFrameIsReadAndTheFirstFrameOfEachResultButNoOtherPanel()
    {
        Open();
        var watch = new FramingWatch();
        var read = new List<(int frame, string moment)>();
        for (int frame = 1; frame <= 45; frame++)
        {
            if (frame == 13) screen.Ui.ShowPanelInstantly(UIPanelName.GAME_OVER);
            if (frame == 24) screen.Ui.ShowPanelInstantly(UIPanelName.SHOP);
            if (frame == 27) screen.DeadEnd().Show("STUCK");
            h.Frame();
            if (watch.After(frame) is { } r)
            {
                Assert.True(r.Findings.Count == 0, string.Join("; ", r.Findings));
                Assert.Equal("test/Test", r.Scene);
                read.Add((r.Frame, r.Moment));
            }
        }
        Assert.Equal(new[]
        {
            (10, FramingWatch.InPlay), (13, "the GAME_OVER panel GAME_OVERPanel shows"), (20, "under the GAME_OVER panel"),
            (27, "the play-again card shows"), (30, "under the play-again card"), (40, "under the play-again card"),
        }, read);
    }

    /// <summary>
    /// Not the game's frames: the one its scene is loaded in (a reload, whose objects have run no first frame yet) and
    /// those a rewarded video covers; the frames round them are read as ever.
    /// </summary>
    [Fact]
    public void TheFrameAReloadHappensInAndARewardedVideosFramesAreNotRead()
    {
        Open();
        var saved = Ads.Sdk;
        var sdk = new DesktopAdSdk(_ => null) { LoadDelay = 0f, VideoSeconds = 0.5f };
        Ads.Sdk = sdk;
        try
        {
            var watch = new FramingWatch();
            var read = new List<int>();
            for (int frame = 1; frame <= 90; frame++)
            {
                if (frame == 20) ScreenLayout.Reload(); // a load in this frame's step
                if (frame == 35) sdk.LoadRewardedAd("unit");
                if (frame == 38) sdk.ShowRewardedAd("unit", "test"); // covers frames 38 to 67
                sdk.Pump(); // as the scene's ad service does every frame
                h.Frame();
                if (watch.After(frame) is { } r)
                {
                    Assert.True(r.Findings.Count == 0, $"frame {frame}: {string.Join("; ", r.Findings)}");
                    read.Add(r.Frame);
                }
            }
            Assert.True(sdk.IsShowing == false, "the video never ended");
            Assert.Equal(new[] { 10, 30, 70, 80, 90 }, read);
        }
        finally { Ads.Sdk = saved; }
    }

    [Fact]
    public void APersonsRoadFailsAtTheFrameItsSubjectLeavesTheViewNamingIt()
    {
        Open();
        var p = new HumanPlayer(h, 3) { Framing = new FramingThroughPlay(FramingRoads.Person, new FramingTally(), everyScene: true) };
        p.Wait(0.5f);
        p.Tap(new Vector2(270f, 300f));
        ball.transform.Position = new Vector3(0f, 9f, 0f);
        int left = Time.FrameCount;
        var broken = Assert.Throws<FramingBroken>(() => p.Wait(0.5f));
        int at = (left / FramingWatch.Every + 1) * FramingWatch.Every;
        Assert.StartsWith($"test/Test breaks the framing rule at frame {at} (in play): subject Ball is off the screen", broken.Message);
        Assert.EndsWith(p.ToString(), broken.Message);
        Assert.Equal(at, Time.FrameCount);
    }

    [Fact]
    public void APendingSceneFailsOnceEveryFrameReadOnItsRoadKeepsTheRuleAndOnlyThere()
    {
        FramingScenes.Pending["test/Pending"] = new(FramingRoads.Person | FramingRoads.Window, "rigged: the ball flies off");
        try
        {
            var tally = new FramingTally();
            tally.Add("test/Pending", 10, FramingWatch.InPlay, []);
            tally.Add("test/Clean", 10, FramingWatch.InPlay, []);
            Assert.Contains("take the road out of their FramingScenes.Pending line: test/Pending", FramingThroughPlay.Judge(tally, FramingRoads.Person));
            // not judged on a road it is not pending on
            Assert.Null(FramingThroughPlay.Judge(tally, FramingRoads.Idle));

            tally.Add("test/Pending", 20, FramingWatch.InPlay, ["subject Ball is off the screen"]);
            Assert.Null(FramingThroughPlay.Judge(tally, FramingRoads.Person));
            // a scene with nothing to frame names none, and that is no fault
            tally.Add("launcher/Launcher", 10, FramingWatch.InPlay, [FramingWatch.NoSubjectNamed]);
            Assert.Null(FramingThroughPlay.Judge(tally, FramingRoads.Person));
            tally.Add("test/Clean", 20, "the GAME_OVER panel GameOver shows", ["subject Ball draws nothing"]);
            Assert.Equal("the framing rule breaks: test/Clean: 1 of 2 frames read break the rule; first: subject Ball draws nothing (frame 20, the GAME_OVER panel GameOver shows)",
                FramingThroughPlay.Judge(tally, FramingRoads.Person));
            // a broken frame of a pending scene on another road is a fault there
            Assert.Contains("test/Pending: 1 of 2", FramingThroughPlay.Judge(tally, FramingRoads.Held));
        }
        finally { FramingScenes.Pending.Remove("test/Pending"); }
    }
}

/// <summary>After every road of the process (<see cref="LastCollectionOrderer"/>): the person roads' pending scenes still break the framing rule.</summary>
[Collection(LastCollectionOrderer.AfterEveryRoad)]
public class FramingAfterEveryRoadTests(ITestOutputHelper output)
{
    [Fact]
    public void EveryPendingSceneAPersonsRoadReadStillBreaksTheFramingRule()
    {
        foreach (var line in FramingThroughPlay.PersonRoads.Table()) output.WriteLine(line);
        Assert.Null(FramingThroughPlay.PersonRoads.Mended(FramingRoads.Person));
    }
}
