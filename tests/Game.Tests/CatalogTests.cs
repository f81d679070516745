using Engine;

namespace Game.Tests;

public class CatalogTests
{
    [Fact]
    public void RegisteringTwiceKeepsOneEntryPerGame()
    {
        GameCatalog.RegisterAll();
        GameCatalog.RegisterAll();
        var ids = SceneManager.Games.Select(g => g.Id).ToList();
        Assert.Equal(ids.Distinct().Count(), ids.Count);
    }

    [Fact]
    public void NoGameNamesTwoScenesAlike()
    {
        // A reload by index and a load by name reach the same scene only while names are unique in a game.
        GameCatalog.RegisterAll();
        foreach (var g in SceneManager.Games)
        {
            var names = g.Scenes.Select(s => s.Name).ToList();
            Assert.True(names.Distinct().Count() == names.Count, g.Id + ": " + string.Join(", ", names));
        }
    }
}
