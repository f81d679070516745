/*
 * Checks what a scene load resets, what it leaves alone and which scene or game comes up. The
 * tests build small GameDefinitions whose scene builders record that they ran, start them in a
 * SceneHarness or through AppHooks, and ask for a load that takes effect on the next frame. The
 * engine's settings, random numbers, hooks and preferences are static, so the tests share one
 * xUnit collection, which keeps them from running side by side, and restore the hooks, seed and
 * preferences they replace.
 */
using System.Numerics;
using Engine;
using Engine.Testing;

namespace Engine.Tests.Core;

[Collection("Engine")]
public class SceneLoadTests
{
    /// <summary>
    /// Shared by the tests and filled by the scene builders, so a test that reads it clears it
    /// first, after the harness start has built its own scene.
    /// </summary>
    static readonly List<string> built = new();

    static GameDefinition TwoScenes(Action? firstExtra = null) => new("g", "G", "Tests",
        new SceneDefinition("First", () => { built.Add("First"); firstExtra?.Invoke(); }),
        new SceneDefinition("Second", () => built.Add("Second")));

    [Fact]
    public void ALoadPutsGravityTimeAndTheSeedBackToTheirDefaults()
    {
        Rng.FixedSeed = 99;
        try
        {
            using var h = SceneHarness.Start(TwoScenes());
            // The fixed seed governs the first scene: its first draw is that of a generator seeded
            // with 99.
            Assert.Equal(new RandomGenerator(99).Value, Rng.Value);
            Engine.Physics.Gravity = new Vector3(0f, -30f, 2f);
            Physics2D.Gravity = new Vector2(1f, 5f);
            Time.TimeScale = 0.25f;
            Time.FixedDeltaTime = 0.005f;
            Rng.Seed(5);
            // Asks for the load; the following Frame carries it out, so the settings are read
            // after that.
            SceneManager.LoadScene("Second");
            h.Frame();

            Assert.Equal("Second", SceneManager.GetActiveScene().Name);
            Assert.Equal(Engine.Physics.DefaultGravity, Engine.Physics.Gravity);
            Assert.Equal(Physics2D.DefaultGravity, Physics2D.Gravity);
            Assert.Equal(1f, Time.TimeScale);
            Assert.Equal(Time.DefaultFixedDeltaTime, Time.FixedDeltaTime);
            float draw = Rng.Value;
            Assert.NotEqual(new RandomGenerator(5).Value, draw);   // the game's seed is gone
            Assert.NotEqual(new RandomGenerator(99).Value, draw);  // a reload is not the first scene's sequence again

            // the same run again gives the same draws: replays with a fixed seed repeat
            using var again = SceneHarness.Start(TwoScenes());
            // This run neither draws nor seeds before loading, unlike the first, so an equal draw
            // shows that the seed after a load does not depend on either.
            SceneManager.LoadScene("Second");
            again.Frame();
            Assert.Equal(draw, Rng.Value);
        }
        finally { Rng.FixedSeed = null; }
    }

    [Fact]
    public void TheTimeSinceTheLevelLoadedStartsAgainAtEveryLoadAndFollowsTheScaledClock()
    {
        using var h = SceneHarness.Start(TwoScenes());
        h.Seconds(1f);
        float first = Time.TimeSinceLevelLoad;
        Assert.InRange(first, 0.95f, 1.05f);
        // In the first scene both clocks started together; the load below sets back this one and
        // leaves TimeSinceStart running.
        Assert.Equal(Time.TimeSinceStart, first, 3);

        SceneManager.LoadScene("Second");
        h.Frame();
        Assert.InRange(Time.TimeSinceLevelLoad, 0f, 0.05f);
        Time.TimeScale = 0.5f;
        h.Seconds(1f);
        // One second at half speed adds about 0.5; the upper bound leaves room for the frame run
        // before the scale changed.
        Assert.InRange(Time.TimeSinceLevelLoad, 0.45f, 0.56f);
        Assert.True(Time.TimeSinceStart > first + 0.45f);
    }

