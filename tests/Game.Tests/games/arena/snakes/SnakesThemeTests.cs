/*
 * Starts the real scene at a stored level and checks that the theme chosen for it reaches the sky,
 * the planet's material and the ambient light, and that the label names the level.
 */
using Engine;
using Game.Framework;
using Game.Games.Arena.Snakes;

namespace Game.Tests.Games.Arena.Snakes;

/// <summary>The theme a stored level shows at the scene's load: level n takes theme (n − 1) modulo their number.</summary>
public class SnakesThemeTests
{
    /// <summary>
    /// The last case wraps round: (4 − 1) mod 3 = 0, the first theme again.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 0)]
    public void TheStoredLevelPicksTheSkyLightAndPlanet(int level, int theme)
    {
        using var f = SnakesFixture.Start(level);
        var levels = (LevelManager_PAZ)LevelManager.Instance!;
        var expected = levels.AvailablePAZThemes[theme];
        Assert.Same(expected, levels.CurrentThemePAZ);
        Assert.Same(expected.skyboxMaterial, RenderSettings.Skybox);
        Assert.Same(expected.planetMaterial, levels.planet!.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Equal(expected.ambiantLight, levels.ambiantLight!.Color);
        Assert.Equal("LEVEL " + level, f.H.Find<CurrentLevelDisplayer>()!.t!.Value);
    }
}
