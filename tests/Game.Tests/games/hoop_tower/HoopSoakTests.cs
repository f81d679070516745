/*
 * Feeds the hoop-tower scene 3000 frames of random pointer input from a fixed seed, so a failing
 * run can be repeated, and checks every hundredth frame that object positions are still finite. It
 * then loads an empty scene to see which objects and tweens are left behind. The log capture opens
 * before the fixture, so errors logged during start-up count too.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Games.HoopTower;
using Game.Tests.Framework;

namespace Game.Tests.Games.HoopTower;

public class HoopSoakTests
{
    [Fact]
    public void SurvivesRandomPlayAndUnloadsClean()
    {
        using var log = new LogCapture();
        using var f = HoopFixture.Start(videoReady: true);
        var rng = new RandomGenerator(7);
        var at = new Vector2(270f, 300f);
        for (int i = 0; i < 3000; i++)
        {
            int roll = rng.Range(0, 100);
            // A roll of 3 presses at a new point, 20 drags on from the last one, 45 releases, and
            // 48 or more leaves the pointer alone.
            if (roll < 6) f.H.PointerDown(at = new Vector2(rng.Range(0f, 540f), rng.Range(0f, 960f)));
            else if (roll < 40) f.H.PointerMove(at += new Vector2(rng.Range(-30f, 30f), rng.Range(-20f, 60f)));
            else if (roll < 48) f.H.PointerUp();
            f.H.Frame();
            if (i % 100 == 0)
                foreach (var go in f.H.Runtime.Objects)
                    Assert.True(MathX.IsFinite(go.transform.Position), $"{go.Name} left the world");
        }
        Assert.DoesNotContain(log.Lines, l => l.level == LogLevel.Error);

        f.H.Runtime.LoadNow(new GameDefinition("empty", "Empty", "Tests", new SceneDefinition("Empty", () => { })), 0);
        f.H.Frame();
        // Only the services that outlive scene loads stay.
        foreach (var go in f.H.Runtime.Objects)
            if (!go.IsTemplate && go.transform.Parent == null) Assert.Contains(go.Name, new[] { "Monetization", "Consent", "Social" });
        Assert.Equal(0, Tween.Count);
    }
}
