/*
 * Plays the demo scene from start to finish through simulated taps, drags and keys, and checks
 * game state, visible panel, stored prefs, analytics, sound and haptics. Each test wipes Prefs
 * first, because level, high score and settings are kept there and would carry over; one test then
 * opens the scene twice without a second wipe to show that settings persist. Singletons are read
 * after the first frame, and a scene reload replaces them, so a reference taken earlier then
 * points at the old scene. Timed effects are checked by running simulated seconds between
 * assertions.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Framework;

namespace Game.Tests.Framework;

public class FrameworkDemoTests
{
    /// <summary>
    /// Half of the 540 px width, but 600 px on the other axis rather than the middle of 960. Taps
    /// here must reach the play area, so the point has to stay clear of any widget that takes
    /// touches.
    /// </summary>
    static readonly Vector2 Centre = new(270f, 600f);

    /// <summary>
    /// Peeks without a guard for an empty history, so call it only once a panel has been shown.
    /// </summary>
    static UIPanelName Shown() => UIController.Instance!.screenHistory.Peek().PanelName;

    /// <summary>Taps the named button where it stands on screen (UI world positions are screen pixels).</summary>
    static void Click(SceneHarness h, string buttonObject)
    {
        // A wrong name gives null here and the test fails on the next line. The touch goes in by
        // position, so a button still moving or covered would not be the one that gets it.
        var button = GameObject.Find(buttonObject)!;
        var p = button.Transform.Position;
        h.Tap(new Vector2(p.X, p.Y));
    }

    [Fact]
    public void PlaysALossThenASuccessAndTheNextLevelTakesTheNextTheme()
    {
        Prefs.DeleteAll();
        Analytics.Recorder.Clear();
        using var h = SceneHarness.Start(FrameworkDemoScenes.Game);
        h.Frame();
        var gm = GameManager.Instance!;
        Assert.Equal(GameState.INITIAL_STATE, gm.CurrentGameState);
        Assert.True(GameObject.Find("TitleScreen")!.ActiveSelf);
        // Themes are indexed from 0 and levels from 1: level 1 takes colour 0 here, and level 2
        // takes colour 1 after the win.
        Assert.Equal(FrameworkDemoScenes.ThemeColors[0], LevelManager.Instance!.towerMainMaterial!.Color);

        h.Tap(Centre); // the first input starts the session
        Assert.Equal(GameState.IN_GAME, gm.CurrentGameState);
        Assert.Equal(UIPanelName.GAMEPLAY, Shown());
        Assert.True(Analytics.Recorder.HasProgression(ProgressionStatus.Start, "Level 001"));
        // The tap that started the session did not score; these two add one point each, giving 2.
        h.Tap(Centre);
        h.Tap(Centre);
        Assert.Equal(2, gm.CurrentScore);

        h.Press(KeyCode.F);
        Assert.Equal(GameState.GAME_OVER, gm.CurrentGameState);
        Assert.Equal(UIPanelName.GAME_OVER, Shown());
        Assert.True(Analytics.Recorder.HasProgression(ProgressionStatus.Fail, "Level 001"));
        Assert.True(Analytics.Recorder.HasAttribution("af_Progress_LevelFailed"));
        // With Prefs wiped the stored best counts as 0, so a lost game with 2 points already
        // writes a new one.
        Assert.Equal(2, Prefs.GetInt("GM_HighScore", 0));

        Click(h, "RETRYButton");
        h.Frame();
        // Retry reloads the scene and builds a new manager. From here on gm is the old one, so the
        // checks go through Instance.
        Assert.NotSame(gm, GameManager.Instance);
        // A loss leaves the level where it was and the new session begins from zero points.
        Assert.Equal(1, LevelManager.Instance!.CurrentLevelIndex);
        Assert.Equal(0, GameManager.Instance!.CurrentScore);

        // The reloaded scene is back at its title, so it needs its own starting tap before W can
        // win the level.
        h.Tap(Centre);
        h.Press(KeyCode.W);
        Assert.Equal(GameState.LEVEL_SUCCESS, GameManager.Instance!.CurrentGameState);
        Assert.Equal(UIPanelName.LEVEL_SUCCESS, Shown());
        // The key holds the level to play next, already 2, while the analytics of the same win
        // still name level 1, the one just finished.
        Assert.Equal(2, Prefs.GetInt("LM_CurrentLevel", 0));
        Assert.True(Analytics.Recorder.HasProgression(ProgressionStatus.Complete, "Level 001"));
        Assert.Equal("1", Analytics.Recorder.Events.Single(e => e.Name == "af_Progress_LevelSuccess").Values!["af_levelIndex"]);

        Click(h, "NEXT LEVELButton"); // the reload happens at the end of the tap's last frame
        h.Frame();
        Assert.Equal(2, LevelManager.Instance!.CurrentLevelIndex);
        Assert.Equal(FrameworkDemoScenes.ThemeColors[1], LevelManager.Instance.towerMainMaterial!.Color);
        Assert.Same(LevelManager.Instance.AvailableThemes[1], LevelManager.Instance.CurrentTheme);
        h.Tap(Centre);
        Assert.True(Analytics.Recorder.HasProgression(ProgressionStatus.Start, "Level 002"));
    }

    /// <summary>
    /// Follows one score change through the label's animation: at 0.05 s it has grown but still
    /// shows the old value, at 0.12 s it shows 12, and at 0.22 s it is back to normal size.
    /// Changing the tween's length can break these sample points without breaking the behaviour.
    /// </summary>
    [Fact]
    public void ScoreLabelChangesAtTheTopOfItsPop()
    {
        Prefs.DeleteAll();
        using var h = SceneHarness.Start(FrameworkDemoScenes.Game);
        h.Frame();
        var gm = GameManager.Instance!;
        var label = h.Find<ScoreDisplayer>()!;
        var text = label.GetComponent<Text>()!;
        gm.StartSession();
        h.Frame();
        gm.AddScore(12);
        h.Seconds(0.05f);
        Assert.Equal("0", text.Value);
        Assert.True(label.transform.LocalScale.X > 1f);
        h.Seconds(0.07f);
        Assert.Equal("12", text.Value);
        h.Seconds(0.1f);
        Assert.Equal(1f, label.transform.LocalScale.X, 3);
    }

    /// <summary>
    /// Matches by clip name, so two clips sharing a name would be counted together. The clip must
    /// not be null.
    /// </summary>
    static int OneShots(AudioClip? clip) => Audio.History.Count(p => p.OneShot && p.Clip == clip!.Name);

    /// <summary>
    /// The "(Clone)" suffix limits the search to spawned copies; an object named plain
    /// "FloatingText" is not counted.
    /// </summary>
    static List<TextMesh> FloatingTexts(SceneHarness h) => h.FindAll<TextMesh>().Where(t => t.Name == "FloatingText(Clone)").ToList();

    [Fact]
    public void ADragDrawsTheTrailAndAScoreFloatsBurstsShakesAndSettles()
    {
        Prefs.DeleteAll();
        using var h = SceneHarness.Start(FrameworkDemoScenes.Game);
        int drags = 0;
        ControlZone.OnDragEvent += (_, _) => drags++;
        h.Frame();
        h.Tap(Centre);
        var gm = GameManager.Instance!;
        var tracker = FingerTracker.Instance!;
        var trail = tracker.FingerTrail!;
        Assert.False(tracker.gameObject.ActiveSelf);

        var end = new Vector2(400f, 300f);
        // The finger stays down after the 12 frames, because tracker and trail can only be
        // inspected while the drag lasts; PointerUp below ends it.
        h.Drag(new Vector2(150f, 700f), end, frames: 12, release: false);
        Assert.True(tracker.Showing && tracker.gameObject.ActiveInHierarchy);
        Assert.True(trail.PositionCount >= 5, $"trail has {trail.PositionCount} points");
        // The tracker should sit under the finger, so the end point is projected into the world at
        // the trail's distance from the camera.
        var expected = Camera.Main!.ScreenToWorldPoint(new Vector3(end, FrameworkDemoScenes.TrailDistance));
        Assert.True(Vector3.Distance(expected, tracker.transform.Position) < 0.3f); // the camera may still be shaking
        Assert.True(drags > 5);
        h.PointerUp(end);
        h.Frame();
        Assert.False(tracker.gameObject.ActiveSelf);
        Assert.Equal(0, trail.PositionCount);
        // Lets effects of the earlier input run out, so the text, burst and shake found below come
        // from the next tap alone.
        h.Seconds(1f);

        var sound = SoundManager.Instance!;
        var shake = CameraFeedback.Instance!;
        var fm = FeedbackManager.Instance!;
        // Baselines are read rather than assumed, since the touches above may already have scored
        // and clicked.
        int score = gm.CurrentScore, ticks = OneShots(sound.ClickSound);
        Haptics.Clear();
        Assert.Empty(FloatingTexts(h));
        h.Tap(Centre);
        Assert.Equal(score + 1, gm.CurrentScore);
        var text = Assert.Single(FloatingTexts(h));
        Assert.Equal("+1", text.Text);
        Assert.True(text.gameObject.ActiveInHierarchy);
        Assert.Equal(1, fm.LiveSpawnFX);
        Assert.NotEqual(shake.DefaultLocalPosition, shake.transform.LocalPosition);
        Assert.Equal(ticks + 1, OneShots(sound.ClickSound));
        // Compares the whole list, so a second pulse from the same tap would fail as well as a
        // wrong kind.
        Assert.Equal(new[] { HapticKind.Light }, Haptics.Played.Select(p => p.kind));

        h.Seconds(1f);
        Assert.Empty(FloatingTexts(h));
        Assert.Equal(0, fm.LiveSpawnFX);
        // Exact equality: the shake must put the camera back on its default position, not merely
        // near it, or repeated shakes would add up to a drift.
        Assert.Equal(shake.DefaultLocalPosition, shake.transform.LocalPosition);

        h.Press(KeyCode.W);
        Assert.NotEqual(shake.DefaultLocalPosition, shake.transform.LocalPosition);
        Assert.Equal(1, OneShots(sound.LevelSuccess));
        Assert.Contains(HapticKind.Success, Haptics.Played.Select(p => p.kind));
        h.Seconds(0.5f);
        Assert.Equal(shake.DefaultLocalPosition, shake.transform.LocalPosition);
    }

    [Fact]
    public void SettingsTogglesSilenceSoundAndHapticsAndAreKeptForTheNextVisit()
    {
        Prefs.DeleteAll();
        using (var h = SceneHarness.Start(FrameworkDemoScenes.Game))
        {
            h.Frame();
            var sound = SoundManager.Instance!;
            var menu = h.Find<ToggleSettingsMenu>()!;
            Click(h, "SettingsButton");
            Assert.True(menu.IsOpen);
            // The switches are tapped where they stand, so the menu gets time to finish opening
            // first.
            h.Seconds(0.5f);
            Click(h, "SoundSwitch");
            Click(h, "MusicSwitch");
            Click(h, "VibrationSwitch");
            // Touches the menu takes never reach the play area.
            Assert.Equal(GameState.INITIAL_STATE, GameManager.Instance!.CurrentGameState);
            Assert.False(UserConfig.SoundFX);
            Assert.False(UserConfig.Vibration);
            Assert.Equal(0f, sound.BackgroundMusicSource!.Volume);
            Assert.Equal(0f, sound.AmbiantSound!.Volume);
            Assert.Equal(SpriteShape.Cross, sound.MuteButton!.Sprite!.Shape);
            Click(h, "SettingsButton");
            Assert.False(menu.IsOpen);

            Haptics.Clear();
            int before = Audio.History.Count(p => p.OneShot);
            h.Tap(Centre);
            h.Tap(Centre);
            h.Press(KeyCode.F);
            // The first tap starts the session and the second scores. A score of 1 proves the
            // input got through, so the silence checked next comes from the settings and not from
            // ignored touches.
            Assert.Equal(1, GameManager.Instance!.CurrentScore);
            Assert.Equal(before, Audio.History.Count(p => p.OneShot));
            Assert.Empty(Haptics.Played);
        }

        // Prefs are not wiped here: the second visit has only the stored settings to go by, and
        // must show them in volumes and icons before anything is touched.
        using (var h = SceneHarness.Start(FrameworkDemoScenes.Game))
        {
            h.Frame();
            var sound = SoundManager.Instance!;
            Assert.Equal(0f, sound.BackgroundMusicSource!.Volume);
            Assert.Equal(0f, sound.MenuSoundAudioSource!.Volume);
            Assert.Equal(SpriteShape.Cross, sound.MuteButton!.Sprite!.Shape);
            Assert.Equal(SpriteShape.Cross, h.Find<ToggleVibration>()!.ButtonImage!.Sprite!.Shape);
            Assert.Equal(SpriteShape.Cross, h.Find<ToggleAmbiantMusic>()!.ButtonImage!.Sprite!.Shape);
            Haptics.Clear();
            h.Tap(Centre);
            h.Tap(Centre);
            Assert.Equal(0, OneShots(sound.ClickSound));
            Assert.Empty(Haptics.Played);

            Click(h, "SettingsButton");
            h.Seconds(0.5f);
            Click(h, "SoundSwitch");
            // Switching sound on is confirmed by a sound, so the setting has to take effect before
            // the confirmation plays.
            Assert.Equal(1, OneShots(sound.BuyUpgrade));
            Click(h, "VibrationSwitch");
            // Only the vibration switch pulses. The sound switch was tapped while vibration was
            // still off and must leave nothing in the list.
            Assert.Equal(new[] { HapticKind.Medium }, Haptics.Played.Select(p => p.kind));
            // The menu is still open, yet a tap at Centre lies outside it and scores with both
            // sound and haptics.
            h.Tap(Centre);
            Assert.Equal(1, OneShots(sound.ClickSound));
            Assert.Equal(HapticKind.Light, Haptics.Played[^1].kind);
        }
    }

    [Fact]
    public void SurvivesRandomPlayAndUnloadsClean()
    {
        Prefs.DeleteAll();
        using var log = new LogCapture();
        using var h = SceneHarness.Start(FrameworkDemoScenes.Game);
        // A fixed seed makes a failing run repeatable.
        var rng = new RandomGenerator(11);
        var keys = new[] { KeyCode.W, KeyCode.F, KeyCode.Escape };
        for (int i = 0; i < 2000; i++)
        {
            // Of 100 rolls, 20 press at a random point, 20 lift, 3 push one key, 7 release the
            // keys and 50 do nothing. For example 41 pushes a key and 45 releases them; presses
            // and lifts need not pair up, which is part of the test.
            int roll = rng.Range(0, 100);
            if (roll < 20) h.PointerDown(new Vector2(rng.Range(0f, 540f), rng.Range(0f, 960f)));
            else if (roll < 40) h.PointerUp();
            else if (roll < 43) h.KeyDown(keys[rng.Range(0, keys.Length)]);
            else if (roll < 50) foreach (var k in keys) h.KeyUp(k);
            h.Frame();
        }
        // The input zone reports every touch at error level; any other error is a fault.
        Assert.DoesNotContain(log.Lines, l => l.level == LogLevel.Error && l.message != "I'm CALLED");
        // Shows that the run really won at least one level; without it, play stuck on the title
        // screen would pass too.
        Assert.True(Prefs.GetInt("LM_CurrentLevel", 1) > 1);

        // Loading an empty scene unloads the demo, so any live object or tween counted afterwards
        // has outlived its scene.
        h.Runtime.LoadNow(new GameDefinition("empty", "Empty", "Tests", new SceneDefinition("Empty", () => { })), 0);
        h.Frame();
        Assert.Equal((0, 0, 0), h.Runtime.LiveCounts());
        Assert.Equal(0, Tween.Count);
    }
}
