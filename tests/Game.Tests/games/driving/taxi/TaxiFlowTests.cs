/*
 * Starts the real taxi scene through TaxiFixture and checks what a level shows once loaded, how
 * floating score text adds up, and that the scene can be left and entered again. The fixture wipes
 * the stored preferences, writes the wanted level and runs three frames, so load-time checks come
 * right after Start. Passenger texts are read only after StartRide, which taps and waits until the
 * taxi can move. Each test disposes its fixture or hands it to ReentryCheck.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Framework;
using Game.Games.Driving.Taxi;
using Game.Games.HoopTower;
using Game.Tests.Framework;

namespace Game.Tests.Games.Driving.Taxi;

/// <summary>Level names, themes, the passenger of each level, the floating score text and a clean re-entry.</summary>
public class TaxiFlowTests
{
    /// <summary>
    /// The expected theme index is the level modulo 3: 1 gives 1, 2 gives 2, 3 wraps to 0 and 7
    /// gives 1 again.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "Day", "Level_001")]
    [InlineData(2, 2, "Sunset", "Level_002")]
    [InlineData(3, 0, "Night", "Level_003")]
    [InlineData(7, 1, "Day", "Level_007")]
    public void EachLevelTakesItsThemeAndNames(int level, int theme, string name, string eventName)
    {
        using var f = TaxiFixture.Start(level);
        var t = f.Levels.AvailableVelkoThemes[theme];
        Assert.Same(t, f.Levels.CurrentVelkoTheme);
        Assert.Equal(name, t.Name);
        Assert.Equal(t.groundColor, f.Levels.roadMaterial!.Color);
        Assert.Equal(t.lightColor, f.Levels.sceneLight!.Color);
        Assert.Equal(t.lightIntensity, f.Levels.sceneLight.Intensity);
        Assert.Equal(t.lightsOn, f.Levels.lightOn);
        Assert.Equal(t.backgrounds, f.Lanes.backgrounds);
        // Only cars that hang under a parent are compared; a car without one is left out.
        Assert.All(f.H.FindAll<KIB_Car>().Where(c => c.transform.Parent != null), c => Assert.Equal(t.lightsOn, c.lights!.ActiveSelf));
        Assert.Equal(level.ToString(), f.Levels.currentLevelText!.Value);
        Assert.Equal((level + 1).ToString(), f.Levels.nextLevelText!.Value);
        // Comparing with a one-item list also fails if the level start is reported twice.
        Assert.Equal([eventName], TaxiFixture.Rec.Events.Where(e => e is { Kind: "progression", Status: ProgressionStatus.Start }).Select(e => e.Name));

        f.StartRide();
        // Odd levels (checkpoint 0) carry a woman, even ones a man: picture and name of the same index.
        bool female = level % 2 == 1;
        var names = female ? f.Gm.femaleUsernames : f.Gm.maleUsernames;
        var pictures = female ? f.Gm.femaleAvatars : f.Gm.maleAvatars;
        Assert.Equal(names[level % names.Count], f.Gm.usernameText!.Value);
        Assert.Equal(names[level % names.Count], f.Gm.successUsernameText!.Value);
        Assert.Same(pictures[level % pictures.Count], f.Gm.avatar!.Sprite);
        Assert.Equal(f.Gm.introTexts[level % f.Gm.introTexts.Count], f.Gm.reviewText!.Value);
        Assert.Equal(f.Gm.cityTexts[level % f.Gm.cityTexts.Count], f.Gm.cityText!.Value);
        // Boarding alone lights one star; a won ride lights five.
        Assert.Equal(1, f.Gm.stars.Count(s => s.Color == f.Gm.checkpointReachedColor));
    }

    /// <summary>
    /// Worked sizes: the second call brings the total to 1 + 2 = 3 and the font to 1.25 × 7 + 30 =
    /// 38.75, and the caption takes 0.7 of that, 27.125. After the shrink the total restarts, so
    /// the last call shows 4 and not 7, while its caption is 0.7 × 40.5 = 28.35.
    /// </summary>
    [Fact]
    public void QuickScoresAddUpInOneGrowingTextAndANewSeriesStartsOnceItHasShrunk()
    {
        using var f = TaxiFixture.Start();
        var fb = KIB_FeedbackManager.Instance!;
        var at = new Vector3(0f, 0f, 0f);
        fb.DisplayFeedbackText(at, Vector3.Zero, "+$", 1, null, Color.White, 30f, true);
        var text = fb.lastFeedbackTextSpawned!;
        f.H.Seconds(0.5f);
        fb.DisplayFeedbackText(at, Vector3.Zero, "+$", 2, null, Color.White, 30f, true);
        Assert.Same(text, fb.lastFeedbackTextSpawned);
        Assert.Equal("<size=27.125>+$</size>3", text.Text);
        Assert.Equal(38.75f, text.FontSize);
        f.H.Seconds(0.65f);
        Assert.Equal(0, fb.lastScoreValue);
        Assert.Equal(Vector3.Zero, text.transform.LocalScale);
        fb.DisplayFeedbackText(at, Vector3.Zero, "CLOSE!\n$", 4, null, Color.White, 30f, true);
        Assert.Same(text, fb.lastFeedbackTextSpawned); // one text serves the whole level
        Assert.Equal("<size=28.35>CLOSE!\n$</size>4", text.Text); // the size keeps growing until a value of 1 comes
    }

    /// <summary>
    /// The ready check wants the title screen, normal time scale and a player whose ride has not
    /// begun; the closing p tests the object itself, beyond its being non-null.
    /// </summary>
    [Fact]
    public void EnteringAfterAnotherGameAndAgainStartsClean() => ReentryCheck.Run(() => TaxiFixture.Start(), f => f.Showing(UIPanelName.TITLE_SCREEN) && Time.TimeScale == 1f && KIB_Player.Instance is { gameStarted: false } p && p, (f, round) =>
    {
        f.StartRide();
        // SwitchOnce does not look at traffic, so a clear gap has to be awaited first.
        Assert.True(f.H.Until(() => f.NextLaneClear(), 1800), $"round {round}: no gap");
        f.SwitchOnce();
        Assert.Equal(1, f.LaneId);
        f.H.Frames(30);
    }, seenIn: h => new TaxiFixture { H = h });
}
