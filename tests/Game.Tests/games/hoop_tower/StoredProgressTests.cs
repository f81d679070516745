using Engine;
using Game.Framework;
using Game.Tests.Framework;

namespace Game.Tests.Games.HoopTower;

public class StoredProgressTests
{
    [Theory]
    [InlineData(-1)]
    [InlineData(-5)]
    [InlineData(int.MinValue)]
    public void AStoredLevelBelowOneStartsLevelOneAndBuildsItsTower(int stored)
    {
        using var log = new LogCapture();
        using var f = HoopFixture.Start(prefs: () => Prefs.SetInt(LevelManager.CurrentLevelKey, stored));

        Assert.Equal(1, f.Lvl.CurrentLevelIndex);
        Assert.Equal(1, Prefs.GetInt(LevelManager.CurrentLevelKey, 0));
        Assert.NotEmpty(f.Lvl.listHoops);
        Assert.All(f.Lvl.listHoops, h => Assert.True(h.ActiveSelf));
        Assert.DoesNotContain(log.Lines, l => l.level == LogLevel.Error);
    }
}
