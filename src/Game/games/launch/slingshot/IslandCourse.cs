using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Launch.Slingshot;

/// <summary>
/// Scene data of the 3D jumper: how far along the lawns the ball has come. The top band says which island it is on,
/// the game-over panel says how far it got, and once it rests on the last one the play-again card comes, since
/// nothing is left to reach.
/// </summary>
public class IslandCourse : Behaviour
{
    public List<LandingPad> Pads = new();
    public Text? Reached;
    public Text? Lost;
    public StallWatch? Card;
    [NoClone] int island = 1;

    public static string Word(int island) => $"ISLAND {island}/{SlingshotScenes.Lawns.Length}";
    public static string LostWord(int island) => $"The ball left island {island} of {SlingshotScenes.Lawns.Length}";

    /// <summary>The island the ball came furthest to (the start is the first).</summary>
    public int Island => island;

    protected override void Update()
    {
        int furthest = 1;
        for (int i = 0; i < Pads.Count; i++)
            if (Pads[i] is { } pad && pad && pad.Landings > 0) furthest = i + 2;
        if (furthest == island) return;
        island = furthest;
        if (Reached != null) Reached.Value = Word(island);
        if (Lost != null) Lost.Value = LostWord(island);
    }

    /// <summary>The ball lies still on the last lawn, alive.</summary>
    public bool RestsOnTheLast()
        => Pads.Count > 0 && Pads[^1] is { Holding: true } && SlingshotPlayer.Instance is { IsAlive: true } p && p && !p.Moving;
}
