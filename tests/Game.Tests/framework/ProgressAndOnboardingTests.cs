/*
 * Covers faked progress percentages, one-time onboarding events and remembered tutorial steps. The
 * last two keep their state in Prefs, so their tests wipe it first; otherwise an earlier run could
 * make an event or step look already done.
 */
using Engine;
using Engine.Testing;
using Game.Framework;

namespace Game.Tests.Framework;

public class ProgressAndOnboardingTests
{
    [Fact]
    public void FakeProgressRepeatsPerLevelFallsAndLeavesTheGameSequenceAlone()
    {
        using var h = SceneHarness.Build(() => new GameObject("Faker").AddComponent<ProgressFaker>());
        var faker = ProgressFaker.Instance!;
        // The game's generator and a twin get the same seed. If the faker drew from Rng, the two
        // would be out of step at the final comparison.
        Rng.Seed(5);
        var expected = new RandomGenerator(5);
        Assert.Equal(100f, faker.GetPercentageForLevel(0));
        Assert.Equal(100f, faker.GetPercentageForLevel(-3));
        float previous = 100f;
        for (int n = 1; n <= 120; n += 7)
        {
            float p = faker.GetPercentageForLevel(n);
            Assert.Equal(p, faker.GetPercentageForLevel(n));
            // The previous value is the upper limit, so the percentage may stay level but not rise
            // as n grows.
            Assert.InRange(p, 0f, previous);
            previous = p;
        }
        Assert.Equal(0f, faker.GetPercentageForLevel(200));
        Assert.Equal(expected.Range(0, 1000), Rng.Range(0, 1000));
    }

    [Fact]
    public void OnboardingEventsAreSentOncePerInstall()
    {
        Prefs.DeleteAll();
        Analytics.Recorder.Clear();
        OnboardingManager.SendOnboardingEvent("Onboarding:PressPlay", -117f);
        OnboardingManager.SendOnboardingEvent("Onboarding:PressPlay", -117f);
        OnboardingManager.SendOnboardingEvent("Onboarding:FirstHoop", 0f);
        var sent = Analytics.Recorder.Events.Where(e => e.Kind == "design").ToList();
        Assert.Equal(2, sent.Count);
        // A value of -117 is recorded as no value, while 0 is kept as a real 0. The repeated
        // PressPlay call adds nothing, hence two events from three calls.
        Assert.Equal(("SENT_Onboarding:PressPlay", (float?)null), (sent[0].Name, sent[0].Value));
        Assert.Equal(("SENT_Onboarding:FirstHoop", (float?)0f), (sent[1].Name, sent[1].Value));
        Assert.Equal(1, Prefs.GetInt("SENT_Onboarding:PressPlay", 0));
    }

    [Fact]
    public void TutorialStepsRememberCompletionByObjectName()
    {
        Prefs.DeleteAll();
        using var h = SceneHarness.Build(() => new GameObject("Swipe").AddComponent<TutorialStep>());
        var step = h.Find<TutorialStep>()!;
        Assert.False(step.Completed);
        step.EndTutorial();
        Assert.True(step.Completed);
        // The key is "tuto" plus the object's name, so renaming the object loses its completion
        // and steps with equal names share it.
        Assert.Equal(1, Prefs.GetInt("tutoSwipe", 0));
    }
}
