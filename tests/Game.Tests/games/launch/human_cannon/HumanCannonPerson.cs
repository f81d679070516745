/*
 * Plays the arena with the simulated finger until the game leaves IN_GAME: each round it waits for
 * a loaded human, stops the sight sideways and then upward with the cue from
 * HumanCannonPersonTests, and waits for the judgement.
 */
using Game.Framework;
using Engine;
using Game.Games.Launch.HumanCannon;

namespace Game.Tests.Games.Launch.HumanCannon;

/// <summary>The person's road through the human cannon's arena, for the blind players' table: the sight stopped by eye each round.</summary>
static class HumanCannonPerson
{
    /// <summary>
    /// The round number is read before the shots, so the last wait can tell that play has moved on.
    /// </summary>
    public static PersonRoad Road { get; } = new("human_cannon/HumanCannon", p =>
    {
        var gm = GameManager_JOP.Instance!;
        var cursor = gm._uiTarget!;
        var aim = HumanPlayer.OnScreen(HumanCannonScenes.TargetCenter + new System.Numerics.Vector3(0f, 0.6f, 0f));
        p.Tap(HumanCannonFixture.Anywhere);
        var player = gm.Canons.Single(c => c.IsPlayerCanon);
        while (gm.CurrentGameState == GameState.IN_GAME)
        {
            int round = gm.CurrentRound;
            p.WaitFor(() => gm.HasRoundStarted && player.CurrentProjectile != null, 10f);
            p.WaitThenTap(HumanCannonPersonTests.SightDueOver(cursor, v => v.X, aim.X, p.Lead), HumanCannonFixture.Anywhere, 4f);
            p.WaitThenTap(HumanCannonPersonTests.SightDueOver(cursor, v => v.Y, aim.Y, p.Lead), HumanCannonFixture.Anywhere, 4f);
            p.Until(() => gm.CurrentRound != round || gm.CurrentGameState != GameState.IN_GAME, 12f);
        }
    });
}
