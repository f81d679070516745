using System.Numerics;
using Engine;
using Game.Framework;
using Game.Games.OneTouch.Chests;
using Game.Tests.Framework;

namespace Game.Tests.Games.OneTouch.Chests;

/// <summary>
/// Plays the chest islands on real taps, timed from where the pointer and the zones face: by a perfect player, and by
/// a person who reacts a fifth of a second late and so taps ahead of the pointer.
/// </summary>
public class ChestRoadTests
{
    static TapJudgement PerfectThenNormal(int i) => i == 0 ? TapJudgement.PERFECT : TapJudgement.NORMAL;

    [Fact]
    public void APlayerOpensEveryChestOfTheRowWinsAndTheNextLevelTurnsFaster()
    {
        using var log = new LogCapture();
        using var f = ChestsFixture.Start(level: 8);
        var levels = f.Levels;
        var title = f.Panel<UI_Title>();
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.Equal("LEVEL 9", title.currentLevelText!.Value);
        Assert.Equal(150f, f.Gm.CurrentRotationSpeed);
        Assert.Equal(ChestsScenes.IslandsPerLevel, levels.listIsland.Count);
        var mover = levels.mainCamera!.transform;

        // The first tap starts the game and the first chest's pointer; it is never judged.
        f.Tap();
        var first = f.Chest!;
        Assert.True(f.Gm.gameOn && first.StartChest && first.isFirst);
        Assert.Equal(first.startingCounterValue, first.currentCountToDo);
        f.H.Seconds(0.6f);
        Assert.True(f.Showing(UIPanelName.GAMEPLAY));
        Assert.Equal(levels.posCamToChestIngameOffset, mover.LocalPosition);

        var slider = f.Panel<UI_GamePlay>().sliderProgress!;
        for (int island = 0; island < ChestsScenes.IslandsPerLevel; island++)
        {
            var chest = f.Chest!;
            Assert.Same(levels.listChest[island], chest);
            int start = chest.currentCountToDo;
            var counts = new List<int>();
            var sliderSeen = new List<float>();
            f.OpenChest(i =>
            {
                counts.Add(chest.currentCountToDo);
                f.H.Seconds(0.15f);
                sliderSeen.Add(slider.Value);
                return PerfectThenNormal(i);
            });
            // Perfect takes two, normal one; the slider trails by one tap (it shows what was taken before each tap).
            Assert.Equal(start, counts[0]);
            Assert.Equal(Math.Max(0, start - 2), counts.Count > 1 ? counts[1] : 0);
            Assert.All(counts.Skip(2).Zip(counts.Skip(1)), p => Assert.Equal(p.Second - 1, p.First));
            if (counts.Count > 2) Assert.Equal(2f, sliderSeen[2]);

            // Taps while it opens change nothing: the pointer stays still and the game moves on once.
            for (int i = 0; i < 4; i++) { f.Tap(); f.H.Frames(10); }
            Assert.False(chest.StartChest);
            Assert.Equal(island, levels.currentIslandPos);
            if (island == ChestsScenes.IslandsPerLevel - 1) break;

            Assert.True(f.H.Until(() => levels.currentIslandPos == island + 1, 200));
            var next = levels.listChest[island + 1];
            Assert.False(f.Control.inGame);
            f.Tap(); // ignored while the camera moves on
            Assert.False(next.StartChest);
            // The next chest drops in once the camera has come to it, and lands on its island.
            Assert.True(f.H.Until(() => next.listToHide[0].ActiveSelf, 120));
            Assert.Equal(levels.posCamToChestIngameOffset, mover.LocalPosition);
            Assert.True(f.H.Until(() => f.Control.inGame, 120));
            Assert.Same(next, f.Chest);
            f.H.Seconds(0.3f);
            var island3 = levels.listIsland[island + 1].transform.Position;
            Assert.Equal(island3.Y + 1f, next.transform.Position.Y, 3);
            Assert.Equal(island + 1, levels.currentIslandPos);
        }

        // The level is done timeEndChest after the last chest opened (the taps above took 48 frames of it).
        Assert.False(f.Gm.gameOver);
        f.H.Frames((int)(ChestsScenes.TimeEndChest * 60f) - 48 - 10);
        Assert.False(f.Gm.gameOver);
        f.H.Frames(12);
        Assert.True(f.Gm.gameOver);
        var win = f.Panel<UI_Success>();
        Assert.Equal("Level 9\nCompleted", win.levelComplete!.Value);
        f.Tap(); // before the text has grown in: nothing
        Assert.Equal(8, Prefs.GetInt(LevelManager.CurrentLevelKey, 8));
        f.H.Seconds(0.4f);
        Assert.True(f.Showing(UIPanelName.LEVEL_SUCCESS));

        f.Tap();
        Assert.Equal(9, Prefs.GetInt(LevelManager.CurrentLevelKey));
        f.H.Seconds(0.5f);
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.Equal("LEVEL 10", title.currentLevelText.Value);
        Assert.Equal(155f, f.Gm.CurrentRotationSpeed);
        Assert.Equal((-1, false, false), (levels.currentIslandPos, f.Gm.gameOn, f.Gm.gameOver));
        Assert.Equal(ChestsScenes.IslandsPerLevel, levels.listChest.Count(c => c));
        f.Tap();
        f.H.Frames(30);
        float before = f.Chest!.player!.transform.EulerAngles.Y;
        f.H.Frames(6);
        Assert.Equal(155f * 0.1f, MathF.Abs(MathX.DeltaAngle(before, f.Chest.player.transform.EulerAngles.Y)), 1);
        Assert.DoesNotContain(log.Lines, l => l.level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData(1, 4)]
    [InlineData(5, 9)]
    public void APersonWhoSeesThePointerAFifthOfASecondLateOpensEveryChestAndWinsTheLevel(int level, int seed)
    {
        using var f = ChestsFixture.Start(level: level);
        // Level 1 is a fresh store: it starts at index 0, and every level reads as its index + 1.
        int index = level == 1 ? 0 : level;
        var p = new HumanPlayer(f.H, seed);
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.Equal($"LEVEL {index + 1}", f.Panel<UI_Title>().currentLevelText!.Value);
        p.Tap(ChestsFixture.Finger); // the first tap starts the game and the first chest's pointer
        // The title is gone with that tap: it does not fade over the turning pointer and the HUD coming in.
        var title = f.Ui.UIPanels.Single(x => x.PanelName == UIPanelName.TITLE_SCREEN);
        Assert.False(title.gameObject.ActiveSelf && title.PanelCanvasGroup!.Alpha > 0f, "the title still shows over the play");
        p.Wait(0.5f);
        Assert.True(f.Showing(UIPanelName.GAMEPLAY));
        Assert.Equal($"LEVEL {index + 1}", f.Ui.GetComponent<ChestsPresenter>()!.levelText!.Value);
        Assert.Equal(((index + 1).ToString(), (index + 2).ToString()), (f.Panel<UI_GamePlay>().currentLevelText!.Value, f.Panel<UI_GamePlay>().nextLevelText!.Value));
        var due = f.FacingAZoneIn(p.Lead);
        for (int island = 0; island < ChestsScenes.IslandsPerLevel; island++)
        {
            // the next chest has landed and waits for the tap that starts its pointer
            Assert.True(p.WaitFor(() => f.Chest is { finish: false } c && c && f.Control.inGame, 10f), $"no chest on island {island}, {p}");
            var chest = f.Chest!;
            if (!chest.StartChest) p.Tap(ChestsFixture.Finger);
            while (!chest.finish)
            {
                Assert.False(f.Gm.gameOver, $"missed on island {island}, {p}");
                Assert.True(p.WaitThenTap(due, ChestsFixture.Finger, 10f), $"the pointer never came round on island {island}, {p}");
            }
        }
        Assert.True(p.Until(() => f.Showing(UIPanelName.LEVEL_SUCCESS), 10f), $"no success panel, {p}");
        Assert.Equal($"Level {index + 1}\nCompleted", f.Panel<UI_Success>().levelComplete!.Value);
        // the open chests count nothing more: no "0" under the card's title
        Assert.All(f.Levels.listChest, c => Assert.False(c.counterText!.gameObject.ActiveInHierarchy));
        p.Wait(0.5f);
        p.Tap(ChestsFixture.Finger);
        Assert.Equal(index + 1, Prefs.GetInt(LevelManager.CurrentLevelKey));
        p.Wait(0.5f);
        Assert.Equal($"LEVEL {index + 2}", f.Panel<UI_Title>().currentLevelText!.Value);
    }

    [Fact]
    public void AMissEndsTheGameAndThePlayerRetriesTheSameLevelFromTheFirstIsland()
    {
        using var f = ChestsFixture.Start();
        int failures = 0;
        void Count(HapticKind k) { if (k == HapticKind.Failure) failures++; }
        Haptics.Pulsed += Count;
        try
        {
            f.Tap();
            f.OpenChest(_ => TapJudgement.PERFECT);
            Assert.True(f.H.Until(() => f.Levels.currentIslandPos == 1 && f.Control.inGame, 400));
            f.Tap(); // starts the second chest's pointer
            Assert.True(f.Chest!.StartChest);
            Assert.True(f.TapGrade(TapJudgement.MISS));
        }
        finally { Haptics.Pulsed -= Count; }
        Assert.True(f.Gm.gameOver);
        Assert.False(f.Chest!.StartChest);
        Assert.Equal(1, failures);
        f.H.Seconds(0.1f);
        f.Tap(); // too soon
        Assert.True(f.Gm.gameOver);
        f.H.Seconds(0.5f);
        Assert.True(f.Showing(UIPanelName.GAME_OVER));

        f.Tap();
        f.H.Frames(2);
        Assert.False(Prefs.HasKey(LevelManager.CurrentLevelKey));
        Assert.Equal("LEVEL 1", f.Panel<UI_Title>().currentLevelText!.Value);
        // The rebuilt world's first chest comes down onto its island, and the next game starts there: the camera
        // stands over it at once, not sweeping back over the row with the chest behind it.
        var first = f.Levels.listChest[0];
        Assert.Equal(f.Levels.listIsland[0].transform.Position, Behaviour.FindObjectOfType<IslandCameraRig>()!.transform.Position);
        Assert.True(first.transform.Position.Y > 1f + ChestsScenes.ChestFallHeight * 0.5f);
        f.H.Seconds(1f);
        Assert.Equal(1f, first.transform.Position.Y, 3);
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        f.Tap();
        Assert.Same(first, f.Chest);
        Assert.Equal(0, f.Levels.currentIslandPos);

        // The back key starts the scene afresh, on the title.
        f.H.Press(KeyCode.Escape);
        f.H.Frames(3);
        Assert.NotSame(first, f.Levels.listChest[0]);
        Assert.Equal((-1, false), (f.Levels.currentIslandPos, f.Gm.gameOn));
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
    }

    [Fact]
    public void EnteringAfterAnotherGameAndAgainStartsClean()
        => ReentryCheck.Run("chests", h => GameManager_ZUN.Instance is { } gm && gm && !gm.gameOn && !gm.gameOver
            && LevelManager.Instance is LevelManager_ZUN { currentIslandPos: -1 } l && l.listChest.Count == ChestsScenes.IslandsPerLevel);
}
