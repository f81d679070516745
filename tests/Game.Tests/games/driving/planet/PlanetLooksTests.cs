/*
 * Checks what the player sees rather than how the car drives: the theme a stored level brings, the
 * copy of a look into a debug theme, the score text with its pop, and the title's finger. Each
 * test loads the scene afresh through PlanetFixture.Start and reads the level manager or the HUD
 * after its first frames.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using Game.Games.Driving.Planet;
using Game.Tests.Framework;

namespace Game.Tests.Games.Driving.Planet;

/// <summary>Each level's look and the HUD's texts.</summary>
public class PlanetLooksTests
{
    /// <summary>
    /// Three themes are taken in turn, so level 4 comes back to the first: (4 - 1) % 3 = 0.
    /// </summary>
    [Theory]
    [InlineData(1, "Meadow")]
    [InlineData(2, "Desert")]
    [InlineData(3, "Ice")]
    [InlineData(4, "Meadow")]
    public void EachLevelTakesItsThemeSkyLightGroundAndDecor(int level, string theme)
    {
        using var f = PlanetFixture.Start(level);
        var t = f.Levels.CurrentThemeDOJ!;
        Assert.Equal(theme, t.Name);
        Assert.Same(t.skyboxMaterial, RenderSettings.Skybox);
        Assert.Equal(CameraClearFlags.Skybox, Camera.Main!.ClearFlags);
        Assert.Equal(t.ambiantLight, f.Levels.ambiantLight!.Color);
        Assert.Same(t.planetMaterial, f.Planet.GetComponent<MeshRenderer>()!.SharedMaterial);
        // Exactly one decor may be active, or two landscapes would overlap on the planet.
        foreach (var other in f.Levels.AvailableDOJThemes)
            Assert.Equal(other == t, other.decor!.ActiveSelf);
        Assert.Same(t.decor, f.Levels.decor);
        Assert.Equal("LEVEL " + level, HUDManager_DOJ.Instance!.LevelTitle!.Value);
    }

    [Fact]
    public void TheDebugThemeTakesTheCurrentLookOnlyWhenThereIsOne()
    {
        using var log = new LogCapture();
        using var f = PlanetFixture.Start(2);
        var levels = f.Levels;
        // With no debug theme set, the call must log an error instead of throwing.
        levels.DEBUG_SaveToDEBUGTheme();
        Assert.True(log.Has(LogLevel.Error, "No theme to save on : "));
        // Level 2 wears theme 1, while DEBUG_Theme is theme 0. The asserts below compare with
        // theme 1, so copying from the wrong one would fail.
        levels.DEBUG_Theme = levels.AvailableDOJThemes[0];
        levels.debugTheme_DOJ = new GameObject("Debug").AddComponent<LevelTheme_DOJ>();
        levels.DEBUG_SaveToDEBUGTheme();
        Assert.Same(levels.AvailableDOJThemes[1].skyboxMaterial, levels.debugTheme_DOJ.skyboxMaterial);
        Assert.Same(levels.AvailableDOJThemes[1].planetMaterial, levels.debugTheme_DOJ.planetMaterial);
        Assert.Equal(levels.AvailableDOJThemes[1].ambiantLight, levels.debugTheme_DOJ.ambiantLight);
    }

    [Fact]
    public void AScorePopsOnceAndANewScoreCancelsThePop()
    {
        using var f = PlanetFixture.Start();
        var hud = HUDManager_DOJ.Instance!;
        hud.textScore = hud.LevelTitle; // any text will do
        var go = hud.textScore!.gameObject;
        hud.SetScore(0);
        Assert.Equal("$0", hud.textScore.Value);
        // A score of zero starts no pop, and idTween stays at -1.
        Assert.Equal(-1, hud.idTween);
        hud.SetScore(1500);
        Assert.Equal("$1.5K", hud.textScore.Value);
        f.H.Frames(2);
        Assert.True(go.transform.LocalScale.X > 1f);
        // Arrives while the pop is still enlarging the text; the scale must settle at 1, not stay
        // caught partway.
        hud.SetScore(2_000_000);
        Assert.Equal("$2.0M", hud.textScore.Value);
        f.H.Seconds(0.2f);
        Assert.Equal(1f, go.transform.LocalScale.X, 3);
        Assert.False(Tween.IsTweening(go)); // no pop left running
    }

    [Fact]
    public void TheTitleFingerSwingsToTheMirroredSideAndBack()
    {
        using var f = PlanetFixture.Start();
        var finger = HUDManager_DOJ.Instance!.fingerTuto!.transform;
        float x = finger.LocalPosition.X;
        // The crossing is judged by the sign of a product, which would prove nothing from a start
        // at zero.
        Assert.NotEqual(0f, x);
        f.H.Seconds(HUDManager_DOJ.FingerSwingTime - 0.05f);
        Assert.True(finger.LocalPosition.X * x < 0f, "the finger did not cross over");
        // Start's three frames (0.05 s at 60 a second) and both waits add up to two whole swings,
        // there and back.
        f.H.Seconds(HUDManager_DOJ.FingerSwingTime);
        Assert.InRange(finger.LocalPosition.X, x - 3f, x + 3f); // back where it started
    }
}
