using Engine.UI;
using Game.Framework;
using Game.Games.Launch.FireHose;

namespace Game.Tests.Games.Launch.FireHose;

/// <summary>
/// The person's road at the hose, for the blind players' table: PLAY, then building after building steered by the
/// jet it sees, the one retry taken; scored by the buildings saved.
/// </summary>
static class FireHosePerson
{
    public static PersonRoad Road { get; } = new("fire_hose/FireHose", p =>
    {
        var f = new FireHoseFixture { H = p.Harness };
        p.Wait(1f);
        p.Tap(f.H.FindAll<Button>().Single(b => b.gameObject.Name == "PLAYButton"));
        while (true)
        {
            if (f.Showing(GameData.UI_Types.Retry))
            {
                p.Wait(p.ReactionTime());
                p.Tap(f.H.FindAll<Button>().Single(b => b.gameObject.Name == "ONE MORE TRYButton"));
            }
            else if (f.Control.canPlay && f.Gm.PartyInProgress && f.Gm.listFire.Count > 0) FireHosePersonTests.SaveTheBuilding(f, p);
            else p.Frame();
        }
    }, PlayMetric.Score)
    {
        // a minute of play: the buildings saved by then, when the game is still going
        Cap = 60f,
        ScoreNow = () => GameManager_KUX.Instance is { } gm && gm ? gm.BuildingsSaved : null,
    };
}
