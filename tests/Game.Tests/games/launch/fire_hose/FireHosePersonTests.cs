using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Games.Launch.FireHose;

namespace Game.Tests.Games.Launch.FireHose;

/// <summary>
/// A person at the hose, on real input: PLAY, a press on the hose, and a pull away from each fire as the hint says,
/// the finger steered by where the jet is seen to land, a fifth of a second late.
/// </summary>
public class FireHosePersonTests
{
    /// <summary>
    /// Where the jet is seen to land, on the screen: among the drops near the fire's depth, or the farthest one when
    /// the jet falls short; null while there is none.
    /// </summary>
    static Vector2? JetAt(FireHoseFixture f, float depth)
    {
        WaterDrop_KUX? front = null;
        foreach (var drop in f.H.FindAll<WaterDrop_KUX>())
        {
            float z = drop.transform.Position.Z;
            if (z > depth + 0.5f) continue;
            if (front == null || z > front.transform.Position.Z) front = drop;
        }
        return front == null ? null : HumanPlayer.OnScreen(front.transform.Position);
    }

    /// <summary>Plays one building: every fire in turn, steering the jet onto it; false when its time ran out.</summary>
    internal static bool SaveTheBuilding(FireHoseFixture f, HumanPlayer p)
    {
        var hose = f.HoseOnScreen();
        p.Press(hose);
        p.MoveTo(hose - new Vector2(0f, 30f));
        while (f.Gm.listFire.Count > 0 && f.Control.canPlay)
        {
            var fire = f.Gm.listFire[0];
            var depth = fire.transform.Position.Z;
            var goal = HumanPlayer.OnScreen(fire.transform.Position);
            var jet = p.Watch(() => JetAt(f, depth));
            // First a pull straight away from the fire, then corrections by the jet seen.
            p.MoveTo(hose + (hose - goal) * 0.5f);
            // The water takes its time to get there: a look, a small correction, and a wait to see what it did.
            for (int look = 0; look < 60 && fire && f.Control.canPlay; look++)
            {
                p.Wait(p.ReactionTime() + 0.8f);
                if (jet.Value is not { } seen) continue;
                var miss = goal - seen;
                if (miss.Length() < 12f) continue;
                var to = p.Finger - miss * 0.8f; // the jet goes against the finger
                p.MoveTo(new Vector2(Math.Clamp(to.X, 10f, Screen.Width - 10f), Math.Clamp(to.Y, 10f, Screen.Height - 10f)));
            }
            p.Forget(jet);
            p.Until(() => !fire || !f.Control.canPlay, 3f);
            if (fire) return false;
        }
        p.Lift();
        return f.Gm.listFire.Count == 0 || f.Gm.BuildingsSaved > 0;
    }

    [Theory]
    [InlineData(5, 3)]
    [InlineData(9, 8)]
    public void APersonPullingAwayFromEachFireSavesBuildingsAndTheGameOverCardSaysHowMany(int street, int seed)
    {
        using var f = FireHoseFixture.Start(street);
        var p = new HumanPlayer(f.H, seed);
        var play = f.H.FindAll<Button>().Single(b => b.gameObject.Name == "PLAYButton");
        p.Tap(play);
        Assert.True(f.Gm.PartyInProgress, $"PLAY did not start the game, {p}");
        for (int building = 0; building < 2; building++)
        {
            Assert.True(SaveTheBuilding(f, p), $"building {building + 1} was not saved in time: {f.Gm.listFire.Count} fires left, {p}");
            Assert.Equal(building + 1, f.Gm.BuildingsSaved);
            Assert.True(p.WaitFor(() => f.Control.canPlay, 4f), $"the next building never came, {p}");
        }
        // Then the time runs out twice (the one retry taken): the card says what the game came to.
        Assert.True(p.WaitFor(() => f.Showing(GameData.UI_Types.Retry), f.Gm.timeForALevel + 2f));
        p.Tap(f.H.FindAll<Button>().Single(b => b.gameObject.Name == "ONE MORE TRYButton"));
        Assert.True(p.WaitFor(() => f.Showing(GameData.UI_Types.GameOver), f.Gm.timeForALevel + 3f));
        var over = f.Hud.FindElement(GameData.UI_Types.GameOver)!;
        var texts = over.GetComponentsInChildren<Text>().Select(t => t.Value).ToList();
        Assert.Contains("2 BUILDINGS SAVED", texts);
        Assert.Contains("TAP TO PLAY AGAIN", texts);
        Assert.Contains(over.GetComponentsInChildren<Image>(), i => i.gameObject.Name == "Card" && i.gameObject.ActiveInHierarchy);
        p.Tap(new Vector2(270f, 480f));
        Assert.True(p.WaitFor(() => f.Showing(GameData.UI_Types.Menu), 2f));
        Assert.Equal(0, f.Gm.BuildingsSaved);
    }
}
