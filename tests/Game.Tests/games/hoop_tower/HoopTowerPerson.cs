using Engine;
using Game.Framework;
using Game.Games.HoopTower;
using static Game.Tests.Games.HoopTower.HoopPersonTests;

namespace Game.Tests.Games.HoopTower;

/// <summary>
/// The person's road through the tower's level 1, for the blind players' table: PLAY, then each hoop flicked at where
/// the screen shows it, as a returning player. Judged by the level won (its success panel): the stored level rises
/// only when NEXT leaves that panel, which no blind player taps, so a count of levels would read 0 for every blind
/// player whatever the flick asks.
/// </summary>
static class HoopTowerPerson
{
    public static PersonRoad Road { get; } = new(HoopTowerScenes.Game.Id + "/" + HoopTowerScenes.SceneName, p =>
    {
        var f = new HoopFixture { H = p.Harness };
        TapWhenShown(p, f, UIPanelName.TITLE_SCREEN, "PLAY");
        PlayTheLevel(f, p, AtTheHoop);
    })
    {
        // a returning player: the throw tip of a first launch has its own road
        Setup = () => Prefs.SetInt("tutoTutoThrow", 1),
    };
}
