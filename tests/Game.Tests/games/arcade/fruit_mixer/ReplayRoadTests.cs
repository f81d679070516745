/*
 * Plays stored input scripts through the fruit games and checks the road each one takes.
 * WindowReplay calls back while a script runs; the callbacks note passing events in local
 * variables, which the asserts read once Play has returned.
 */
using Engine;
using Game.Framework;
using Game.Games.Arcade.FruitMixer;

namespace Game.Tests.Games.Arcade.FruitMixer;

/// <summary>The window replays, played headless as the app plays them: each still goes down its road.</summary>
public class ReplayRoadTests
{
    [Fact]
    public void TheWinReplaySlicesTheRecipeAndEndsOnTheSmoothie()
    {
        var script = WindowReplay.Load("fruit_mixer/win.txt");
        // Latched, because the mixing is over again by the time the replay ends.
        bool mixed = false;
        UIPanelName last = UIPanelName.UNDEFINED;
        WindowReplay.Play(script, _ =>
        {
            var levels = LevelManager.Instance as LvlManager_DUV;
            // The callback may run with no mixer present or with a destroyed one, hence the null
            // and liveness tests.
            if (levels?.currentMixerScript is { } m && m && m.mixing) mixed = true;
            last = MixerFixture.Shown();
        });
        Assert.True(mixed, "the recipe was never completed");
        Assert.Equal(UIPanelName.LEVEL_SUCCESS, last);
    }

    [Fact]
    public void TheLossReplayBlowsTheBlenderUpAndPlaysTheLevelAgain()
    {
        var script = WindowReplay.Load("fruit_mixer/loss.txt");
        bool slowed = false, over = false;
        UIPanelName last = UIPanelName.UNDEFINED;
        WindowReplay.Play(script, _ =>
        {
            slowed |= Time.TimeScale < 1f;
            // Overwritten on each call, so it ends as the final panel, while the flags keep what
            // was seen on the way.
            last = MixerFixture.Shown();
            over |= last == UIPanelName.GAME_OVER;
        });
        Assert.True(slowed && over, $"slow motion {slowed}, game over {over}");
        Assert.Equal(UIPanelName.TITLE_SCREEN, last);
        Assert.Equal(3, Prefs.GetInt(LevelManager.CurrentLevelKey));
    }

    [Fact]
    public void TheSwipeReplayThrowsFourFruitsAndRunsOutOfTime()
    {
        var script = WindowReplay.Load("fruit_mixer_swipe/throws.txt");
        // Sets, because the same body or splash is seen in many callbacks and must count once.
        var thrown = new HashSet<Rigidbody>();
        var splashes = new HashSet<ParticleSystem>();
        bool over = false;
        UIPanelName last = UIPanelName.UNDEFINED;
        WindowReplay.Play(script, _ =>
        {
            // A waiting fruit is kinematic and a throw frees it, so a live body means a thrown
            // fruit.
            foreach (var f in EngineObject.FindObjectsOfType<BehaviourFruit_DUV>())
                if (f.GetComponent<Rigidbody>() is { IsKinematic: false } rb) thrown.Add(rb);
            splashes.UnionWith(EngineObject.FindObjectsOfType<ParticleSystem>().Where(p => p.gameObject.Name.StartsWith("Splash", StringComparison.Ordinal)));
            last = MixerFixture.Shown();
            over |= last == UIPanelName.GAME_OVER;
        });
        Assert.Equal(4, thrown.Count);
        Assert.Equal(4, splashes.Count); // each one into the jar
        Assert.True(over);
        Assert.Equal(UIPanelName.TITLE_SCREEN, last);
    }
}
