/*
 * Runs replay scripts held in strings through ReplayHeader.Parse and checks the result without
 * opening a window. One test parses a script with many kinds of line and compares the settings and
 * expectations it yields. The other takes one flawed script per case and looks for a fragment of
 * the expected message in Problems, because Parse collects faults in that list and the tests read
 * them there.
 */
using WindowTests;

namespace Game.Tests;

/// <summary>The window replays' header: what it reads, and every script it must refuse rather than leave out or half-check.</summary>
public class WindowReplayHeaderTests
{
    /// <summary>
    /// The two required lines alone. With nothing added, the script is still refused because it
    /// expects nothing.
    /// </summary>
    const string Good = "# scene: taxi/Taxi\n# frames: 600\n";

    [Fact]
    public void AFullHeaderReadsEverySettingAndExpectation()
    {
        // A_B=c=d is split at its first equals sign, and the note after the first event is
        // accepted because it is no setting.
        var h = ReplayHeader.Parse("# A note: not a setting.\n" + Good + "# seed: -4\n# outcome: none\n# pref: LM_CurrentLevel = 2\n# env: A_B=c=d\n"
            + "# expect pref taxi/LM_CurrentLevel = 3\n# expect pref x/Speed = 2.5\n# expect pref x/Name = \"Bo b\"\n# expect no pref x/Gone\n"
            + "# expect event \"Level_002\" Complete\n# expect event \"af_Ads_Rewarded_Watched\"\n# expect log \"Start new\"\n"
            + "# expect text \"LEVEL 2\"\n# expect end no panel GAME_OVER\n# expect end object Splash\n# expect children Ring0 < 20\n20 down 1 2\n# a note among the events\n22 up 1 2\n");
        Assert.Empty(h.Problems);
        Assert.Equal(("taxi/Taxi", 600, (int?)-4, true), (h.Scene, h.Frames, h.Seed, h.NoOutcome));
        Assert.Equal([("A_B", "c=d")], h.Env);
        Assert.Equal([("LM_CurrentLevel", new PrefValue(PrefValue.Kinds.Int, 2, 0f, null))], h.Prefs);
        // Comparing the printed form also pins the order, which the indexes below rely on.
        Assert.Equal(new[]
        {
            "pref taxi/LM_CurrentLevel = 3", "pref x/Speed = 2.5", "pref x/Name = \"Bo b\"", "no pref x/Gone",
            "event \"Level_002\" Complete", "event \"af_Ads_Rewarded_Watched\"", "log \"Start new\"", "text \"LEVEL 2\"", "end no panel GAME_OVER", "end object Splash", "children Ring0 < 20",
        }, h.Expect.Select(e => e.ToString()));
        Assert.Equal(PrefValue.Kinds.Float, h.Expect[1].Value.Kind);
        // Third from the end is "end no panel GAME_OVER": "end" sets AtEnd and "no" sets Not.
        Assert.True(h.Expect[^3] is { AtEnd: true, Not: true });
    }

    [Theory]
    [InlineData("# frames: 600\n# expect text \"A\"\n", "no \"# scene: NAME\" line")]
    [InlineData("# scene: taxi/Taxi\n# expect text \"A\"\n", "no \"# frames: N\" line")]
    [InlineData(Good, "no \"# expect")]
    [InlineData(Good + "# expect text \"A\"\n5 down 1 1\n# expect pref a = 1\n", "line 5")]
    [InlineData(Good + "# expect text \"A\"\n5 down 1 1\n# seed: 3\n", "comes after the first event")]
    [InlineData(Good + "# frames: many\n# expect text \"A\"\n", "a positive frame count")]
    [InlineData(Good + "# expect pref a 1\n", "KEY = VALUE")]
    [InlineData(Good + "# expect pref a = two\n", "a value is")]
    [InlineData(Good + "# expect event Level_002\n", "event \"NAME\"")]
    [InlineData(Good + "# expect text LEVEL\n", "text \"TEXT\"")]
    [InlineData(Good + "# expect end pref a = 1\n", "\"end\" goes with text, panel or object")]
    [InlineData(Good + "# expect children Ring0 3\n", "children NAME = N")]
    [InlineData(Good + "# expect score 3\n", "expect pref, event")]
    [InlineData(Good + "# outcome: a win\n# expect text \"A\"\n", "\"none\"")]
    public void AHeaderThatCannotBePlayedOrCheckedIsAProblem(string script, string problem)
        => Assert.Contains(ReplayHeader.Parse(script).Problems, p => p.Contains(problem, StringComparison.Ordinal));
}
