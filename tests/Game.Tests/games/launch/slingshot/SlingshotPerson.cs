using Game.Games.Launch.Slingshot;

namespace Game.Tests.Games.Launch.Slingshot;

/// <summary>The person's roads through the two jumpers, for the blind players' table.</summary>
static class SlingshotPerson
{
    /// <summary>The 3D jumper: a full pull at each next island, laid on it by the arrow seen, to the last.</summary>
    public static PersonRoad Islands { get; } = new("slingshot/" + SlingshotScenes.SceneName, p =>
    {
        var pads = p.Harness.FindAll<LandingPad>();
        p.Wait(0.5f);
        for (int lawn = 1; lawn < SlingshotScenes.Lawns.Length; lawn++)
        {
            SlingshotTests.FlingAt(p, lawn);
            p.Until(() => pads[lawn - 1].Holding && !SlingshotPlayer.Instance!.Moving, 8f);
        }
    });

    /// <summary>The 2D jumper: ledge by ledge up the shaft, each throw laid on the ledge by the preview seen.</summary>
    public static PersonRoad Shaft { get; } = new("slingshot_2d/" + SlingshotScenes.Scene2DName, p =>
    {
        p.Wait(0.5f);
        Slingshot2DTests.Climb(p, most: int.MaxValue); // on until the cap
    }) { Cap = 420f };
}
