using Game.Games.Launch.Boomerang;

namespace Game.Tests.Games.Launch.Boomerang;

/// <summary>The person's road over the islands, for the blind players' table: each throw bent by the dots it sees.</summary>
static class BoomerangPerson
{
    public static PersonRoad Course { get; } = new("boomerang/" + BoomerangScenes.SceneName, p =>
    {
        var f = BoomerangFixture.On(p.Harness);
        p.Wait(0.8f);
        while (true)
        {
            if (f.Boomerang is { } b && b && b._boomerangNumberLeft > 0 && !f.Gm.IsChangingModule && !f.Gm.ShouldWin())
            {
                BoomerangPersonTests.BendAndThrow(f, p);
                p.Until(() => f.Boomerang is { } back && back && back.gameObject.ActiveSelf && !back._isMoving && !(back._moveLT?.IsActive ?? false), 8f);
            }
            else p.Wait(0.2f);
        }
    });
}
