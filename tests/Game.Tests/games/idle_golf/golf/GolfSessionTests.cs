using Engine;
using Game.Framework;
using Game.Framework.Arena;
using Game.Games.IdleGolf.Golf;

namespace Game.Tests.Games.IdleGolf.Golf;

/// <summary>The golf's session ends once: the win's stop raises the level, a second stop changes nothing.</summary>
public class GolfSessionTests
{
    [Fact]
    public void ASecondStopRaisesTheLevelOnce()
    {
        using var f = GolfFixture.Start(level: 4);
        f.TapPlay();
        Assert.Equal(IOGameState.IN_GAME, f.Gm.CurrentGameState);

        f.Gm.StopSession();
        f.Gm.StopSession();
        f.H.Seconds(0.5f);
        Assert.Equal(IOGameState.TIME_UP, f.Gm.CurrentGameState);
        Assert.Equal(5, Prefs.GetInt(LevelManager.CurrentLevelKey));
        Assert.Equal("LEVEL 4\nCOMPLETE", HudManager_WOF.Instance!.levelSuccessTitle!.Value);
        Assert.True(f.Showing(UIPanelName.IO_SESSION_END));
    }
}
