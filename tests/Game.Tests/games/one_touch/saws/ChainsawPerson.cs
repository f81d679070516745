using Game.Games.OneTouch.Saws;

namespace Game.Tests.Games.OneTouch.Saws;

/// <summary>The person's road through the chainsaw's hold control, for the blind players' table: held to advance, let go before a bug's lane.</summary>
static class ChainsawPerson
{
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
    }) { WinCards = new[] { "ROAD CLEARED!" } };
}
