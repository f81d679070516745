/*
 * Checks how long FeedbackManager's floating texts and spawn effects live and where the texts
 * appear. Without a screen, a text is a clone of the TMPFeedback template; with Screen set, it
 * becomes one of that screen's pops and no clone is made. Tests advance the harness clock and
 * count what is left, so the figures depend on the durations passed in and on the 0.01 s frames
 * that Scene sets.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Framework;

namespace Game.Tests.Framework;

public class FeedbackTests
{
    static (SceneHarness h, FeedbackManager fm) Scene()
    {
        FeedbackManager fm = null!;
        var h = SceneHarness.Build(() =>
        {
            var go = new GameObject("Feedback");
            fm = go.AddComponent<FeedbackManager>();
            var template = new GameObject("TMPFeedback", go.transform);
            fm.TMPFeedback = template.AddComponent<TextMesh>();
            // The template stays inactive and serves only as the source for clones.
            template.SetActive(false);
            var fx = new GameObject("SpawnFX");
            fm.SpawnFX = fx.AddComponent<ParticleSystem>();
            fx.SetActive(false);
        });
        h.FrameStep = 0.01f;
        h.Frame();
        return (h, fm);
    }

    /// <summary>
    /// Cloned objects carry the "(Clone)" suffix, which keeps the template out of the count.
    /// </summary>
    static int Clones(SceneHarness h) => h.FindAll<TextMesh>().Count(t => t.Name.EndsWith("(Clone)"));

    [Fact]
    public void OnAKitScreenFloatingTextsShowAsItsPops()
    {
        FeedbackManager fm = null!;
        GameScreen screen = null!;
        using var h = SceneHarness.Build(() =>
        {
            SceneKit.MainCamera(new Vector3(0f, 0f, -10f), Vector3.Zero, 60f, Color.Black);
            screen = ScreenLayout.Open(ScreenLayout.Sky);
            var go = new GameObject("Feedback");
            fm = go.AddComponent<FeedbackManager>();
            var template = new GameObject("TMPFeedback", go.transform);
            fm.TMPFeedback = template.AddComponent<TextMesh>();
            template.SetActive(false);
            fm.Screen = screen;
        });
        h.Frame();
        fm.Show3DTMPFeedback("+3", Vector3.Zero, 0.25f, Color.Yellow, 1.2f, null);
        h.Frame();
        Assert.Equal(0, Clones(h));
        Assert.Equal(1, screen.Pops.Showing);
    }

    [Fact]
    public void FloatingTextsAreDestroyedWhenTheirAnimationEnds()
    {
        var (h, fm) = Scene();
        // Five calls make one clone each, with a duration of 1 s. This overload takes no colour,
        // and the text is expected to be white.
        fm.Show3DTMPFeedback("+1", Vector3.Zero, 1f);
        fm.Show3DFeedback("Great", 1f, Color.Yellow, 1f);
        fm.Show3DFeedBack("x2", Vector3.Zero, Vector3.UnitY, 1f, Color.Red, 1f, null);
        fm.Show3DFeedBackScaling("Big", Vector3.Zero, Vector3.UnitY, 1f, Color.Red, 1f, null);
        fm.Show3DFeedbackBouncing("Gem", Vector3.Zero, Vector3.Zero, 1f, Color.Cyan, 1f, null, true);
        Assert.Equal(5, Clones(h));

        h.Seconds(0.2f);
        var text = h.FindAll<TextMesh>().First(t => t.Text == "+1");
        Assert.Equal(1f, text.transform.LocalScale.X, 2);
        Assert.Equal(Color.White, text.Color);

        // 1.4 s in all, past the 1 s the other four last; the next wait reaches 2.1 s, past the
        // scaling text's second stage.
        h.Seconds(1.2f);
        Assert.Equal(1, Clones(h)); // only the scaling text, which shrinks for a further second
        h.Seconds(0.7f);
        Assert.Equal(0, Clones(h));
    }

    [Fact]
    public void SpawnEffectsLeaveOldestFirstAboutHalfASecondEach()
    {
        var (h, fm) = Scene();
        fm.PlaySpawnFX(Vector3.Zero);
        h.Seconds(0.05f);
        fm.PlaySpawnFX(Vector3.One);
        h.Seconds(0.05f);
        fm.PlaySpawnFX(Vector3.UnitX);
        Assert.Equal(3, fm.LiveSpawnFX);
        // The effects are now about 0.52, 0.47 and 0.42 s old and only the first has gone. After
        // 0.1 s more the youngest is 0.52 s old, and none is left.
        h.Seconds(0.42f);
        Assert.Equal(2, fm.LiveSpawnFX);
        h.Seconds(0.1f);
        Assert.Equal(0, fm.LiveSpawnFX);
    }
}
