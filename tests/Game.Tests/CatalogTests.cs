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
}
