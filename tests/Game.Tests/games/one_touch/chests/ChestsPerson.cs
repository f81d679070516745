using Game.Games.OneTouch.Chests;

namespace Game.Tests.Games.OneTouch.Chests;

/// <summary>The person's road through the chest islands' level 1, for the blind players' table: a tap timed a reaction ahead of the pointer.</summary>
static class ChestsPerson
{
    public static PersonRoad Road { get; } = new("chests/" + ChestsScenes.SceneName, p =>
    {
        var f = new ChestsFixture { H = p.Harness };
        p.Wait(0.5f);
        p.Tap(ChestsFixture.Finger); // the first tap starts the game and the first chest's pointer
        var due = f.FacingAZoneIn(p.Lead);
        while (true)
        {
            p.WaitFor(() => f.Chest is { finish: false } c && c && f.Control.inGame, 10f);
            var chest = f.Chest!;
            if (!chest.StartChest) p.Tap(ChestsFixture.Finger);
            while (!chest.finish) p.WaitThenTap(due, ChestsFixture.Finger, 10f);
        }
    });
}
