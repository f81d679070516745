namespace Game.Tests.Games.Puzzle.Sheep;

/// <summary>The person's road through the sheep's first level, for the blind players' table: the meadow looked at, the fence swiped where the flock must go.</summary>
static class SheepPerson
{
    public static PersonRoad Road { get; } = new("sheep/Sheep", p =>
    {
        var f = new SheepFixture { H = p.Harness };
        p.WaitFor(() => f.Showing(Game.Framework.UIPanelName.TITLE_SCREEN));
        p.Wait(1f);
        SheepPersonTests.SwipeTheFence(f, p);
    });
}
