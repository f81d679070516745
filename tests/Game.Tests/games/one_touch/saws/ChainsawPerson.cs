using Game.Games.OneTouch.Saws;

namespace Game.Tests.Games.OneTouch.Saws;

/// <summary>The person's roads through the chainsaw's three controls, for the blind players' table, as its road tests play them.</summary>
static class ChainsawPerson
{
    /// <summary>Held past the full charge (the ghost gone two islands on), let go once the way will be clear.</summary>
    public static PersonRoad Charge { get; } = new("saws_chainsaw/" + SawsScenes.ChargeScene, p =>
    {
        var f = new ChainsawTests.Road { H = p.Harness };
        var islands = f.Saw.allIslands;
        while (true)
        {
            p.Until(() => !f.Saw.isMoving, 30f);
            int target = Math.Min(f.Island + 2, islands.Count - 1);
            p.Press(p.Anywhere(ChainsawTests.Road.PlayArea));
            p.Wait(1.1f);
            p.WaitFor(() => f.WaveJustOut() && f.ClearAfter(p.Lead, 0.5f, islands[target].transform.Position.Z, 1f, 0.6f), 20f);
            p.Lift();
        }
    });

    /// <summary>A tap a reaction after the way to the next island looks clear.</summary>
    public static PersonRoad Tap { get; } = new("saws_chainsaw/" + SawsScenes.TapScene, p =>
    {
        var f = new ChainsawTests.Road { H = p.Harness };
        var islands = f.Saw.allIslands;
        while (true)
        {
            int next = Math.Min(f.Island + 1, islands.Count - 1);
            float z = islands[next].transform.Position.Z, hop = 0.05f * (z - islands[f.Island].transform.Position.Z);
            p.WaitFor(() => !f.Saw.isMoving && f.ClearAfter(p.Lead, 1f, z, hop), 20f);
            p.Tap(p.Anywhere(ChainsawTests.Road.PlayArea));
        }
    });

    /// <summary>Held to advance, let go before a bug's lane, held again once its bug has crossed.</summary>
    public static PersonRoad Hold { get; } = new("saws_chainsaw/" + SawsScenes.HoldScene, p =>
    {
        var f = new ChainsawTests.Road { H = p.Harness };
        p.Wait(0.2f);
        float spacing = SawsChainsaw.Spacing(SawsChainsaw.Control.Hold);
        p.Press(p.Anywhere(ChainsawTests.Road.PlayArea));
        p.Wait(SawsChainsaw.HoldFirstBugIsland * spacing / f.Saw.moveSpeed - 1.5f);
        while (true)
        {
            bool go = f.GoAhead(p.Lead, p.Holding);
            if (go && !p.Holding) p.Press(p.Anywhere(ChainsawTests.Road.PlayArea));
            else if (!go && p.Holding) p.Lift();
            else p.Frame();
        }
    });
}
