using Game.Games.Puzzle.Aqueduct;

namespace Game.Tests.Games.Puzzle.Aqueduct;

/// <summary>The aqueduct entered after another game (as the launcher starts it) and again after leaving it comes up with a fresh level.</summary>
public class AqueductReentryTests
{
    [Fact]
    public void EnteringAfterAnotherGameAndAgainAfterLeavingStartsClean()
        => ReentryCheck.Run("aqueduct", h => AqueductManager.Instance is { CurrentLevel: { currentPartIndex: 0 } level } m
                                             && level.gameObject.ActiveSelf && m.PartsInLevel == level.PartsInLevel && m.River!.PositionCount == 5);
}
