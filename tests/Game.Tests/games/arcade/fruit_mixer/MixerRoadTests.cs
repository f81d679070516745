/*
 * Plays the fruit mixer's real scene through taps alone, from the title to a won or lost level and
 * back to the title. MixerFixture starts the scene at a chosen level and seed and finds the fruit
 * to tap; HumanPlayer adds a person's delay. Each road has the same order: a first tap on empty
 * space starts the game, slicing or a bomb ends it, and one more tap leaves the result panel. The
 * stored level number shows which way it went.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Framework;
using Game.Games.Arcade.FruitMixer;
using Game.Tests.Framework;

namespace Game.Tests.Games.Arcade.FruitMixer;

/// <summary>
/// The mixer played on real taps: a level won into the next one, by a perfect hand and by a person who sees the fruit a
/// fifth of a second late, and a bomb that ends a level.
/// </summary>
public class MixerRoadTests
{
    [Fact]
    public void SliceTheRecipeWatchItMixAndGoOnToTheNextLevel()
    {
        // Opened before the scene starts, so that errors logged while it loads also count in the
        // last check.
        using var log = new LogCapture();
        using var f = MixerFixture.Start(level: 1);
        Assert.Equal(UIPanelName.TITLE_SCREEN, MixerFixture.Shown());
        Assert.Empty(f.H.FindAll<BehaviourFruit_DUV>());
        MixerFixture.AssertEveryPictureOnACanvas(f.H);

        // The first tap only starts the game.
        f.Tap(MixerFixture.Empty);
        Assert.True(f.Gm.startGame);
        Assert.Equal(UIPanelName.GAMEPLAY, MixerFixture.Shown());
        Assert.Equal("1", f.H.Find<PanelGamePlay_DUV>()!.currentLEvel!.Value);
        Assert.Equal("2", f.H.Find<PanelGamePlay_DUV>()!.nextLevel!.Value);

        Assert.True(f.SliceUntil(() => f.Mixer.mixing), $"recipe {f.Levels.currentFruitRecipe}/{f.Levels.currentFruitNeed}");
        // The game stops running as soon as mixing begins, well before the level is won.
        Assert.False(f.Gm.startGame);
        // a recipe filled in a fury takes pieces until the fury is over
        Assert.InRange(f.Levels.currentFruitRecipe, f.Levels.currentFruitNeed, f.Levels.currentFruitNeed + 60);
        var lid = f.H.Find<BehaviourTop_DUV>();
        Assert.NotNull(lid);

        // The lid lands, the juice rises in the smoothie's colour, the pieces go and the level is won.
        Assert.True(f.H.Until(() => JuiceLook_DUV.Fill(f.Mixer.liquidMat!.GetFloat(BehaviourMixer_DUV.FillAmount)) > 0.5f, 300), "no fill");
        // The colour is picked at random from the mixer's list, so the expected one is looked up
        // by the index it drew.
        var smoothie = f.Mixer.listColorSmoothies[f.Mixer.randomColor];
        Assert.Equal(smoothie.main, f.Mixer.liquidMat!.GetColor(BehaviourMixer_DUV.Tint));
        Assert.True(f.H.Until(() => f.Mixer.smoothieFinish, 400), "not finished");
        Assert.Equal(UIPanelName.LEVEL_SUCCESS, MixerFixture.Shown());
        Assert.Equal("Level 1\n complete !", f.H.Find<PanelSuccess_DUV>()!.levelText!.Value);
        // Winning alone does not move the stored level; it is still 1 here and becomes 2 only
        // after the tap below.
        Assert.Equal(1, Prefs.GetInt(LevelManager.CurrentLevelKey));
        Assert.Contains(HapticKind.Success, Haptics.Played.Select(p => p.kind));

        f.H.Seconds(0.5f);
        f.Tap(new Vector2(270f, 480f));
        f.H.Frames(2);
        Assert.Equal(2, Prefs.GetInt(LevelManager.CurrentLevelKey));
        // The event carries the level just won, not the one that comes next. Single also fails if
        // the success were reported twice.
        Assert.Equal("1", Analytics.Recorder.Events.Single(e => e.Name == "af_Progress_LevelSuccess").Values!["af_levelIndex"]);
        Assert.Equal(2, f.Levels.CurrentLevelIndex);
        Assert.Equal(UIPanelName.TITLE_SCREEN, MixerFixture.Shown());
        Assert.False(f.Gm.startGame);
        Assert.DoesNotContain(log.Lines, l => l.level == LogLevel.Error);
    }

    /// <summary>
    /// Each row is a level, the seed of the tosses and the seed of the hand. Levels 3 and 4 throw
    /// bombs as well as fruit.
    /// </summary>
    [Theory]
    [InlineData(1, 7, 1)]
    [InlineData(3, 7, 2)]
    [InlineData(4, 9, 3)]
    [InlineData(1, 11, 1)] // the road of tests/WindowTests/fruit_mixer/win.txt (KEEP_REPLAYS=DIR writes it down)
    public void APersonSlicesTheRecipeClearOfTheBombsAndGoesOnToTheNextLevel(int level, int seed, int hand)
    {
        using var f = MixerFixture.Start(level, seed);
        var p = new HumanPlayer(f.H, hand) { Script = new() };
        p.Tap(MixerFixture.Empty);
        Assert.True(f.Gm.startGame, $"the tap did not start, {p}");
        // Game over ends the slicing too, so a tapped bomb shows up at once as the wrong panel
        // below instead of running out the time.
        Assert.True(f.SliceAsPerson(p, () => f.Mixer.mixing || MixerFixture.Shown() == UIPanelName.GAME_OVER),
            $"recipe {f.Levels.currentFruitRecipe}/{f.Levels.currentFruitNeed}, {p}");
        Assert.True(p.Until(() => f.Mixer.smoothieFinish || MixerFixture.Shown() == UIPanelName.GAME_OVER, 12f), "never finished");
        Assert.Equal(UIPanelName.LEVEL_SUCCESS, MixerFixture.Shown());
        Game.Tests.Games.OneTouch.Replays.Keep(p.Script, $"fruit_mixer_win_{level}_{seed}_{hand}.txt");
        p.Wait(0.5f);
        p.Tap(new Vector2(270f, 480f));
        p.Frames(2);
        Assert.Equal(level + 1, Prefs.GetInt(LevelManager.CurrentLevelKey));
        Assert.Equal(UIPanelName.TITLE_SCREEN, MixerFixture.Shown());
    }

    [Fact]
    public void AtLevelThreeATappedBombBlowsTheBlenderUpAndATapPlaysTheLevelAgain()
    {
        using var log = new LogCapture();
        using var f = MixerFixture.Start(level: 3);
        f.Tap(MixerFixture.Empty);
        Assert.Equal("3", f.H.Find<PanelGamePlay_DUV>()!.currentLEvel!.Value);
        // Bombs come at random from level 3 on, so the test waits up to 1200 frames for one in
        // reach.
        Assert.True(f.H.Until(() => f.Flying(true).Count > 0, 1200), "no bomb came");
        // Aim leads the bomb by one frame of its flight, since the tap is handled a frame after it
        // is fed.
        f.Tap(MixerFixture.Aim(f.Flying(true)[0]));
        Assert.Contains("OUCH !", f.Texts());
        Assert.False(f.Control.canTouch || f.Gm.spawnFruit);
        // Time slows when the bomb reaches the blender, and must be back at full speed by the time
        // the panel shows.
        Assert.True(f.H.Until(() => Time.TimeScale < 1f, 200), "the bomb never reached the blender");
        Assert.True(f.H.Until(() => MixerFixture.Shown() == UIPanelName.GAME_OVER, 300));
        Assert.Equal(1f, Time.TimeScale);
        // A lost level records no event.
        Assert.Empty(Analytics.Recorder.Events);

        f.H.Seconds(0.5f);
        f.Tap(new Vector2(270f, 480f));
        f.H.Frames(2);
        // The level stays at 3, so the tap plays it again, with touch back on and the game waiting
        // for its first tap.
        Assert.Equal(3, Prefs.GetInt(LevelManager.CurrentLevelKey));
        Assert.Equal(UIPanelName.TITLE_SCREEN, MixerFixture.Shown());
        Assert.True(f.Control.canTouch && !f.Control.startGame);
        Assert.DoesNotContain(log.Lines, l => l.level == LogLevel.Error);
    }
}