    [Fact]
    public void SettingsMadeWhileTheSceneBuildsStand()
    {
        // The settings are made inside the scene's builder, so they survive only if the defaults
        // are put back before it runs and not after.
        using var h = SceneHarness.Start(TwoScenes(() => { Engine.Physics.Gravity = new Vector3(0f, -2f, 0f); Time.TimeScale = 0.5f; }));
        h.Frame();
        Assert.Equal(-2f, Engine.Physics.Gravity.Y);
        Assert.Equal(0.5f, Time.TimeScale);
    }

    [Fact]
    public void TheAppsFirstSceneIsTheLauncherOrElseTheGamesFirstScene()
    {
        var launcher = new GameDefinition("launcher", "Launcher", "System", new SceneDefinition("Menu", () => built.Add("Menu"))) { Hidden = true };
        var game = TwoScenes();
        var saved = AppHooks.AppFirstGame;
        try
        {
            AppHooks.AppFirstGame = null;
            using (var h = SceneHarness.Start(game, 1))
            {
                built.Clear();
                SceneManager.LoadAppFirstScene();
                h.Frame();
                Assert.Equal(new[] { "First" }, built);
            }

            AppHooks.AppFirstGame = launcher;
            using (var h = SceneHarness.Start(game, 1))
            {
                built.Clear();
                SceneManager.LoadAppFirstScene();
                h.Frame();
                // With a launcher set, the call just records it in PendingStart and a frame builds
                // nothing; ApplyPendingStart makes the switch and leaves PendingStart null.
                Assert.Empty(built);
                Assert.Same(launcher, AppHooks.PendingStart);
                Assert.True(AppHooks.ApplyPendingStart());
                Assert.Equal(new[] { "Menu" }, built);
                Assert.Same(launcher, Runtime.Current.CurrentGame);
            }
            Assert.Null(AppHooks.PendingStart);
        }
        finally { AppHooks.AppFirstGame = saved; }
    }

    [Fact]
    public void AGameWithItsOwnPreferencesStartsCleanAndLeavesThePlayersStoreUntouched()
    {
        var dir = Path.Combine(Path.GetTempPath(), "hoops-own-prefs-" + Guid.NewGuid().ToString("N"));
        try
        {
            Prefs.UseFile(dir);
            Prefs.SetInt("LM_CurrentLevel", 7);
            Prefs.Save();
            Prefs.SetInt("Unsaved", 3); // a change the autosave has not written yet
            int seenInDemo = -1, seenAgain = -1;
            var demo = new GameDefinition("demo", "Demo", "Tests", new SceneDefinition("Demo", () =>
            {
                seenInDemo = Prefs.GetInt("LM_CurrentLevel", -1);
                // The demo saves a 1 over the same key. The second visit must still read the -1
                // default, and the player's file must still hold 7.
                Prefs.SetInt("LM_CurrentLevel", 1);
                Prefs.Save();
            })) { Hidden = true, OwnPreferences = true };
            var game = new GameDefinition("game", "Game", "Tests", new SceneDefinition("Game", () => seenAgain = Prefs.GetInt("LM_CurrentLevel", -1))) { PreferenceScope = "" };

            AppHooks.StartGame(demo);
            Assert.Equal(-1, seenInDemo);
            Assert.False(Prefs.HasKey("Unsaved"));
            AppHooks.StartGame(demo); // every visit starts clean
            Assert.Equal(-1, seenInDemo);

            AppHooks.StartGame(game);
            Assert.Equal(7, seenAgain);
            // The unsaved 3 was hidden during the demo and is back without having been set again.
            Assert.Equal(3, Prefs.GetInt("Unsaved"));
            Prefs.Save();
            // Opens the store again so the next checks read what was saved and not values left in
            // memory.
            Prefs.UseFile(dir); // what the player's file holds
            Assert.Equal(7, Prefs.GetInt("LM_CurrentLevel"));
            Assert.Equal(3, Prefs.GetInt("Unsaved"));
        }
        finally
        {
            // Leaves the game and the file store before the folder is deleted. A folder that was
            // not created raises DirectoryNotFoundException, an IOException, and is ignored.
            Runtime.StartFresh();
            Prefs.UseMemory();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
